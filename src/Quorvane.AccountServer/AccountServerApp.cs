/*
 * Hosts the account service over HTTP and turns each form post into a call on AccountService.
 * Build checks the addresses and the certificate before it touches the disk, then sets up
 * Kestrel's limits, registers the shared services, opens the store and maps the routes. Each route
 * passes through Handle, which reads and checks the form and sends the service's Reply back as
 * plain text. Start the app with StartAsync, because only then can the addresses really in use be
 * checked; BaseUrl needs an app that has started.
 */
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Quorvane.AccountServer.Storage;

namespace Quorvane.AccountServer;

/// <summary>Builds the web application: storage, sender, limits and the six routes.</summary>
public static class AccountServerApp
{
    /// <summary>
    /// The same six names are written out again in the MapPost calls of Build, so a renamed or
    /// added route has to change in both places.
    /// </summary>
    public static readonly string[] Scripts = ["login.php", "register.php", "verify.php", "score_submit.php", "leaderboard.php", "logout.php"];

    /// <summary>
    /// The application for <paramref name="options"/>; <paramref name="sender"/> replaces the default
    /// code sender (the log and a file in the data folder), <paramref name="clock"/> the system clock. Throws <see cref="ArgumentException"/>
    /// for an address that would serve plain http beyond this machine, wherever it was set (options,
    /// ASP.NET Core's own settings in the environment or appsettings), and for https without a certificate.
    /// </summary>
    public static WebApplication Build(ServerOptions options, Func<IServiceProvider, ICodeSender>? sender = null,
        Action<ILoggingBuilder>? logging = null, TimeProvider? clock = null)
    {
        // The content root is the program's own folder, so appsettings files are found whatever
        // the working directory is.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        // Kestrel also listens on endpoints from its own configuration section, which never pass
        // through the options. They are collected here so that the checks below cover both; an
        // entry without a Url is dropped.
        var configured = builder.Configuration.GetSection("Kestrel:Endpoints").GetChildren()
            .Select(e => e["Url"]).OfType<string>().ToList();
        if (ServerOptions.UnsafeUrl([.. options.Urls, .. configured]) is { } why) throw new ArgumentException($"Refusing to start: {why}.");
        var certificate = LoadCertificate(options);
        // Only the presence of a certificate setting is tested, either the default one or one on a
        // single endpoint. Loading it is left to Kestrel.
        bool configuredCertificate = builder.Configuration.GetSection("Kestrel:Certificates:Default").GetChildren().Any() ||
            builder.Configuration.GetSection("Kestrel:Endpoints").GetChildren().Any(e => e.GetSection("Certificate").GetChildren().Any());
        if (certificate == null && !configuredCertificate &&
            options.Urls.Concat(configured).Any(u => u.StartsWith("https:", StringComparison.OrdinalIgnoreCase)))
            throw new ArgumentException("Refusing to start: https needs a certificate: --cert FILE.pem --cert-key KEY.pem (or a .pfx), " +
                "QUORVANE_SERVER_CERT, or Kestrel__Certificates__Default__Path.");
        if (!Directory.Exists(options.DataDir))
        {
            // The overload that takes a Unix mode is not supported on Windows. Elsewhere the new
            // folder is open to its owner alone, while an existing folder keeps its permissions.
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(options.DataDir);
            else Directory.CreateDirectory(options.DataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging?.Invoke(builder.Logging);
        // The slim builder leaves out https support; without this call the https addresses could
        // not be served.
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.UseUrls([.. options.Urls]);
        // One limiter is shared by the endpoints, so a source's connections count together
        // whichever address they arrive on.
        var connections = new ConnectionLimiter(options.ConnectionsPerSource, options.QueuedConnectionsPerSource,
            options.ConnectionQueueTimeout, options.HeadersTimeout);
        builder.Services.Configure<SocketTransportOptions>(s => s.Backlog = 4096);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxConcurrentConnections = options.MaxConnections;
            k.Limits.RequestHeadersTimeout = options.HeadersTimeout;
            k.Limits.KeepAliveTimeout = options.KeepAliveTimeout;
            // After a grace period of 2 seconds a body must average 240 bytes per second, so 2,400
            // bytes have roughly ten seconds to arrive.
            k.Limits.MinRequestBodyDataRate = new(240, TimeSpan.FromSeconds(2));
            k.Limits.MinResponseDataRate = new(240, TimeSpan.FromSeconds(2));
            // An HTTP/2 connection (over https) carries at most this many requests at once.
            k.Limits.Http2.MaxStreamsPerConnection = 16;
            k.ConfigureEndpointDefaults(l => l.Use(next => c => connections.Handle(c, next)));
            k.ConfigureHttpsDefaults(h =>
            {
                h.HandshakeTimeout = options.HeadersTimeout;
                // Left unset without --cert, so that a certificate from Kestrel's configuration
                // still applies.
                if (certificate != null) h.ServerCertificate = certificate;
            });
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            // The largest form read below has five fields, so 16 leaves room. Going over a form
            // limit makes ReadFormAsync throw, which Handle answers with 400.
            f.ValueCountLimit = 16;
            f.KeyLengthLimit = 32;
            f.ValueLengthLimit = 512;
            f.MultipartBodyLengthLimit = options.MaxRequestBytes;
        });
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(connections);
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        // The factory runs once, on the first request for the service, so the store is initialized
        // before anything can use it.
        builder.Services.AddSingleton<IAccountStore>(_ =>
        {
            var store = AccountStores.Open(options.ConnectionString, options.DataDir);
            store.Initialize();
            return store;
        });
        if (sender != null) builder.Services.AddSingleton(sender);
        else builder.Services.AddSingleton<ICodeSender>(sp =>
            new LogFileCodeSender(options.DataDir, sp.GetRequiredService<ILogger<LogFileCodeSender>>()));
        // Must stay a singleton: the semaphore that limits concurrent hashing is an instance
        // field, and one instance per request would each bring its own.
        builder.Services.AddSingleton<AccountService>();

        var app = builder.Build();
        app.Services.GetRequiredService<IAccountStore>(); // fail at start, not at the first request
        // The limiter works on connections, so each request is reported to it through its
        // connection's items. These are null when the server does not offer the feature.
        app.Use((context, next) =>
        {
            ConnectionLimiter.NoteRequest(context.Features.Get<Microsoft.AspNetCore.Connections.Features.IConnectionItemsFeature>()?.Items);
            return next(context);
        });
        // A missing field reaches the service as null, and a repeated one as its values joined by
        // commas: two email fields "a" and "b" become "a,b", which the e-mail check rejects.
        app.MapPost("/login.php", (HttpRequest r, AccountService s) => Handle(r, (f, from) => s.Login(f["email"], f["password"], from)));
        app.MapPost("/register.php", (HttpRequest r, AccountService s) =>
            Handle(r, (f, from) => s.Register(f["email"], f["username"], f["password1"], f["password2"], from)));
        app.MapPost("/verify.php", (HttpRequest r, AccountService s) => Handle(r, (f, from) => Task.FromResult(s.Verify(f["email"], f["code"], from))));
        app.MapPost("/score_submit.php", (HttpRequest r, AccountService s) =>
            Handle(r, (f, _) => Task.FromResult(s.SubmitScore(f["email"], f["username"], f["score"], f["dbName"], f["token"]))));
        app.MapPost("/leaderboard.php", (HttpRequest r, AccountService s) =>
            Handle(r, (f, _) => Task.FromResult(s.Leaderboard(f["email"], f["username"], f["dbName"]))));
        app.MapPost("/logout.php", (HttpRequest r, AccountService s) => Handle(r, (f, _) => Task.FromResult(s.Logout(f["email"], f["token"]))));
        return app;
    }

    /// <summary>
    /// Starts the app, then checks every address it actually listens on: plain http beyond this
    /// machine, from any setting at all, stops it again with an <see cref="ArgumentException"/>.
    /// </summary>
    public static async Task StartAsync(WebApplication app)
    {
        // The bound addresses are known only after the start, and they include those from settings
        // that Build does not read.
        await app.StartAsync();
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        if (ServerOptions.UnsafeUrl(addresses) is { } why)
        {
            // Stopped before throwing, so the caller is not left with a refused app that is still
            // listening.
            await app.StopAsync();
            throw new ArgumentException($"Refusing to serve: {why}.");
        }
    }

    /// <summary>The base URL the game uses (a folder URL ending in "/"), once the app has started.</summary>
    public static string BaseUrl(WebApplication app)
    {
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // Trimming first leaves exactly one slash at the end, whether or not the address came with
        // one.
        return address.TrimEnd('/') + "/";
    }

    // The certificate of --cert: PKCS#12 by its extension, PEM otherwise (key beside it or in the same file).
    private static X509Certificate2? LoadCertificate(ServerOptions o)
    {
        // Null means that no certificate was named, which is no error yet: Build refuses only if
        // an https address has none from configuration either.
        if (string.IsNullOrWhiteSpace(o.CertificatePath)) return null;
        try
        {
            string ext = Path.GetExtension(o.CertificatePath).ToLowerInvariant();
            if (ext is ".pfx" or ".p12") return X509CertificateLoader.LoadPkcs12FromFile(o.CertificatePath, o.CertificatePassword);
            string key = string.IsNullOrWhiteSpace(o.CertificateKeyPath) ? o.CertificatePath : o.CertificateKeyPath;
            // The password decides the reader: without one the key must be unencrypted PEM, with
            // one it must be encrypted.
            return string.IsNullOrEmpty(o.CertificatePassword) ? X509Certificate2.CreateFromPemFile(o.CertificatePath, key)
                : X509Certificate2.CreateFromEncryptedPemFile(o.CertificatePath, o.CertificatePassword, key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            // Rethrown as the type Build uses for its other refusals, so a caller can handle them
            // alike; the cause is kept as the inner exception.
            throw new ArgumentException($"Refusing to start: the certificate '{o.CertificatePath}' cannot be loaded ({e.Message}).", e);
        }
    }

    private static async Task<IResult> Handle(HttpRequest request, Func<IFormCollection, string, Task<AccountService.Reply>> handle)
    {
        // Checked first, because ReadFormAsync throws InvalidOperationException for other content
        // types, which the handlers below do not catch.
        if (!request.HasFormContentType) return Text(AccountService.Reply.Fail("Expected a form.", 400));
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // This handler has to come before the general one, which also matches
            // BadHttpRequestException and would turn the 413 into a 400.
            return Text(AccountService.Reply.Fail("The request is too large.", 413));
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            return Text(AccountService.Reply.Fail("The request is malformed.", 400));
        }
        // One NUL character in any value rejects the whole form, so the service and the store
        // never receive one.
        if (form.Any(f => f.Value.Any(v => v != null && v.Contains('\0'))))
            return Text(AccountService.Reply.Fail("The request is malformed.", 400));
        // The key derived from the remote address is the source under which AccountService counts
        // registration, code and login attempts.
        return Text(await handle(form, SourceAddress.Key(request.HttpContext.Connection.RemoteIpAddress)));
    }

    /// <summary>
    /// The reply's status becomes the HTTP status. Fail defaults to 200, so a wrong password
    /// arrives as 200 with a body starting "Error|", and clients must read the body.
    /// </summary>
    private static IResult Text(AccountService.Reply reply) => Results.Text(reply.Body, "text/plain; charset=utf-8", null, reply.Status);
}
