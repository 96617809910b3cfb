namespace Miravel.Net;

/// <summary>The downloader's certificate check. Despite its name it accepts only what the system trusts.</summary>
public class JXWebReqSkipCert : CertificateCheck
{
    public override bool ValidateCertificate(byte[] certificateData) => IsTrusted(certificateData);
}
