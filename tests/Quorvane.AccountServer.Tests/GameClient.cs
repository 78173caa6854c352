using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.UI;
using Quorvane.UserAccountSystem;

namespace Quorvane.AccountServer.Tests;

/// <summary>
/// The game started headless on the main menu with its services canvas, talking to
/// <c>serverUrl</c>; the account window opened through its button. Frames run at the real pace of
/// the network: <see cref="Until"/> steps them until a condition holds, bounded in time.
/// </summary>
public sealed class GameClient : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("quorvane-client-").FullName;
    private readonly Action<string> _listener;

    public World World { get; }
    public LoginSystem Login { get; }
    public List<string> LogLines { get; } = [];

    public GameClient(string serverUrl)
    {
        _listener = l => { lock (LogLines) LogLines.Add(l); };
        Log.ToConsole = false;
        Log.AddListener(_listener);
        ComponentTypes.Register(typeof(QuorvaneGame).Assembly);
        var options = new HostOptions { Headless = true, DataDir = _dataDir, Seed = 1, Scene = "MainMenu", ServerUrl = serverUrl };
        World = GameHost.Start(options, new QuorvaneGame(), []);
        Frames(5);
        Login = SceneObject.FindComponent<LoginSystem>() ?? throw new InvalidOperationException("no LoginSystem on the main menu");
        Press("ServicesCanvas/Content/AccountButton");
        Frames(1);
    }

    public string Status => Login.messageText.text;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Frame(1f / 60f);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false after <paramref name="seconds"/>.</summary>
    public bool Until(Func<bool> condition, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            Frames(1);
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    public SceneObject Object(string path)
    {
        int slash = path.IndexOf('/');
        var root = SceneObject.Find(path[..slash]) ?? throw new InvalidOperationException($"no object {path[..slash]}");
        return root.Transform.Find(path[(slash + 1)..])?.Owner ?? throw new InvalidOperationException($"no object {path}");
    }

    private const string Window = "ServicesCanvas/Content/AccountWindow/";

    /// <summary>Clicks a button of the account window (path below it) or of the canvas, as a player's click would.</summary>
    public void Press(string path)
    {
        var button = Object(path.StartsWith("ServicesCanvas/") ? path : Window + path).GetComponent<Button>()!;
        Assert.True(button.interactable && button.ActiveAndEnabled, $"{path} cannot be pressed");
        button.OnPointerClick(new PointerEventData());
    }

    public void Type(string path, string text) => Object(Window + path).GetComponent<InputField>()!.Text = text;

    public InputField Field(string path) => Object(Window + path).GetComponent<InputField>()!;

    public bool Shown(string path) => Object(Window + path).ActiveInHierarchy;

    /// <summary>The rows shown: position, name, score and whether the row is green.</summary>
    public List<(string Pos, string Name, string Score, bool Green)> Rows() =>
        [.. Login.Rows.Select(r =>
        {
            var l = r.GetComponentsInChildren<Label>(true);
            return (l[0].text, l[1].text, l[2].text, l[0].color.G > 0.99f && l[0].color.R < 0.01f);
        })];

    /// <summary>Runs the whole road through the forms: register, verify with the code, log in.</summary>
    public void RegisterVerifyLogin(LocalServer server, string email, string name, string password)
    {
        Press("LoginPanel/RegisterLink");
        Type("RegPanel/Username", name);
        Type("RegPanel/Email", email);
        Type("RegPanel/Password", password);
        Type("RegPanel/Password2", password);
        Press("RegPanel/RegisterButton");
        Assert.True(Until(() => Shown("VerifyPanel")), $"registration did not open the verification form: '{Status}'");
        Assert.Equal(email, Field("VerifyPanel/Email").Text);
        Type("VerifyPanel/Code", server.CodeFor(name) ?? throw new InvalidOperationException("no code sent"));
        Press("VerifyPanel/VerifyButton");
        Assert.True(Until(() => Shown("LoginPanel")), $"verification failed: '{Status}'");
        LogIn(email, password);
    }

    public void LogIn(string email, string password)
    {
        Type("LoginPanel/Email", email);
        Type("LoginPanel/Password", password);
        Press("LoginPanel/LoginButton");
        Assert.True(Until(() => Login.IsLoggedIn && !Login.IsLeadWorking), $"login failed: '{Status}'");
    }

    public void Dispose()
    {
        Messenger.Clear();
        Log.RemoveListener(_listener);
        Log.CloseFile();
        Log.ToConsole = true;
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
