/*
 * Tests the leaderboard reply at two levels: LeaderboardReply.TryParse on the bare text, and the
 * panel of a game that got the same text from a stub server. A reply is "User", optionally with
 * best and rank, followed by "|name,score" rows. One bad part rejects the whole reply, and the
 * panel then shows the failure text and no rows.
 */
using Quorvane.UserAccountSystem;

namespace Quorvane.AccountServer.Tests;

/// <summary>The leaderboard reply as the client reads it, and what the panel shows for it.</summary>
public sealed class LeaderboardReplyTests : IDisposable
{
    private readonly StubServer _stub = new();

    public void Dispose() => _stub.Dispose();

    /// <summary>A game logged in as "me" whose first board fetch got <paramref name="reply"/> and is over.</summary>
    private GameClient LoggedInWith(string reply)
    {
        // The replies are set after the client starts but before the login is pressed, which is
        // when they are needed.
        var game = new GameClient(_stub.BaseUrl);
        _stub.On("login.php", StubServer.Reply("Success|me|me@example.test|t"));
        _stub.On("leaderboard.php", StubServer.Reply(reply));
        game.Type("LoginPanel/Email", "me@example.test");
        game.Press("LoginPanel/LoginButton");
        Assert.True(game.Until(() => game.Login.IsLoggedIn && !game.Login.IsLeadWorking));
        return game;
    }

    // reply -> rows "name:score" joined by spaces, best, rank
    [Theory]
    [InlineData("User", "", 0, -1)]
    [InlineData("User,120,3|me,120|bob,90", "me:120 bob:90", 120, 3)]
    [InlineData("User,-5,0|a,-5", "a:-5", -5, 0)]
    [InlineData("User|me,1|me,1", "me:1 me:1", 0, -1)]
    public void AWellFormedReply_IsRead(string reply, string rows, int best, int rank)
    {
        // A bare "User" means no result: best 0, rank -1. Negative scores and repeated names are
        // valid.
        Assert.True(LeaderboardReply.TryParse(reply, out int b, out int r, out var users));
        Assert.Equal(rows, string.Join(' ', users.Select(u => $"{u.username}:{u.score}")));
        Assert.Equal((best, rank), (b, r));
    }

    [Theory]
    [InlineData("User|")]
    [InlineData("User,120")]
    [InlineData("User,x,3")]
    [InlineData("User||a,1")]
    [InlineData("User|bob")]
    [InlineData("User|bob,abc")]
    [InlineData("User,1,2,3")]
    [InlineData("Users")]
    [InlineData("user")]
    [InlineData("User|a,1|")]
    [InlineData("User|,5")]
    [InlineData("User|a,1,2")]
    [InlineData("User|a,99999999999")]
    [InlineData("")]
    public void AMalformedReply_IsRejected_AndTheFailureTextShows(string reply)
    {
        // A trailing bar counts as an empty row, the header word is case-sensitive, and
        // 99999999999 fails because it exceeds the int range.
        Assert.False(LeaderboardReply.TryParse(reply, out _, out _, out _));

        using var game = LoggedInWith(reply);
        Assert.Equal(LoginSystem.FailureText, game.Status);
        Assert.Empty(game.Rows());
        Assert.Null(game.Login.leaderboardUsers);
        // The login itself worked, so best and rank stay at their values for no result instead of
        // taking part of the bad reply.
        Assert.Equal((0, -1), (game.Login.HighestScore, game.Login.PlayerRank));
        // Every tab but the current one can be pressed again.
        Assert.Equal([false, true, true, true], game.Login.buttons.Select(b => b.interactable));
    }

    [Theory]
    [InlineData("User", "", "0 | me | 0 | 0")]
    [InlineData("User,120,3|me,120|bob,90|me,4", "1 me 120 green|2 bob 90|3 me 4 green", "3 | me | 120 | 0")]
    public void AnAcceptedReply_ShowsItsRows_WithThePlayersInGreen(string reply, string rows, string status)
    {
        using var game = LoggedInWith(reply);
        // Positions come from the order of the rows, and a name that occurs twice is green twice.
        // The status takes rank and best from the header, with rank -1 shown as 0; its last number
        // is the local score.
        Assert.Equal(rows, string.Join('|', game.Rows().Select(r => $"{r.Pos} {r.Name} {r.Score}{(r.Green ? " green" : "")}")));
        Assert.Equal(status, game.Status);
    }

    [Fact]
    public void AReplyOfThousandsOfRows_ShowsOnlyTheTopOfTheBoard_AndSaysSoInTheLog()
    {
        // Row i scores 4000 - i, so u1 has 3999 and the last row, "me", has 100. The header says
        // 7, which shows that the status trusts the header and not the row.
        var reply = "User,7,3900|" + string.Join('|', Enumerable.Range(1, 3900).Select(i => $"{(i == 3900 ? "me" : $"u{i}")},{4000 - i}"));
        using var game = LoggedInWith(reply);
        var rows = game.Rows().ToList();
        Assert.Equal(LoginSystem.MaxRows, rows.Count);
        Assert.Equal(("1", "u1", "3999"), (rows[0].Pos, rows[0].Name, rows[0].Score));
        Assert.Equal(("100", "u100"), (rows[^1].Pos, rows[^1].Name));
        // The limit applies to the rows shown; the parsed reply is kept whole.
        Assert.Equal(3900, game.Login.leaderboardUsers!.Length);
        Assert.Equal("3900 | me | 7 | 0", game.Status);
        Assert.Contains("Leaderboard reply has 3900 rows; showing the first 100", game.LogLines);
    }
}
