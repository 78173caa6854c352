using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Npgsql;

// Load and abuse run of the account server, on loopback only: starts the built server as a child
// process (SQLite, and PostgreSQL when --postgres or QUORVANE_TEST_POSTGRES names one), registers
// accounts, then measures logins, score submissions and board reads quietly, under a flood of idle
// connections, under a flood of wrong logins, and as 1,000 clients arriving at once. Every loop is
// bounded in count and in time.
//
// usage: Quorvane.AccountServer.Load [--server PATH.dll] [--postgres CONNECTION] [--sqlite-only] [--quick]
namespace Quorvane.AccountServer.Load;

public static class Program
{
    private const int Accounts = 500, Regulars = 100;
    private const string Password = "load test password";
    public const string WrongPassword = "not the password";
    private static readonly IPAddress Victim = IPAddress.Loopback;
    private static readonly IPAddress IdleAttacker = IPAddress.Parse("127.0.0.2");
    private static readonly IPAddress GuessAttacker = IPAddress.Parse("127.0.0.3");

    public static async Task<int> Main(string[] args)
    {
        string? server = null, postgres = Environment.GetEnvironmentVariable("QUORVANE_TEST_POSTGRES");
        bool quick = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--server": server = args[++i]; break;
                case "--postgres": postgres = args[++i]; break;
                case "--sqlite-only": postgres = null; break;
                case "--quick": quick = true; break;
                default:
                    Console.Error.WriteLine("usage: Quorvane.AccountServer.Load [--server PATH.dll] [--postgres CONNECTION] [--sqlite-only] [--quick]");
                    return 2;
            }
        }
        server ??= DefaultServer();
        if (!File.Exists(server))
        {
            Console.Error.WriteLine($"No server at {server}: build src/Quorvane.AccountServer -c Release first, or pass --server.");
            return 2;
        }
        var scale = quick ? 0.2 : 1.0;
        Console.WriteLine($"server {server}");
        Console.WriteLine("| storage | scenario | request | sent | answered | failed | req/s | p50 ms | p99 ms |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        var rc = await RunStorage("SQLite", null, server, scale);
        if (postgres != null)
        {
            string schema = "bench_" + Guid.NewGuid().ToString("N");
            Exec(postgres, $"CREATE SCHEMA {schema}");
            try
            {
                rc |= await RunStorage("PostgreSQL", new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString(), server, scale);
            }
            finally
            {
                NpgsqlConnection.ClearAllPools();
                Exec(postgres, $"DROP SCHEMA {schema} CASCADE");
            }
        }
        return rc;
    }

    private static async Task<int> RunStorage(string storage, string? db, string serverDll, double scale)
    {
        using var server = ServerProcess.Start(serverDll, db);
        var url = server.BaseUrl;
        var setup = await Setup(url);
        if (setup == null)
        {
            Console.Error.WriteLine($"{storage}: set-up failed; server log:\n{server.Log}");
            return 1;
        }
        var (tokens, names) = setup.Value;
        int n = (int)(1000 * scale), logins = (int)(100 * scale);

        async Task Measure(string scenario)
        {
            Print(storage, scenario, "login", await Run(logins, 8, Victim, i =>
                [("email", Email(i % Regulars)), ("password", Password)], url + "login.php", "Success|"));
            Print(storage, scenario, "submit", await Run(n, 16, Victim, i =>
                [("email", Email(i % Regulars)), ("username", names[i % Regulars]), ("score", (i * 7).ToString(CultureInfo.InvariantCulture)),
                 ("dbName", "sc_user_scores"), ("token", tokens[i % Regulars])], url + "score_submit.php", "Success"));
            Print(storage, scenario, "board", await Run(n, 16, Victim, i =>
                [("email", Email(i % Regulars)), ("username", names[i % Regulars]), ("dbName", "sc_user_scores")], url + "leaderboard.php", "User"));
        }

        await Measure("quiet");
        // Wrong logins from addresses of their own: a known e-mail with a wrong password, and an unknown e-mail.
        Print(storage, "quiet", "login, wrong password", await Run(logins, 8, null, i =>
            [("email", Email(Regulars + i % (Accounts - Regulars))), ("password", WrongPassword)], url + "login.php", "Error|"));
        Print(storage, "quiet", "login, unknown e-mail", await Run(logins, 8, null, i =>
            [("email", $"nobody{i}@example.test"), ("password", WrongPassword)], url + "login.php", "Error|"));

        using (var idle = await IdleFlood.Open(server.Port, 512, IdleAttacker))
        {
            await Measure($"{idle.Opened} idle connections");
        }

        using (var flood = WrongLoginFlood.Start(url, GuessAttacker, TimeSpan.FromSeconds(120 * scale + 10)))
        {
            await flood.WarmUp();
            await Measure("wrong-login flood");
            var f = await flood.Stop();
            Console.WriteLine($"| {storage} | wrong-login flood | (the flood itself) | {f.Sent} | {f.Answered} | {f.Failed} | {Rate(f.Sent, f.Seconds)} | {Ms(f.P50)} | {Ms(f.P99)} |");
        }

        // 1,000 clients arriving at once, each on its own connection from its own address.
        Print(storage, "1000 clients at once", "login", await Burst(1000, url, i => new Form
        {
            Url = url + "login.php", Fields = [("email", Email(i % Accounts)), ("password", Password)], Expect = "Success|",
        }));
        Print(storage, "1000 clients at once", "board", await Burst(1000, url, i => new Form
        {
            Url = url + "leaderboard.php", Fields = [("email", Email(i % Regulars)), ("username", names[i % Regulars]), ("dbName", "sc_user_scores")],
            Expect = "User",
        }));
        return 0;
    }

    private static string Email(int i) => $"load{i}@example.test";

    // Registers and verifies every account (each from its own loopback address), logs the regulars in.
    private static async Task<(string[] Tokens, string[] Names)?> Setup(string url)
    {
        var names = Enumerable.Range(0, Accounts).Select(i => $"load{i}").ToArray();
        var reg = await Run(Accounts, 16, null, i =>
            [("email", Email(i)), ("username", names[i]), ("password1", Password), ("password2", Password)], url + "register.php", "Success|");
        if (reg.Answered != Accounts) return null;
        var codes = ServerProcess.Codes();
        var ver = await Run(Accounts, 16, null, i => [("email", Email(i)), ("code", codes.GetValueOrDefault(names[i], ""))], url + "verify.php", "Success");
        if (ver.Answered != Accounts) return null;
        var tokens = new string[Regulars];
        var login = await Run(Regulars, 8, Victim, i => [("email", Email(i)), ("password", Password)], url + "login.php", "Success|",
            (i, body) => tokens[i] = body.Split('|')[3]);
        return login.Answered == Regulars ? (tokens, names) : null;
    }

    private sealed class Form
    {
        public required string Url;
        public required (string, string)[] Fields;
        public required string Expect;
    }

    public readonly record struct Result(int Sent, int Answered, int Failed, double Seconds, double P50, double P99);

    private static void Print(string storage, string scenario, string request, Result r) =>
        Console.WriteLine($"| {storage} | {scenario} | {request} | {r.Sent} | {r.Answered} | {r.Failed} | {Rate(r.Answered, r.Seconds)} | {Ms(r.P50)} | {Ms(r.P99)} |");

    private static string Rate(int n, double s) => s > 0 ? (n / s).ToString("F0", CultureInfo.InvariantCulture) : "-";
    private static string Ms(double s) => double.IsNaN(s) ? "-" : (s * 1000).ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>
    /// Sends <paramref name="count"/> forms over <paramref name="parallel"/> workers, from
    /// <paramref name="source"/> (null: a loopback address of its own per request), for at most 90 s.
    /// </summary>
    private static async Task<Result> Run(int count, int parallel, IPAddress? source, Func<int, (string, string)[]> form, string url,
        string expect, Action<int, string>? onAnswer = null)
    {
        var clients = new Dictionary<IPAddress, HttpClient>();
        HttpClient ClientFor(IPAddress a)
        {
            lock (clients)
            {
                if (!clients.TryGetValue(a, out var c)) clients[a] = c = Http.Client(a);
                return c;
            }
        }
        var times = new List<double>(count);
        int next = -1, answered = 0, failed = 0;
        var deadline = DateTime.UtcNow.AddSeconds(90);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, parallel).Select(async _ =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count && DateTime.UtcNow < deadline)
            {
                var client = ClientFor(source ?? Http.Spread(i));
                var (ok, body, seconds) = await Http.Post(client, url, form(i), expect);
                if (ok)
                {
                    Interlocked.Increment(ref answered);
                    onAnswer?.Invoke(i, body);
                    lock (times) times.Add(seconds);
                }
                else Interlocked.Increment(ref failed);
            }
        }));
        double elapsed = clock.Elapsed.TotalSeconds;
        foreach (var c in clients.Values) c.Dispose();
        return Summarize(Math.Min(count, next), answered, failed, elapsed, times);
    }

    private static async Task<Result> Burst(int clients, string url, Func<int, Form> form)
    {
        var http = Enumerable.Range(0, clients).Select(i => Http.Client(Http.Spread(i))).ToArray();
        var times = new List<double>(clients);
        int answered = 0, failed = 0;
        var start = new TaskCompletionSource();
        var clock = Stopwatch.StartNew();
        var all = Enumerable.Range(0, clients).Select(async i =>
        {
            await start.Task;
            var f = form(i);
            var (ok, _, seconds) = await Http.Post(http[i], f.Url, f.Fields, f.Expect);
            if (ok)
            {
                Interlocked.Increment(ref answered);
                lock (times) times.Add(seconds);
            }
            else Interlocked.Increment(ref failed);
        }).ToArray();
        clock.Restart();
        start.SetResult();
        await Task.WhenAll(all);
        double elapsed = clock.Elapsed.TotalSeconds;
        foreach (var c in http) c.Dispose();
        return Summarize(clients, answered, failed, elapsed, times);
    }

    public static Result Summarize(int sent, int answered, int failed, double seconds, List<double> times)
    {
        times.Sort();
        double P(double q) => times.Count == 0 ? double.NaN : times[Math.Min(times.Count - 1, (int)Math.Ceiling(q * times.Count) - 1)];
        return new Result(sent, answered, failed, seconds, P(0.50), P(0.99));
    }

    private static string DefaultServer()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quorvane.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? ".", "src", "Quorvane.AccountServer", "bin", "Release", "net10.0", "Quorvane.AccountServer.dll");
    }

    private static void Exec(string connectionString, string sql)
    {
        using var c = new NpgsqlConnection(connectionString);
        c.Open();
        using var cmd = new NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }
}

/// <summary>HTTP clients bound to a chosen loopback source address.</summary>
public static class Http
{
    /// <summary>A loopback address of its own for client <paramref name="i"/> (127.20.x.y).</summary>
    public static IPAddress Spread(int i) => new([127, 20, (byte)(i / 250), (byte)(i % 250 + 1)]);

    public static HttpClient Client(IPAddress source) => new(new SocketsHttpHandler
    {
        UseProxy = false,
        UseCookies = false,
        AllowAutoRedirect = false,
        MaxConnectionsPerServer = 64,
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(5),
        ConnectCallback = async (ctx, token) =>
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                s.Bind(new IPEndPoint(source, 0));
                await s.ConnectAsync(ctx.DnsEndPoint, token);
                return new NetworkStream(s, ownsSocket: true);
            }
            catch
            {
                s.Dispose();
                throw;
            }
        },
    }) { Timeout = TimeSpan.FromSeconds(60) };

    /// <summary>Posts the form; ok when the body starts with <paramref name="expect"/>.</summary>
    public static async Task<(bool Ok, string Body, double Seconds)> Post(HttpClient client, string url, (string, string)[] fields, string expect)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2)));
            using var reply = await client.PostAsync(url, content);
            string body = await reply.Content.ReadAsStringAsync();
            return (body.StartsWith(expect, StringComparison.Ordinal), body, clock.Elapsed.TotalSeconds);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return (false, "", clock.Elapsed.TotalSeconds);
        }
    }
}

/// <summary>TCP connections that never send a byte, held until disposed.</summary>
public sealed class IdleFlood : IDisposable
{
    private readonly List<Socket> _sockets = [];
    public int Opened => _sockets.Count;

    public static async Task<IdleFlood> Open(int port, int count, IPAddress source)
    {
        var flood = new IdleFlood();
        for (int i = 0; i < count; i++)
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                s.Bind(new IPEndPoint(source, 0));
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await s.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), cts.Token);
                flood._sockets.Add(s);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                s.Dispose();
            }
        }
        // Let the server accept them all before the measurement starts.
        await Task.Delay(500);
        return flood;
    }

    public void Dispose()
    {
        foreach (var s in _sockets) s.Dispose();
    }
}

/// <summary>Wrong passwords for 400 accounts from one address, as fast as 32 workers go, until stopped or its time is up.</summary>
public sealed class WrongLoginFlood : IDisposable
{
    private readonly CancellationTokenSource _stop;
    private readonly HttpClient _client;
    private readonly Task _run;
    private readonly List<double> _times = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _sent, _answered, _failed;
    private const int MaxAttempts = 200_000;

    private WrongLoginFlood(string url, IPAddress source, TimeSpan limit)
    {
        _stop = new CancellationTokenSource(limit);
        _client = Http.Client(source);
        _run = Task.WhenAll(Enumerable.Range(0, 32).Select(_ => Worker(url)));
    }

    public static WrongLoginFlood Start(string url, IPAddress source, TimeSpan limit) => new(url, source, limit);

    private async Task Worker(string url)
    {
        while (!_stop.IsCancellationRequested)
        {
            int i = Interlocked.Increment(ref _sent);
            if (i > MaxAttempts) break;
            var (_, body, seconds) = await Http.Post(_client, url + "login.php",
                [("email", $"load{100 + i % 400}@example.test"), ("password", Program.WrongPassword)], "Error|");
            if (body.Length > 0)
            {
                Interlocked.Increment(ref _answered);
                lock (_times) _times.Add(seconds);
            }
            else Interlocked.Increment(ref _failed);
        }
    }

    /// <summary>Waits until the flood has had some answers (at most 5 s).</summary>
    public async Task WarmUp()
    {
        for (int i = 0; i < 50 && Volatile.Read(ref _answered) < 64; i++) await Task.Delay(100);
    }

    public async Task<Program.Result> Stop()
    {
        _stop.Cancel();
        await _run;
        lock (_times) return Program.Summarize(Math.Min(_sent, MaxAttempts), _answered, _failed, _clock.Elapsed.TotalSeconds, [.. _times]);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _client.Dispose();
    }
}

/// <summary>The account server as a child process on a free loopback port with a data folder of its own.</summary>
public sealed class ServerProcess : IDisposable
{
    private static string _dataDir = "";
    private readonly Process _process;
    private readonly System.Text.StringBuilder _log = new();
    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}/";
    public string Log { get { lock (_log) return _log.ToString(); } }

    private ServerProcess(Process p, int port)
    {
        _process = p;
        Port = port;
    }

    public static ServerProcess Start(string dll, string? db)
    {
        _dataDir = Directory.CreateTempSubdirectory("quorvane-load-").FullName;
        int port = FreePort();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--urls", $"http://127.0.0.1:{port}", "--data-dir", _dataDir }) psi.ArgumentList.Add(a);
        if (db != null)
        {
            psi.ArgumentList.Add("--db");
            psi.ArgumentList.Add(db);
        }
        var p = Process.Start(psi)!;
        var server = new ServerProcess(p, port);
        var ready = new TaskCompletionSource();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (server._log) server._log.AppendLine(e.Data);
            if (e.Data.Contains("listening on", StringComparison.Ordinal)) ready.TrySetResult();
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (server._log) server._log.AppendLine(e.Data);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!ready.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            server.Dispose();
            throw new InvalidOperationException("the server did not start:\n" + server.Log);
        }
        return server;
    }

    /// <summary>The codes the server's local sender wrote, by user name.</summary>
    public static Dictionary<string, string> Codes()
    {
        var codes = new Dictionary<string, string>();
        foreach (var line in File.ReadLines(Path.Combine(_dataDir, "verification-codes.txt")))
            if (line.Split(' ') is [var name, var code, ..]) codes[name] = code;
        return codes;
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _process.WaitForExit(10_000);
        _process.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
