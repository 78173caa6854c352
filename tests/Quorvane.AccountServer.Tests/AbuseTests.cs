/*
 * Checks how an account server limits abuse by starting LocalServer instances and posting forms
 * from different loopback addresses, so that one client's excess can be told apart from another's
 * normal use. Replies are text fields split by '|', and a request over a limit is recognised by
 * status 429. Verified takes a new account through registration, code and login and returns its
 * session token, which the score and logout tests then use. Lifetimes and windows are passed by
 * moving a TestClock, while waits for the server's own work poll through Until. Files and Postgres
 * schemas belong to the test object and go in Dispose.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace Quorvane.AccountServer.Tests;

/// <summary>The server against one client that abuses it: idle connections, guessing, registrations, takeovers.</summary>
public sealed class AbuseTests : IDisposable
{
    /// <summary>
    /// The server tells clients apart by source address, so these three must stay different; all
    /// are loopback, which lets one machine play several clients.
    /// </summary>
    private static readonly IPAddress Owner = IPAddress.Loopback, Attacker = IPAddress.Parse("127.0.0.2"), Other = IPAddress.Parse("127.0.0.3");
    private const string Password = "password1";
    /// <summary>
    /// xUnit builds a new object for each test case, so no two cases share this directory or a
    /// database in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvane-abuse-").FullName;
    private readonly PostgresSchemas _schemas = new();

    public void Dispose()
    {
        _schemas.Dispose();
        // Pooled SQLite connections keep their database files open after use; they must be closed
        // before the delete below, which fails on Windows for open files.
        SqliteConnection.ClearAllPools();
        // A file still in use leaves the directory behind instead of failing a test that has
        // already passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Sends the same password in both fields, so a refusal never comes from a mismatch. Without an
    /// address the request counts as Owner's.
    /// </summary>
    private static string Register(LocalServer s, string email, string name, string password = Password, IPAddress? from = null) =>
        s.SendFrom(from ?? Owner, "register.php", ("email", email), ("username", name), ("password1", password), ("password2", password)).Body;

    private static string Verified(LocalServer s, string email, string name)
    {
        // The address comes from the name's hash, so setting up accounts does not use up the
        // registrations of Owner or of the address under test. The hash may be negative and
        // differs between runs; Spread casts it to uint to keep both address bytes in range.
        Assert.StartsWith("Success|", Register(s, email, name, from: Spread(name.GetHashCode())));
        Assert.Equal("Success", s.Post("verify.php", ("email", email), ("code", s.CodeFor(name)!)));
        // The login reply is "Success", the name, another field and then the token, so the token
        // is at index 3.
        return s.Post("login.php", ("email", email), ("password", Password)).Split('|')[3];
    }

    private static (HttpStatusCode Status, string Body) Login(LocalServer s, IPAddress from, string email, string password) =>
        s.SendFrom(from, "login.php", ("email", email), ("password", password));

    // A loopback address of its own for client i.
    private static IPAddress Spread(int i) => new([127, 30, (byte)((uint)i / 250 % 250), (byte)((uint)i % 250 + 1)]);

    [Fact]
    public async Task IdleConnectionsOfOneClient_LeaveOthersServed_AndAreShedByTheServer()
    {
        // The short header timeout makes the server drop silent connections within the test's own
        // waits.
        using var s = new LocalServer(configure: o => o.HeadersTimeout = TimeSpan.FromSeconds(2));
        string token = Verified(s, "ann@x.test", "ann");
        var port = new Uri(s.BaseUrl).Port;
        var limiter = s.Service<ConnectionLimiter>();
        // Holding the sockets here also keeps them from being garbage collected; a finalised
        // socket closes, which would lower the silent count without the server doing anything.
        var idle = new List<Socket>();
        try
        {
            for (int i = 0; i < 512; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                // Fixes the source address to the abusing client's; port 0 lets the system choose
                // a free port for each socket.
                socket.Bind(new IPEndPoint(Attacker, 0));
                await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
                idle.Add(socket);
            }
            // Connecting succeeds before the server has handled a connection, so the count is
            // polled. 500 of 512 is enough, which leaves room for 12 not counted at that moment.
            Assert.True(await Until(() => limiter.Silent >= 500), "the idle connections were not accepted");

            Assert.StartsWith("Success|ann|", Login(s, Owner, "ann@x.test", Password).Body);
            Assert.Equal("Success", s.Post("score_submit.php",
                ("email", "ann@x.test"), ("username", "ann"), ("score", "5"), ("dbName", "sc_user_scores"), ("token", token)));
            // The reply starts with the asking player's own score and rank, here 5 and 1, followed
            // by the board's rows as name and score.
            Assert.Equal("User,5,1|ann,5", s.Post("leaderboard.php", ("email", "ann@x.test"), ("username", "ann"), ("dbName", "sc_user_scores")));
            // They hold no slot: the idle client's own request is served too.
            Assert.Equal("User,5,1|ann,5", s.SendFrom(Attacker, "leaderboard.php", ("email", ""), ("username", "ann"), ("dbName", "sc_user_scores")).Body);
            // Connections that never send a request are closed by the server, though their client keeps them.
            Assert.True(await Until(() => limiter.Silent == 0, 60), $"{limiter.Silent} silent connections left");
        }
        finally
        {
            foreach (var socket in idle) socket.Dispose();
        }
    }

    [Fact]
    public async Task AThousandClientsAtOnce_LoseNoRequest()
    {
        // 500 of the clients share one address with 8 connections, so they can finish only if the
        // surplus waits its turn instead of being dropped.
        using var s = new LocalServer(configure: o => o.ConnectionsPerSource = 8);
        string token = Verified(s, "ann@x.test", "ann");
        // Half come from addresses of their own, half from one address whose few slots they queue for.
        var clients = Enumerable.Range(0, 1000).Select(i => LocalServer.From(i % 2 == 0 ? Spread(i) : Other, TimeSpan.FromSeconds(120))).ToList();
        try
        {
            // Both address groups do both jobs: of each four clients, 0 reads from its own
            // address, 1 reads from the shared one, 2 submits from its own and 3 submits from the
            // shared one.
            var replies = await Task.WhenAll(clients.Select(async (http, i) =>
            {
                (string, string)[] form = i % 4 < 2
                    ? [("email", ""), ("username", "ann"), ("dbName", "sc_user_scores")]
                    : [("email", "ann@x.test"), ("username", "ann"), ("score", i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                       ("dbName", "hsm1_user_scores"), ("token", token)];
                string script = i % 4 < 2 ? "leaderboard.php" : "score_submit.php";
                try
                {
                    var reply = await http.PostAsync(s.BaseUrl + script, new FormUrlEncodedContent(form.Select(f => KeyValuePair.Create(f.Item1, f.Item2))));
                    return await reply.Content.ReadAsStringAsync();
                }
                catch (HttpRequestException e)
                {
                    // A lost connection becomes a reply text, so the check below sees all 1000
                    // results and shows the reason for a failure.
                    return "lost: " + e.Message;
                }
            }));
            Assert.All(replies, r => Assert.True(r.StartsWith("User", StringComparison.Ordinal) || r == "Success", r));
            // Client 999 is a submitter (999 % 4 is 3) and has the highest score, so 999 must
            // remain the best whatever order the submissions arrived in.
            Assert.StartsWith("User,999,1|", s.Post("leaderboard.php", ("email", ""), ("username", "ann"), ("dbName", "hsm1_user_scores")));
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
    }

    [Fact]
    public void WrongPasswords_RefuseTheGuesser_ButTheOwnerGetsInFromHisAddress()
    {
        var clock = new TestClock();
        using var s = new LocalServer(clock: clock);
        Verified(s, "ann@x.test", "ann");
        Verified(s, "bob@x.test", "bob");
        for (int i = 0; i < s.Options.LoginAttempts; i++)
            Assert.StartsWith("Error|Wrong", Login(s, Attacker, "ann@x.test", "wrong one").Body);
        // Even the right password is refused now. Otherwise the differing reply would tell the
        // guesser that he had found it.
        var refused = Login(s, Attacker, "ann@x.test", Password);
        Assert.Equal((HttpStatusCode.TooManyRequests, "Error|" + AccountService.TooManyAttempts), refused);
        // The right password from the owner's own address still logs in (after a short wait).
        Assert.StartsWith("Success|ann|", Login(s, Owner, "ann@x.test", Password).Body);

        // Spraying one wrong password over many accounts: the address is refused once it made its limit.
        for (int i = 0; i < s.Options.SourceLoginAttempts - s.Options.LoginAttempts; i++)
            Assert.StartsWith("Error|Wrong", Login(s, Attacker, $"u{i}@x.test", "wrong one").Body);
        // The address already had LoginAttempts failures, so the loop brings it exactly to
        // SourceLoginAttempts; the refused login in between must not count, or the loop's last try
        // would be refused too. Bob's account has no failures, so only the address can be the
        // cause here.
        Assert.Equal(HttpStatusCode.TooManyRequests, Login(s, Attacker, "bob@x.test", Password).Status);
        Assert.StartsWith("Success|bob|", Login(s, Other, "bob@x.test", Password).Body);
        // Moves past the whole window without waiting, after which the same address may log in
        // again.
        clock.Now += s.Options.LoginWindow;
        Assert.StartsWith("Success|bob|", Login(s, Attacker, "bob@x.test", Password).Body);
    }

    // failures on the account -> wait before its next login is judged
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 250)]
    [InlineData(6, 500)]
    [InlineData(8, 2000)]
    [InlineData(9, 4000)]
    [InlineData(1000, 4000)]
    public void TheDelay_GrowsWithTheAccountsFailures_UpToItsCap(int failures, int ms)
    {
        using var s = new LocalServer();
        // The rows fit a delay of 250 ms at the fifth failure that doubles with each further one:
        // 6 gives 500, 8 gives 2000, 9 reaches the cap of 4000. The row with 1000 failures guards
        // against overflow, as doubling that often would exceed any TimeSpan.
        Assert.Equal(TimeSpan.FromMilliseconds(ms), s.Service<AccountService>().LoginDelay(failures));
    }

    [Fact]
    public void SqliteLimits_SurviveARestart_AndAreSharedByTwoServers() =>
        LimitsAreShared($"Data Source={Path.Combine(_dir, "shared.db")}");

    [PostgresFact]
    public void PostgresLimits_SurviveARestart_AndAreSharedByTwoServers() =>
        LimitsAreShared(_schemas.Fresh());

    /// <summary>
    /// Expects a database no other test uses, since it registers ann afresh and counts her failures
    /// from zero.
    /// </summary>
    private void LimitsAreShared(string db)
    {
        // The servers share the database but not the data directory, so a count can pass between
        // them only through the database.
        using (var a = new LocalServer(db, dataDir: Path.Combine(_dir, "a")))
        {
            Verified(a, "ann@x.test", "ann");
            using var b = new LocalServer(db, dataDir: Path.Combine(_dir, "b"));
            // Even tries go to a and odd ones to b, so the limit is reached only if their failures
            // are added together.
            for (int i = 0; i < a.Options.LoginAttempts; i++)
                Assert.StartsWith("Error|Wrong", Login(i % 2 == 0 ? a : b, Attacker, "ann@x.test", "wrong one").Body);
            Assert.Equal(HttpStatusCode.TooManyRequests, Login(b, Attacker, "ann@x.test", Password).Status);
            Assert.Equal(HttpStatusCode.TooManyRequests, Login(a, Attacker, "ann@x.test", Password).Status);
        }
        // Both earlier servers are disposed by now, so this refusal must come from stored counts
        // and not from memory.
        using var restarted = new LocalServer(db, dataDir: Path.Combine(_dir, "c"));
        Assert.Equal(HttpStatusCode.TooManyRequests, Login(restarted, Attacker, "ann@x.test", Password).Status);
        Assert.StartsWith("Success|ann|", Login(restarted, Owner, "ann@x.test", Password).Body);
    }

    [Fact]
    public void Registrations_AndCodeGuesses_AreLimitedPerAddress()
    {
        using var s = new LocalServer(configure: o => o.SourceRegistrations = 3);
        for (int i = 0; i < 3; i++) Assert.StartsWith("Success|", Register(s, $"u{i}@x.test", $"user{i}", from: Attacker));
        var refused = s.SendFrom(Attacker, "register.php", ("email", "u9@x.test"), ("username", "user9"), ("password1", Password), ("password2", Password));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        // A refused registration sends no code and does not hold its name or e-mail, which is why
        // the same pair succeeds from Other next.
        Assert.Null(s.CodeFor("user9"));
        Assert.StartsWith("Success|", Register(s, "u9@x.test", "user9", from: Other));

        // Wrong codes over many registrations from one address: refused after its limit, the right code too.
        for (int i = 0; i < s.Options.SourceCodeAttempts; i++)
            Assert.StartsWith("Error|Wrong", s.SendFrom(Attacker, "verify.php", ("email", $"u{i % 3}@x.test"), ("code", "x")).Body);
        // The wrong codes went to u0, u1 and u2 in turn and none to u9, so this refusal is due to
        // the address. It must leave the code usable, as the next line confirms it from Other.
        Assert.Equal(HttpStatusCode.TooManyRequests, s.SendFrom(Attacker, "verify.php", ("email", "u9@x.test"), ("code", s.CodeFor("user9")!)).Status);
        Assert.Equal("Success", s.SendFrom(Other, "verify.php", ("email", "u9@x.test"), ("code", s.CodeFor("user9")!)).Body);
    }

    [Fact]
    public void APendingRegistration_CannotBeTakenOver_AndFreesItsNameWhenItsCodeExpires()
    {
        var clock = new TestClock();
        using var s = new LocalServer(clock: clock);
        Assert.StartsWith("Success|", Register(s, "ann@x.test", "ann"));
        string annCode = s.CodeFor("ann")!;
        // Another party re-registers ann's e-mail: refused, nothing changes, no code is sent.
        Assert.StartsWith("Error|", Register(s, "ann@x.test", "mallory", "mallory's password", Attacker));
        // Differs from the pending registration in the e-mail's case and in the password: case
        // must not get round the check, and a matching name alone does not prove who is asking.
        Assert.StartsWith("Error|", Register(s, "ANN@x.test", "ann", "mallory's password", Attacker));
        Assert.Null(s.CodeFor("mallory"));
        Assert.Equal(annCode, s.CodeFor("ann"));
        // Ann asking again (same name and password) gets a new code; the old one is void.
        Assert.StartsWith("Success|", Register(s, "ann@x.test", "ann"));
        string newCode = s.CodeFor("ann")!;
        // Skipped if both codes happen to be equal, because the old code would then be valid and
        // would use up the registration before the next line.
        if (newCode != annCode) Assert.StartsWith("Error|", s.Post("verify.php", ("email", "ann@x.test"), ("code", annCode)));
        Assert.Equal("Success", s.Post("verify.php", ("email", "ann@x.test"), ("code", newCode)));
        Assert.StartsWith("Success|ann|", s.Post("login.php", ("email", "ann@x.test"), ("password", Password)));
        // The refused registrations must not have replaced the password that came with the first
        // one.
        Assert.StartsWith("Error|", s.Post("login.php", ("email", "ann@x.test"), ("password", "mallory's password")));

        // A registration whose code expired holds neither its name nor its e-mail.
        Assert.StartsWith("Success|", Register(s, "cat@x.test", "cat"));
        string catCode = s.CodeFor("cat")!;
        // While its code is valid, a pending registration holds its name against other e-mails.
        Assert.StartsWith("Error|", Register(s, "dan@x.test", "cat"));
        // One second beyond the lifetime, so the result does not hang on how the exact moment of
        // expiry is treated.
        clock.Now += s.Options.CodeLifetime + TimeSpan.FromSeconds(1);
        Assert.StartsWith("Success|", Register(s, "dan@x.test", "CAT", from: Other));
        Assert.StartsWith("Success|", Register(s, "cat@x.test", "cat2", from: Other));
        // The code of the expired registration confirms neither of the new ones.
        Assert.StartsWith("Error|", s.Post("verify.php", ("email", "cat@x.test"), ("code", catCode)));
        Assert.Equal("Success", s.Post("verify.php", ("email", "cat@x.test"), ("code", s.CodeFor("cat2")!)));
        Assert.StartsWith("Success|cat2|", s.Post("login.php", ("email", "cat@x.test"), ("password", Password)));
    }

    [Fact]
    public void Logout_EndsThatSessionOnly()
    {
        using var s = new LocalServer();
        string first = Verified(s, "ann@x.test", "ann");
        string second = s.Post("login.php", ("email", "ann@x.test"), ("password", Password)).Split('|')[3];
        // A token counts only together with its own account's e-mail. The logout after this one
        // succeeds with the same token, so the failed try must not have ended the session.
        Assert.StartsWith("Error|", s.Post("logout.php", ("email", "bob@x.test"), ("token", first)));
        Assert.Equal("Success", s.Post("logout.php", ("email", "ann@x.test"), ("token", first)));
        Assert.StartsWith("Error|", s.Post("logout.php", ("email", "ann@x.test"), ("token", first)));
        (string, string)[] Submit(string token) => [("email", "ann@x.test"), ("username", "ann"), ("score", "1"), ("dbName", "sc_user_scores"), ("token", token)];
        // The first token no longer authorises a score, while the second, from a separate login to
        // the same account, still does.
        Assert.Equal(HttpStatusCode.Unauthorized, s.Send("score_submit.php", Submit(first)).Status);
        Assert.Equal("Success", s.Post("score_submit.php", Submit(second)));
    }

    [Fact]
    public void NulInAField_Is400_TheDatabaseIsTheOwnersOnly_AndTheBestLookupUsesAnIndex()
    {
        string data = Path.Combine(_dir, "data");
        using var s = new LocalServer(dataDir: data);
        Verified(s, "ann@x.test", "ann");
        // The NUL sits inside the text, so the request must be rejected as malformed and not
        // judged as a wrong password.
        Assert.Equal(HttpStatusCode.BadRequest, s.Send("login.php", ("email", "ann@x.test"), ("password", "pass\0word")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, s.Send("leaderboard.php", ("email", ""), ("username", "a\0"), ("dbName", "sc_user_scores")).Status);

        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
            // The server must still be running here, since SQLite normally removes the -wal and
            // -shm files when the last connection closes. Pairing each mode with its file name
            // makes a failed comparison say which file it was.
            foreach (var f in new[] { "accounts.db", "accounts.db-wal", "accounts.db-shm", LogFileCodeSender.FileName })
                Assert.Equal((f, UnixFileMode.UserRead | UnixFileMode.UserWrite), (f, File.GetUnixFileMode(Path.Combine(data, f))));
        }

        // Read-only, so this second connection cannot create or alter the database it inspects.
        using var c = new SqliteConnection($"Data Source={Path.Combine(data, "accounts.db")};Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        // SQLite uses an index on an expression only when the query contains that same expression,
        // so LOWER(username) has to match the index definition.
        cmd.CommandText = "EXPLAIN QUERY PLAN SELECT score FROM scores WHERE board = 'sc_user_scores' AND LOWER(username) = 'ann'";
        using var r = cmd.ExecuteReader();
        // Column 3 of a query plan row is its readable detail text; the columns before it are
        // numbers.
        var plan = new List<string>();
        while (r.Read()) plan.Add(r.GetString(3));
        // A full table scan would not name the index. The text must match exactly: a plan that
        // reads from the index alone says "USING COVERING INDEX" and would fail here.
        Assert.Contains(plan, p => p.Contains("USING INDEX scores_by_name", StringComparison.Ordinal));
    }

    /// <summary>
    /// Polls about every 10 ms in real time, independent of any TestClock, and returns false at the
    /// deadline so that the caller can assert with its own message. With zero seconds the condition
    /// is not tested at all.
    /// </summary>
    private static async Task<bool> Until(Func<bool> condition, double seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            await Task.Delay(10);
        }
        return false;
    }
}
