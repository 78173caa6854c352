using System.Globalization;
using System.Numerics;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Quorvane.Engine.Localization;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.UI;

/// <summary>
/// The in-level HUD: health and armor bars, the five stats' versions and upgrade prices, the current
/// weapon's ammunition, the SCP count, the HUD's localisation variables (group "player" of the
/// source "global"), notification lines cleared 5 s after the last one, and the modal panels: pause
/// menu, weapon menu, system error panel (death and mission failure) and level-complete panel, which
/// broadcast "PAUSE_ON" as they open and "PAUSE_OFF" as they close.
/// <para>
/// While the system error or level-complete panel is shown, the menu and weapon-menu actions do
/// nothing, and showing either panel puts the pause and weapon menus away without resuming. Closing a
/// panel resumes ("PAUSE_OFF") only when no other pausing panel is still open, so a panel left open
/// keeps the level paused. Weapon cycling goes to the next unlocked slot after the current one and
/// wraps to W1, so it never selects a locked weapon.
/// </para>
/// The player's state changes only through <see cref="PlayerManager"/>'s operations.
/// </summary>
public class UIController : Component
{
    /// <summary>Seconds a notification stays after the last one.</summary>
    public const float NotificationTime = 5f;
    /// <summary>Width at which the bars stop growing.</summary>
    public const float BarLimit = 100f;
    /// <summary>SCP per upgrade level of a stat.</summary>
    public const int PricePerLevel = 20;

    /// <summary>The Kernel stat's version ("V.level.0.0") and upgrade price, redrawn on "KERNEL_UPDATED".</summary>
    public Label kernelVersionLabel = null!, kernelUpLabel = null!;
    /// <summary>The Memory stat's version and upgrade price, redrawn on "MEMORY_UPDATED".</summary>
    public Label memoryVersionLabel = null!, memoryUpLabel = null!;
    /// <summary>The Coprocessor stat's version and upgrade price, redrawn on "COPROCESSOR_UPDATED".</summary>
    public Label coprocessorVersionLabel = null!, coprocessorUpLabel = null!;
    /// <summary>The Firewall stat's version and upgrade price, redrawn on "FIREWALL_UPDATED".</summary>
    public Label firewallVersionLabel = null!, firewallUpLabel = null!;
    /// <summary>The Destructor stat's version and upgrade price, redrawn on "DESTRUCTOR_UPDATED".</summary>
    public Label destructorVersionLabel = null!, destructorUpLabel = null!;
    /// <summary>The current weapon's rounds; "100" for W1, which never spends them.</summary>
    public Label ammoAmountLabel = null!;
    /// <summary>The notification line: each "NOTIFICATION" replaces it, and it clears <see cref="NotificationTime"/> after the last.</summary>
    public Label notificationLabel = null!;
    /// <summary>The panel shown on death and on mission failure.</summary>
    public SceneObject systemError = null!;
    /// <summary>The pause menu pop-up; an animator on it plays the opening ("isOpenedMenu") and closing ("isCloseMenu").</summary>
    public SceneObject menuPopup = null!;
    /// <summary>The stat-upgrade confirmation pop-up.</summary>
    public SceneObject upPopup = null!;
    /// <summary>The upgrade pop-up's notice that the SCP do not suffice.</summary>
    public SceneObject upCanselLabel = null!;
    /// <summary>The panel shown on "LEVEL_COMPLETE", with the result and the go-on, restart and main-menu buttons.</summary>
    public SceneObject levelCompletePanel = null!;
    /// <summary>The level result on the level-complete panel.</summary>
    public Label scpLabel = null!;
    /// <summary>The line under the result that says how the level was scored; none shows nothing.</summary>
    public Label? scoringLabel;
    /// <summary>The weapon menu, shown (and pausing) on the weapon action, hidden by <see cref="OnWeaponMenuClose"/>.</summary>
    public SceneObject weaponChangeMenu = null!;
    /// <summary>Bars drawn by their local scale: (min(value, 100), 20, 20).</summary>
    public SceneObject sliderHealth = null!, sliderArmor = null!;
    /// <summary>Played on "PLAYER_DAMAGED" unless it is playing already.</summary>
    public ParticleEffect playerDamagedEffect = null!;
    /// <summary>The SCP count.</summary>
    public Label sourceCodeParts = null!;
    /// <summary>Played when the player is hurt; may be empty.</summary>
    public AudioClip? damagedSound;

    private Animator? _animator;
    private bool _isOpenMenu;
    private bool _isNotif;
    private int _curStat;
    private IntVariable? _score, _kernel, _coprocessor, _memory, _destructor, _upcount;
    private FloatVariable? _firewall;
    private float _timer;
    // The handlers without an argument, kept so that the same delegates are removed.
    private (string Name, Action Handler)[] _handlers = [];
    private Action<string>? _onNotification;

    /// <summary>True while the pause menu is open (from the menu action until the menu or close action closes it).</summary>
    public bool IsMenuOpen => _isOpenMenu;

    protected override void OnCreated()
    {
        _handlers =
        [
            (GameEvent.HEALTH_UPDATED, OnHealthUpdated),
            (GameEvent.ARMOR_UPDATED, OnArmorUpdated),
            (GameEvent.KERNEL_UPDATED, OnKernelUpdated),
            (GameEvent.MEMORY_UPDATED, OnMemoryUpdated),
            (GameEvent.COPROCESSOR_UPDATED, OnCoprocessorUpdated),
            (GameEvent.FIREWALL_UPDATED, OnFirewallUpdated),
            (GameEvent.DESTRUCTOR_UPDATED, OnDestructorUpdated),
            (GameEvent.PLAYER_DIED, OnPlayerDie),
            (GameEvent.PLAYER_RESURRECTION, OnPlayerResurrection),
            (GameEvent.GAME_COMPLETE, OnGameComplete),
            (GameEvent.PLAYER_DAMAGED, OnPlayerDamaged),
            (GameEvent.WEAPONTYPE_UPDATED, OnWeaponUpdated),
            (GameEvent.AMMO_AMOUNT_UPDATED, OnAmmoUpdated),
            (GameEvent.S_C_P_UPDATED, OnSourceCodePartsUpdated),
            (GameEvent.SCORE_UPDATED, OnScoreUpdated),
            (GameEvent.MISSION_FAILED, OnMissionFailed),
            (GameEvent.ENEMY_DIE, OnEnemyDie),
            (GameEvent.PAUSE_ON, OnPauseOn),
            (GameEvent.PAUSE_OFF, OnPauseOff),
        ];
        foreach (var (name, handler) in _handlers) Messenger.AddListener(name, handler);
        _onNotification = OnNotification;
        Messenger.AddListener(GameEvent.NOTIFICATION, _onNotification);
    }

    protected override void OnDestroyed()
    {
        foreach (var (name, handler) in _handlers) Messenger.RemoveListener(name, handler);
        if (_onNotification != null) Messenger.RemoveListener(GameEvent.NOTIFICATION, _onNotification);
    }

    protected override void OnStarted()
    {
        FindVariables();
        OnHealthUpdated();
        OnArmorUpdated();
        OnKernelUpdated();
        OnMemoryUpdated();
        OnCoprocessorUpdated();
        OnFirewallUpdated();
        OnDestructorUpdated();
        OnSourceCodePartsUpdated();
        OnAmmoUpdated();
        OnScoreUpdated();
        _animator = menuPopup.GetComponent<Animator>();
        _isNotif = true;
        // A problem met while the last screen was closing (a failed save) is shown here.
        if (PlayerNotice.Take() is { } notice) OnNotification(notice);
        systemError.SetActive(false);
        menuPopup.SetActive(false);
        playerDamagedEffect.Stop();
    }

    protected override void OnFrame() => NotificationTimer();

    // ---------------- input actions (started phase only) ----------------

    /// <summary>"MenuOpen": opens the pause menu, or starts closing it when open. Ignored while the system error or level-complete panel is shown.</summary>
    public void OnMenuOpen(InputAction.CallbackContext context)
    {
        if (!context.started || EndPanelShown) return;
        if (!_isOpenMenu)
        {
            _isOpenMenu = true;
            menuPopup.SetActive(true);
            _animator?.SetBool("isOpenedMenu", true);
            Messenger.Broadcast(GameEvent.PAUSE_ON);
        }
        else
        {
            _isOpenMenu = false;
            // The closing animation hides the pop-up (MenuClose.MenuCls).
            _animator?.SetBool("isCloseMenu", true);
            Resume();
        }
    }

    /// <summary>
    /// "Close": a back key. With a panel open inside the pause menu (one that a <see cref="MenuClose"/>
    /// hides, such as the upgrade pop-up) it hides the innermost one only; otherwise it hides the pause
    /// menu at once, resuming when it was open.
    /// </summary>
    public void OnCloseMenu(InputAction.CallbackContext context)
    {
        if (!context.started) return;
        if (InnermostOpenPanel() is { } panel)
        {
            panel.SetActive(false);
            return;
        }
        menuPopup.SetActive(false);
        if (!_isOpenMenu) return;
        _isOpenMenu = false;
        Resume();
    }

    // The deepest shown panel below the pause menu's pop-up that a MenuClose of the pop-up hides.
    private SceneObject? InnermostOpenPanel()
    {
        if (!menuPopup.ActiveInHierarchy) return null;
        SceneObject? best = null;
        int depth = 0;
        foreach (var close in menuPopup.GetComponentsInChildren<MenuClose>())
        {
            var panel = close.menuPanel;
            if (panel == null || panel == menuPopup || !panel.ActiveInHierarchy || !panel.Transform.IsChildOf(menuPopup.Transform)) continue;
            int d = 0;
            for (var t = panel.Transform; t != null; t = t.Parent) d++;
            if (d > depth)
            {
                best = panel;
                depth = d;
            }
        }
        return best;
    }

    /// <summary>"Weapon": shows the weapon menu and pauses. Ignored while the system error or level-complete panel is shown.</summary>
    public void OnWeaponChangeMenu(InputAction.CallbackContext context)
    {
        if (!context.started || EndPanelShown) return;
        weaponChangeMenu.SetActive(true);
        Messenger.Broadcast(GameEvent.PAUSE_ON);
    }

    /// <summary>"WeaponChange": selects the next unlocked weapon after the current one, or W1 after the last.</summary>
    public void OnWeaponChange(InputAction.CallbackContext context)
    {
        if (!context.started) return;
        var player = Managers.Player;
        int next = 0;
        for (int slot = player.WeaponType + 1; slot <= 4; slot++)
        {
            if (!player.GetWeaponStatus(slot)) continue;
            next = slot;
            break;
        }
        player.ChangeWeapon(next);
    }

    // ---------------- buttons ----------------

    /// <summary>Hides the weapon menu and resumes.</summary>
    public void OnWeaponMenuClose()
    {
        weaponChangeMenu.SetActive(false);
        Resume();
    }

    /// <summary>
    /// Chooses the stat the upgrade pop-up sells (0 Kernel, 1 Firewall, 2 Coprocessor, 3 Memory,
    /// 4 Destructor), puts its price into "upcount" (0 for another value) and hides the SCP notice.
    /// </summary>
    public void UpPanelControll(int value)
    {
        if (_upcount != null) _upcount.Value = UpgradeCounter(StatLevel(value));
        _curStat = value;
        upCanselLabel.SetActive(false);
    }

    /// <summary>
    /// Buys one level of the chosen stat for its price: with too few SCP it shows the notice and
    /// changes nothing; otherwise it pays, raises the stat, keeps the purchase in "game.dat" at once
    /// (as a store reward is kept) and hides the pop-up.
    /// </summary>
    public void UpgradeStatOnClick()
    {
        if (_curStat is < 0 or > 4) return;
        var player = Managers.Player;
        int price = UpgradeCounter(StatLevel(_curStat));
        if (player.SourceCodeParts < price)
        {
            upCanselLabel.SetActive(true);
            return;
        }
        player.ChangeSourceCodeParts(-price);
        switch (_curStat)
        {
            case 0: player.ChangeKernel(1); break;
            case 1: player.ChangeFirewall(1); break;
            case 2: player.ChangeCoprocessor(1); break;
            case 3: player.ChangeMemory(1); break;
            case 4: player.ChangeDestructor(1); break;
        }
        Managers.Data.SaveUpgrades();
        upPopup.SetActive(false);
    }

    /// <summary>Writes "game.dat".</summary>
    public void SaveGame() => Managers.Data.SaveGameState();

    /// <summary>Reads "game.dat"; it announces nothing, so the displays catch up at the next update event of each kind.</summary>
    public void LoadGame() => Managers.Data.LoadGameState();

    /// <summary>Level scoring: shows the result "SCP: cur/max" on the level-complete panel and pauses.</summary>
    public void CompleteLevel()
    {
        scpLabel.text = string.Format(CultureInfo.InvariantCulture, "SCP: {0}/{1}", LevelController.CurScp, LevelController.MaxScp);
        if (scoringLabel != null) scoringLabel.text = LevelController.Scoring.Describe(StringTable.Find(LevelScoring.Table));
        ShowEndPanel(levelCompletePanel);
    }

    // ---------------- events ----------------

    private void OnHealthUpdated() => sliderHealth.Transform.LocalScale = BarScale(Managers.Player.Health);

    private void OnArmorUpdated() => sliderArmor.Transform.LocalScale = BarScale(Managers.Player.Armor);

    private void OnKernelUpdated()
    {
        var player = Managers.Player;
        ShowStat(kernelVersionLabel, kernelUpLabel, player.Kernel);
        if (_kernel != null) _kernel.Value = (int)player.MaxHealth - 100;
    }

    private void OnMemoryUpdated()
    {
        var player = Managers.Player;
        ShowStat(memoryVersionLabel, memoryUpLabel, player.Memory);
        if (_memory != null) _memory.Value = player.MaxCap;
    }

    private void OnCoprocessorUpdated()
    {
        var player = Managers.Player;
        ShowStat(coprocessorVersionLabel, coprocessorUpLabel, player.Coprocessor);
        if (_coprocessor != null) _coprocessor.Value = (int)player.MaxArmor - 80;
    }

    private void OnFirewallUpdated()
    {
        var player = Managers.Player;
        ShowStat(firewallVersionLabel, firewallUpLabel, player.Firewall);
        if (_firewall != null) _firewall.Value = (float)Math.Round((double)player.Defense, 2, MidpointRounding.ToEven);
    }

    private void OnDestructorUpdated()
    {
        var player = Managers.Player;
        ShowStat(destructorVersionLabel, destructorUpLabel, player.Destructor);
        if (_destructor != null) _destructor.Value = player.Damage;
    }

    private void OnNotification(string message)
    {
        var label = notificationLabel;
        label.text = label.LineCount > 2 || label.text.Length == 0 ? message : label.text + "\n" + message;
        _isNotif = true;
        _timer = 0f;
    }

    private void OnPlayerDie() => ShowEndPanel(systemError);

    private void OnMissionFailed() => ShowEndPanel(systemError);

    private void OnPlayerResurrection()
    {
        // The menus were put away when the panel opened; only a completed level stays paused.
        if (!levelCompletePanel.ActiveSelf) Messenger.Broadcast(GameEvent.PAUSE_OFF);
        systemError.SetActive(false);
    }

    private void OnGameComplete() { }

    private void OnPlayerDamaged()
    {
        if (!playerDamagedEffect.IsPlaying) playerDamagedEffect.Play();
        if (damagedSound != null) Managers.Audio.PlaySound(damagedSound);
    }

    private void OnWeaponUpdated() => ShowAmmo();

    private void OnAmmoUpdated() => ShowAmmo();

    private void OnSourceCodePartsUpdated() =>
        sourceCodeParts.text = Managers.Player.SourceCodeParts.ToString(CultureInfo.InvariantCulture);

    private void OnScoreUpdated()
    {
        int score = Managers.Player.Score;
        if (score != PlayerManager.MaxScore && _score != null) _score.Value = score;
    }

    private void OnEnemyDie() { }

    private void OnPauseOn() { }

    private void OnPauseOff() { }

    // ---------------- helpers ----------------

    private bool EndPanelShown => systemError.ActiveSelf || levelCompletePanel.ActiveSelf;

    /// <summary>Shows a panel that ends play (death, failure, completion): the menus go away without resuming, then "PAUSE_ON".</summary>
    private void ShowEndPanel(SceneObject panel)
    {
        _isOpenMenu = false;
        menuPopup.SetActive(false);
        weaponChangeMenu.SetActive(false);
        panel.SetActive(true);
        Messenger.Broadcast(GameEvent.PAUSE_ON);
    }

    /// <summary>"PAUSE_OFF", unless another pausing panel is still open.</summary>
    private void Resume()
    {
        if (_isOpenMenu || weaponChangeMenu.ActiveSelf || EndPanelShown) return;
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
    }

    private void NotificationTimer()
    {
        if (!_isNotif) return;
        _timer += Time.DeltaTime;
        if (_timer < NotificationTime) return;
        notificationLabel.text = "";
        _isNotif = false;
    }

    private void ShowAmmo()
    {
        var player = Managers.Player;
        int? ammo = player.WeaponType switch
        {
            1 => player.W2AmmoAmount,
            2 => player.W3AmmoAmount,
            3 => player.W4AmmoAmount,
            4 => player.W5AmmoAmount,
            _ => null,
        };
        ammoAmountLabel.text = ammo is { } n ? n.ToString(CultureInfo.InvariantCulture) : "100";
    }

    private static void ShowStat(Label version, Label price, int level)
    {
        version.text = string.Format(CultureInfo.InvariantCulture, "V.{0}.0.0", level);
        price.text = UpgradeCounter(level).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The upgrade level of stat <paramref name="stat"/> in the pop-up's numbering; 0 for another value.</summary>
    private static int StatLevel(int stat)
    {
        var player = Managers.Player;
        return stat switch
        {
            0 => player.Kernel,
            1 => player.Firewall,
            2 => player.Coprocessor,
            3 => player.Memory,
            4 => player.Destructor,
            _ => 0,
        };
    }

    private static Vector3 BarScale(float value) => new(StatCalc(value), 20f, 20f);

    /// <summary>The bar width of a value: min(value, 100).</summary>
    private static float StatCalc(float value) => Math.Min(value, BarLimit);

    /// <summary>The price of the next upgrade of a stat at level <paramref name="module"/>.</summary>
    private static int UpgradeCounter(int module) => module * PricePerLevel;

    private void FindVariables()
    {
        if (!VariablesSource.Global.TryGetGroup("player", out var group)) return;
        _score = Int(group, "score");
        _kernel = Int(group, "kernel");
        _firewall = group.TryGet<FloatVariable>("firewall", out var f) ? f : null;
        _coprocessor = Int(group, "coprocessor");
        _memory = Int(group, "memory");
        _destructor = Int(group, "destructor");
        _upcount = Int(group, "upcount");
    }

    private static IntVariable? Int(VariablesGroup group, string name) => group.TryGet<IntVariable>(name, out var v) ? v : null;
}
