/*
 * Issues short-lived P-256 certificates for TLS tests. Authority and Server differ in end date and
 * extension, and both go through Issue.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Miravel.TestSupport;

/// <summary>Fresh certificates with their keys. One without an issuer signs itself.</summary>
public static class TestCertificates
{
    /// <summary>
    /// Read once, so that all validity periods share their bounds. Signing throws if a certificate
    /// starts before its issuer or ends after it.
    /// </summary>
    private static readonly DateTimeOffset Now = DateTimeOffset.UtcNow;

    public static X509Certificate2 Authority(string name, X509Certificate2? issuer = null) =>
        Issue(name, issuer, Now.AddDays(1), X509BasicConstraintsExtension.CreateForCertificateAuthority());

    public static X509Certificate2 Server(X509Certificate2? issuer = null, string address = "127.0.0.1", bool expired = false)
    {
        // Clients that connect by IP address match it against this extension, not the common name.
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Parse(address));
        return Issue("Test server", issuer, Now.AddDays(expired ? -1 : 1), names.Build());
    }

    private static X509Certificate2 Issue(string name, X509Certificate2? issuer, DateTimeOffset end, X509Extension purpose)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=" + name, key, HashAlgorithmName.SHA256) { CertificateExtensions = { purpose } };
        if (issuer is null)
            return request.CreateSelfSigned(Now.AddDays(-2), end);

        // The issuer must carry its private key. The signed result holds only the public key, so
        // the new key is attached to a copy.
        using var signed = request.Create(issuer, Now.AddDays(-2), end, RandomNumberGenerator.GetBytes(8));
        return signed.CopyWithPrivateKey(key);
    }
}
