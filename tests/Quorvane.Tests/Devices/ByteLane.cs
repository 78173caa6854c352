using System.Numerics;
using Quorvane.Devices;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;

namespace Quorvane.Tests.Devices;

/// <summary>
/// One shipped data byte in a lane from height 10 down to 0 at 5 units per second (a pass of 2 s,
/// 0.1 per step), 10 units in front of the player, with a "MovePoint" object. It starts just above
/// the end, so its first (clean) pass ends in the first step. Chances: corrupted 0.5, aggressive 0.5
/// (allowed); no drop table; the counter-attack is an inert body "Shot", the enemy an empty "Released".
/// The level hears what the HUD and level scoring would.
/// </summary>
internal sealed class ByteLane
{
    public const float Top = 10f, Bottom = 0f, Speed = 5f;

    public ByteLane(LevelWorld level, float height = Bottom + 0.05f)
    {
        Level = level;
        level.HearLikeTheHud();
        Player = new SceneObject("Player") { Tag = "Player" };
        Player.Transform.Position = new Vector3(0f, 1f, 0f);
        Player.AddComponent<BoxCollider>();
        MovePoint = new SceneObject("MovePoint") { Tag = "MovePoint" };
        MovePoint.Transform.Position = new Vector3(3f, 1f, 5f);
        MovePoint.AddComponent<ParticleEffect>().playOnEnable = false;
        var start = new SceneObject("Start");
        start.Transform.Position = new Vector3(0f, Top, 10f);
        var end = new SceneObject("End");
        end.Transform.Position = new Vector3(0f, Bottom, 10f);

        var obj = SceneObject.Instantiate(level.Content.GetTemplate("DataByte"), new Vector3(0f, height, 10f), Quaternion.Identity);
        Byte = obj.GetComponent<DataFlowControll>()!;
        Byte.startPoint = start.Transform;
        Byte.endPoint = end.Transform;
        Byte.speed = Speed;
        Byte.corruptedRandom = 0.5f;
        Byte.agressiveEnemy = true;
        Byte.agressiveRandom = 0.5f;
        Byte.enPrefab = new Template("Released", () => new SceneObject("Released"));
        Byte.bulletPrefab = new Template("Shot", static () =>
        {
            var shot = new SceneObject("Shot");
            shot.AddComponent<Rigidbody>();
            return shot;
        });
        Byte.dropItems = [];
        Byte.dropRate = [];
    }

    /// <summary>A lane whose byte has begun its second pass, of the kind <paramref name="kind"/> draws; the broadcasts are recorded from here on.</summary>
    public static ByteLane SecondPass(LevelWorld level, float[] kind)
    {
        var lane = new ByteLane(level);
        level.Random.Add(kind);
        lane.StepUntilReturn();
        level.Sent.Clear();
        return lane;
    }

    public LevelWorld Level { get; }
    public DataFlowControll Byte { get; }
    public SceneObject Player { get; }
    public SceneObject MovePoint { get; }
    public float Height => Byte.Transform.Position.Y;
    public SceneObject Body => Byte.hideObj;
    public Material Shown => Body.GetComponent<Renderer>()!.Materials[0];

    // Draws of the stream roll: corrupted needs one draw at or below 0.5, the others two.
    public static readonly float[] Clean = [0.9f, 0.9f], Corrupted = [0.2f], Aggressive = [0.9f, 0.2f];

    /// <summary>Steps until the byte is back at the start (at most one pass and a bit).</summary>
    public void StepUntilReturn()
    {
        for (int i = 0; i < 200; i++)
        {
            float before = Height;
            Level.Steps();
            if (Height > before) return;
        }
        throw new InvalidOperationException("The byte did not return.");
    }

    /// <summary>Steps until the next step is the one that takes the byte to the end height (the byte is one step above it).</summary>
    public void StepUntilStepsToEnd(int steps)
    {
        while (Height - steps * Speed * Time.FixedStep > Bottom + 1e-3f) Level.Steps();
    }
}
