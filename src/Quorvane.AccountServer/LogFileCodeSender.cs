using System.Globalization;

namespace Quorvane.AccountServer;

/// <summary>
/// The local sender: writes the code, with the user name (never the e-mail), to the server's log
/// and appends it to "verification-codes.txt" in the data folder, readable by its owner only, so a
/// player running the server himself can verify.
/// </summary>
public sealed class LogFileCodeSender(string dataDir, ILogger<LogFileCodeSender> log) : ICodeSender
{
    public const string FileName = "verification-codes.txt";
    private readonly object _gate = new();

    public string FilePath => Path.Combine(dataDir, FileName);

    public void Send(string email, string username, string code, DateTimeOffset expires)
    {
        string until = expires.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        log.LogInformation("Verification code for user {User}: {Code} (valid until {Until})", username, code, until);
        lock (_gate)
        {
            bool fresh = !File.Exists(FilePath);
            File.AppendAllText(FilePath, $"{username} {code} {until}\n");
            if (fresh && !OperatingSystem.IsWindows())
                File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>The last code written for <paramref name="username"/>, or null.</summary>
    public string? LastCodeFor(string username)
    {
        lock (_gate)
        {
            if (!File.Exists(FilePath)) return null;
            return File.ReadLines(FilePath).Select(l => l.Split(' ')).Where(p => p.Length >= 2 && p[0] == username)
                .Select(p => p[1]).LastOrDefault();
        }
    }
}
