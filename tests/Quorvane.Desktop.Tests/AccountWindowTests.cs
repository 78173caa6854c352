using Quorvane.AccountServer.Tests;

namespace Quorvane.Desktop.Tests;

/// <summary>
/// The account window in a real window, worked with the pointer and the keyboard against the real
/// account server on loopback: the login form over the shaded menu, and a filled leaderboard after
/// logging in.
/// </summary>
public class AccountWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    // Where the account window's widgets lie in a 1280x720 window (canvas units are pixels there).
    private const int AccountX = 1181, AccountY = 40, FieldX = 640, EmailY = 210, PasswordY = 265, LoginY = 330;

    private static bool IsLight(byte r, byte g, byte b) => Math.Min(r, Math.Min(g, b)) >= 170;

    // The masked characters on the focused field's lighter ground, their edges blended into it: the blinking
    // caret alone covers about 0.5 % of the field, the thirteen characters 3 %.
    private static bool IsMaskGlyph(byte r, byte g, byte b) => Math.Min(r, Math.Min(g, b)) >= 130;

    private static bool IsGreen(byte r, byte g, byte b) => g > 180 && r < 90 && b < 90;

    private static bool IsLoginBlue(byte r, byte g, byte b) => r is > 15 and < 50 && g is > 60 and < 100 && b is > 105 and < 145;

    // Opens the account window and types the e-mail and the password into the login form.
    private static void FillLogin(XWindow w, string email)
    {
        w.Click(AccountX, AccountY);
        w.Click(FieldX, EmailY);
        w.Type(email);
        w.Click(FieldX, PasswordY);
        w.Type("secret secret");
    }

    private Screenshot Shoot(LocalServer server, Action<GameProcess.Running, XWindow> play)
    {
        var data = Directory.CreateTempSubdirectory("quorvane-desktop-");
        try
        {
            using var game = GameProcess.StartDriven(display.Display, "--scene", "MainMenu", "--server", server.BaseUrl,
                "--data-dir", data.FullName);
            Assert.True(game.WaitForLine("Scene 'MainMenu' loaded"), $"no main menu. Output:\n{game.Output}");
            var window = game.Window();
            play(game, window);
            var image = game.Screenshot(Path.Combine(data.FullName, "shot.png"));
            window.Close();
            var run = game.Finish();

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
            Assert.DoesNotContain(run.Lines, l => l.Contains("Exception") || l.Contains("failed"));
            Assert.DoesNotContain(run.Lines, l => l.Contains("secret secret"));
            return image;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [WindowInputFact]
    public void TheLoginPanel_ShowsItsFields_WithThePasswordMasked()
    {
        using var server = new LocalServer();
        var image = Shoot(server, (_, w) => FillLogin(w, "ann@example.test"));

        Assert.True(image.Share(0.37, 0.43, 0.63, 0.48, IsLoginBlue) > 0.5, "no LOG IN button in the account window");
        Assert.True(image.Share(0.37, 0.27, 0.54, 0.32, IsLight) > 0.02, "the typed e-mail is not drawn in its field");
        Assert.True(image.Share(0.37, 0.345, 0.54, 0.395, IsMaskGlyph) > 0.015, "the password field shows nothing");
        Assert.True(image.Share(0.87, 0.03, 0.98, 0.08, IsLight) < 0.001, "the menu's ACCOUNT label is not shaded behind the window");
    }

    [WindowInputFact]
    public void AfterLoggingIn_TheLeaderboardShowsTheRows_WithThePlayersInGreen()
    {
        using var server = new LocalServer();
        foreach (var (name, score) in new[] { ("ann", 300), ("bob", 250), ("cat", 120), ("dan", 60) })
        {
            string email = name + "@example.test";
            server.Post("register.php", ("email", email), ("username", name), ("password1", "secret secret"), ("password2", "secret secret"));
            server.Post("verify.php", ("email", email), ("code", server.CodeFor(name)!));
            var token = server.Post("login.php", ("email", email), ("password", "secret secret")).Split('|')[3];
            server.Post("score_submit.php", ("email", email), ("username", name), ("score", score.ToString()),
                ("dbName", "sc_user_scores"), ("token", token));
        }

        var image = Shoot(server, (game, w) =>
        {
            FillLogin(w, "cat@example.test");
            game.DoAndAwait(() => w.Click(FieldX, LoginY), "Leaderboard 'sc_user_scores' shown: 4 rows");
        });

        // Four rows from the top of the list; the third (cat's) in green, the others light.
        Assert.True(image.Share(0.36, 0.284, 0.64, 0.324, IsLight) > 0.004, "no first row");
        Assert.True(image.Share(0.36, 0.329, 0.64, 0.364, IsLight) > 0.004, "no second row");
        Assert.True(image.Share(0.36, 0.369, 0.64, 0.404, IsGreen) > 0.004, "the player's row is not green");
        Assert.True(image.Share(0.36, 0.284, 0.64, 0.364, IsGreen) < 0.001, "another row is green");
        Assert.True(image.Share(0.36, 0.414, 0.64, 0.444, IsLight) > 0.004, "no fourth row");
        Assert.True(image.Share(0.36, 0.454, 0.64, 0.714, IsLight) < 0.001, "rows below the last one");
        // The status line at the foot of the window: rank 3, name, best 120, local 0.
        Assert.True(image.Share(0.40, 0.845, 0.60, 0.885, (r, g, b) => b > 150 && r > 110) > 0.004, "no status line");
    }
}
