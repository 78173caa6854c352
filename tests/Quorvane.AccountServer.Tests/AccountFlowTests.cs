/*
 * Drives registration, verification, login, score submission and logout through the forms of a
 * headless game, with a real local server answering. xUnit builds a new instance of the class for
 * a test, so a test starts with its own server and client. The tests type and press through
 * GameClient, wait with Until while frames run, then compare what the window shows with the login
 * system's state. Where the window alone proves too little, they ask the server itself, through
 * its database or by posting to its scripts directly.
 */
using Quorvane.Management;
using Quorvane.UserAccountSystem;

namespace Quorvane.AccountServer.Tests;

/// <summary>The game's account client against the real server on loopback, through the account window's forms.</summary>
public sealed class AccountFlowTests : IDisposable
{
    private const string Password = "correct horse 1";
    private readonly LocalServer _server = new();
    /// <summary>
    /// Built in the constructor, because a field initialiser cannot read the base URL from another
    /// instance field.
    /// </summary>
    private readonly GameClient _game;

    public AccountFlowTests() => _game = new GameClient(_server.BaseUrl);

    public void Dispose()
    {
        // The client goes first, while the server it talks to is still there.
        _game.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void RegisterVerifyLogin_SubmitOnEachBoard_ShowsRankAndBest_ThenLogoutForgetsTheAccount()
    {
        // The four boards get four different local values, so a submission that picked another
        // board's score would fail the comparisons in the loop.
        AddScore(120);
        Managers.Mission.HSMDataSet("HSM1", 11);
        Managers.Mission.HSMDataSet("HSM2", 22);
        Managers.Mission.HSMDataSet("HSM3", 33);

        _game.RegisterVerifyLogin(_server, "ann@example.test", "ann", Password);

        Assert.Equal("ann", _game.Login.UserName);
        Assert.True(_game.Shown("LeadPanel") && _game.Shown("LogOutButton") && !_game.Shown("LoginPanel"));
        Assert.Equal(1, Sessions());
        Assert.Empty(_game.Rows());
        // The parts are rank, name, best on the board and local score. Nothing has been submitted
        // yet, so rank and best are 0 while the local 120 already shows.
        Assert.Equal("0 | ann | 0 | 120", _game.Status);

        (string Tab, string Board, int Local)[] boards =
            [("Tab0", "sc_user_scores", 120), ("Tab1", "hsm1_user_scores", 11), ("Tab2", "hsm2_user_scores", 22), ("Tab3", "hsm3_user_scores", 33)];
        foreach (var (tab, board, local) in boards)
        {
            // Tab0 is current after the login and its button is not interactable, so Press would
            // fail its own assertion on it.
            if (tab != "Tab0") _game.Press("LeadPanel/" + tab);
            Assert.True(_game.Until(() => !_game.Login.IsLeadWorking));
            Assert.Equal(board, _game.Login.CurrentBoard);
            _game.Press("LeadPanel/SubmitButton");
            // Press runs no frame, so the submitting text has to be set during the click itself.
            Assert.Equal(LoginSystem.SubmittingText, _game.Status);
            // The board is empty before the submission, so the one row shows that the fetch
            // following it has arrived too.
            Assert.True(_game.Until(() => !_game.Login.IsSubmitting && !_game.Login.IsLeadWorking && _game.Rows().Count == 1), _game.Status);

            Assert.Equal([("1", "ann", local.ToString(), true)], _game.Rows());
            Assert.Equal($"1 | ann | {local} | {local}", _game.Status);
            // Exactly the current board's tab is not interactable.
            Assert.Equal(boards.Select(b => b.Tab != tab), _game.Login.buttons.Select(b => b.interactable));
        }

        _game.Press("LogOutButton");

        // Checked right after the click with no frame between: the client forgets the account
        // without waiting for the server.
        Assert.False(_game.Login.IsLoggedIn);
        Assert.True(_game.Shown("LoginPanel") && !_game.Shown("LeadPanel") && !_game.Shown("LogOutButton"));
        Assert.Equal("", _game.Login.UserName);
        Assert.Equal("", _game.Login.UserEmail);
        Assert.False(_game.Login.HasSessionToken);
        Assert.Null(_game.Login.leaderboardUsers);
        Assert.Empty(_game.Login.Rows);
        // 0 and -1 are the best and rank of a client that has no result, the same pair a bare
        // "User" reply gives.
        Assert.Equal((0, -1), (_game.Login.HighestScore, _game.Login.PlayerRank));
        Assert.Equal("", _game.Status);
        // The note of the finished verification does not come back with the login form.
        Assert.False(_game.Shown("LoginPanel/RegText"));
        // The server ended the session too.
        Assert.True(_game.Until(() => Sessions() == 0), "the session is still open on the server");
    }

    /// <summary>
    /// Counts the open sessions of all accounts straight from the server's database. The connection
    /// is read-only, and unpooled so that disposing it really closes the file.
    /// </summary>
    private long Sessions()
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_server.DataDir, "accounts.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM sessions";
        // SQLite returns COUNT(*) as a boxed long; unboxing it as int would throw.
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void ASecondAccount_RanksBelowTheFirst_AndCannotSubmitForIt()
    {
        AddScore(90);
        _game.RegisterVerifyLogin(_server, "ann@example.test", "ann", Password);
        _game.Press("LeadPanel/SubmitButton");
        Assert.True(_game.Until(() => _game.Rows().Count == 1));
        _game.Press("LogOutButton");

        // The change is added to the running score, which outlives the logout: 90 - 40 leaves 50,
        // so bob lands below ann's 90.
        AddScore(-40);
        _game.RegisterVerifyLogin(_server, "bob@example.test", "bob", Password);
        // The board current at logout is fetched for the new account: ann's row, not bob's, none green.
        Assert.Equal([("1", "ann", "90", false)], _game.Rows());
        _game.Press("LeadPanel/SubmitButton");
        Assert.True(_game.Until(() => _game.Rows().Count == 2));
        Assert.Equal([("1", "ann", "90", false), ("2", "bob", "50", true)], _game.Rows());
        Assert.Equal("2 | bob | 50 | 50", _game.Status);

        // Bob's login, with ann's e-mail and name in the form, is refused and changes nothing.
        var bobToken = Login(_server, "bob@example.test");
        // Three attempts to write as ann: with the valid token of another account, with no token,
        // and with a token the server never issued.
        Assert.StartsWith("Error|", _server.Post("score_submit.php",
            ("email", "ann@example.test"), ("username", "ann"), ("score", "5"), ("dbName", "sc_user_scores"), ("token", bobToken)));
        Assert.StartsWith("Error|", _server.Post("score_submit.php",
            ("email", "ann@example.test"), ("username", "ann"), ("score", "5"), ("dbName", "sc_user_scores")));
        Assert.StartsWith("Error|", _server.Post("score_submit.php",
            ("email", "ann@example.test"), ("username", "ann"), ("score", "5"), ("dbName", "sc_user_scores"), ("token", "forged")));
        // The header carries the best and rank of the username asked for, here bob's 50 and 2.
        // Ann's row still reads 90, so none of the three posts stored its 5.
        Assert.Equal("User,50,2|ann,90|bob,50", _server.Post("leaderboard.php", ("email", "x"), ("username", "bob"), ("dbName", "sc_user_scores")));
    }

    [Fact]
    public void WrongPassword_AndAWrongCode_ShowTheFailureText_AndUnlockTheirFields()
    {
        _game.RegisterVerifyLogin(_server, "ann@example.test", "ann", Password);
        _game.Press("LogOutButton");

        _game.Type("LoginPanel/Email", "ann@example.test");
        _game.Type("LoginPanel/Password", "not the password");
        _game.Press("LoginPanel/LoginButton");
        // No frame has run since the click, so the field must be locked by the click itself.
        Assert.False(_game.Field("LoginPanel/Email").interactable);
        Assert.True(_game.Login.IsWorking);
        Assert.True(_game.Until(() => !_game.Login.IsWorking));
        Assert.Equal(LoginSystem.FailureText, _game.Status);
        Assert.False(_game.Login.IsLoggedIn);
        Assert.True(_game.Field("LoginPanel/Email").interactable && _game.Field("LoginPanel/Password").interactable);
        // The client's log listener adds lines under this same lock, so the list cannot change
        // while it is searched.
        lock (_game.LogLines)
        {
            Assert.Contains("Login failed: refused by the server", _game.LogLines);
            Assert.DoesNotContain(_game.LogLines, l => l.Contains("failed: Success"));
        }

        _game.Press("LoginPanel/RegisterLink");
        _game.Type("RegPanel/Username", "cat");
        _game.Type("RegPanel/Email", "cat@example.test");
        _game.Type("RegPanel/Password", Password);
        _game.Type("RegPanel/Password2", Password);
        _game.Press("RegPanel/RegisterButton");
        Assert.True(_game.Until(() => _game.Shown("VerifyPanel")));
        Assert.False(_game.Field("VerifyPanel/Email").interactable);
        // Makes sure the code is wrong: 000000 is typed unless that happens to be the real one,
        // and then 000001.
        _game.Type("VerifyPanel/Code", _server.CodeFor("cat") == "000000" ? "000001" : "000000");
        _game.Press("VerifyPanel/VerifyButton");
        Assert.True(_game.Until(() => !_game.Login.IsWorking));
        Assert.Equal(LoginSystem.FailureText, _game.Status);
        Assert.True(_game.Shown("VerifyPanel") && _game.Field("VerifyPanel/Code").interactable);
    }

    [Fact]
    public void TheGameLog_HoldsNeitherPasswordNorCodeNorEmail()
    {
        _game.RegisterVerifyLogin(_server, "ann@example.test", "ann", Password);
        string code = _server.CodeFor("ann")!;

        // By now registration, verification and login have all run, so the lines searched cover
        // the three requests that carried these values.
        lock (_game.LogLines)
            Assert.DoesNotContain(_game.LogLines, l => l.Contains(Password) || l.Contains(code) || l.Contains("ann@example.test"));
        Assert.Equal(Quorvane.Engine.UI.InputField.ContentType.Password, _game.Field("LoginPanel/Password").contentType);
        Assert.Equal(Quorvane.Engine.UI.InputField.ContentType.Password, _game.Field("RegPanel/Password").contentType);
        Assert.Equal(Quorvane.Engine.UI.InputField.ContentType.Password, _game.Field("RegPanel/Password2").contentType);
    }

    // The main menu has no listener of the score's event; the game changes the score only in levels.
    private static void AddScore(int value)
    {
        // Kept in a local so that adding and removing use the same delegate, and no listener is
        // left behind for later tests.
        Action quiet = () => { };
        Quorvane.Engine.Core.Messenger.AddListener(Quorvane.Events.GameEvent.SCORE_UPDATED, quiet);
        Managers.Player.ChangeScore(value);
        Quorvane.Engine.Core.Messenger.RemoveListener(Quorvane.Events.GameEvent.SCORE_UPDATED, quiet);
    }

    /// <summary>
    /// Logs in past the game and returns the token, the fourth part of "Success|name|email|token".
    /// It works only for accounts registered with the shared password; a reply of fewer than four
    /// parts throws on the index.
    /// </summary>
    internal static string Login(LocalServer server, string email) =>
        server.Post("login.php", ("email", email), ("password", Password)).Split('|')[3];
}
