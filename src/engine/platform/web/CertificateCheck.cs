using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Miravel.Engine;

/// <summary>A request's own verdict on a server certificate, asked after the standard validation has passed.</summary>
public abstract class CertificateCheck
{
    private X509Certificate2Collection _issuers = [];

    /// <summary>Called on a pool thread, when the request opens a new connection.</summary>
    public abstract bool ValidateCertificate(byte[] certificateData);

    internal bool Accepts(X509Certificate2 server, X509Chain presented)
    {
        // The server's certificate alone does not lead to a root; the issuers came with it in the handshake.
        _issuers = [.. presented.ChainElements.Skip(1).Select(element => element.Certificate)];
        try
        {
            return ValidateCertificate(server.RawData);
        }
        finally
        {
            _issuers = [];
        }
    }

    /// <summary>Whether the bytes are a current certificate whose chain ends in a root that the system trusts.</summary>
    protected bool IsTrusted(byte[] certificateData)
    {
        try
        {
            using var certificate = X509CertificateLoader.LoadCertificate(certificateData);
            using var chain = new X509Chain { ChainPolicy = { RevocationMode = X509RevocationMode.NoCheck } };
            chain.ChainPolicy.ExtraStore.AddRange(_issuers);
            return chain.Build(certificate);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }
}
