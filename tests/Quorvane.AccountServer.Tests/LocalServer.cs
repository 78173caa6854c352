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
        AccountServerApp.StartAsync(_app).GetAwaiter().GetResult();
        BaseUrl = AccountServerApp.BaseUrl(_app);
    }

    /// <summary>One of the server's own services.</summary>
    public T Service<T>() where T : notnull => _app.Services.GetRequiredService<T>();

    /// <summary>The last code the server's sender wrote for <paramref name="username"/>.</summary>
    public string? CodeFor(string username) => ((LogFileCodeSender)_app.Services.GetRequiredService<ICodeSender>()).LastCodeFor(username);

    /// <summary>Posts a form to <paramref name="script"/> and returns the reply's body.</summary>
    public string Post(string script, params (string Key, string Value)[] form) => Send(script, form).Body;

    /// <summary>Posts a form to <paramref name="script"/> and returns the reply's status and body.</summary>
    public (HttpStatusCode Status, string Body) Send(string script, params (string Key, string Value)[] form) =>
        SendFrom(IPAddress.Loopback, script, form);

    /// <summary>As <see cref="Send"/>, from the loopback address <paramref name="source"/>.</summary>
    public (HttpStatusCode Status, string Body) SendFrom(IPAddress source, string script, params (string Key, string Value)[] form)
    {
        using var http = From(source);
        var reply = http.PostAsync(BaseUrl + script, new FormUrlEncodedContent(form.Select(f => KeyValuePair.Create(f.Key, f.Value))))
            .GetAwaiter().GetResult();
        return (reply.StatusCode, reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>A client whose connections leave from the loopback address <paramref name="source"/> (any of 127.0.0.0/8).</summary>
    public static HttpClient From(IPAddress source, TimeSpan? timeout = null) => new(new SocketsHttpHandler
    {
        UseProxy = false,
        ConnectCallback = async (ctx, token) =>
        {
            var s = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            try
            {
                s.Bind(new IPEndPoint(source.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? source : source.MapToIPv6(), 0));
                await s.ConnectAsync(ctx.DnsEndPoint, token);
                return new System.Net.Sockets.NetworkStream(s, ownsSocket: true);
            }
            catch
            {
                s.Dispose();
                throw;
            }
        },
    }) { Timeout = timeout ?? TimeSpan.FromSeconds(100) };

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)_app).Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A clock the test moves by hand.</summary>
public sealed class TestClock : TimeProvider
{
    public DateTimeOffset Now = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}
