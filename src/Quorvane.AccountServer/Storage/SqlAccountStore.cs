/*
 * Keeps accounts, sessions, best scores and attempt counters in SQL tables, while derived classes
 * supply the connections and recognise a unique-key violation. Each public operation opens its own
 * connection and disposes it on return, so calls share no state but the database. Initialize has
 * to run first, because it creates the tables that the others use. Where callers may race, the
 * conditions sit in the SQL itself (WHERE, ON CONFLICT), and the number of changed rows tells who
 * succeeded.
 */
using System.Data.Common;

namespace Quorvane.AccountServer.Storage;

/// <summary>
/// The store over any ADO.NET database that speaks the SQL both SQLite and PostgreSQL accept
/// (IF NOT EXISTS, ON CONFLICT upserts, LIMIT). Every value goes in as a parameter.
/// </summary>
public abstract class SqlAccountStore : IAccountStore
{
    /// <summary>
    /// Run in this order, since an index needs its table. IF NOT EXISTS makes a repeat harmless,
    /// but it also means that a column added here does not reach a table that already exists.
    /// </summary>
    private static readonly string[] Schema =
    [
        """
        CREATE TABLE IF NOT EXISTS accounts (
            email_key TEXT PRIMARY KEY,
            email TEXT NOT NULL,
            username TEXT NOT NULL,
            username_key TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            verified INTEGER NOT NULL,
            code_hash TEXT,
            code_expires BIGINT NOT NULL,
            code_tries INTEGER NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS sessions (
            token_hash TEXT PRIMARY KEY,
            email_key TEXT NOT NULL,
            expires BIGINT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS scores (
            board TEXT NOT NULL,
            email_key TEXT NOT NULL,
            username TEXT NOT NULL,
            score INTEGER NOT NULL,
            PRIMARY KEY (board, email_key))
        """,
        "CREATE INDEX IF NOT EXISTS scores_by_board ON scores (board, score)",
        "CREATE INDEX IF NOT EXISTS scores_by_name ON scores (board, LOWER(username))",
        """
        CREATE TABLE IF NOT EXISTS attempts (
            attempt_key TEXT PRIMARY KEY,
            attempts INTEGER NOT NULL,
            since BIGINT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS attempts_by_age ON attempts (since)",
    ];

    /// <summary>A new, not yet opened connection.</summary>
    protected abstract DbConnection NewConnection();

    /// <summary>True when the exception is a unique-key violation.</summary>
    protected abstract bool IsUniqueViolation(DbException e);

    /// <summary>
    /// Runs without a transaction: after a failure the earlier tables may remain, and a second call
    /// completes the rest. The PostgreSQL store relies on that when it retries.
    /// </summary>
    public virtual void Initialize()
    {
        using var c = Open();
        foreach (var sql in Schema) Exec(c, null, sql);
    }

    public RegisterOutcome Register(Account a, long now, int codeTries)
    {
        using var c = Open();
        using var tx = c.BeginTransaction();
        const string Dead = "verified = 0 AND (code_expires < @now OR code_tries >= @tries)";
        // The lower-cased name is the unique one, so "Ann" and "ann" cannot both be held.
        string nameKey = a.Username.ToLowerInvariant();
        // A registration whose code is dead no longer holds its name.
        Exec(c, tx, $"DELETE FROM accounts WHERE username_key = @uk AND email_key <> @k AND {Dead}",
            ("@uk", nameKey), ("@k", a.EmailKey), ("@now", now), ("@tries", codeTries));
        var existing = Find(c, tx, a.EmailKey);
        // Returning before Commit disposes the transaction and so rolls it back, the delete above
        // included.
        if (existing is { Verified: true }) return RegisterOutcome.EmailTaken;
        // With now 1000 and codeTries 5, a row expiring at 1000 with 4 tries is pending; one
        // expiring at 999, or with 5 tries, falls through and is replaced.
        if (existing != null && existing.CodeExpires >= now && existing.CodeTries < codeTries) return RegisterOutcome.Pending;
        var owner = Scalar(c, tx, "SELECT email_key FROM accounts WHERE username_key = @u", ("@u", nameKey));
        // The same e-mail may keep its own name when it registers again after its code died.
        if (owner is string other && other != a.EmailKey) return RegisterOutcome.NameTaken;
        try
        {
            // Only a dead registration is replaced, even when another request changed the row meanwhile.
            int changed = Execute(c, tx, """
                INSERT INTO accounts (email_key, email, username, username_key, password_hash, verified, code_hash, code_expires, code_tries)
                VALUES (@k, @e, @u, @uk, @p, 0, @c, @x, 0)
                ON CONFLICT (email_key) DO UPDATE SET email = excluded.email, username = excluded.username,
                    username_key = excluded.username_key, password_hash = excluded.password_hash, verified = 0,
                    code_hash = excluded.code_hash, code_expires = excluded.code_expires, code_tries = 0
                WHERE accounts.verified = 0 AND (accounts.code_expires < @now OR accounts.code_tries >= @tries)
                """,
                ("@k", a.EmailKey), ("@e", a.Email), ("@u", a.Username), ("@uk", nameKey),
                ("@p", a.PasswordHash), ("@c", a.CodeHash), ("@x", a.CodeExpires), ("@now", now), ("@tries", codeTries));
            tx.Commit();
            // Zero rows means that the e-mail's row was no longer dead when the upsert reached it;
            // that is answered as Pending too.
            return changed > 0 ? RegisterOutcome.Created : RegisterOutcome.Pending;
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            // Another request took the name (or e-mail) between the check and the insert.
            return RegisterOutcome.NameTaken;
        }
    }

    /// <summary>
    /// Starts the tries again from zero along with the new code. False means that the account is
    /// unknown or already verified.
    /// </summary>
    public bool RenewCode(string emailKey, string codeHash, long expires)
    {
        using var c = Open();
        return Execute(c, null, "UPDATE accounts SET code_hash = @c, code_expires = @x, code_tries = 0 WHERE email_key = @k AND verified = 0",
            ("@c", codeHash), ("@x", expires), ("@k", emailKey)) > 0;
    }

    public Account? FindByEmail(string emailKey)
    {
        using var c = Open();
        return Find(c, null, emailKey);
    }

    /// <summary>
    /// The database does the addition, so wrong codes sent at the same moment are each counted. An
    /// unknown e-mail changes nothing.
    /// </summary>
    public void CountWrongCode(string emailKey)
    {
        using var c = Open();
        Exec(c, null, "UPDATE accounts SET code_tries = code_tries + 1 WHERE email_key = @k", ("@k", emailKey));
    }

    /// <summary>
    /// The hash is compared in the update itself: if the code was renewed meanwhile, or another
    /// request verified first, no row matches and the result is false. Expiry and tries are not
    /// part of the condition.
    /// </summary>
    public bool MarkVerified(string emailKey, string codeHash)
    {
        using var c = Open();
        return Execute(c, null, "UPDATE accounts SET verified = 1, code_hash = NULL, code_tries = 0 WHERE email_key = @k AND code_hash = @c AND verified = 0",
            ("@k", emailKey), ("@c", codeHash)) > 0;
    }

    public void AddSession(string tokenHash, string emailKey, long expires)
    {
        using var c = Open();
        // Expired sessions are cleared here, against the system clock, so expires must be in Unix
        // seconds.
        Exec(c, null, "DELETE FROM sessions WHERE expires < @now", ("@now", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        Exec(c, null, "INSERT INTO sessions (token_hash, email_key, expires) VALUES (@t, @k, @x)",
            ("@t", tokenHash), ("@k", emailKey), ("@x", expires));
    }

    /// <summary>
    /// Both values must match, so a token is ended only for the account it belongs to.
    /// </summary>
    public bool EndSession(string tokenHash, string emailKey)
    {
        using var c = Open();
        return Execute(c, null, "DELETE FROM sessions WHERE token_hash = @t AND email_key = @k", ("@t", tokenHash), ("@k", emailKey)) > 0;
    }

    /// <summary>
    /// Counts one attempt per key, in order, and stops after the first key over its maximum. The
    /// result can therefore be shorter than keys, and its last count is then the one that went
    /// over.
    /// </summary>
    public IReadOnlyList<int> CountAttempts(long now, params (string Key, long Window, int Max)[] keys)
    {
        using var c = Open();
        using var tx = c.BeginTransaction();
        var counts = new List<int>(keys.Length);
        foreach (var (key, window, max) in keys)
        {
            int n = Convert.ToInt32(Scalar(c, tx, """
                INSERT INTO attempts (attempt_key, attempts, since) VALUES (@k, 1, @now)
                ON CONFLICT (attempt_key) DO UPDATE SET
                    attempts = CASE WHEN attempts.since <= @old THEN 1 ELSE attempts.attempts + 1 END,
                    since = CASE WHEN attempts.since <= @old THEN @now ELSE attempts.since END
                RETURNING attempts
                """, ("@k", key), ("@now", now), ("@old", now - window)));
            counts.Add(n);
            if (n > max) break;
        }
        // Reached after the break as well, so the attempt that went over the limit stays counted.
        tx.Commit();
        return counts;
    }

    /// <summary>
    /// Only reads, using the same window edge as CountAttempts. The test is &gt;= because this
    /// attempt is not yet counted: with Max 3 and 3 recorded, the next count would be 4, which is
    /// over.
    /// </summary>
    public bool AtLimit(long now, params (string Key, long Window, int Max)[] keys)
    {
        using var c = Open();
        foreach (var (key, window, max) in keys)
        {
            var n = Scalar(c, null, "SELECT attempts FROM attempts WHERE attempt_key = @k AND since > @old", ("@k", key), ("@old", now - window));
            if (n != null && Convert.ToInt64(n) >= max) return true;
        }
        return false;
    }

    /// <summary>
    /// Applies both lists or neither. A key in both is deleted first, so taking back finds no row;
    /// the attempts &gt; 0 test keeps a counter from going negative.
    /// </summary>
    public void SettleAttempts(IReadOnlyList<string> forget, IReadOnlyList<string> takeBack)
    {
        using var c = Open();
        using var tx = c.BeginTransaction();
        foreach (var k in forget) Exec(c, tx, "DELETE FROM attempts WHERE attempt_key = @k", ("@k", k));
        foreach (var k in takeBack) Exec(c, tx, "UPDATE attempts SET attempts = attempts - 1 WHERE attempt_key = @k AND attempts > 0", ("@k", k));
        tx.Commit();
    }

    /// <summary>
    /// A cutoff later than now minus the longest window in use would drop counters still running,
    /// and these would begin again at 1.
    /// </summary>
    public void PruneAttempts(long before)
    {
        using var c = Open();
        Exec(c, null, "DELETE FROM attempts WHERE since < @t", ("@t", before));
    }

    /// <summary>
    /// A session is valid through the second it expires in. Unknown and expired tokens both give
    /// null.
    /// </summary>
    public string? SessionAccount(string tokenHash, long now)
    {
        using var c = Open();
        return Scalar(c, null, "SELECT email_key FROM sessions WHERE token_hash = @t AND expires >= @now",
            ("@t", tokenHash), ("@now", now)) as string;
    }

    /// <summary>
    /// Only a strictly higher score replaces the row: with 50 stored, another 50 changes nothing,
    /// not even the username, while 70 replaces both. The comparison is in the upsert, so of two
    /// simultaneous scores the higher stays.
    /// </summary>
    public void SubmitBest(string board, string emailKey, string username, int score)
    {
        using var c = Open();
        Exec(c, null, """
            INSERT INTO scores (board, email_key, username, score) VALUES (@b, @k, @u, @s)
            ON CONFLICT (board, email_key) DO UPDATE SET score = excluded.score, username = excluded.username
            WHERE excluded.score > scores.score
            """, ("@b", board), ("@k", emailKey), ("@u", username), ("@s", score));
    }

    public BoardView ReadBoard(string board, string username, int limit)
    {
        using var c = Open();
        var rows = new List<(string, int)>();
        using (var cmd = Command(c, null, "SELECT username, score FROM scores WHERE board = @b ORDER BY score DESC, username ASC LIMIT @n",
                   ("@b", board), ("@n", limit)))
        using (var r = cmd.ExecuteReader())
            while (r.Read()) rows.Add((r.GetString(0), Convert.ToInt32(r.GetValue(1))));
        var best = Scalar(c, null, "SELECT score FROM scores WHERE board = @b AND LOWER(username) = @u",
            ("@b", board), ("@u", username.ToLowerInvariant()));
        // A player without a score on this board still gets the top rows.
        if (best == null) return new BoardView(null, null, rows);
        int b = Convert.ToInt32(best);
        // The rank is one more than the number of strictly higher scores, so ties share it: in 90,
        // 80, 80, 70 both 80s are second and 70 is fourth.
        long above = Convert.ToInt64(Scalar(c, null, "SELECT COUNT(*) FROM scores WHERE board = @b AND score > @s", ("@b", board), ("@s", b)));
        return new BoardView(b, (int)above + 1, rows);
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);

    /// <summary>Runs on every connection once it is open (settings of the connection itself).</summary>
    protected virtual void OnOpened(DbConnection c) { }

    /// <summary>
    /// The caller owns the connection and must dispose it.
    /// </summary>
    private DbConnection Open()
    {
        var c = NewConnection();
        c.Open();
        OnOpened(c);
        return c;
    }

    private static Account? Find(DbConnection c, DbTransaction? tx, string emailKey)
    {
        using var cmd = Command(c, tx, """
            SELECT email_key, email, username, password_hash, verified, code_hash, code_expires, code_tries
            FROM accounts WHERE email_key = @k
            """, ("@k", emailKey));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        // Columns are read by position, so the order must match the SELECT. Convert is used for
        // the numbers because the two databases return integers in different CLR types.
        return new Account(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3),
            Convert.ToInt32(r.GetValue(4)) != 0, r.IsDBNull(5) ? null : r.GetString(5),
            Convert.ToInt64(r.GetValue(6)), Convert.ToInt32(r.GetValue(7)));
    }

    private static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        // A command on a connection with an open transaction has to carry that transaction, so
        // callers pass tx on to each helper.
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expects DBNull for an SQL NULL; a plain null would count as a missing value.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private static void Exec(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args) => Execute(c, tx, sql, args);

    // The number of rows changed.
    private static int Execute(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    private static object? Scalar(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        var v = cmd.ExecuteScalar();
        // No row and an SQL NULL both come back as null, so callers need a single test.
        return v is DBNull ? null : v;
    }
}
