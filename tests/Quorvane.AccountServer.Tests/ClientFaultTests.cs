/*
 * Puts the game client in front of a stub server that answers late, wrongly, partly or not at all.
 * A test sets the stub's reply for a script, presses a button, and steps frames until the matching
 * working flag drops, within a bounded time. It then checks the failure text, the account state
 * and the log. The request timeout is process-wide, so tests that shorten it do so before the
 * client starts, and Dispose puts the default back.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quorvane.UserAccountSystem;

namespace Quorvane.AccountServer.Tests;

/// <summary>
/// The account client against a peer that misbehaves: nothing hangs, nothing throws out of a frame,
/// the failure text shows and nothing of the account changes.
/// </summary>
public sealed class ClientFaultTests : IDisposable
{
    /// <summary>
    /// The parts after "Success" are name, e-mail and session token.
    /// </summary>
    private const string GoodLogin = "Success|ann|ann@example.test|token1";
    /// <summary>
    /// Best 120 and rank 3, then two rows. The player logs in as "ann", so neither row is the
    /// player's own and neither is green.
    /// </summary>
    private const string GoodBoard = "User,120,3|me,120|bob,90";
    private readonly StubServer _stub = new();
    private GameClient? _game;

    public void Dispose()
    {
        _game?.Dispose();
        _stub.Dispose();
        // The setting is static and would otherwise carry the one-second timeout into the tests
        // that run next.
        AccountSettings.Timeout = Engine.Net.FormPost.DefaultTimeout;
    }

    /// <summary>
    /// Creates the client on first use, so a test can set timeout and replies beforehand. Later
    /// calls return the same client and ignore the address passed.
    /// </summary>
    private GameClient Game(string? url = null) => _game ??= new GameClient(url ?? _stub.BaseUrl);

    public static TheoryData<string> Faults => ["late", "10 MB", "garbage", "not UTF-8", "cut", "HTTP 500"];

    /// <summary>
    /// Turns a fault name into stub behaviour around an otherwise good body. "late" waits 3 seconds
    /// against the tests' 1-second timeout. "not UTF-8" appends 0xC3, which announces a two-byte
    /// character, and 0x28, which cannot continue one, so only the end of the body is invalid.
    /// </summary>
    private static StubServer.Behaviour Fault(string name, string body) => name switch
    {
        "late" => StubServer.Late(TimeSpan.FromSeconds(3), body),
        "10 MB" => StubServer.Endless(10 * 1024 * 1024),
        "garbage" => StubServer.Garbage(),
        "not UTF-8" => StubServer.Bytes([.. Encoding.ASCII.GetBytes(body), 0xC3, 0x28]),
        "cut" => StubServer.Cut(),
        "HTTP 500" => StubServer.Reply(body, 500),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyLoginReply_ShowsTheFailure_AndLeavesTheAccountLoggedOut(string fault)
    {
        AccountSettings.Timeout = TimeSpan.FromSeconds(1);
        _stub.On("login.php", Fault(fault, GoodLogin));
        var game = Game();

        game.Type("LoginPanel/Email", "ann@example.test");
        game.Type("LoginPanel/Password", "secret secret");
        game.Press("LoginPanel/LoginButton");

        // Eight seconds leave ample room for the one-second timeout, so running out means the
        // working flag was never cleared.
        Assert.True(game.Until(() => !game.Login.IsWorking, 8), "the login never ended");
        Assert.Equal(LoginSystem.FailureText, game.Status);
        Assert.False(game.Login.IsLoggedIn);
        Assert.Equal("", game.Login.UserName);
        Assert.True(game.Shown("LoginPanel") && game.Field("LoginPanel/Email").interactable && game.Field("LoginPanel/Password").interactable);
        NoException(game);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyLeaderboardOrSubmitReply_KeepsTheLastBoard_AndShowsTheFailure(string fault)
    {
        AccountSettings.Timeout = TimeSpan.FromSeconds(1);
        // Logs in with good replies first, so there is a board to keep; the faulty reply replaces
        // the good one only afterwards.
        var game = LoggedIn();
        // Board replies count whatever their status unless the connection failed: a 500 needs a bad body to fail.
        _stub.On("leaderboard.php", Fault(fault, fault == "HTTP 500" ? "Internal Server Error" : GoodBoard));

        game.Press("LeadPanel/Tab1");
        Assert.True(game.Until(() => !game.Login.IsLeadWorking, 8), "the fetch never ended");
        AssertBoardKept(game);

        // The leaderboard script still has its faulty reply here, so a fetch after an accepted
        // submission fails as well.
        _stub.On("score_submit.php", Fault(fault, "Success"));
        game.Press("LeadPanel/SubmitButton");
        Assert.True(game.Until(() => !game.Login.IsSubmitting, 8), "the submission never ended");
        if (fault == "HTTP 500")
        {
            // A protocol error whose body says "Success" counts as accepted; the fetch that follows fails.
            Assert.True(game.Until(() => !game.Login.IsLeadWorking, 8));
        }
        AssertBoardKept(game);
        NoException(game);
    }

    // form -> "too many attempts" from the server shows the game's own text for it
    [Theory]
    [InlineData("LoginPanel/LoginButton", "login.php")]
    [InlineData("RegPanel/RegisterButton", "register.php")]
    public void TooManyAttempts_ShowsItsOwnText_AndTheFieldsStayOpen(string button, string script)
    {
        _stub.On(script, StubServer.Reply("Error|Too many attempts, please wait a few minutes.", 429));
        var game = Game();
        // The registration button can be pressed only while its panel is shown.
        if (button.StartsWith("RegPanel/", StringComparison.Ordinal)) game.Press("LoginPanel/RegisterLink");
        game.Press(button);
        Assert.True(game.Until(() => !game.Login.IsWorking, 8));
        Assert.Equal(LoginSystem.TooManyText, game.Status);
        Assert.False(game.Login.IsLoggedIn);
        // The part before the slash names the panel: "RegPanel/RegisterButton" gives
        // "RegPanel/Email".
        Assert.True(game.Field(button.Split('/')[0] + "/Email").interactable);
    }

    [Fact]
    public void LogOut_LogsOutHere_WhenTheServerCannotBeReached()
    {
        var game = LoggedIn();
        _stub.On("logout.php", StubServer.Cut());
        game.Press("LogOutButton");

        // Asserted before any frame runs: the local logout does not depend on the server's answer.
        Assert.False(game.Login.IsLoggedIn);
        Assert.True(game.Shown("LoginPanel") && !game.Shown("LeadPanel"));
        // The server's part ends later, and its failure shows only in the log. The lock is taken
        // anew on each check, so the listener can add lines in between.
        Assert.True(game.Until(() => { lock (game.LogLines) return game.LogLines.Any(l => l.StartsWith("Logout on the server failed", StringComparison.Ordinal)); }, 8));
        NoException(game);
    }

    [Fact]
    public void ServerDown_FailsAtOnce_ForEveryRequest()
    {
        // Port 0 lets the system pick a free port. Once the listener stops, nothing listens there
        // and a connection is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var game = Game($"http://127.0.0.1:{port}/");

        game.Type("LoginPanel/Email", "ann@example.test");
        game.Press("LoginPanel/LoginButton");
        Assert.True(game.Until(() => !game.Login.IsWorking, 8));
        Assert.Equal(LoginSystem.FailureText, game.Status);

        game.Press("LoginPanel/RegisterLink");
        game.Press("RegPanel/RegisterButton");
        Assert.True(game.Until(() => !game.Login.IsWorking, 8));
        Assert.Equal(LoginSystem.FailureText, game.Status);
        Assert.True(game.Shown("RegPanel") && game.Field("RegPanel/Email").interactable);
        NoException(game);
    }

    [Fact]
    public void APlainHttpServerBeyondThisMachine_IsNeverContacted()
    {
        // A documentation address (TEST-NET-1): refused before any packet is sent.
        var game = Game("http://192.0.2.1/");
        game.Type("LoginPanel/Email", "ann@example.test");
        game.Press("LoginPanel/LoginButton");

        // One second rather than the usual eight: the refusal happens locally, with no connection
        // attempt to wait for.
        Assert.True(game.Until(() => !game.Login.IsWorking, 1));
        Assert.Equal(LoginSystem.FailureText, game.Status);
        lock (game.LogLines) Assert.Contains(game.LogLines, l => l.Contains("must be reached over https"));
    }

    [Fact]
    public void ClosingTheWindow_CancelsTheRequests_AndClearsEveryFlag()
    {
        var game = LoggedIn();
        // Five seconds is far longer than the test looks on, so the requests are still pending
        // when the window closes and the canvas is hidden.
        _stub.On("leaderboard.php", StubServer.Late(TimeSpan.FromSeconds(5), GoodBoard));
        _stub.On("login.php", StubServer.Late(TimeSpan.FromSeconds(5), GoodLogin));
        game.Press("LeadPanel/Tab2");
        Assert.True(game.Login.IsLeadWorking && game.Shown("LeadPanel/LoadingText"));

        game.Press("CloseButton");
        game.Frames(1);

        Assert.False(game.Login.IsLeadWorking);
        Assert.False(game.Login.IsSubmitting);
        Assert.False(game.Login.IsWorking);
        // Closing cancels requests, not the session: the player stays logged in and the two rows
        // from the login's fetch remain.
        Assert.True(game.Login.IsLoggedIn);
        Assert.Equal(2, game.Login.Rows.Count);

        // Hiding the whole canvas (a level starts) cancels a running login as well.
        game.Press("ServicesCanvas/Content/AccountButton");
        // The login form is shown only to a logged-out player.
        game.Press("LogOutButton");
        game.Type("LoginPanel/Email", "ann@example.test");
        game.Press("LoginPanel/LoginButton");
        Assert.True(game.Login.IsWorking);
        // No frame follows the broadcast, so the running login must be cancelled within it.
        Quorvane.Engine.Core.Messenger.Broadcast(Quorvane.Events.GameEvent.SERVICES_OFF);
        Assert.False(game.Login.IsWorking);
        Quorvane.Engine.Core.Messenger.Broadcast(Quorvane.Events.GameEvent.SERVICES_ON);
        Assert.True(game.Field("LoginPanel/Email").interactable);
        // Gives leftovers of the cancelled requests a chance to run, so an exception from them
        // would be in the log.
        game.Frames(2);
        NoException(game);
    }

    [Fact]
    public void ATabPressedDuringAFetch_ShowsTheRowsOfTheLastFetchOnly()
    {
        var game = LoggedIn();
        // The slow reply has three rows and the fast one a single row, so the rows shown tell
        // which fetch won.
        _stub.On("leaderboard.php", StubServer.Late(TimeSpan.FromSeconds(1), "User|slow,1|slower,2|slowest,3"));
        game.Press("LeadPanel/Tab1");
        _stub.On("leaderboard.php", StubServer.Reply("User|fast,7"));
        game.Press("LeadPanel/Tab2");

        Assert.True(game.Until(() => !game.Login.IsLeadWorking, 5));
        // The condition never holds, so this just runs frames for 1.5 seconds, past the slow
        // reply's one-second delay. Without it the test could end before the stale reply had a
        // chance to overwrite the board.
        game.Until(() => false, 1.5);

        Assert.Equal([("1", "fast", "7", false)], game.Rows());
        Assert.Equal("hsm2_user_scores", game.Login.CurrentBoard);
    }

    /// <summary>
    /// Sets good replies, logs in through the form and waits for the first board too, so callers
    /// start with best 120, rank 3 and two rows.
    /// </summary>
    private GameClient LoggedIn()
    {
        _stub.On("login.php", StubServer.Reply(GoodLogin));
        _stub.On("leaderboard.php", StubServer.Reply(GoodBoard));
        var game = Game();
        game.Type("LoginPanel/Email", "ann@example.test");
        game.Type("LoginPanel/Password", "secret secret");
        game.Press("LoginPanel/LoginButton");
        Assert.True(game.Until(() => game.Login.IsLoggedIn && !game.Login.IsLeadWorking), game.Status);
        Assert.Equal((120, 3), (game.Login.HighestScore, game.Login.PlayerRank));
        return game;
    }

    /// <summary>
    /// Expects exactly the state LoggedIn left, apart from the failure text in the status line.
    /// </summary>
    private static void AssertBoardKept(GameClient game)
    {
        Assert.Equal(LoginSystem.FailureText, game.Status);
        Assert.True(game.Login.IsLoggedIn);
        Assert.Equal((120, 3), (game.Login.HighestScore, game.Login.PlayerRank));
        Assert.Equal([("1", "me", "120", false), ("2", "bob", "90", false)], game.Rows());
        Assert.False(game.Shown("LeadPanel/LoadingText"));
    }

    /// <summary>
    /// An exception caught and logged by the game would not fail a test by itself, so the log is
    /// searched for the word.
    /// </summary>
    private static void NoException(GameClient game)
    {
        lock (game.LogLines) Assert.DoesNotContain(game.LogLines, l => l.Contains("Exception"));
    }
}
