/*
 * Puts the account server together but does not start it. Build refuses a bad address, prepares
 * the data folder, sets the request limits, registers the shared services and maps the routes.
 * Each route passes through Handle, which reads the form, hands its fields to one AccountService
 * method and turns the reply into plain text. BaseUrl is for after the caller has started the app.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Quorvane.AccountServer.Storage;

namespace Quorvane.AccountServer;

/// <summary>Builds the web application: storage, sender, limits and the five routes.</summary>
public static class AccountServerApp
{
    /// <summary>
    /// Build writes the same names out again in its MapPost calls, so a route must be added or
    /// renamed in both places.
    /// </summary>
    public static readonly string[] Scripts = ["login.php", "register.php", "verify.php", "score_submit.php", "leaderboard.php"];

    /// <summary>
    /// The application for <paramref name="options"/>; <paramref name="sender"/> replaces the default
    /// code sender (the log and a file in the data folder), <paramref name="clock"/> the system clock. Throws <see cref="ArgumentException"/>
    /// for an address that would serve plain http beyond this machine.
    /// </summary>
    public static WebApplication Build(ServerOptions options, Func<IServiceProvider, ICodeSender>? sender = null,
        Action<ILoggingBuilder>? logging = null, TimeProvider? clock = null)
    {
        // Checked before anything else, so a refused configuration creates no folder and opens no
        // storage.
        if (options.UnsafeUrl() is { } why) throw new ArgumentException($"Refusing to start: {why}.");
        Directory.CreateDirectory(options.DataDir);

        // The content root is the program's own folder, so it does not depend on the directory the
        // server is started from.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // Runs after the filter above, so the caller's rules can override it.
        logging?.Invoke(builder.Logging);
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxConcurrentConnections = 512;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
        });
        // Breaking one of these limits makes ReadFormAsync throw InvalidDataException, which
        // Handle answers with 413. They leave room for what the service accepts: at most five
        // fields, the longest an e-mail of 254 characters.
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueCountLimit = 16;
            f.KeyLengthLimit = 32;
            f.ValueLengthLimit = 512;
            f.MultipartBodyLengthLimit = options.MaxRequestBytes;
        });
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        // The factory runs once, on the first request for the store, and nobody receives the store
        // before Initialize has finished.
        builder.Services.AddSingleton<IAccountStore>(_ =>
        {
            var store = AccountStores.Open(options.ConnectionString, options.DataDir);
            store.Initialize();
            return store;
        });
        // A factory rather than an instance, so a replacement sender can take its own dependencies
        // from the container.
        if (sender != null) builder.Services.AddSingleton(sender);
        else builder.Services.AddSingleton<ICodeSender>(sp =>
            new LogFileCodeSender(options.DataDir, sp.GetRequiredService<ILogger<LogFileCodeSender>>()));
        builder.Services.AddSingleton<AccountService>();

        var app = builder.Build();
        app.Services.GetRequiredService<IAccountStore>(); // fail at start, not at the first request
        // A field missing from the form arrives as null, and one posted twice arrives joined by a
        // comma, so the service has to validate every value itself.
        app.MapPost("/login.php", (HttpRequest r, AccountService s) => Handle(r, f => s.Login(f["email"], f["password"])));
        app.MapPost("/register.php", (HttpRequest r, AccountService s) =>
            Handle(r, f => s.Register(f["email"], f["username"], f["password1"], f["password2"])));
        app.MapPost("/verify.php", (HttpRequest r, AccountService s) => Handle(r, f => s.Verify(f["email"], f["code"])));
        app.MapPost("/score_submit.php", (HttpRequest r, AccountService s) =>
            Handle(r, f => s.SubmitScore(f["email"], f["username"], f["score"], f["dbName"], f["token"])));
        app.MapPost("/leaderboard.php", (HttpRequest r, AccountService s) =>
            Handle(r, f => s.Leaderboard(f["email"], f["username"], f["dbName"])));
        return app;
    }

    /// <summary>The base URL the game uses (a folder URL ending in "/"), once the app has started.</summary>
    public static string BaseUrl(WebApplication app)
    {
        // The server features list the bound addresses only once the app is started; First throws
        // if there are none.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return address.TrimEnd('/') + "/";
    }

    private static async Task<IResult> Handle(HttpRequest request, Func<IFormCollection, AccountService.Reply> handle)
    {
        // ReadFormAsync throws InvalidOperationException for another content type, which the catch
        // below does not cover.
        if (!request.HasFormContentType) return Text(AccountService.Reply.Fail("Expected a form.", 400));
        IFormCollection form;
        try
        {
            // If the client disconnects, the cancellation is not caught here and no reply is
            // built.
            form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            return Text(AccountService.Reply.Fail("The request is too large or malformed.", 413));
        }
        return Text(handle(form));
    }

    private static IResult Text(AccountService.Reply reply) => Results.Text(reply.Body, "text/plain; charset=utf-8", null, reply.Status);
}
