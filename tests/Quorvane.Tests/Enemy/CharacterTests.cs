/*
 * Runs an agent with its ECH character component and checks what that component does with the
 * agent's state: animator bools, looping and one-shot sounds, the weapon trigger, sight distance
 * and the clean-up after death. The Character helper builds the whole set, and the player's
 * distance picks the behaviour: at 30 the agent follows, at 1.5 it attacks. Tests then advance
 * frames and read the components, or change the agent's Health to provoke hurt and death.
 */
using System.Numerics;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Enemy;
using Quorvane.QAI;
using Quorvane.Tests.QAI;
using static Quorvane.QAI.QAi;

namespace Quorvane.Tests.Enemy;

/// <summary>The character an agent drives: animator bools, sounds, the weapon trigger, widened sight and the death.</summary>
public class CharacterTests
{
    private readonly AudioClip _walk = new("walk", 1f), _idle = new("idle", 1f), _detected = new("detected", 0.5f);

    /// <summary>
    /// The audio system joins the world before the agent exists, so the character's sources have a
    /// system to play through. The weapon starts inactive, so seeing it active proves that an
    /// attack switched it on.
    /// </summary>
    private (QAi Ai, ECH Character, SceneObject Weapon) Character(AgentWorld world, Vector3 player, bool weapon = true, Action<ECH>? set = null)
    {
        world.World.AddSystem(new AudioSystem(new SilentAudioBackend()));
        AgentWorld.Player(player);
        var trigger = new SceneObject("Weapon");
        trigger.SetActive(false);
        var ai = AgentWorld.Agent(Vector3.Zero, a =>
        {
            a.IsMelee = true;
            a.Owner.AddComponent<Animator>().controller = AnimatorController.Parse(
                "parameters: [{name: isWalk, type: Bool}, {name: isAttack, type: Bool}, {name: isDead, type: Bool}]\nclips: []\nlayers: [{name: Base, states: [{name: Idle}]}]", "Agent");
            a.Owner.AddComponent<AudioSource>();
            var ech = a.Owner.AddComponent<ECH>();
            // Without the weapon the field is null, though the trigger object is still created and
            // returned.
            ech.weaponTrigger = weapon ? trigger : null;
            ech.enemyWalkSound = _walk;
            ech.enemyIdleSound = _idle;
            ech.playerDetectedSound = _detected;
            set?.Invoke(ech);
        });
        // Attached only after the agent is built; passing false keeps the local offset, so the
        // weapon sits at the agent.
        trigger.Transform.SetParent(ai.Transform, false);
        return (ai, ai.GetComponent<ECH>()!, trigger);
    }

    [Fact]
    public void Walking_SetsIsWalk_AndTheWalkSoundRunsOnInsteadOfRestartingEachFrame()
    {
        using var world = new AgentWorld();
        var (ai, _, weapon) = Character(world, new Vector3(0f, 0f, 30f));
        world.Frames(10);
        var animator = ai.GetComponent<Animator>()!;
        var source = ai.GetComponent<AudioSource>()!;
        Assert.Equal(MOVEMENT_STATE.IsFollowingPlayer, ai.moveState);
        Assert.True(animator.GetBool("isWalk"));
        Assert.False(animator.GetBool("isAttack"));
        Assert.Same(_walk, source.Clip);
        // A clip restarted each frame would never get past one frame of playback.
        Assert.True(source.PlaybackTime > 0.1f, $"{source.PlaybackTime}");
        Assert.False(weapon.ActiveSelf);
    }

    [Fact]
    public void InReach_Attacks_WithTheWeaponTriggerOn_AndIdles()
    {
        using var world = new AgentWorld();
        var (ai, _, weapon) = Character(world, new Vector3(0f, 0f, 1.5f));
        world.Frames(3);
        var animator = ai.GetComponent<Animator>()!;
        Assert.True(animator.GetBool("isAttack"));
        Assert.False(animator.GetBool("isWalk"));
        Assert.Same(_idle, ai.GetComponent<AudioSource>()!.Clip);
        Assert.True(weapon.ActiveSelf);
    }

    [Fact]
    public void DetectionSound_PlaysOnceWhenTheAgentFirstFollowsThePlayer()
    {
        using var world = new AgentWorld();
        var (ai, _, _) = Character(world, new Vector3(0f, 0f, 30f));
        var system = AudioSystem.Of(world.World);
        world.Frames(1);
        // One voice is the walk sound and the other the detection sound. Thirty frames later the
        // 0.5 s detection clip has run out, and a count of 1 shows it was not started again.
        Assert.Equal(2, system.VoiceCount);
        world.Frames(30);
        Assert.Equal(1, system.VoiceCount);
        Assert.Equal(MOVEMENT_STATE.IsFollowingPlayer, ai.moveState);
    }

    [Fact]
    public void WithoutAWeaponTrigger_LogsIt_AndEverythingElseWorks()
    {
        using var world = new AgentWorld();
        // The player is in attack range, the case in which the missing trigger would be used.
        var (ai, _, _) = Character(world, new Vector3(0f, 0f, 1.5f), weapon: false);
        world.Frames(3);
        Assert.Contains("No weapon trigger", world.LogLines);
        Assert.True(ai.GetComponent<Animator>()!.GetBool("isAttack"));
    }

    [Fact]
    public void Hurt_WidensTheSightTo30_OnlyWhileAlive()
    {
        using var world = new AgentWorld();
        var (ai, _, _) = Character(world, new Vector3(0f, 0f, 30f));
        world.Frames(1);
        // Lowering Health between frames is how the hurt is made; the character notices it on its
        // next frame.
        ai.Health = 9f;
        world.Frames(1);
        Assert.Equal(30f, ai.VisionDistance);

        using var second = new AgentWorld();
        var (guarded, _, _) = Character(second, new Vector3(0f, 0f, 30f));
        // Set before the first frame, so the agent is never in the plain alive state. Its sight
        // stays at this setup's 100, which also shows that the 30 above is a fixed value and not a
        // minimum.
        guarded.IsInvincible = true;
        second.Frames(1);
        guarded.Health = 9f;
        second.Frames(1);
        Assert.Equal(100f, guarded.VisionDistance);
    }

    [Fact]
    public void Death_StopsTheAttack_ThenDropsAndRemovesTheAgentBodyAndCollider()
    {
        using var world = new AgentWorld();
        var made = new List<SceneObject>();
        var item = new Template("Item", () => { var o = new SceneObject("Item"); made.Add(o); return o; });
        var effectHolder = new SceneObject("Effect");
        var effect = effectHolder.AddComponent<Engine.Rendering.ParticleEffect>();
        // A looping effect does not end by itself, so finding it stopped later shows that the
        // character stopped it.
        effect.loop = true;
        // A drop rate of 1 makes the drop certain, so the test needs no luck.
        var (ai, _, weapon) = Character(world, new Vector3(0f, 0f, 1.5f), set: e => { e.dropItems = [item]; e.dropRate = 1f; e.effectsToDeactivate = [effect]; });
        world.Frames(3);
        Assert.True(weapon.ActiveSelf);
        Assert.True(effect.IsPlaying);

        ai.Health = 0f;
        // Two frames are enough for the attack to end; the drop and the removal are checked only
        // after a further 2.1 s.
        world.Frames(2);
        var animator = ai.GetComponent<Animator>()!;
        Assert.True(animator.GetBool("isDead"));
        Assert.False(weapon.ActiveSelf);
        Assert.False(animator.GetBool("isAttack"));
        world.Seconds(2.1f);
        Assert.Single(made);
        // The scene object itself stays, and only its agent, body and collider are gone.
        var owner = ai.Owner;
        Assert.Null(owner.GetComponent<QAi>());
        Assert.Null(owner.GetComponent<Rigidbody>());
        Assert.Null(owner.GetComponent<Collider>());
        Assert.False(effect.IsPlaying);
        // More time must not bring a second drop.
        world.Seconds(3f);
        Assert.Single(made);
    }
}
