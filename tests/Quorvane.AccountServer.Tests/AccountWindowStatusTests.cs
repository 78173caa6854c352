/*
 * Checks, with a stub server that refuses the login, that the failure text disappears with the
 * account window and is not back when the window is opened again.
 */
using Quorvane.UserAccountSystem;

namespace Quorvane.AccountServer.Tests;

/// <summary>The status line lives in the account window: a failure shown there is gone once the window closes.</summary>
public sealed class AccountWindowStatusTests : IDisposable
{
    private readonly StubServer _stub = new();
    private GameClient? _game;

    public void Dispose()
    {
        _game?.Dispose();
        _stub.Dispose();
    }

    [Fact]
    public void AFailedLogin_ShowsItsTextInTheWindow_AndClosingTheWindowClearsIt()
    {
        _stub.On("login.php", StubServer.Reply("Wrong e-mail or password"));
        var game = _game = new GameClient(_stub.BaseUrl);
        // If the label sat outside the window, closing the window would not take it away.
        Assert.True(game.Login.messageText.Transform.IsChildOf(game.Object("ServicesCanvas/Content/AccountWindow").Transform));

        game.Type("LoginPanel/Email", "ann@example.test");
        game.Press("LoginPanel/LoginButton");
        Assert.True(game.Until(() => !game.Login.IsWorking, 8));
        Assert.Equal(LoginSystem.FailureText, game.Status);

        game.Press("CloseButton");
        // Press runs no frame, so one is stepped before looking at the result of the closing.
        game.Frames(1);
        Assert.Equal("", game.Status);
        game.Press("ServicesCanvas/Content/AccountButton");
        game.Frames(1);
        Assert.Equal("", game.Status);
        // The request had locked the field; it must be usable again after reopening.
        Assert.True(game.Shown("LoginPanel") && game.Field("LoginPanel/Email").interactable);
    }
}
