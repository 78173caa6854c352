/*
 * Drives a running account server over loopback HTTP, posting forms to its scripts and checking
 * the status and the pipe-separated reply. Apart from the address check at the end, which only
 * asks ServerOptions, each test case starts a LocalServer with its own data folder, so no accounts
 * or attempt counts carry over. An account goes through register, then verify with the code read
 * from the server's own sender, then login. Tests that depend on time pass in a TestClock, which
 * stands still until they move it by the server's configured lifetimes and windows.
 */
using System.Net;
using System.Text;
using Quorvane.AccountServer.Storage;

namespace Quorvane.AccountServer.Tests;

/// <summary>The server's own rules: what it refuses, what it limits, what it never stores or writes.</summary>
public sealed class ServerTests
{
    /// <summary>
    /// Leaves the account unverified: login stays refused until verify.php gets the code that
    /// CodeFor returns. The reply is handed back so that the caller can decide whether to check it.
    /// </summary>
    private static string Register(LocalServer s, string email, string name, string password = "password1") =>
        s.Post("register.php", ("email", email), ("username", name), ("password1", password), ("password2", password));

    // e-mail, name, password, repeat -> refused
    [Theory]
    [InlineData("not-an-email", "ann", "password1", "password1")]
    [InlineData("a|b@x.test", "ann", "password1", "password1")]
    [InlineData("a,b@x.test", "ann", "password1", "password1")]
    [InlineData("ann@x.test", "a|n", "password1", "password1")]
    [InlineData("ann@x.test", "a,nn", "password1", "password1")]
    [InlineData("ann@x.test", "an", "password1", "password1")]
    [InlineData("ann@x.test", "ann", "short", "short")]
    [InlineData("ann@x.test", "ann", "password1", "password2")]
    public void ARegistrationThatWouldBreakTheRepliesOrIsWeak_IsRefused(string email, string name, string p1, string p2)
    {
        using var s = new LocalServer();
        Assert.StartsWith("Error|", s.Post("register.php", ("email", email), ("username", name), ("password1", p1), ("password2", p2)));
        // A refused registration must also send no code, so the sender has nothing for this name.
        Assert.Null(s.CodeFor(name));
    }

    [Fact]
    public void PasswordsAreStoredSaltedAndHashed_AndCodesExpire()
    {
        var clock = new TestClock();
        using var s = new LocalServer(clock: clock);
        Assert.StartsWith("Success|", Register(s, "ann@x.test", "ann"));
        Assert.StartsWith("Success|", Register(s, "bob@x.test", "bob"));
        // Opens a second store on the running server's folder; the null connection string selects
        // the same database the server uses.
        using (var store = AccountStores.Open(null, s.DataDir))
        {
            var ann = store.FindByEmail("ann@x.test")!;
            var bob = store.FindByEmail("bob@x.test")!;
            Assert.StartsWith("pbkdf2-sha512$", ann.PasswordHash);
            Assert.DoesNotContain("password1", ann.PasswordHash);
            // Both accounts registered with the same password, so equal hashes would mean the salt
            // is missing or shared.
            Assert.NotEqual(ann.PasswordHash, bob.PasswordHash);
            Assert.DoesNotContain(s.CodeFor("ann")!, ann.CodeHash);
        }
        // Searches the whole database file, so a plain password in any other column would be
        // caught too.
        Assert.DoesNotContain("password1", File.ReadAllText(Path.Combine(s.DataDir, "accounts.db")));

        // One second past the lifetime, so the result does not hang on how the exact moment of
        // expiry is treated.
        clock.Now += s.Options.CodeLifetime + TimeSpan.FromSeconds(1);
        Assert.StartsWith("Error|", s.Post("verify.php", ("email", "ann@x.test"), ("code", s.CodeFor("ann")!)));
        // The password is right; login is refused because the account was never verified.
        Assert.StartsWith("Error|", s.Post("login.php", ("email", "ann@x.test"), ("password", "password1")));
        // A new registration sends a new code, which works.
        Assert.StartsWith("Success|", Register(s, "ann@x.test", "ann"));
        // The upper-case address must find the account registered in lower case.
        Assert.Equal("Success", s.Post("verify.php", ("email", "ANN@x.test"), ("code", s.CodeFor("ann")!)));
        Assert.StartsWith("Success|ann|ann@x.test|", s.Post("login.php", ("email", "ann@x.test"), ("password", "password1")));
    }

    [Fact]
    public void LoginsAreRateLimitedPerAccount_AndWrongCodesEndTheCode()
    {
        var clock = new TestClock();
        using var s = new LocalServer(clock: clock);
        Register(s, "ann@x.test", "ann");
        Register(s, "bob@x.test", "bob");
        string code = s.CodeFor("ann")!;
        // Uses up exactly the allowed tries. The guess switches to 111111 when the real code
        // happens to be 000000, so every try is wrong.
        for (int i = 0; i < s.Options.CodeTries; i++)
            Assert.StartsWith("Error|", s.Post("verify.php", ("email", "ann@x.test"), ("code", code == "000000" ? "111111" : "000000")));
        // Moves past the attempt window, so a rate limit over that window cannot be what refuses
        // the correct code next.
        clock.Now += s.Options.LoginWindow;
        Assert.StartsWith("Error|", s.Post("verify.php", ("email", "ann@x.test"), ("code", code)));
        // Bob's code was made at the same clock time and still works, so ann's was refused for her
        // wrong tries and not for its age.
        Assert.Equal("Success", s.Post("verify.php", ("email", "bob@x.test"), ("code", s.CodeFor("bob")!)));

        // All attempts up to the limit get the ordinary wrong-password reply; only the one after
        // them is limited.
        for (int i = 0; i < s.Options.LoginAttempts; i++)
            Assert.StartsWith("Error|Wrong", s.Post("login.php", ("email", "bob@x.test"), ("password", "wrong one")));
        // Sends the right password on purpose: once the limit is passed, even a correct login gets
        // 429.
        var limited = s.Send("login.php", ("email", "bob@x.test"), ("password", "password1"));
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.Status);
        Assert.StartsWith("Error|Too many", limited.Body);
        // The clock has stood still since the first wrong login, so one full window is enough to
        // start a new count.
        clock.Now += s.Options.LoginWindow;
        Assert.StartsWith("Success|bob|", s.Post("login.php", ("email", "bob@x.test"), ("password", "password1")));
    }

    [Fact]
    public async Task UnknownBoards_OversizedBodies_AndNonForms_AreRefused()
    {
        using var s = new LocalServer();
        Assert.StartsWith("Error|", s.Post("leaderboard.php", ("email", ""), ("username", "a"), ("dbName", "accounts")));
        Assert.StartsWith("Error|", s.Post("leaderboard.php", ("email", ""), ("username", "a"), ("dbName", "sc_user_scores; DROP TABLE scores")));
        Assert.StartsWith("Error|", s.Post("score_submit.php", ("email", ""), ("username", "a"), ("score", "1"), ("dbName", "x"), ("token", "t")));
        // The same empty e-mail with a known board is accepted, which shows that the board name
        // caused the refusals above. With no scores stored, the reply is the bare "User".
        Assert.Equal("User", s.Post("leaderboard.php", ("email", ""), ("username", "a"), ("dbName", "sc_user_scores")));

        var big = s.Send("login.php", ("email", new string('a', 10_000)), ("password", "x"));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, big.Status);
        // Send can only post forms, so the JSON body and the GET need a client of their own.
        using var http = new HttpClient();
        var json = await http.PostAsync(s.BaseUrl + "login.php", new StringContent("{}", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, json.StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await http.GetAsync(s.BaseUrl + "login.php")).StatusCode);
    }

    // address -> refused
    [Theory]
    [InlineData("http://127.0.0.1:0", false)]
    [InlineData("http://localhost:5180", false)]
    [InlineData("http://[::1]:5180", false)]
    [InlineData("https://0.0.0.0:5180", false)]
    [InlineData("http://0.0.0.0:5180", true)]
    [InlineData("http://*:5180", true)]
    [InlineData("ftp://127.0.0.1", true)]
    public void PlainHttp_IsServedOnLoopbackOnly(string url, bool refused) =>
        Assert.Equal(refused, new ServerOptions { Urls = [url] }.UnsafeUrl() != null);
}
