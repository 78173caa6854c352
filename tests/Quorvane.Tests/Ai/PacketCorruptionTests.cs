/*
 * Corrupts packets in two ways, by writing Corrupted directly and by letting one fly into a
 * trigger volume. Each test gets its own EnemyWorld with a straight route along +Z, adds its
 * enemies at the origin and runs a frame before acting on them. The result is read from Corrupted,
 * the renderer's material array and the effect's ActiveSelf.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;

namespace Quorvane.Tests.EnemyAi;

using Quorvane.EnemyAi;

/// <summary>
/// Only a data packet can be corrupted, once, by any write of <c>Corrupted</c>: its material slot
/// is replaced and the whole array given back to the renderer, and its effect shows. A corruption
/// trigger corrupts the packets (tagged "Enemy", with an <c>Ai</c>) that enter it, and nothing else.
/// </summary>
public sealed class PacketCorruptionTests : IDisposable
{
    private readonly EnemyWorld _w = new();

    public PacketCorruptionTests()
    {
        // The route along +Z leads through Z = 6, where the trigger tests put their zone.
        _w.WayPoint(new Vector3(0f, 0f, 20f));
        _w.EndPoint(new Vector3(0f, 0f, 25f));
    }

    public void Dispose() => _w.Dispose();

    private static Material[] MaterialsOf(Ai ai) => ai.GetComponent<Renderer>()!.Materials;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnyWrite_CorruptsACleanPacket(bool value)
    {
        var ai = _w.Enemy("0", Vector3.Zero);
        _w.Frames(1);

        ai.Corrupted = value;

        Assert.True(ai.Corrupted);
        // The array starts as [Clean, Trim]; the second slot alone becomes Dirty.
        Assert.Equal([_w.Clean, _w.Dirty], MaterialsOf(ai));
        Assert.True(ai.corruptEffect!.ActiveSelf);
    }

    [Fact]
    public void CorruptingAgain_ChangesNothing()
    {
        var ai = _w.Enemy("0", Vector3.Zero);
        _w.Frames(1);
        ai.Corrupted = true;
        // Hiding the effect and swapping corruptedMat make a repeat visible: a second corruption
        // would show the effect again or put Trim in the slot.
        ai.corruptEffect!.SetActive(false);
        ai.corruptedMat = _w.Trim;

        ai.Corrupted = true;

        Assert.Equal([_w.Clean, _w.Dirty], MaterialsOf(ai));
        Assert.False(ai.corruptEffect.ActiveSelf);
    }

    [Theory]
    [InlineData("A")]
    [InlineData("C")]
    [InlineData("E")]
    public void AnEnemyThatIsNoPacket_IsNeverCorrupted(string flags)
    {
        var ai = _w.Enemy(flags, Vector3.Zero);
        _w.Frames(1);

        ai.Corrupted = true;

        Assert.False(ai.Corrupted);
        Assert.Equal([_w.Clean, _w.Trim], MaterialsOf(ai));
        Assert.False(ai.corruptEffect!.ActiveSelf);
    }

    [Fact]
    public void Trigger_CorruptsAPacketFlyingIntoIt()
    {
        Volume(new Vector3(0f, 0f, 6f));
        var ai = _w.Enemy("0", Vector3.Zero);
        _w.Frames(1);
        Assert.False(ai.Corrupted);

        Assert.True(_w.RunUntil(() => ai.Corrupted, 2f));
        // The zone is 2 deep around Z = 6, so its near face is at Z = 5; the margin of 1 leaves
        // room for the packet's own extent.
        Assert.True(ai.Transform.Position.Z > 4f);
    }

    [Fact]
    public void Trigger_IgnoresAnEnemyWithoutAi_AndAnAiWithAnotherTag()
    {
        Volume(new Vector3(0f, 0f, 6f));
        var stranger = EnemyWorld.Tagged("Enemy", new Vector3(0f, 0f, 12f));
        stranger.AddComponent<BoxCollider>();
        var untagged = _w.Enemy("0", Vector3.Zero);
        untagged.Owner.Tag = "Untagged";
        _w.Frames(1);

        // The stranger starts outside, at Z = 12, and is moved in after a frame so that it enters
        // the zone.
        stranger.Transform.Position = new Vector3(0f, 0f, 6f);
        _w.Seconds(2f);

        Assert.False(untagged.Corrupted);
        // Past Z = 8 the packet has crossed the whole zone, whose far face is at Z = 7.
        Assert.True(untagged.Transform.Position.Z > 8f);
        // A callback that relied on the missing Ai would change nothing else checked here, so the
        // log is searched.
        Assert.DoesNotContain(_w.LogLines, l => l.Contains("Exception"));
    }

    private static void Volume(Vector3 position)
    {
        var o = new SceneObject("CorruptZone");
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(6f, 4f, 2f);
        o.AddComponent<CorruptTrigger>();
    }
}
