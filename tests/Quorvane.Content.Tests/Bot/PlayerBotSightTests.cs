using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;

namespace Quorvane.Content.Tests.Bot;

/// <summary>
/// The bot sees what the camera draws: a target behind a drawn surface is hidden whether or not the
/// surface has a collider, and one behind a collider that draws nothing, a see-through pane or the
/// back of a one-sided quad is in view.
/// </summary>
public class PlayerBotSightTests
{
    public static TheoryData<string, bool> Screens() => new()
    {
        { "nothing", true },
        { "drawn wall without a collider", false },
        { "drawn wall with a collider", false },
        { "collider that draws nothing", true },
        { "see-through pane", true },
        { "quad seen from its back", true },
        { "quad seen from its front", false },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Target_BehindAScreen_IsSeenOnlyWhenTheCameraShowsIt(string screen, bool seen)
    {
        using var bot = PlayerBot.Start("Range", seed: 1);
        var eye = Camera.Main!.Transform.Position;
        var target = Thing("Target", MeshKind.Sphere, eye + new Vector3(2f, 0f, 8f), Vector3.One, new Color(0.9f, 0.1f, 0.1f));
        var between = eye + new Vector3(1.25f, 0f, 5f);
        var pane = new Vector3(2.5f, 2.5f, 0.2f);
        switch (screen)
        {
            case "drawn wall without a collider":
                Thing("Wall", MeshKind.Cube, between, pane, new Color(0.3f, 0.3f, 0.35f));
                break;
            case "drawn wall with a collider":
                Thing("Wall", MeshKind.Cube, between, pane, new Color(0.3f, 0.3f, 0.35f)).AddComponent<BoxCollider>();
                break;
            case "collider that draws nothing":
                var wall = new SceneObject("Wall");
                wall.Transform.Position = between;
                wall.Transform.LocalScale = pane;
                wall.AddComponent<BoxCollider>();
                break;
            case "see-through pane":
                Thing("Pane", MeshKind.Cube, between, pane, new Color(0.3f, 0.6f, 0.9f, 0.3f));
                break;
            case "quad seen from its back":
                // A quad faces −Z: turned round, its back is toward the eye.
                Thing("Quad", MeshKind.Quad, between, new Vector3(2.5f, 2.5f, 1f), new Color(0.3f, 0.3f, 0.35f)).Transform.Rotation =
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                break;
            case "quad seen from its front":
                Thing("Quad", MeshKind.Quad, between, new Vector3(2.5f, 2.5f, 1f), new Color(0.3f, 0.3f, 0.35f));
                break;
        }

        bot.Play(0.2f);

        Assert.Equal(seen, bot.Sees(target));
    }

    private static SceneObject Thing(string name, MeshKind mesh, Vector3 position, Vector3 scale, Color colour)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.Materials = [new Material { color = colour }];
        return o;
    }
}
