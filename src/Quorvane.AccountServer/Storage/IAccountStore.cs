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
    /// <summary>The e-mail has a registration still waiting for its code: it is left as it was.</summary>
    Pending,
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
    /// Stores a new unverified account. A registration whose code is dead at <paramref name="now"/>
    /// (expired, or tried <paramref name="codeTries"/> times) counts as gone: its e-mail is replaced
    /// and its user name is free. A verified account with the e-mail, a live registration with it
    /// (<see cref="RegisterOutcome.Pending"/>), or another account with the user name, is left alone.
    /// </summary>
    RegisterOutcome Register(Account account, long now, int codeTries);

    /// <summary>Gives the unverified account a new code (same password and name); false when it is not unverified.</summary>
    bool RenewCode(string emailKey, string codeHash, long expires);

    Account? FindByEmail(string emailKey);

    /// <summary>Counts a wrong code against the account.</summary>
    void CountWrongCode(string emailKey);

    /// <summary>Marks the account verified and forgets its code, when its code is still <paramref name="codeHash"/>; false otherwise.</summary>
    bool MarkVerified(string emailKey, string codeHash);

    void AddSession(string tokenHash, string emailKey, long expires);

    /// <summary>Ends the session of <paramref name="emailKey"/> with the token; false when there was none.</summary>
    bool EndSession(string tokenHash, string emailKey);

    /// <summary>
    /// Counts one attempt under each key in order and returns the counts; a key's count starts again
    /// at 1 once its first counted attempt is older than its window. Stops after the first key whose
    /// count exceeds its <c>Max</c> (later keys are then not counted). Times are Unix seconds.
    /// </summary>
    IReadOnlyList<int> CountAttempts(long now, params (string Key, long Window, int Max)[] keys);

    /// <summary>True when one of the keys already holds <c>Max</c> attempts in its window: the next would be over. Reads only.</summary>
    bool AtLimit(long now, params (string Key, long Window, int Max)[] keys);

    /// <summary>After a success: forgets the counts of <paramref name="forget"/> and takes one attempt back from <paramref name="takeBack"/>.</summary>
    void SettleAttempts(IReadOnlyList<string> forget, IReadOnlyList<string> takeBack);

    /// <summary>Forgets the counts whose window started before <paramref name="before"/>.</summary>
    void PruneAttempts(long before);

    /// <summary>The e-mail key of a session that has not expired at <paramref name="now"/>, or null.</summary>
    string? SessionAccount(string tokenHash, long now);

    /// <summary>Keeps <paramref name="score"/> on the board when it beats the account's stored one.</summary>
    void SubmitBest(string board, string emailKey, string username, int score);

    /// <summary>The best <paramref name="limit"/> rows (highest first, ties by name) and the standing of <paramref name="username"/>.</summary>
    BoardView ReadBoard(string board, string username, int limit);
}
