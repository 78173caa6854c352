/*
 * Follows input from scripted devices through MainInput to recorder objects. The constructor
 * enables the wrapper, a test registers recorders on Player, and PressAndRelease moves a control
 * over two frames so that its action goes through all its phases. The recorders' call lists then
 * show who was subscribed, and how many times.
 */
using System.Numerics;
using Quorvane.Engine.Input;
using Quorvane.Input;

namespace Quorvane.Tests.Input;

/// <summary>How the typed wrapper routes the callbacks of the six actions to registered handler objects.</summary>
public sealed class MainInputCallbackTests : IDisposable
{
    private readonly InputWorld _input = new();
    private readonly MainInput _main = new();
    private readonly PlayerActionsRecorder _a = new(), _b = new();

    public MainInputCallbackTests() => _main.Enable();

    public void Dispose() => _main.Dispose();

    /// <summary>A press held for a frame and released: every phase of the control's action.</summary>
    private void PressAndRelease(Action<ScriptedDevices, bool> control)
    {
        _input.Frame(d => control(d, true));
        _input.Frame(d => control(d, false));
    }

    /// <summary>
    /// The trigger serves as the sample control for the registration tests; one call gives each
    /// subscribed recorder the three AttackPhases lines.
    /// </summary>
    private void Attack() => PressAndRelease((d, on) => d.Gamepad.RightTrigger = on ? 1f : 0f);

    private static readonly string[] AttackPhases = ["OnAttack Started", "OnAttack Performed", "OnAttack Canceled"];

    public static TheoryData<string, string> Controls => new()
    {
        { "left stick", "OnLook" },
        { "right trigger", "OnAttack" },
        { "button north", "OnWeaponChange" },
        { "key F", "OnWeaponChange" },
        { "key I", "OnMenuOpen" },
        { "button east", "OnMenuOpen" },
        { "button west", "OnClose" },
        { "key Backspace", "OnClose" },
        { "button south", "OnWeapon" },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void EveryPhaseOfAnAction_ReachesItsOneHandler(string control, string handler)
    {
        _main.Player.AddCallbacks(_a);

        PressAndRelease((d, on) =>
        {
            switch (control)
            {
                case "left stick": d.Gamepad.LeftStick = on ? new Vector2(0.5f, 0.5f) : Vector2.Zero; break;
                case "right trigger": d.Gamepad.RightTrigger = on ? 1f : 0f; break;
                case "button north": d.Gamepad.Set(GamepadButton.ButtonNorth, on); break;
                case "button east": d.Gamepad.Set(GamepadButton.ButtonEast, on); break;
                case "button west": d.Gamepad.Set(GamepadButton.ButtonWest, on); break;
                case "button south": d.Gamepad.Set(GamepadButton.ButtonSouth, on); break;
                // Cuts off the four characters of "key ", so "key F" becomes Key.F. Key names in
                // Controls must therefore match the enum's members.
                default: d.Keyboard.Set(Enum.Parse<Key>(control[4..]), on); break;
            }
        });

        Assert.Equal([$"{handler} Started", $"{handler} Performed", $"{handler} Canceled"], _a.Calls);
    }

    /// <summary>
    /// A second subscription would record each phase twice, six lines instead of three.
    /// </summary>
    [Fact]
    public void AddingAnInstanceTwice_SubscribesItOnce_AndAddingNullDoesNothing()
    {
        _main.Player.AddCallbacks(_a);
        _main.Player.AddCallbacks(_a);
        _main.Player.AddCallbacks(null);

        Attack();

        Assert.Equal(AttackPhases, _a.Calls);
    }

    [Fact]
    public void RemovingAnInstanceNeverAdded_UnsubscribesNothing()
    {
        _main.Player.AddCallbacks(_a);
        // Subscribed by hand, not through the wrapper's list.
        _main.Player.Attack.started += _b.OnAttack;

        // _b is not in the wrapper's list, so removing it must leave the handler added by hand in
        // place. That handler is on started alone, so _b records a single line.
        _main.Player.RemoveCallbacks(_b);
        _main.Player.RemoveCallbacks(null);
        Attack();

        Assert.Equal(AttackPhases, _a.Calls);
        Assert.Equal(["OnAttack Started"], _b.Calls);
    }

    [Fact]
    public void RemovingAnAddedInstance_StopsItsCallbacks_AndItCanBeAddedAgain()
    {
        _main.Player.AddCallbacks(_a);
        _main.Player.RemoveCallbacks(_a);
        Attack();
        Assert.Empty(_a.Calls);

        _main.Player.AddCallbacks(_a);
        Attack();
        Assert.Equal(AttackPhases, _a.Calls);
    }

    [Fact]
    public void UnregisteringKeepsTheInstanceListed_SoAddingItAgainDoesNothing()
    {
        _main.Player.AddCallbacks(_a);
        // Unregistering drops the handlers but not the list entry, so AddCallbacks takes _a as
        // already added and skips it. RemoveCallbacks clears both, which is why adding works again
        // after it.
        _main.Player.UnregisterCallbacks(_a);
        _main.Player.AddCallbacks(_a);

        Attack();

        Assert.Empty(_a.Calls);
    }

    [Fact]
    public void SetCallbacks_LeavesExactlyTheNewInstance_AndNullLeavesNone()
    {
        _main.Player.AddCallbacks(_a);
        _main.Player.SetCallbacks(_b);
        Attack();
        Assert.Empty(_a.Calls);
        Assert.Equal(AttackPhases, _b.Calls);

        _main.Player.SetCallbacks(null);
        Attack();
        // Calls is never cleared, so the same three lines mean that the second attack did not
        // reach _b.
        Assert.Equal(AttackPhases, _b.Calls);
        // SetCallbacks also took _a off the list, so it can be added afresh.
        _main.Player.AddCallbacks(_a);
        Attack();
        Assert.Equal(AttackPhases, _a.Calls);
    }
}
