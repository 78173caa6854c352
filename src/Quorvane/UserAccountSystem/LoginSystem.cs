using System.Collections;
using System.Globalization;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Net;
using Quorvane.Engine.UI;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.UserAccountSystem;

/// <summary>
/// The player's optional account on the services canvas: registration, verification, login and
/// logout, the four online leaderboards and score submission, and the status line. Requests are
/// form posts to the account server, one of each kind at a time; all of them are cancelled when
/// the panel closes or the canvas hides, and no flag outlives its request. A login lasts until
/// logout or the end of the program and is forgotten whole on logout. A failure text in the status
/// line is cleared when the panel closes.
/// </summary>
public class LoginSystem : Component
{
    /// <summary>One row of a board.</summary>
    public sealed record LeaderboardUser(string username, int score);

    /// <summary>The status line after a request that failed in any way but too many attempts.</summary>
    public const string FailureText = "Something went wrong, please try again.";
    /// <summary>The status line after the server refused a request for too many attempts (HTTP 429).</summary>
    public const string TooManyText = "Too many attempts. Please wait a few minutes, then try again.";
    /// <summary>The status line while a score submission runs.</summary>
    public const string SubmittingText = "Submitting Score...";
    /// <summary>The status line once the server has accepted a score.</summary>
    public const string SubmittedText = "New Score Submitted!";
    /// <summary>The general score board: the first tab, and the board shown until a tab picks another.</summary>
    public const string GeneralBoard = "sc_user_scores";

    /// <summary>The boards in tab order.</summary>
    public static readonly IReadOnlyList<string> Boards = [GeneralBoard, "hsm1_user_scores", "hsm2_user_scores", "hsm3_user_scores"];

    /// <summary>The login form, shown while logged out. Scene data.</summary>
    public SceneObject loginPanel = null!;
    /// <summary>The login e-mail; locked while the login runs. Scene data.</summary>
    public InputField emailInputField = null!;
    /// <summary>The login password; locked while the login runs. Scene data.</summary>
    public InputField passwordInputField = null!;
    /// <summary>The note shown on the login form after a finished verification, until the next login. Scene data.</summary>
    public SceneObject regText = null!;
    /// <summary>The registration form, left for the verification form when the server accepts a registration. Scene data.</summary>
    public SceneObject regPanel = null!;
    /// <summary>The registration user name. Scene data.</summary>
    public InputField usernameRegInputField = null!;
    /// <summary>The registration e-mail, carried into the verification form. Scene data.</summary>
    public InputField emailRegInputField = null!;
    /// <summary>The registration password. Scene data.</summary>
    public InputField passwordRegInputField = null!;
    /// <summary>The registration password repeated. Scene data.</summary>
    public InputField password2RegInputField = null!;
    /// <summary>The verification form, left for the login form when the code is accepted. Scene data.</summary>
    public SceneObject verifyPanel = null!;
    /// <summary>The verification e-mail; a registration fills it in with its own and locks it. Scene data.</summary>
    public InputField emailVerifyInputField = null!;
    /// <summary>The verification code. Scene data.</summary>
    public InputField codeInputField = null!;
    /// <summary>The leaderboards, shown while logged in. Scene data.</summary>
    public SceneObject leadPanel = null!;
    /// <summary>One row of a board: its first three labels get the rank, the name and the score (green for the player's own row). Scene data.</summary>
    public Template prefabRow = null!;
    /// <summary>The scroll content the rows are stacked in, made as tall as they are. Scene data.</summary>
    public RectTransform contentContainer = null!;
    /// <summary>Shown while a board is fetched. Scene data.</summary>
    public SceneObject leadMessageText = null!;
    /// <summary>The board tabs in <see cref="Boards"/> order; the current board's is not interactable once a fetch ends. Scene data.</summary>
    public List<Button> buttons = [];
    /// <summary>The status line: the user name, "rank | name | best | local value", a progress or a failure text. Scene data.</summary>
    public Label messageText = null!;
    /// <summary>Shown while logged in. Scene data.</summary>
    public SceneObject logOutButton = null!;
    /// <summary>The window that holds the forms; closing it cancels the running requests. Optional.</summary>
    public SceneObject? accountWindow;

    private readonly List<SceneObject> _currentLead = [];
    private bool _isWorking;
    private bool _isLeadWorking;
    private bool _isLoggedIn;
    private string _userName = "";
    private string _userEmail = "";
    private string _registerEmail = "";
    private readonly string _rootURL = AccountSettings.RootUrl;
    private bool _submittingScore;
    private int _highestScore;
    private int _playerRank = -1;
    private string _currDBName = GeneralBoard;
    private int _currScore;
    /// <summary>The rows of the last board accepted, in the server's order; null before any and after logout.</summary>
    public LeaderboardUser[]? leaderboardUsers;

    // Proof of the login for score submission; the server gives it as the login reply's fourth part.
    private string _sessionToken = "";
    private Running? _account, _lead, _submit;
    // The status line holds a failure text.
    private bool _failureShown;

    /// <summary>A request in flight, its routine, and the fields it locked.</summary>
    private sealed class Running(FormPost post, InputField[] locked)
    {
        /// <summary>The request; disposed when it ends or is cancelled.</summary>
        public FormPost Post = post;
        /// <summary>The fields made read-only until the request ends.</summary>
        public InputField[] Locked = locked;
        /// <summary>The routine that waits for the reply; stopped on cancel.</summary>
        public Routine? Routine;
    }

    /// <summary>Whether a login, registration or verification runs (a further press of any of them is ignored).</summary>
    public bool IsWorking => _isWorking;
    /// <summary>Whether a board is being fetched.</summary>
    public bool IsLeadWorking => _isLeadWorking;
    /// <summary>Whether a score submission runs.</summary>
    public bool IsSubmitting => _submittingScore;
    /// <summary>Whether an account is logged in; until logout or the end of the program.</summary>
    public bool IsLoggedIn => _isLoggedIn;
    /// <summary>The logged-in account's name; "" while logged out.</summary>
    public string UserName => _userName;
    /// <summary>The logged-in account's e-mail; "" while logged out.</summary>
    public string UserEmail => _userEmail;
    /// <summary>The board shown or being fetched; <see cref="GeneralBoard"/> at first.</summary>
    public string CurrentBoard => _currDBName;
    /// <summary>The player's best on the current board, from the last board accepted; 0 without one.</summary>
    public int HighestScore => _highestScore;
    /// <summary>The player's rank on the current board, from the last board accepted; -1 without one.</summary>
    public int PlayerRank => _playerRank;
    /// <summary>The value last submitted; 0 before any and after logout.</summary>
    public int CurrentScore => _currScore;
    /// <summary>The rows shown, at most <see cref="MaxRows"/>.</summary>
    public IReadOnlyList<SceneObject> Rows => _currentLead;
    internal bool HasSessionToken => _sessionToken.Length > 0;

    protected override void OnCreated() => Messenger.AddListener(GameEvent.SERVICES_ON, OnServicesOn);

    protected override void OnDestroyed() => Messenger.RemoveListener(GameEvent.SERVICES_ON, OnServicesOn);

    protected override void OnStarted()
    {
        if (Managers.Data is { } data)
        {
            data.LoadGameState();
            data.LoadHSMState();
        }
    }

    protected override void OnFrame()
    {
        if (accountWindow == null || accountWindow.ActiveInHierarchy) return;
        if ((_account ?? _lead ?? _submit) != null) CancelAll();
        // A failure told of an attempt made in the window: it is not shown again on its next opening.
        if (_failureShown)
        {
            Say("");
            ScoreStat();
        }
    }

    // Hiding the canvas stops the routines: end their requests and clear their flags with them.
    protected override void OnDisabled() => CancelAll();

    private void OnServicesOn() => ScoreStat();

    /// <summary>
    /// Posts the login form; on success shows the name, the logout button and the leaderboards (fetching the
    /// current board), else a failure text. Ignored while a login, registration or verification runs.
    /// </summary>
    public void Login()
    {
        StartAccount("login.php", [emailInputField, passwordInputField], LoginRoutine,
            ("email", emailInputField.Text), ("password", passwordInputField.Text));
    }

    private IEnumerator LoginRoutine(Running run)
    {
        yield return run.Post;
        var parts = Accepted(run.Post, 3);
        if (parts != null)
        {
            _userName = parts[1];
            _userEmail = parts[2];
            _sessionToken = parts.Length > 3 ? parts[3] : "";
            _isLoggedIn = true;
            Say(_userName);
            // The note of a finished verification belongs to the login it led to, not to later ones.
            regText.SetActive(false);
            logOutButton.SetActive(true);
            loginPanel.SetActive(false);
            leadPanel.SetActive(true);
            leadMessageText.SetActive(true);
            StartFetch();
            ResetValues();
        }
        else Fail("Login", run.Post);
        FinishAccount(run);
    }

    /// <summary>
    /// Posts the registration form; on success shows the server's note and the verification form with the
    /// e-mail filled in and locked, else a failure text. Ignored while a login, registration or verification runs.
    /// </summary>
    public void Register()
    {
        if (_isWorking) return;
        _registerEmail = emailRegInputField.Text;
        StartAccount("register.php", [emailRegInputField, usernameRegInputField, passwordRegInputField, password2RegInputField], RegisterRoutine,
            ("email", emailRegInputField.Text), ("username", usernameRegInputField.Text),
            ("password1", passwordRegInputField.Text), ("password2", password2RegInputField.Text));
    }

    private IEnumerator RegisterRoutine(Running run)
    {
        yield return run.Post;
        var parts = Accepted(run.Post, 2);
        if (parts != null)
        {
            Say(parts[1]);
            ResetValues();
            regPanel.SetActive(false);
            verifyPanel.SetActive(true);
            if (_registerEmail.Length > 0)
            {
                emailVerifyInputField.Text = _registerEmail;
                // The verification e-mail stays locked after the request: it is the registration's.
                FinishAccount(run);
                emailVerifyInputField.interactable = false;
                yield break;
            }
        }
        else Fail("Registration", run.Post);
        FinishAccount(run);
    }

    /// <summary>
    /// Posts the verification code; on success goes back to the login form with its note, else shows a
    /// failure text. Ignored while a login, registration or verification runs.
    /// </summary>
    public void Verify()
    {
        StartAccount("verify.php", [emailVerifyInputField, codeInputField], VerifyRoutine,
            ("email", emailVerifyInputField.Text), ("code", codeInputField.Text));
    }

    private IEnumerator VerifyRoutine(Running run)
    {
        yield return run.Post;
        if (Accepted(run.Post, 1) != null)
        {
            ResetValues();
            verifyPanel.SetActive(false);
            loginPanel.SetActive(true);
            regText.SetActive(true);
        }
        else Fail("Verification", run.Post);
        FinishAccount(run);
    }

    /// <summary>
    /// Logs out and forgets everything of the account: name, e-mail, token, best, rank and rows. The
    /// server is told to end the session; the player is logged out here whether or not it answers.
    /// </summary>
    public void LogOut()
    {
        if (!_isLoggedIn) return;
        if (_sessionToken.Length > 0)
        {
            var end = Send("logout.php", [], ("email", _userEmail), ("token", _sessionToken));
            StartRoutine(EndSession(end));
        }
        Cancel(ref _lead);
        Cancel(ref _submit);
        EndFetchFlags();
        _isLoggedIn = false;
        Say("");
        logOutButton.SetActive(false);
        leadPanel.SetActive(false);
        loginPanel.SetActive(true);
        _userName = "";
        _userEmail = "";
        _sessionToken = "";
        leaderboardUsers = null;
        _highestScore = 0;
        _playerRank = -1;
        _currScore = 0;
        ClearRows();
    }

    private static IEnumerator EndSession(Running run)
    {
        yield return run.Post;
        if (run.Post.Result != HttpResult.Success || !run.Post.Text.StartsWith("Success", StringComparison.Ordinal))
            Log.Info($"Logout on the server failed: {Describe(run.Post)}; logged out here");
        run.Post.Dispose();
    }

    /// <summary>Empties the login and registration fields (not the verification ones).</summary>
    public void ResetValues()
    {
        emailInputField.Text = "";
        passwordInputField.Text = "";
        emailRegInputField.Text = "";
        usernameRegInputField.Text = "";
        passwordRegInputField.Text = "";
        password2RegInputField.Text = "";
    }

    /// <summary>Writes "rank | name | best | local value" for the current board while logged in.</summary>
    public void ScoreStat()
    {
        if (!_isLoggedIn) return;
        if (!Boards.Contains(_currDBName))
        {
            Say("");
            return;
        }
        string rank = _playerRank > 0 ? Inv(_playerRank) : "0";
        string best = _highestScore > 0 ? Inv(_highestScore) : "0";
        Say(string.Format(CultureInfo.InvariantCulture, "{0} | {1} | {2} | {3}", rank, _userName, best, Inv(LocalValue(_currDBName))));
    }

    /// <summary>Shows the board <paramref name="dbName"/>: a tab's call. A fetch still running is dropped for the new one.</summary>
    public void OnChangeLeaderboard(string dbName)
    {
        _currDBName = dbName;
        StartFetch();
    }

    /// <summary>Submits the local value of the current board, unless a fetch or a submission runs or nobody is logged in.</summary>
    public void UpdateScore()
    {
        if (!_isLoggedIn || _isLeadWorking || _submittingScore) return;
        _currScore = Boards.Contains(_currDBName) ? LocalValue(_currDBName) : 0;
        _submittingScore = true;
        Say(SubmittingText);
        _submit = Send("score_submit.php", [],
            ("email", _userEmail), ("username", _userName), ("score", Inv(_currScore)), ("dbName", _currDBName), ("token", _sessionToken));
        _submit.Routine = StartRoutine(SubmitScore(_submit));
    }

    private IEnumerator SubmitScore(Running run)
    {
        yield return run.Post;
        _submit = null;
        var post = run.Post;
        bool ok = post.Result != HttpResult.ConnectionError && post.Text.StartsWith("Success", StringComparison.Ordinal);
        post.Dispose();
        _submittingScore = false;
        if (ok)
        {
            Say(SubmittedText);
            StartFetch();
        }
        else Fail("Score submission", post);
    }

    private void StartFetch()
    {
        // One fetch at a time: the rows shown always come from one reply.
        Cancel(ref _lead);
        _isLeadWorking = true;
        leadMessageText.SetActive(true);
        ClearRows();
        _lead = Send("leaderboard.php", [], ("email", _userEmail), ("username", _userName), ("dbName", _currDBName));
        _lead.Routine = StartRoutine(GetLeaderboard(_lead));
    }

    private IEnumerator GetLeaderboard(Running run)
    {
        yield return run.Post;
        _lead = null;
        var post = run.Post;
        int best = 0, rank = -1;
        LeaderboardUser[] users = [];
        bool accepted = post.Result != HttpResult.ConnectionError && LeaderboardReply.TryParse(post.Text, out best, out rank, out users);
        post.Dispose();
        if (accepted) (_highestScore, _playerRank, leaderboardUsers) = (best, rank, users);
        if (!accepted) Fail("Leaderboard", post);
        BuildRows();
        // A failure stays in the status line: rewriting it would hide that the fetch failed.
        if (accepted) ScoreStat();
        EndFetchFlags();
        if (accepted) Log.Info($"Leaderboard '{_currDBName}' shown: {users.Length} rows");
    }

    private void EndFetchFlags()
    {
        leadMessageText.SetActive(false);
        foreach (var b in buttons) b.interactable = true;
        int current = IndexOfBoard(_currDBName);
        if (current >= 0 && current < buttons.Count) buttons[current].interactable = false;
        _isLeadWorking = false;
    }

    /// <summary>The most rows a board shows (the account server's own board size).</summary>
    public const int MaxRows = 100;

    private void BuildRows()
    {
        ClearRows();
        var users = leaderboardUsers ?? [];
        // Our server sends at most its board size; a longer reply (a hostile or misconfigured server)
        // would build thousands of rows in one frame and slow every later one, so only the top is shown.
        int shown = Math.Min(users.Length, MaxRows);
        if (shown < users.Length) Log.Info($"Leaderboard reply has {users.Length} rows; showing the first {MaxRows}");
        float height = 0f;
        for (int i = 0; i < shown; i++)
        {
            var row = SceneObject.Instantiate(prefabRow);
            var labels = row.GetComponentsInChildren<Label>(true);
            if (users[i].username == _userName)
                for (int k = 0; k < Math.Min(3, labels.Count); k++) labels[k].color = new Color(0f, 1f, 0f, 1f);
            if (labels.Count > 0) labels[0].text = Inv(i + 1);
            if (labels.Count > 1) labels[1].text = users[i].username;
            if (labels.Count > 2) labels[2].text = Inv(users[i].score);
            row.Transform.SetParent(contentContainer.Transform, false);
            row.Transform.LocalScale = new System.Numerics.Vector3(1f, 1f, 0f);
            row.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            // Rows stack downwards from the top of the list by the template's height.
            if (row.GetComponent<RectTransform>() is { } rt)
            {
                rt.AnchoredPosition = new System.Numerics.Vector2(0f, -height);
                height += rt.SizeDelta.Y;
            }
            _currentLead.Add(row);
        }
        contentContainer.SizeDelta = contentContainer.SizeDelta with { Y = height };
    }

    private void ClearRows()
    {
        foreach (var row in _currentLead) SceneObject.Destroy(row);
        _currentLead.Clear();
    }

    // Login, registration and verification exclude one another: a press while one runs is ignored.
    private void StartAccount(string script, InputField[] locked, Func<Running, IEnumerator> routine, params (string Key, string Value)[] fields)
    {
        if (_isWorking) return;
        _isWorking = true;
        Say("");
        _account = Send(script, locked, fields);
        _account.Routine = StartRoutine(routine(_account));
    }

    private Running Send(string script, InputField[] locked, params (string Key, string Value)[] fields)
    {
        foreach (var f in locked) f.interactable = false;
        var form = new List<KeyValuePair<string, string>>(fields.Length);
        foreach (var (k, v) in fields) form.Add(new(k, v ?? ""));
        return new Running(FormPost.Send(_rootURL + script, form, AccountSettings.Timeout, AccountSettings.MaxReplyBytes), locked);
    }

    // The parts of an accepted reply (status success, "Success" first, at least `parts` parts), else null.
    private static string[]? Accepted(FormPost post, int parts)
    {
        if (post.Result != HttpResult.Success || !post.Text.StartsWith("Success", StringComparison.Ordinal)) return null;
        var p = post.Text.Split('|');
        return p.Length >= parts ? p : null;
    }

    private void FinishAccount(Running run)
    {
        run.Post.Dispose();
        foreach (var f in run.Locked) f.interactable = true;
        if (_account == run) _account = null;
        _isWorking = false;
    }

    private void Fail(string what, FormPost post)
    {
        Say(post.StatusCode == TooManyRequests ? TooManyText : FailureText);
        _failureShown = true;
        // Never the body: a reply may carry the account's e-mail or token.
        Log.Info($"{what} failed: {Describe(post)}");
    }

    private const int TooManyRequests = 429;

    // Why a request was not accepted, for the log: a refusal by the server or how the request ended.
    private static string Describe(FormPost post) => post.Result switch
    {
        HttpResult.Success => "refused by the server",
        HttpResult.ProtocolError when post.StatusCode == TooManyRequests => "too many attempts (HTTP 429)",
        _ => post.Result + (post.Error.Length > 0 ? " (" + post.Error + ")" : ""),
    };

    private void CancelAll()
    {
        if (_account != null)
        {
            var run = _account;
            Cancel(ref _account);
            foreach (var f in run.Locked) f.interactable = true;
            _isWorking = false;
        }
        if (_lead != null)
        {
            Cancel(ref _lead);
            BuildRows();
            EndFetchFlags();
        }
        if (_submit != null)
        {
            Cancel(ref _submit);
            _submittingScore = false;
            Say("");
            ScoreStat();
        }
    }

    private static void Cancel(ref Running? run)
    {
        if (run == null) return;
        run.Routine?.Stop();
        run.Post.Dispose();
        run = null;
    }

    private void Say(string text)
    {
        messageText.text = text;
        _failureShown = false;
    }

    private static int IndexOfBoard(string name)
    {
        for (int i = 0; i < Boards.Count; i++) if (Boards[i] == name) return i;
        return -1;
    }

    /// <summary>The player's own value for a board: the score, or the record of the score-record level.</summary>
    private static int LocalValue(string board) => IndexOfBoard(board) switch
    {
        0 => Managers.Player?.Score ?? 0,
        1 => Record("HSM1"),
        2 => Record("HSM2"),
        3 => Record("HSM3"),
        _ => 0,
    };

    private static int Record(string level) => Managers.Mission?.HSMLevels.GetValueOrDefault(level) ?? 0;

    private static string Inv(int v) => v.ToString(CultureInfo.InvariantCulture);
}
