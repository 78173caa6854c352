using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Quorvane.Engine.Physics;
using Quorvane.QAI;
using static Quorvane.QAI.QAi;

namespace Quorvane.Content.Tests;

/// <summary>
/// The shipped "TestDevices" level run headless: activation shots build the bridge and pick up the
/// devices, each device carried into a port completes a task, the boss drains to 0 as the tasks
/// complete and its gate drops, and the use button breaks the crack.
/// </summary>
public class DeviceSceneTests
{
    // An activation shot on its way from the player's eye, launched 1.5 units short of its target.
    private static void Shoot(Vector3 eye, Vector3 at)
    {
        var direction = Vector3.Normalize(at - eye);
        var shot = SceneObject.Instantiate(ContentLibrary.Current!.GetTemplate("ActivateBullet"), at - direction * 1.5f, Quaternion.Identity);
        shot.GetComponent<Rigidbody>()!.Velocity = direction * 30f;
    }

    private static int Live(string name) => World.Current.Objects.Count(o => o.IsAlive && o.Name == name);

    [Fact]
    public void TestDevices_BridgeDevicesPortsBossAndCrack()
    {
        using var run = new SceneRun("TestDevices");
        run.Frames(2);
        Assert.Equal("TestDevices", run.World.SceneName);
        var eye = SceneObject.Find("Main Camera")!.Transform.Position;
        var carry = SceneObject.FindWithTag("MovePoint")!.Transform;
        var boss = SceneObject.Find("Boss")!.GetComponent<QAi>()!;
        var bar = SceneObject.Find("BossHealthBar")!.Transform.Find("Frame/Bar")!;
        run.Frames(5);
        Assert.True(bar.Owner.ActiveSelf);
        Assert.Equal(LIFE_STATE.IsInvincible, boss.lifeState);

        // The bridge: one shot at the generator, then a slab every 0.3 s.
        Shoot(eye, SceneObject.Find("BridgeGenerator")!.Transform.Position);
        run.Frames(60);
        Assert.InRange(Live("BridgePiece"), 2, 4);
        run.Frames(120);
        Assert.Equal(9, Live("BridgePiece"));

        var ports = new[] { "PortRight", "PortLeft", "PortBack" };
        var devices = new[] { "Device1", "Device2", "Device3" };
        for (int i = 0; i < 3; i++)
        {
            var device = SceneObject.Find(devices[i])!.Transform;
            Shoot(eye, device.Position);
            run.Frames(30);
            Assert.Same(carry, device.Parent);
            // Turning the player carries the device round; here the carry point is moved into the port.
            var socket = SceneObject.Find(ports[i])!.Transform.Find("Socket")!;
            carry.Position = socket.Position;
            run.Frames(3);
            Assert.Same(socket, device.Parent);
            Assert.Equal(i + 1, run.Broadcasts.Count(b => b == "TASK_COMPLETE"));
            carry.LocalPosition = new Vector3(0f, -0.3f, 2.2f);
            run.Frames(70);
            Assert.Equal(i == 0 ? 20f : i == 1 ? 10f : 0f, boss.Health, 3);
            Assert.Equal(boss.Health / 30f * 100f, bar.LocalScale.X, 2);
        }
        Assert.Equal(LIFE_STATE.IsDead, boss.lifeState);
        Assert.False(SceneObject.Find("Boss")!.Transform.Find("Shield")!.Owner.ActiveSelf);
        Assert.True(SceneObject.Find("Beacon")!.ActiveSelf);
        Assert.False(SceneObject.Find("BossGate")!.Transform.Find("Beams")!.Owner.ActiveSelf);
        // Two seconds after its death the boss's character takes the agent, body and collider away; the gate stays down.
        run.Frames(150);
        Assert.Null(SceneObject.Find("Boss")!.GetComponent<QAi>());
        Assert.Null(SceneObject.Find("Boss")!.GetComponent<Rigidbody>());
        Assert.False(SceneObject.Find("BossGate")!.GetComponent<Collider>()!.Enabled);

        // The use button breaks the crack ahead-left of the player.
        var crack = SceneObject.Find("Crack")!;
        var devicesIn = (ScriptedDevices)InputSystem.Current!.Devices;
        devicesIn.Keyboard.Set(Key.E, true);
        run.Frames(1);
        devicesIn.Keyboard.Set(Key.E, false);
        run.Frames(70);
        Assert.Null(crack.GetComponent<Collider>());

        Assert.Empty(run.Exceptions);
        Assert.Empty(run.ContentErrors);
        Assert.Empty(run.Unheard);
    }
}
