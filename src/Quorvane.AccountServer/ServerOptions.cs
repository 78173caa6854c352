using System.Globalization;

namespace Quorvane.AccountServer;

/// <summary>The server's settings: command line first, then environment, then defaults.</summary>
public sealed class ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5180";

    /// <summary>Addresses to listen on (--urls, QUORVANE_SERVER_URLS; ";"-separated). Plain http only on loopback.</summary>
    public List<string> Urls { get; set; } = [DefaultUrl];
    /// <summary>Folder of the SQLite file and the verification-code file (--data-dir, QUORVANE_SERVER_DATA).</summary>
    public string DataDir { get; set; } = DefaultDataDir();
    /// <summary>Storage (--db, QUORVANE_SERVER_DB): empty for SQLite in the data folder, "Host=..." for PostgreSQL, "Data Source=..." for another SQLite file.</summary>
    public string? ConnectionString { get; set; }
    public int PasswordIterations { get; set; } = PasswordHasher.DefaultIterations;
    public TimeSpan CodeLifetime { get; set; } = TimeSpan.FromMinutes(15);
    /// <summary>Wrong codes an account may try before it must register again.</summary>
    public int CodeTries { get; set; } = 5;
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(12);
    /// <summary>Login attempts per account in <see cref="LoginWindow"/>.</summary>
    public int LoginAttempts { get; set; } = 5;
    public TimeSpan LoginWindow { get; set; } = TimeSpan.FromMinutes(5);
    public int BoardRows { get; set; } = 100;
    /// <summary>Largest request body accepted, bytes.</summary>
    public int MaxRequestBytes { get; set; } = 4096;

    /// <summary>Failed logins one source address may make in <see cref="LoginWindow"/> before it is refused.</summary>
    public int SourceLoginAttempts { get; set; } = 20;
    /// <summary>Longest wait put on a login to an account that others keep guessing.</summary>
    public TimeSpan MaxLoginDelay { get; set; } = TimeSpan.FromSeconds(4);
    /// <summary>Verification attempts one source address may make in <see cref="LoginWindow"/>.</summary>
    public int SourceCodeAttempts { get; set; } = 20;
    /// <summary>Registrations one source address may make in <see cref="RegistrationWindow"/>.</summary>
    public int SourceRegistrations { get; set; } = 10;
    public TimeSpan RegistrationWindow { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Connections served at once for one source address; more wait in its queue.</summary>
    public int ConnectionsPerSource { get; set; } = 64;
    /// <summary>Connections of one source address that may wait for a slot, and that may wait for their first bytes; more are closed at once.</summary>
    public int QueuedConnectionsPerSource { get; set; } = 1024;
    /// <summary>How long a queued connection waits for a slot before it is closed.</summary>
    public TimeSpan ConnectionQueueTimeout { get; set; } = TimeSpan.FromSeconds(30);
    /// <summary>Connections open at once in all, queued ones included.</summary>
    public int MaxConnections { get; set; } = 8192;
    /// <summary>An idle connection (before its first request or between two) is closed after this.</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>Time for a request's headers to arrive whole, for a new connection's first bytes, and for a TLS handshake.</summary>
    public TimeSpan HeadersTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Certificate for https (--cert, QUORVANE_SERVER_CERT): a PEM file (key in <see cref="CertificateKeyPath"/> or the same file) or a PKCS#12 (.pfx/.p12) file.</summary>
    public string? CertificatePath { get; set; }
    /// <summary>PEM private key of the certificate (--cert-key, QUORVANE_SERVER_CERT_KEY).</summary>
    public string? CertificateKeyPath { get; set; }
    /// <summary>Password of the key or PKCS#12 file (QUORVANE_SERVER_CERT_PASSWORD only, never the command line).</summary>
    public string? CertificatePassword { get; set; }

    public const string Usage = "usage: Quorvane.AccountServer [--urls URL[;URL]] [--data-dir DIR] [--db CONNECTION] [--cert FILE [--cert-key FILE]]";

    /// <summary>Parses the command line over the environment; throws <see cref="ArgumentException"/> naming the bad option.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ServerOptions();
        if (Environment.GetEnvironmentVariable("QUORVANE_SERVER_URLS") is { Length: > 0 } u) o.Urls = SplitUrls(u);
        if (Environment.GetEnvironmentVariable("QUORVANE_SERVER_DATA") is { Length: > 0 } d) o.DataDir = d;
        if (Environment.GetEnvironmentVariable("QUORVANE_SERVER_DB") is { Length: > 0 } db) o.ConnectionString = db;
        if (Environment.GetEnvironmentVariable("QUORVANE_SERVER_CERT") is { Length: > 0 } cert) o.CertificatePath = cert;
        if (Environment.GetEnvironmentVariable("QUORVANE_SERVER_CERT_KEY") is { Length: > 0 } key) o.CertificateKeyPath = key;
        if (Environment.GetEnvironmentVariable("QUORVANE_SERVER_CERT_PASSWORD") is { Length: > 0 } pw) o.CertificatePassword = pw;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value. {Usage}");
            switch (a)
            {
                case "--urls": o.Urls = SplitUrls(Next()); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--db": o.ConnectionString = Next(); break;
                case "--cert": o.CertificatePath = Next(); break;
                case "--cert-key": o.CertificateKeyPath = Next(); break;
                default: throw new ArgumentException($"Unknown option '{a}'. {Usage}");
            }
        }
        o.DataDir = Path.GetFullPath(o.DataDir);
        return o;
    }

    /// <summary>Null when every address is https or on loopback; otherwise why the server refuses to start.</summary>
    public string? UnsafeUrl() => UnsafeUrl(Urls);

    /// <summary>Null when every one of <paramref name="urls"/> is https or on loopback; otherwise why the server refuses to start.</summary>
    public static string? UnsafeUrl(IEnumerable<string> urls)
    {
        foreach (var url in urls)
        {
            // Kestrel's wildcard hosts are not URI hosts; they listen on every address.
            string parsed = url.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal);
            if (!Uri.TryCreate(parsed, UriKind.Absolute, out var uri)) return $"'{url}' is not an absolute URL";
            if (uri.Scheme == Uri.UriSchemeHttps) continue;
            if (uri.Scheme != Uri.UriSchemeHttp) return $"'{url}' is not http or https";
            if (!Quorvane.AccountServer.Net.IsLoopbackHost(uri.Host))
                return $"'{url}' serves plain http beyond this machine; use https there";
        }
        return null;
    }

    private static List<string> SplitUrls(string s) =>
        [.. s.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];

    private static string DefaultDataDir()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } x ? x
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Quorvane", "AccountServer");
    }

    internal static string Invariant(long v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Address checks.</summary>
public static class Net
{
    public static bool IsLoopbackHost(string host)
    {
        host = host.Trim('[', ']');
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return System.Net.IPAddress.TryParse(host, out var ip) && System.Net.IPAddress.IsLoopback(ip);
    }
}
