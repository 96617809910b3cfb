/*
 * Runs the game once against four local TLS servers and reads from its printed lines which
 * certificates it accepted. A Lua script asks for each address twice, first through JXDownloader
 * and then, inside that callback, through UtilHelper.WebRequest, and prints both answers on one
 * line. The test waits for five such lines, compares them together, and then looks into the
 * servers' journals.
 */
using Miravel.DevServer;

namespace Miravel.Desktop.Tests;

/// <summary>Certificate checks in the real executable: only a new process can be told which root to trust.</summary>
public sealed class CertificateTests
{
    [Fact]
    public void Only_a_current_certificate_for_the_right_host_from_a_trusted_root_is_accepted()
    {
        using var root = TestCertificates.Authority("Test root");
        using var issuer = TestCertificates.Authority("Test issuer", root);
        // The server sends the issuer's certificate along with its own, because the game is given
        // only the root and needs the issuer to link the two.
        using var valid = new TestServer(tlsChain: [TestCertificates.Server(issuer), issuer]);
        using var expired = new TestServer(tlsChain: [TestCertificates.Server(issuer, expired: true), issuer]);
        using var foreign = new TestServer(tlsChain: [TestCertificates.Server(issuer, address: "127.0.0.2"), issuer]);
        using var selfSigned = new TestServer(tlsChain: [TestCertificates.Server()]);
        valid.Serve("a", "patch"u8.ToArray());
        valid.Script("/down", Fault.Answer(302) with { Location = valid.Url("/files/a") });

        // The downloader goes first, because its own check is asked only about a new connection.
        var main = $$"""
            local function fetch(name, port, path)
              local url = "https://127.0.0.1:" .. port .. path
              Host.JXDownloader.inst:WWWGetText(url, 60, function(text, failure)
                local refused = failure and failure:find("certificate")
                print("tls:", name, refused and "refused" or text, Host.UtilHelper.WebRequest(url, 60))
              end)
            end
            function Start()
              fetch("valid", {{valid.Ends.Port("https")}}, "/files/a")
              fetch("downgraded", {{valid.Ends.Port("https")}}, "/down")
              fetch("expired", {{expired.Ends.Port("https")}}, "/files/a")
              fetch("foreign", {{foreign.Ends.Port("https")}}, "/files/a")
              fetch("self-signed", {{selfSigned.Ends.Port("https")}}, "/files/a")
            end
            """;
        using var folder = new TempFolder();
        var trusted = folder.Write("root.pem", root.ExportCertificatePem());
        using var game = new GameProcess(
            null,
            ["--content", folder.PackGame("game", ShellContent.With(main)), "--data", folder["data"], "--size", "64x64"],
            new() { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SSL_CERT_FILE"] = trusted });

        game.WaitFor("tls:", times: 5);
        // Sorting makes the order in which the callbacks finish irrelevant. Lua's print separates
        // values by tabs, so "tls:", "valid", "patch", "patch" becomes "valid patch patch". The
        // downgraded line shows nil, not "refused": no text came, and no failure that mentions a
        // certificate.
        Assert.Equal(
            ["downgraded nil nil", "expired refused nil", "foreign refused nil", "self-signed refused nil", "valid patch patch"],
            game.Output.Where(line => line.Contains("tls:")).Select(line => line.Split("tls:\t")[1].Replace('\t', ' ')).Order());
        // An empty journal shows that no request was recorded at a server whose certificate was
        // refused, by either way of asking.
        Assert.All(new[] { expired, foreign, selfSigned }, server => Assert.Empty(server.Journal.All));
    }
}
