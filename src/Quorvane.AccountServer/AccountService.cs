/*
 * Checks each request's fields, applies the account rules and keeps lasting state in the store.
 * Register saves an unverified account and sends a code, Verify accepts that code, Login then
 * hands out a session token, and SubmitScore needs that token; Leaderboard needs no session. The
 * lower-case e-mail is the account key throughout: in the store, in both limiters and in the
 * code's digest. The limiters live in this object, so all requests must share one instance.
 */
using System.Globalization;
using System.Net.Mail;
using Quorvane.AccountServer.Storage;

namespace Quorvane.AccountServer;

/// <summary>
/// The five requests of the game's account client and their plain-text replies: "Success..." when
/// done, "Error|message" otherwise ("|" separates parts, "," fields). Form values are never logged.
/// </summary>
public sealed class AccountService(IAccountStore store, ICodeSender sender, ServerOptions options, TimeProvider clock,
    ILogger<AccountService> log)
{
    private const int MaxEmail = 254, MinName = 3, MaxName = 20, MinPassword = 8, MaxPassword = 128;

    private readonly PasswordHasher _hasher = new(options.PasswordIterations);
    private readonly LoginLimiter _logins = new(options.LoginAttempts, options.LoginWindow, clock);
    /// <summary>
    /// Separate from the login limiter though set up alike, so wrong codes do not use up login
    /// attempts.
    /// </summary>
    private readonly LoginLimiter _codes = new(options.LoginAttempts, options.LoginWindow, clock);

    /// <summary>A reply: HTTP status and body.</summary>
    public readonly record struct Reply(int Status, string Body)
    {
        public static Reply Ok(string body) => new(200, body);
        /// <summary>
        /// Ordinary refusals keep HTTP status 200, so a client must read the body, not the status,
        /// to learn the outcome.
        /// </summary>
        public static Reply Fail(string message, int status = 200) => new(status, "Error|" + message);
    }

    private long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    public Reply Register(string? email, string? username, string? password1, string? password2)
    {
        email = email?.Trim();
        username = username?.Trim();
        if (!ValidEmail(email)) return Reply.Fail("Please enter a valid e-mail address.");
        if (!ValidName(username)) return Reply.Fail($"The user name must be {MinName} to {MaxName} letters, digits, '.', '-' or '_'.");
        if (password1 == null || password1.Length < MinPassword || password1.Length > MaxPassword)
            return Reply.Fail($"The password must be {MinPassword} to {MaxPassword} characters long.");
        if (password1 != password2) return Reply.Fail("The passwords do not match.");

        // The key ignores letter case, while the e-mail as typed is kept beside it for the login
        // reply.
        string key = email!.ToLowerInvariant();
        string code = Secrets.NewCode();
        var expires = clock.GetUtcNow() + options.CodeLifetime;
        // Only digests of the password and code are stored. The code's digest includes the key, so
        // Verify must compute it from the same pair.
        var account = new Account(key, email, username!, _hasher.Hash(password1), false, Secrets.Digest(code, key),
            expires.ToUnixTimeSeconds(), 0);
        // The store alone decides whether the e-mail or name is taken; there is no earlier look-up
        // that another registration could overtake. The code is sent only once the account is
        // stored.
        switch (store.Register(account))
        {
            case RegisterOutcome.EmailTaken: return Reply.Fail("This e-mail is already registered.");
            case RegisterOutcome.NameTaken: return Reply.Fail("This user name is taken.");
        }
        sender.Send(email, username!, code, expires);
        log.LogInformation("Registered user {User}, waiting for verification", username);
        return Reply.Ok("Success|Account created. Enter the code sent to your e-mail.");
    }

    public Reply Verify(string? email, string? code)
    {
        email = email?.Trim();
        code = code?.Trim();
        if (!ValidEmail(email) || string.IsNullOrEmpty(code) || code.Length > 16) return Reply.Fail("Wrong or expired code.");
        string key = email!.ToLowerInvariant();
        // Counted before the look-up, so attempts on unknown e-mails are limited too.
        if (!_codes.TryAttempt(key)) return Reply.Fail("Too many attempts, please wait a few minutes.", 429);
        var a = store.FindByEmail(key);
        // One message covers all these cases, so the reply does not tell which applied. A code
        // still works in the second it expires: with CodeExpires 1000 it passes at 1000 and fails
        // at 1001.
        if (a == null || a.Verified || a.CodeHash == null || a.CodeExpires < Now || a.CodeTries >= options.CodeTries)
            return Reply.Fail("Wrong or expired code.");
        if (!Secrets.SameDigest(Secrets.Digest(code, key), a.CodeHash))
        {
            // This count is kept with the account, apart from the limiter's window, and blocks the
            // code once it reaches options.CodeTries.
            store.CountWrongCode(key);
            return Reply.Fail("Wrong or expired code.");
        }
        store.MarkVerified(key);
        _codes.Reset(key);
        log.LogInformation("Verified user {User}", a.Username);
        return Reply.Ok("Success");
    }

    public Reply Login(string? email, string? password)
    {
        email = email?.Trim();
        // The length limit keeps oversized input away from the costly hash. The password is not
        // trimmed, here or in Register.
        if (!ValidEmail(email) || string.IsNullOrEmpty(password) || password.Length > MaxPassword)
            return Reply.Fail("Wrong e-mail or password.");
        string key = email!.ToLowerInvariant();
        if (!_logins.TryAttempt(key)) return Reply.Fail("Too many attempts, please wait a few minutes.", 429);
        var a = store.FindByEmail(key);
        if (a == null || !PasswordHasher.Verify(password, a.PasswordHash)) return Reply.Fail("Wrong e-mail or password.");
        // Said only after the password matched. The limiter is not reset yet, so these logins
        // still count as attempts.
        if (!a.Verified) return Reply.Fail("Please verify your e-mail first.");
        _logins.Reset(key);
        string token = Secrets.NewToken();
        // The store gets only the token's digest; the token itself goes to the client in the
        // reply.
        store.AddSession(Secrets.Digest(token), key, (clock.GetUtcNow() + options.SessionLifetime).ToUnixTimeSeconds());
        log.LogInformation("User {User} logged in", a.Username);
        // Neither name nor e-mail can contain "|", thanks to ValidName and ValidEmail, so the
        // client can split the reply on it.
        return Reply.Ok($"Success|{a.Username}|{a.Email}|{token}");
    }

    public Reply SubmitScore(string? email, string? username, string? score, string? board, string? token)
    {
        if (!Boards.IsKnown(board)) return Reply.Fail("Unknown leaderboard.");
        if (string.IsNullOrEmpty(token) || token.Length > 100) return Reply.Fail("Please log in again.", 401);
        // The digest leads to an account key and the key to the account; if either is missing the
        // player must log in again.
        var key = store.SessionAccount(Secrets.Digest(token), Now);
        var a = key == null ? null : store.FindByEmail(key);
        if (a == null) return Reply.Fail("Please log in again.", 401);
        // The form's e-mail and name must be the session's own account.
        if (!string.Equals(email?.Trim(), a.Email, StringComparison.OrdinalIgnoreCase) || username != a.Username)
            return Reply.Fail("Scores can only be submitted for your own account.", 403);
        // NumberStyles.None takes digits only: "-5", " 5" and "1,000" fail, as does anything above
        // 2147483647.
        if (!int.TryParse(score, NumberStyles.None, CultureInfo.InvariantCulture, out int value))
            return Reply.Fail("The score is not a whole number.");
        store.SubmitBest(board!, a.EmailKey, a.Username, value);
        return Reply.Ok("Success");
    }

    public Reply Leaderboard(string? email, string? username, string? board)
    {
        if (!Boards.IsKnown(board)) return Reply.Fail("Unknown leaderboard.");
        var view = store.ReadBoard(board!, username ?? "", options.BoardRows);
        // The first part is about the asking player, the rest are the board's rows, such as
        // "User,120,3|ann,300|bob,200". Without both a best score and a rank it is just "User", so
        // the rows always start at the second part.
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
        // Requires exactly one "@", neither first nor last.
        int at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@') || at == email.Length - 1) return false;
        // MailAddress also parses forms with a display name; comparing its address with the whole
        // input rejects those.
        return MailAddress.TryCreate(email, out var m) && m.Address == email;
    }

    /// <summary>
    /// The allowed set leaves out "|" and "," used in replies, and the space that LogFileCodeSender
    /// puts between its fields.
    /// </summary>
    private static bool ValidName(string? name) =>
        name is { Length: >= MinName and <= MaxName } && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');
}
