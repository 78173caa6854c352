/*
 * Broadcasts death and revival directly, gives the animator frames to react, and then fires to
 * show that the weapon works again.
 */
using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Tests.Player;

/// <summary>The player's death and revival reach the weapon's animator as "isDead".</summary>
public sealed class WeaponDeathTests : IDisposable
{
    private readonly WeaponRigWorld _rig = new();

    public WeaponDeathTests() => _rig.Frames(5);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Death_SetsIsDead_AndResurrectionClearsIt_SoThatTheWeaponFiresAgain()
    {
        Messenger.Broadcast(GameEvent.PLAYER_DIED);
        _rig.Frames(30);
        Assert.True(_rig.Animator.GetBool("isDead"));
        // Layer 1 belongs to weapon 0, the one in hand.
        Assert.Equal("Dead", _rig.Animator.GetCurrentStateInfo(1).Name);

        Messenger.Broadcast(GameEvent.PLAYER_RESURRECTION);
        _rig.Frames(2);
        Assert.False(_rig.Animator.GetBool("isDead"));

        _rig.PullTrigger();
        // The list was not cleared, so this also shows that dying and reviving made no sound.
        Assert.Equal(["w1"], _rig.Audio.Played);
    }
}
