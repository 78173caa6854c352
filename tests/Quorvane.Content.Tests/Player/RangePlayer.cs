using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Player;

namespace Quorvane.Content.Tests.Player;

using Quorvane.Management;

/// <summary>
/// A scripted player in the shipped "Range" scene: it turns with the gamepad's left stick and fires
/// with its right trigger, as the scene's input component hears them.
/// </summary>
internal sealed class RangePlayer : IDisposable
{
    public RangePlayer()
    {
        Run = new SceneRun("Range");
        for (int i = 0; i < 30 && Run.World.SceneName != "Range"; i++) Run.Frames(1);
        Assert.Equal("Range", Run.World.SceneName);
        Devices = (ScriptedDevices)Run.World.GetSystem<InputSystem>()!.Devices;
        Weapon = SceneObject.FindComponent<WeaponController>()!;
        Camera = Weapon.cam;
        Run.Frames(5);
    }

    public SceneRun Run { get; }
    public ScriptedDevices Devices { get; }
    public WeaponController Weapon { get; }
    public Camera Camera { get; }
    public PlayerManager Player => Managers.Player;

    /// <summary>Voices playing now (the shot and click sounds among them).</summary>
    public int Voices => AudioSystem.Of(Run.World).VoiceCount;

    /// <summary>The player's projectiles in the scene now.</summary>
    public Bullet[] Shots => SceneObject.FindComponents<Bullet>().Where(b => b.IsAlive).ToArray();

    /// <summary>What lies under the screen centre, as the weapon aims.</summary>
    public SceneObject? UnderCrosshair()
    {
        var ray = Camera.ScreenPointToRay(new Vector3(Camera.PixelWidth / 2, Camera.PixelHeight / 2, 0));
        return PhysicsQueries.Raycast(ray.Origin, ray.Direction, out var hit) ? hit.Collider!.Owner : null;
    }

    /// <summary>Steers the stick until the crosshair rests on <paramref name="target"/>'s centre, then lets go and lets the camera settle.</summary>
    public void AimAt(SceneObject target)
    {
        for (int i = 0; i < 600; i++)
        {
            var local = Camera.Transform.InverseTransformDirection(target.Transform.Position - Camera.Transform.Position);
            float yaw = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
            float pitch = MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * MathX.Rad2Deg;
            if (MathF.Abs(yaw) < 0.2f && MathF.Abs(pitch) < 0.2f) break;
            Devices.Gamepad.LeftStick = new Vector2(Math.Clamp(yaw / 30f, -1f, 1f), Math.Clamp(pitch / 30f, -1f, 1f));
            Run.Frames(1);
        }
        Devices.Gamepad.LeftStick = Vector2.Zero;
        Run.Frames(60);
    }

    /// <summary>Selects <paramref name="weaponType"/> as the weapon menu does and waits for the weapon to come up.</summary>
    public void Select(int weaponType)
    {
        Weapon.WeaponNumber(weaponType);
        Run.Frames(40);
    }

    /// <summary>Presses the trigger for one frame; returns the projectile launched by that press, if any.</summary>
    public Bullet? Pull()
    {
        var before = Shots;
        Devices.Gamepad.RightTrigger = 1f;
        Run.Frames(1);
        Devices.Gamepad.RightTrigger = 0f;
        return Shots.Except(before).SingleOrDefault();
    }

    public void Dispose() => Run.Dispose();
}
