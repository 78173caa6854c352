/*
 * Covers what the HUD does on PLAYER_DAMAGED, using the particle effect and the "hurt" clip that
 * HudWorld gives it.
 */
using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Tests.UI;

/// <summary>"PLAYER_DAMAGED": the damage effect (not restarted while it plays) and the damage sound.</summary>
public sealed class HudDamageTests : IDisposable
{
    private readonly HudWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Start_StopsTheEffect()
    {
        Assert.False(_w.DamageEffect.IsPlaying);
    }

    [Fact]
    public void Damage_PlaysTheEffectAndTheSound_AndASecondHitWhilePlayingDoesNotRestartIt()
    {
        Messenger.Broadcast(GameEvent.PLAYER_DAMAGED);
        Assert.True(_w.DamageEffect.IsPlaying);
        _w.Frames(30);
        // No frame runs between the two readings, so they match exactly unless the second hit
        // restarts the effect.
        float into = _w.DamageEffect.PlaybackTime;
        Messenger.Broadcast(GameEvent.PLAYER_DAMAGED);
        Assert.Equal(into, _w.DamageEffect.PlaybackTime);
        _w.Frames(1);
        // The second hit leaves the effect alone but still plays its sound, hence two entries.
        Assert.Equal(["hurt", "hurt"], _w.Audio.Played);
    }

    [Fact]
    public void Damage_WithoutASound_PlaysTheEffectAlone()
    {
        // A HUD without a clip must neither throw nor skip the effect.
        _w.Ui.damagedSound = null;
        Messenger.Broadcast(GameEvent.PLAYER_DAMAGED);
        _w.Frames(1);
        Assert.True(_w.DamageEffect.IsPlaying);
        Assert.Empty(_w.Audio.Played);
        Assert.Empty(_w.Exceptions);
    }
}
