namespace Quorvane.AccountServer.Storage;

/// <summary>An account as stored. Keys are the lower-cased e-mail and user name.</summary>
public sealed record Account(
    string EmailKey,
    string Email,
    string Username,
    string PasswordHash,
    bool Verified,
    string? CodeHash,
    long CodeExpires,
    int CodeTries);

/// <summary>What a registration found.</summary>
public enum RegisterOutcome
{
    Created,
    EmailTaken,
    NameTaken,
}

/// <summary>One board read for a player: his best and rank (null without a score) and the top rows.</summary>
public sealed record BoardView(int? Best, int? Rank, IReadOnlyList<(string Username, int Score)> Rows);

/// <summary>
/// Where accounts, sessions and scores live. Every method is safe to call from several requests
/// at once, and from several server instances sharing one database. Times are Unix seconds.
/// </summary>
public interface IAccountStore : IDisposable
{
    /// <summary>Creates the tables when they are missing.</summary>
    void Initialize();

    /// <summary>
    /// Stores a new unverified account, or replaces an unverified one with the same e-mail. A
    /// verified account with the e-mail, or another account with the user name, is left alone.
    /// </summary>
    RegisterOutcome Register(Account account);

    Account? FindByEmail(string emailKey);

    /// <summary>Counts a wrong code against the account.</summary>
    void CountWrongCode(string emailKey);

    /// <summary>Marks the account verified and forgets its code.</summary>
    void MarkVerified(string emailKey);

    void AddSession(string tokenHash, string emailKey, long expires);

    /// <summary>The e-mail key of a session that has not expired at <paramref name="now"/>, or null.</summary>
    string? SessionAccount(string tokenHash, long now);

    /// <summary>Keeps <paramref name="score"/> on the board when it beats the account's stored one.</summary>
    void SubmitBest(string board, string emailKey, string username, int score);

    /// <summary>The best <paramref name="limit"/> rows (highest first, ties by name) and the standing of <paramref name="username"/>.</summary>
    BoardView ReadBoard(string board, string username, int limit);
}
