using System.Globalization;
using System.Net.Mail;
using Quorvane.AccountServer.Storage;

namespace Quorvane.AccountServer;

/// <summary>
/// The six requests of the game's account client and their plain-text replies: "Success..." when
/// done, "Error|message" otherwise ("|" separates parts, "," fields). Form values are never logged.
/// </summary>
public sealed class AccountService(IAccountStore store, ICodeSender sender, ServerOptions options, TimeProvider clock,
    ILogger<AccountService> log)
{
    private const int MaxEmail = 254, MinName = 3, MaxName = 20, MinPassword = 8, MaxPassword = 128;
    public const string TooManyAttempts = "Too many attempts, please wait a few minutes.";

    private readonly PasswordHasher _hasher = new(options.PasswordIterations);
    // Hashing is the costly part of a request: at most one per core at once, the rest wait their
    // turn without holding a thread, so board reads and submissions keep their threads.
    private readonly SemaphoreSlim _hashing = new(Environment.ProcessorCount);
    // Checked in place of a stored hash for an unknown e-mail, so that its login takes as long.
    private readonly string _dummyHash = new PasswordHasher(options.PasswordIterations).Hash(Secrets.NewToken());
    private int _attemptsSincePrune;

    /// <summary>A reply: HTTP status and body.</summary>
    public readonly record struct Reply(int Status, string Body)
    {
        public static Reply Ok(string body) => new(200, body);
        public static Reply Fail(string message, int status = 200) => new(status, "Error|" + message);
        public static Reply TooMany(string message = TooManyAttempts) => Fail(message, 429);
    }

    private long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    public async Task<Reply> Register(string? email, string? username, string? password1, string? password2, string source)
    {
        email = email?.Trim();
        username = username?.Trim();
        if (!ValidEmail(email)) return Reply.Fail("Please enter a valid e-mail address.");
        if (!ValidName(username)) return Reply.Fail($"The user name must be {MinName} to {MaxName} letters, digits, '.', '-' or '_'.");
        if (password1 == null || password1.Length < MinPassword || password1.Length > MaxPassword)
            return Reply.Fail($"The password must be {MinPassword} to {MaxPassword} characters long.");
        if (password1 != password2) return Reply.Fail("The passwords do not match.");
        if (Count(("register-src:" + source, options.RegistrationWindow, options.SourceRegistrations)).Refused)
            return Reply.TooMany("Too many registrations from your address, please try again later.");

        string key = email!.ToLowerInvariant();
        string code = Secrets.NewCode();
        var expires = clock.GetUtcNow() + options.CodeLifetime;
        string hash = await Hashing(() => _hasher.Hash(password1));
        var account = new Account(key, email, username!, hash, false, CodeDigest(code, key, hash), expires.ToUnixTimeSeconds(), 0);
        switch (store.Register(account, Now, options.CodeTries))
        {
            case RegisterOutcome.EmailTaken: return Reply.Fail("This e-mail is already registered.");
            case RegisterOutcome.NameTaken: return Reply.Fail("This user name is taken.");
            case RegisterOutcome.Pending: return await Resend(key, username!, password1);
        }
        sender.Send(email, username!, code, expires);
        log.LogInformation("Registered user {User}, waiting for verification", username);
        return Reply.Ok("Success|Account created. Enter the code sent to your e-mail.");
    }

    // The same registration asked for again (same name and password): a new code for it. Anything
    // else leaves the waiting registration as it is.
    private async Task<Reply> Resend(string key, string username, string password)
    {
        var a = store.FindByEmail(key);
        bool same = a is { Verified: false } && a.Username == username;
        bool matches = await Hashing(() => PasswordHasher.Verify(password, same ? a!.PasswordHash : _dummyHash));
        if (!same || !matches) return Reply.Fail("This e-mail is waiting for its verification code. Enter that code, or register again once it has expired.");
        string code = Secrets.NewCode();
        var expires = clock.GetUtcNow() + options.CodeLifetime;
        if (!store.RenewCode(key, CodeDigest(code, key, a!.PasswordHash), expires.ToUnixTimeSeconds()))
            return Reply.Fail("This e-mail is already registered.");
        sender.Send(a.Email, a.Username, code, expires);
        log.LogInformation("Sent user {User} a new code", a.Username);
        return Reply.Ok("Success|A new code was sent to your e-mail.");
    }

    public Reply Verify(string? email, string? code, string source)
    {
        email = email?.Trim();
        code = code?.Trim();
        if (!ValidEmail(email) || string.IsNullOrEmpty(code) || code.Length > 16) return Reply.Fail("Wrong or expired code.");
        string key = email!.ToLowerInvariant();
        string sourceKey = "code-src:" + source;
        if (Count((sourceKey, options.LoginWindow, options.SourceCodeAttempts)).Refused) return Reply.TooMany();
        var a = store.FindByEmail(key);
        if (a == null || a.Verified || a.CodeHash == null || a.CodeExpires < Now || a.CodeTries >= options.CodeTries)
            return Reply.Fail("Wrong or expired code.");
        // The code was made for this registration: its salted password hash is part of the digest.
        if (!Secrets.SameDigest(CodeDigest(code, key, a.PasswordHash), a.CodeHash))
        {
            store.CountWrongCode(key);
            return Reply.Fail("Wrong or expired code.");
        }
        if (!store.MarkVerified(key, a.CodeHash)) return Reply.Fail("Wrong or expired code.");
        store.SettleAttempts([], [sourceKey]);
        log.LogInformation("Verified user {User}", a.Username);
        return Reply.Ok("Success");
    }

    /// <summary>
    /// Counts the attempt per source address, per address and account, and per account. A source
    /// over its limit, or over the account's, is refused (429); an account that many sources keep
    /// guessing only answers more slowly, so its owner still gets in from his own address. An
    /// unknown e-mail costs the same hashing as a known one.
    /// </summary>
    public async Task<Reply> Login(string? email, string? password, string source)
    {
        email = email?.Trim();
        if (!ValidEmail(email) || string.IsNullOrEmpty(password) || password.Length > MaxPassword)
            return Reply.Fail("Wrong e-mail or password.");
        string key = email!.ToLowerInvariant(), account = Secrets.Digest(key);
        string sourceKey = "login-src:" + source, pairKey = $"login:{source} {account}", accountKey = "login-acct:" + account;
        var (refused, counts) = Count((sourceKey, options.LoginWindow, options.SourceLoginAttempts),
            (pairKey, options.LoginWindow, options.LoginAttempts), (accountKey, options.LoginWindow, int.MaxValue));
        if (refused) return Reply.TooMany();
        if (LoginDelay(counts[2] - 1) is var wait && wait > TimeSpan.Zero) await Task.Delay(wait, clock);

        var a = store.FindByEmail(key);
        bool matches = await Hashing(() => PasswordHasher.Verify(password, a?.PasswordHash ?? _dummyHash));
        if (a == null || !matches) return Reply.Fail("Wrong e-mail or password.");
        store.SettleAttempts([pairKey, accountKey], [sourceKey]);
        if (!a.Verified) return Reply.Fail("Please verify your e-mail first.");
        string token = Secrets.NewToken();
        store.AddSession(Secrets.Digest(token), key, (clock.GetUtcNow() + options.SessionLifetime).ToUnixTimeSeconds());
        log.LogInformation("User {User} logged in", a.Username);
        return Reply.Ok($"Success|{a.Username}|{a.Email}|{token}");
    }

    /// <summary>The wait before judging a login to an account with <paramref name="failures"/> open failures: none up to the per-address limit, then doubling from 250 ms up to the cap.</summary>
    public TimeSpan LoginDelay(int failures)
    {
        if (failures < options.LoginAttempts) return TimeSpan.Zero;
        int doublings = Math.Min(failures - options.LoginAttempts, 16);
        var wait = TimeSpan.FromMilliseconds(250 * (1 << doublings));
        return wait < options.MaxLoginDelay ? wait : options.MaxLoginDelay;
    }

    /// <summary>Ends the session of the token when it belongs to the e-mail's account.</summary>
    public Reply Logout(string? email, string? token)
    {
        email = email?.Trim();
        if (!ValidEmail(email) || string.IsNullOrEmpty(token) || token.Length > 100) return Reply.Fail("Not logged in.");
        if (!store.EndSession(Secrets.Digest(token), email!.ToLowerInvariant())) return Reply.Fail("Not logged in.");
        return Reply.Ok("Success");
    }

    private static string CodeDigest(string code, string key, string passwordHash) => Secrets.Digest(code, key + "\n" + passwordHash);

    private async Task<T> Hashing<T>(Func<T> work)
    {
        await _hashing.WaitAsync();
        try { return work(); }
        finally { _hashing.Release(); }
    }

    // Counts the attempt under each key; refused when a key went over its limit. A source already
    // at its limit is refused on a read alone, so a flood of refused attempts writes nothing.
    private (bool Refused, IReadOnlyList<int> Counts) Count(params (string Key, TimeSpan Window, int Max)[] keys)
    {
        long now = Now;
        var limits = keys.Select(k => (k.Key, (long)k.Window.TotalSeconds, k.Max)).ToArray();
        if (store.AtLimit(now, limits)) return (true, []);
        if (Interlocked.Increment(ref _attemptsSincePrune) % 4096 == 0) Prune(now);
        var counts = store.CountAttempts(now, limits);
        return (counts.Where((n, i) => n > keys[i].Max).Any(), counts);
    }

    // Old counts go in the background, a batch every few thousand attempts: no attempt pays for the table.
    private void Prune(long now)
    {
        var oldest = now - (long)Math.Max(options.LoginWindow.TotalSeconds, options.RegistrationWindow.TotalSeconds);
        _ = Task.Run(() =>
        {
            try { store.PruneAttempts(oldest); }
            catch (Exception e) { log.LogWarning(e, "Pruning old attempt counts failed"); }
        });
    }

    public Reply SubmitScore(string? email, string? username, string? score, string? board, string? token)
    {
        if (!Boards.IsKnown(board)) return Reply.Fail("Unknown leaderboard.");
        if (string.IsNullOrEmpty(token) || token.Length > 100) return Reply.Fail("Please log in again.", 401);
        var key = store.SessionAccount(Secrets.Digest(token), Now);
        var a = key == null ? null : store.FindByEmail(key);
        if (a == null) return Reply.Fail("Please log in again.", 401);
        // The form's e-mail and name must be the session's own account.
        if (!string.Equals(email?.Trim(), a.Email, StringComparison.OrdinalIgnoreCase) || username != a.Username)
            return Reply.Fail("Scores can only be submitted for your own account.", 403);
        if (!int.TryParse(score, NumberStyles.None, CultureInfo.InvariantCulture, out int value))
            return Reply.Fail("The score is not a whole number.");
        store.SubmitBest(board!, a.EmailKey, a.Username, value);
        return Reply.Ok("Success");
    }

    public Reply Leaderboard(string? email, string? username, string? board)
    {
        if (!Boards.IsKnown(board)) return Reply.Fail("Unknown leaderboard.");
        var view = store.ReadBoard(board!, username ?? "", options.BoardRows);
        var parts = new List<string>(view.Rows.Count + 1)
        {
            view.Best is int best && view.Rank is int rank ? $"User,{Inv(best)},{Inv(rank)}" : "User",
        };
        foreach (var (name, s) in view.Rows) parts.Add($"{name},{Inv(s)}");
        return Reply.Ok(string.Join('|', parts));
    }

    private static string Inv(int v) => v.ToString(CultureInfo.InvariantCulture);

    // The e-mail travels back in the login reply, so it may hold neither of the reply's separators.
    private static bool ValidEmail(string? email)
    {
        if (string.IsNullOrEmpty(email) || email.Length > MaxEmail || email.IndexOfAny(['|', ',', ' ']) >= 0) return false;
        if (email.Any(char.IsControl)) return false;
        int at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@') || at == email.Length - 1) return false;
        return MailAddress.TryCreate(email, out var m) && m.Address == email;
    }

    private static bool ValidName(string? name) =>
        name is { Length: >= MinName and <= MaxName } && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');
}
