/*
 * Holds every storage backend to one sequence of checks, and runs two servers against one database
 * to show that they share accounts, codes, sessions and scores. KeepsTheContract is a single long
 * script: later steps rely on rows left by earlier ones, so steps cannot be reordered freely. It
 * passes times in as plain numbers, which lets it test both sides of an expiry without a clock.
 * SQLite files live under a temporary folder and PostgreSQL tables in a fresh schema, and Dispose
 * removes both.
 */
using Quorvane.AccountServer.Storage;

namespace Quorvane.AccountServer.Tests;

/// <summary>The one storage contract, held by SQLite and by PostgreSQL alike, and by two servers sharing a database.</summary>
public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with an empty
    /// folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvane-store-").FullName;
    private readonly PostgresSchemas _schemas = new();

    public void Dispose()
    {
        _schemas.Dispose();
        // Pooled connections keep the database file open, which can make deleting the folder fail
        // on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Sqlite_KeepsTheContract() => KeepsTheContract(() => AccountStores.Open(null, _dir));

    /// <summary>
    /// The schema is created inside the lambda, so each call of it would open a new, empty one; the
    /// contract calls it once.
    /// </summary>
    [PostgresFact]
    public void Postgres_KeepsTheContract() => KeepsTheContract(() => AccountStores.Open(FreshSchema(), _dir));

    /// <summary>
    /// The file lies outside both servers' data folders, so they meet only through the connection
    /// string.
    /// </summary>
    [Fact]
    public void TwoSqliteServers_ShareOneFile() => TwoServersShare($"Data Source={Path.Combine(_dir, "shared.db")}");

    [PostgresFact]
    public void TwoPostgresServers_ShareOneDatabase() => TwoServersShare(FreshSchema());

    private static void KeepsTheContract(Func<IAccountStore> open)
    {
        using var store = open();
        store.Initialize();
        store.Initialize(); // a second start finds the tables

        // The code expires at 100 and no wrong tries are counted yet.
        var ann = new Account("ann@x.test", "Ann@X.test", "Ann", "hash1", false, "code1", 100, 0);
        Assert.Equal(RegisterOutcome.Created, store.Register(ann, 50, 5));
        // A registration waiting for its code is left as it is; once the code has expired it is replaced.
        var ann2 = ann with { PasswordHash = "hash2", CodeHash = "code2", CodeExpires = 300 };
        // Expiry is inclusive: at 100 the first code still holds the registration, and at 101 it
        // can be replaced.
        Assert.Equal(RegisterOutcome.Pending, store.Register(ann2, 100, 5));
        Assert.Equal(ann, store.FindByEmail("ann@x.test"));
        Assert.Equal(RegisterOutcome.Created, store.Register(ann2, 101, 5));
        // Names are compared without regard to case, so "ANN" collides with "Ann", whose new code
        // runs until 300.
        Assert.Equal(RegisterOutcome.NameTaken, store.Register(new Account("bob@x.test", "bob@x.test", "ANN", "h", false, "c", 400, 0), 101, 5));
        store.CountWrongCode("ann@x.test");
        Assert.Equal(ann2 with { CodeTries = 1 }, store.FindByEmail("ann@x.test"));
        // "code1" belonged to the replaced registration. "code2" works once only, since verifying
        // clears the stored code.
        Assert.False(store.MarkVerified("ann@x.test", "code1"));
        Assert.True(store.MarkVerified("ann@x.test", "code2"));
        Assert.False(store.MarkVerified("ann@x.test", "code2"));
        // At 500 the code's expiry of 300 is long past, but a verified account is never treated as
        // a dead registration.
        Assert.Equal(RegisterOutcome.EmailTaken, store.Register(ann, 500, 5));
        Assert.False(store.RenewCode("ann@x.test", "code3", 900));
        Assert.True(store.FindByEmail("ann@x.test") is { Verified: true, CodeHash: null, PasswordHash: "hash2" });
        Assert.Null(store.FindByEmail("nobody@x.test"));

        // A dead registration (expired, or its code tried out) frees its name and its e-mail.
        var cat = new Account("cat@x.test", "cat@x.test", "Cat", "h", false, "c", 100, 0);
        Assert.Equal(RegisterOutcome.Created, store.Register(cat, 50, 5));
        // Cat's code is still good at 100, so the name is taken; at 101 dan gets it and cat's row
        // is gone.
        Assert.Equal(RegisterOutcome.NameTaken, store.Register(new Account("dan@x.test", "dan@x.test", "CAT", "h", false, "c", 400, 0), 100, 5));
        Assert.Equal(RegisterOutcome.Created, store.Register(new Account("dan@x.test", "dan@x.test", "CAT", "h", false, "c", 400, 0), 101, 5));
        Assert.Null(store.FindByEmail("cat@x.test"));
        var eve = new Account("eve@x.test", "eve@x.test", "eve", "h1", false, "c1", 1000, 0);
        Assert.Equal(RegisterOutcome.Created, store.Register(eve, 50, 2));
        Assert.True(store.RenewCode("eve@x.test", "c2", 2000));
        Assert.Equal(eve with { CodeHash = "c2", CodeExpires = 2000 }, store.FindByEmail("eve@x.test"));
        store.CountWrongCode("eve@x.test");
        store.CountWrongCode("eve@x.test");
        // At 60 the code is valid until 2000, yet the two wrong tries have reached the limit of 2,
        // so the registration may be replaced.
        Assert.Equal(RegisterOutcome.Created, store.Register(eve with { PasswordHash = "h3" }, 60, 2));
        Assert.Equal("h3", store.FindByEmail("eve@x.test")!.PasswordHash);

        store.AddSession("t1", "ann@x.test", 500);
        // A session is still valid at its expiry time, 500, and gone at 501.
        Assert.Equal("ann@x.test", store.SessionAccount("t1", 500));
        Assert.Null(store.SessionAccount("t1", 501));
        Assert.Null(store.SessionAccount("t2", 0));
        // Logout ends that one session, and only for its own account.
        store.AddSession("t3", "ann@x.test", 4_000_000_000);
        // 4,000,000,000 is above the 32-bit signed maximum of 2,147,483,647, so expiry times need
        // a 64-bit column.
        store.AddSession("t4", "ann@x.test", 4_000_000_000);
        Assert.False(store.EndSession("t3", "bob@x.test"));
        Assert.True(store.EndSession("t3", "ann@x.test"));
        Assert.Null(store.SessionAccount("t3", 0));
        Assert.Equal("ann@x.test", store.SessionAccount("t4", 0));

        // Attempt counts: per key and window, the first over its limit stops the count of the rest.
        Assert.Equal([1, 1], store.CountAttempts(1000, ("a", 60, 2), ("b", 600, 9)));
        Assert.Equal([2, 2], store.CountAttempts(1010, ("a", 60, 2), ("b", 600, 9)));
        // The third "a" exceeds its limit of 2, so the result ends there and "b" stays at 2.
        Assert.Equal([3], store.CountAttempts(1020, ("a", 60, 2), ("b", 600, 9)));
        // The window of "a" began at 1000 and lasts 60, so 1060 starts it again at 1. "b" reaching
        // 3 proves the previous call did not count it.
        Assert.Equal([1, 3], store.CountAttempts(1060, ("a", 60, 2), ("b", 600, 9)));
        store.SettleAttempts(["a"], ["b"]);
        // Settling cleared "a", which starts again at 1, and took one attempt back from "b", which
        // goes from 3 to 2 and now to 3.
        Assert.Equal([1, 3], store.CountAttempts(1061, ("a", 60, 2), ("b", 600, 9)));
        // The argument is a cutoff for window starts: "b", begun at 1000, is dropped although its
        // 600 have not run out, while "a", begun at 1061, stays.
        store.PruneAttempts(1061);
        Assert.Equal([2, 1], store.CountAttempts(1062, ("a", 60, 2), ("b", 600, 9)));

        // Only a better score replaces the stored one; boards are apart; ranks count better scores.
        store.SubmitBest("sc_user_scores", "ann@x.test", "Ann", 50);
        store.SubmitBest("sc_user_scores", "ann@x.test", "Ann", 40);
        store.SubmitBest("sc_user_scores", "bob@x.test", "bob", 70);
        store.SubmitBest("sc_user_scores", "cat@x.test", "cat", 50);
        store.SubmitBest("hsm1_user_scores", "ann@x.test", "Ann", 9);
        // SQL text in the account key must be stored as plain data; the count of four rows below
        // includes it.
        store.SubmitBest("sc_user_scores", "x'); DROP TABLE scores; --", "eve", 1);
        var board = store.ReadBoard("sc_user_scores", "ann", 3);
        Assert.Equal([("bob", 70), ("Ann", 50), ("cat", 50)], board.Rows);
        // Rank is one more than the number of better scores: only 70 beats 50, so Ann is second.
        // The lookup ignores case.
        Assert.Equal((50, 2), (board.Best, board.Rank));
        Assert.Equal(4, store.ReadBoard("sc_user_scores", "", 100).Rows.Count);
        // Record equality does not compare a list's contents, so the rows are replaced here and
        // checked separately below.
        Assert.Equal(new BoardView(null, null, []), store.ReadBoard("hsm2_user_scores", "Ann", 10) with { Rows = [] });
        Assert.Empty(store.ReadBoard("hsm2_user_scores", "Ann", 10).Rows);
        Assert.Equal((9, 1), (store.ReadBoard("hsm1_user_scores", "Ann", 10).Best, store.ReadBoard("hsm1_user_scores", "Ann", 10).Rank));
    }

    /// <summary>
    /// The servers have separate data folders, so whatever one learns from the other comes through
    /// the database.
    /// </summary>
    private void TwoServersShare(string connectionString)
    {
        using var a = new LocalServer(connectionString, dataDir: Path.Combine(_dir, "a"));
        using var b = new LocalServer(connectionString, dataDir: Path.Combine(_dir, "b"));
        Assert.StartsWith("Success|", a.Post("register.php",
            ("email", "ann@x.test"), ("username", "ann"), ("password1", "password1"), ("password2", "password1")));
        // The code is read from a, whose sender wrote it, but is redeemed at b.
        Assert.Equal("Success", b.Post("verify.php", ("email", "ann@x.test"), ("code", a.CodeFor("ann")!)));
        // The login reply is Success, name, e-mail, token, so index 3 is the session token, which
        // a then accepts.
        var token = b.Post("login.php", ("email", "ann@x.test"), ("password", "password1")).Split('|')[3];
        Assert.Equal("Success", a.Post("score_submit.php",
            ("email", "ann@x.test"), ("username", "ann"), ("score", "42"), ("dbName", "hsm3_user_scores"), ("token", token)));
        // The first entry holds the asking user's best score and rank; the board's rows follow as
        // name and score.
        Assert.Equal("User,42,1|ann,42", b.Post("leaderboard.php", ("email", ""), ("username", "ann"), ("dbName", "hsm3_user_scores")));
    }

    private string FreshSchema() => _schemas.Fresh();
}
