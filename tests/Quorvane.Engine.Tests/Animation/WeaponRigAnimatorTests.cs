/*
 * Plays through a weapon setup in which animation events drive the game logic. The nested Rig
 * component only sets parameters; shots and weapon changes come back to it as calls from the
 * clips. Layers without weight run their state machines but fire no events, so the layer that has
 * the weight decides which shot counts. Start builds the rig and lets the first weapon change
 * finish before a test begins.
 */
using Quorvane.Engine.Animation;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Animation;

/// <summary>
/// A first-person weapon's animator: layer 0 is the base, layer k + 1 belongs to weapon k; the shot and
/// the weapon change happen when the animations call back, and the change callback gives the current
/// weapon's layer all the weight.
/// </summary>
public class WeaponRigAnimatorTests
{
    /// <summary>
    /// Builds layers W0 to W4 at indexes 1 to 5, with shot clips from 0.25 s to 0.75 s long. The
    /// blank first line in the appended pieces supplies the line break that the piece before it
    /// lacks.
    /// </summary>
    private static readonly string Controller = """
        parameters:
          - {name: shoot, type: Trigger}
          - {name: isWeaponChanged, type: Bool}
          - {name: isDead, type: Bool}
        clips:
          - {name: Change, length: 0.25, events: [{time: 0.125, method: AnimWeaponChange}]}
        """ + string.Concat(Enumerable.Range(0, 5).Select(k => $$"""

          - {name: Shot{{k}}, length: {{0.25 + 0.125 * k}}, events: [{time: 0.0625, method: OnShoot, intArg: {{k}}}]}
        """)) + """

        layers:
          - name: Base
            states:
              - {name: Idle, transitions: [{to: Change, conditions: [{parameter: isWeaponChanged}]}]}
              - {name: Change, clip: Change, transitions: [{to: Idle, exitTime: 1}]}
        """ + string.Concat(Enumerable.Range(0, 5).Select(k => $$"""

          - name: W{{k}}
            weight: 0
            anyStateTransitions: [{to: Dead, conditions: [{parameter: isDead}]}]
            states:
              - name: Idle
                transitions:
                  - {to: Change, conditions: [{parameter: isWeaponChanged}]}
                  - {to: Shoot, conditions: [{parameter: shoot}]}
              - {name: Shoot, clip: Shot{{k}}, transitions: [{to: Idle, exitTime: 1}]}
              - {name: Change, clip: Change, transitions: [{to: Idle, exitTime: 1}]}
              - {name: Dead, transitions: [{to: Idle, conditions: [{parameter: isDead, mode: False}]}]}
        """));

    public sealed class Rig : Component
    {
        public int WeaponType;
        public readonly List<int> Shots = [];
        public int Changes;
        private Animator _animator = null!;

        /// <summary>
        /// Select needs the animator, so it may only be called once this has run.
        /// </summary>
        protected internal override void OnStarted()
        {
            _animator = GetComponent<Animator>()!;
            Select(WeaponType);
        }

        public void Select(int weapon)
        {
            WeaponType = weapon;
            // The flag stays set until the clip calls AnimWeaponChange. WeaponType changes at
            // once, but the layer weights follow only in that callback.
            _animator.SetBool("isWeaponChanged", true);
        }

        public void Attack() => _animator.SetTrigger("shoot");

        public void OnShoot(int weapon) => Shots.Add(weapon);

        public void AnimWeaponChange()
        {
            Changes++;
            // Weapon k owns layer k + 1, so weapon 2 gives layer 3 the full weight. The base layer
            // drops to 0 as well, and later changes are called back from the weapon's own layer.
            for (int i = 0; i < _animator.LayerCount; i++) _animator.SetLayerWeight(i, i == WeaponType + 1 ? 1f : 0f);
            // Cleared halfway through the Change clip, so that Idle does not start another change
            // when the clip ends. A second callback would write the same values again and only
            // raise Changes.
            _animator.SetBool("isWeaponChanged", false);
        }
    }

    private static (AnimatorRig, Rig) Start(int weapon)
    {
        var rig = new AnimatorRig(Controller);
        var driver = rig.Root.AddComponent<Rig>();
        // Must be set before the first frame, because OnStarted reads it there.
        driver.WeaponType = weapon;
        // Half a second covers the 0.25 s Change clip, so the layers are back in Idle.
        rig.Frames(30, 1f / 60f);
        return (rig, driver);
    }

    [Fact]
    public void ChangeAtStart_RunsOnTheBaseLayer_AndHandsTheWeightToTheWeaponsLayer()
    {
        var (rig, driver) = Start(2);
        // A deconstructed variable cannot be a using itself, so this second one disposes the rig
        // at the end of the test.
        using var _ = rig;
        // The weapon's layer plays Change in step with the base layer and gains its weight just as
        // its own event falls due, so a second callback is accepted.
        Assert.InRange(driver.Changes, 1, 2);
        Assert.Equal([0f, 0f, 0f, 1f, 0f, 0f], Enumerable.Range(0, 6).Select(rig.Animator.GetLayerWeight));
        Assert.False(rig.Animator.GetBool("isWeaponChanged"));
    }

    [Fact]
    public void EachAttack_FiresTheCurrentWeaponsShotOnce()
    {
        var (rig, driver) = Start(2);
        using var _ = rig;
        driver.Attack();
        // One second outlasts the 0.5 s shot of weapon 2. The other weapon layers react to the
        // trigger too, but without weight their OnShoot events stay silent.
        rig.Frames(60, 1f / 60f);
        driver.Attack();
        rig.Frames(60, 1f / 60f);
        Assert.Equal([2, 2], driver.Shots);
    }

    [Fact]
    public void AttackDuringAShot_IsKept_AndFiredWhenTheShotEnds()
    {
        var (rig, driver) = Start(0);
        using var _ = rig;
        driver.Attack();
        // At 0.1 s the event at 0.0625 has fired, but the 0.25 s shot is still playing. The second
        // attack therefore stays pending, also after the next six frames at 0.2 s.
        rig.Frames(6, 1f / 60f);
        driver.Attack();
        rig.Frames(6, 1f / 60f);
        Assert.Equal([0], driver.Shots);
        rig.Frames(30, 1f / 60f);
        Assert.Equal([0, 0], driver.Shots);
    }

    [Fact]
    public void ChangingWeapon_RunsOnTheOldWeaponsLayer_ThenShotsComeFromTheNewOne()
    {
        var (rig, driver) = Start(1);
        using var _ = rig;
        int changes = driver.Changes;
        driver.Select(4);
        // Layer 2 still has the weight when the change starts, so its Change clip makes the
        // callback that hands the weight to layer 5.
        rig.Frames(30, 1f / 60f);
        Assert.True(driver.Changes > changes);
        Assert.Equal(1f, rig.Animator.GetLayerWeight(5));
        Assert.Equal(0f, rig.Animator.GetLayerWeight(2));
        driver.Attack();
        rig.Frames(60, 1f / 60f);
        Assert.Equal([4], driver.Shots);
    }

    [Fact]
    public void WhileDead_AttacksWait_UntilResurrection()
    {
        var (rig, driver) = Start(3);
        using var _ = rig;
        rig.Animator.SetBool("isDead", true);
        driver.Attack();
        // Dead can only be left once isDead is false, so the trigger stays set for the whole
        // second. It is taken after the return to Idle.
        rig.Frames(60, 1f / 60f);
        Assert.Equal("Dead", rig.State(4));
        Assert.Empty(driver.Shots);
        rig.Animator.SetBool("isDead", false);
        rig.Frames(60, 1f / 60f);
        Assert.Equal([3], driver.Shots);
    }
}
