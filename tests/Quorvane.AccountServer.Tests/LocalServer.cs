using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quorvane.AccountServer;

namespace Quorvane.AccountServer.Tests;

/// <summary>The real account server on a free loopback port, with its own data folder; fast password hashing.</summary>
public sealed class LocalServer : IDisposable
{
    private readonly WebApplication _app;
    public string DataDir { get; }
    public string BaseUrl { get; }
    public ServerOptions Options { get; }

    public LocalServer(string? connectionString = null, TimeProvider? clock = null, Action<ServerOptions>? configure = null,
        string? dataDir = null)
    {
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("quorvane-server-").FullName;
        Options = new ServerOptions
        {
            Urls = ["http://127.0.0.1:0"],
            DataDir = DataDir,
            ConnectionString = connectionString,
            PasswordIterations = 1000,
        };
        configure?.Invoke(Options);
        _app = AccountServerApp.Build(Options, logging: l => l.ClearProviders(), clock: clock);
        _app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = AccountServerApp.BaseUrl(_app);
    }

    /// <summary>The last code the server's sender wrote for <paramref name="username"/>.</summary>
    public string? CodeFor(string username) => ((LogFileCodeSender)_app.Services.GetRequiredService<ICodeSender>()).LastCodeFor(username);

    /// <summary>Posts a form to <paramref name="script"/> and returns the reply's body.</summary>
    public string Post(string script, params (string Key, string Value)[] form) => Send(script, form).Body;

    /// <summary>Posts a form to <paramref name="script"/> and returns the reply's status and body.</summary>
    public (HttpStatusCode Status, string Body) Send(string script, params (string Key, string Value)[] form)
    {
        using var http = new HttpClient();
        var reply = http.PostAsync(BaseUrl + script, new FormUrlEncodedContent(form.Select(f => KeyValuePair.Create(f.Key, f.Value))))
            .GetAwaiter().GetResult();
        return (reply.StatusCode, reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)_app).Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
