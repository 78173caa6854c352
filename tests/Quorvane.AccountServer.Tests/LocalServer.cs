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

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)_app).Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
