/*
 * Starts servers with various addresses and certificate settings, and checks that they either
 * serve https or refuse to start. Settings arrive through ServerOptions or through environment
 * variables, which must be set before LocalServer is constructed, because its constructor builds
 * and starts the server. The variables and FormPost.TrustedCertificate belong to the whole
 * process, so Dispose resets them after each test; until then, other code running in the process
 * sees them too.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Quorvane.Engine.Net;
using Quorvane.UserAccountSystem;

namespace Quorvane.AccountServer.Tests;

/// <summary>https with a certificate given by setting, and the plain-http guard on every way an address can be set.</summary>
public sealed class TlsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvane-tls-").FullName;
    /// <summary>
    /// Names set through SetVariable, kept so that Dispose can remove them. A value a variable had
    /// before the test is not restored.
    /// </summary>
    private readonly List<string> _variables = [];

    public void Dispose()
    {
        // This is static, so a certificate left here would still be trusted by later tests.
        FormPost.TrustedCertificate = null;
        foreach (var v in _variables) Environment.SetEnvironmentVariable(v, null);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private void SetVariable(string name, string value)
    {
        // Setting a variable directly would bypass this list and leak it into later tests.
        _variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    // A self-signed certificate for 127.0.0.1 and localhost, written as PEM certificate and key and as a PKCS#12 file.
    private X509Certificate2 MakeCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        // Starting a day back keeps the certificate valid from the first moment of the test.
        var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        File.WriteAllText(Path.Combine(_dir, "cert.pem"), cert.ExportCertificatePem());
        File.WriteAllText(Path.Combine(_dir, "key.pem"), key.ExportPkcs8PrivateKeyPem());
        // The password must be the same as the one the "pkcs12 file" case passes to the server.
        File.WriteAllBytes(Path.Combine(_dir, "cert.pfx"), cert.Export(X509ContentType.Pfx, "pfx password"));
        return cert;
    }

    [Theory]
    [InlineData("pem files")]
    [InlineData("pkcs12 file")]
    [InlineData("ASP.NET Core settings")]
    public void TheGame_TalksToAnHttpsServer_OnlyOnceItTrustsItsCertificate(string how)
    {
        var cert = MakeCertificate();
        // This case leaves the server's own certificate options empty. In variable names a double
        // underscore separates configuration sections, so these set Kestrel's default certificate.
        if (how == "ASP.NET Core settings")
        {
            SetVariable("Kestrel__Certificates__Default__Path", Path.Combine(_dir, "cert.pem"));
            SetVariable("Kestrel__Certificates__Default__KeyPath", Path.Combine(_dir, "key.pem"));
        }
        using var server = new LocalServer(configure: o =>
        {
            // Port 0 lets the system pick a free port; BaseUrl then reports the real one.
            o.Urls = ["https://127.0.0.1:0"];
            if (how == "pem files") (o.CertificatePath, o.CertificateKeyPath) = (Path.Combine(_dir, "cert.pem"), Path.Combine(_dir, "key.pem"));
            if (how == "pkcs12 file") (o.CertificatePath, o.CertificatePassword) = (Path.Combine(_dir, "cert.pfx"), "pfx password");
        });
        Assert.StartsWith("https://127.0.0.1:", server.BaseUrl);
        using var game = new GameClient(server.BaseUrl);

        // Not trusted: the login fails without the password ever reaching the server.
        game.Type("LoginPanel/Email", "ann@example.test");
        game.Type("LoginPanel/Password", "correct horse 1");
        game.Press("LoginPanel/LoginButton");
        // Waits for the login attempt to end before reading the status, which would otherwise be
        // checked too early.
        Assert.True(game.Until(() => !game.Login.IsWorking));
        Assert.Equal(LoginSystem.FailureText, game.Status);

        // Only the trust changes: the same server and client now get through registration,
        // verification and login, so the earlier failure came from the certificate.
        FormPost.TrustedCertificate = cert;
        game.RegisterVerifyLogin(server, "ann@example.test", "ann", "correct horse 1");
        Assert.Equal("0 | ann | 0 | 0", game.Status);
    }

    // how the address is set -> refused before the server listens
    [Theory]
    [InlineData("Kestrel__Endpoints__Open__Url", "http://0.0.0.0:0")]
    [InlineData("Kestrel__Endpoints__Open__Url", "http://[::]:0")]
    [InlineData("Kestrel__Endpoints__Open__Url", "http://*:0")]
    public void PlainHttpBeyondThisMachine_IsRefused_FromTheEnvironmentToo(string variable, string url)
    {
        // The options keep their loopback address, so the open address comes from the environment
        // alone and the guard has to look there as well.
        SetVariable(variable, url);
        // The refusal surfaces from the constructor, so there is no server to dispose.
        var e = Assert.Throws<ArgumentException>(() => new LocalServer(dataDir: Path.Combine(_dir, "d")));
        Assert.Contains("plain http beyond this machine", e.Message);
    }

    [Fact]
    public void TheHostingUrlSettings_AreOverriddenByTheServersOwn_AndHttpsNeedsACertificate()
    {
        // Were this address to win, the server would be refused or listen on all interfaces; the
        // loopback BaseUrl below shows that its own setting is used.
        SetVariable("ASPNETCORE_URLS", "http://0.0.0.0:0");
        SetVariable("ASPNETCORE_HTTP_PORTS", "0");
        using (var s = new LocalServer(dataDir: Path.Combine(_dir, "d")))
            Assert.StartsWith("http://127.0.0.1:", s.BaseUrl);

        // With https, listening on all interfaces is not itself the objection; the message must
        // name the missing certificate.
        var e = Assert.Throws<ArgumentException>(() => new LocalServer(dataDir: Path.Combine(_dir, "e"), configure: o => o.Urls = ["https://0.0.0.0:0"]));
        Assert.Contains("certificate", e.Message);
        // Here a path is given but no such file exists, which must stop the start with a different
        // message.
        e = Assert.Throws<ArgumentException>(() => new LocalServer(dataDir: Path.Combine(_dir, "f"), configure: o =>
            (o.Urls, o.CertificatePath) = (["https://127.0.0.1:0"], Path.Combine(_dir, "missing.pem"))));
        Assert.Contains("cannot be loaded", e.Message);
    }
}
