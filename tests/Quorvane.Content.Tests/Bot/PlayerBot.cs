using System.Numerics;
using System.Text.RegularExpressions;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;
using Quorvane.Player;

namespace Quorvane.Content.Tests.Bot;

/// <summary>
/// A player of ordinary skill, for the tests that show a level can be won (and lost).
/// <para>
/// It sees only what the screen shows, as the camera draws it (<see cref="DrawnSurfaces"/>): meshes
/// that are drawn, in front of the main camera, inside its view and not covered by a drawn surface,
/// whether or not that surface has a collider (a thing whose middle is covered but whose edge shows
/// is seen, and aimed at where it shows); their look (apparent colour, size on the screen) and
/// where they are and have been. It reads the HUD's objective line for the colours to shoot and the
/// colours to spare (<see cref="ObjectiveLine"/>), and shoots only object-sized things of a colour
/// the line names; things the line does not name are left alone. It turns the view through mouse
/// motion fed to the pointer gamepad, as the desktop host feeds the locked mouse, at most
/// <see cref="BotOptions.MaxTurnRate"/> degrees a second; it starts toward a target no sooner than
/// <see cref="BotOptions.ReactionTime"/> after it appeared (a thing back in view a moment after it
/// left is already known, and while it waits to react it holds the view still); it leads a moving
/// target by the motion it has seen over the last moments and the flight time it guesses; and it
/// fires only by clicking the pointer's primary button, when the crosshair is on the target and no
/// spared thing is drawn under it.
/// It watches its shots: until one bursts on a thing, it fires at that thing once per flight; a thing
/// that outlives a shot that burst on it is shot at the click rate from then on. What flies at the
/// player comes first, then things moving now, then still things; what flies off behind him (a
/// shot that missed) is let go. A still thing that three shots burst on without any visible effect
/// (it, or what stands around it, such as its health bar, neither shrank, went out nor changed
/// colour) is left alone for a few seconds (or until it moves), as a player gives up on a lamp; one
/// whose bar narrows under the shots is kept at. It knows nothing of any level.
/// </para>
/// <para>
/// With nothing to shoot in view it turns to where a wanted thing last left the view, else back to
/// the way it faced at the start.
/// </para>
/// <para>
/// While the HUD shows a prompt for the use button (a line that says "use"), it presses the use
/// button (the gamepad's left shoulder) when something solid stands within arm's reach straight
/// ahead, at most once every <see cref="UseInterval"/> seconds.
/// </para>
/// <para>
/// A level test: <c>using var bot = PlayerBot.Start("Level2", seed);</c> then
/// <c>var outcome = bot.Play(120f, "LEVEL_COMPLETE", "MISSION_FAILED", "PLAYER_DIED");</c> and assert
/// on <see cref="BotOutcome.Event"/>. <see cref="Run"/> gives the scene run for further checks (the
/// broadcasts, the log); <c>new BotOptions { AimCorrection = false }</c> plays without aiming.
/// </para>
/// </summary>
internal sealed partial class PlayerBot : IDisposable
{
    private const float HistorySeconds = 0.3f;
    private const float VelocitySpan = 0.15f;
    // A fraction of the seen error corrected each frame: the view eases after the hand, so a hand that
    // chases the whole error at once overshoots.
    private const float AimGain = 0.22f;
    // Smallest and largest extent of a thing a player takes for an object to shoot (not a spark, not a wall).
    private const float MinSize = 0.3f, MaxSize = 3f, MinThickness = 0.15f;
    private const float StillDistance = 0.2f;
    // Units a second toward or away from the eye at which a thing is taken for one flying at the player
    // or off past him.
    private const float RecedingSpeed = 4f;
    private const int FutileShots = 3;
    private const float MemorySeconds = 6f;
    private const float GiveUpSeconds = 4f;
    // A hit shows around the thing shot (a bar narrows, a part changes colour or goes out) within this
    // time after the burst, on things within this reach plus twice its size that had been there for a while.
    private const float VerdictDelay = 0.15f, SurroundReach = 1.5f, SettledSeconds = 3f;
    // Arm's reach from the eye, and how often a player tries the use button on the same thing.
    private const float UseReach = 1.8f;
    private const float UseInterval = 1f;
    // How long a thing that left the view is remembered as already noticed.
    private const float RecallSeconds = 1f;

    private readonly PointerGamepad _pointer = new();
    private readonly Dictionary<MeshRenderer, Track> _tracks = [];
    private readonly HashSet<MeshRenderer> _seen = [];
    private readonly Dictionary<MeshRenderer, Futile> _futile = [];
    private readonly HashSet<MeshRenderer> _seenMoving = [];
    private readonly HashSet<MeshRenderer> _drawn = [];
    private readonly List<ShotWatch> _shots = [];
    private readonly List<(ShotWatch Shot, float At)> _verdicts = [];
    // When each drawn thing came into the scene (or back after being hidden).
    private readonly Dictionary<MeshRenderer, float> _born = [];
    private readonly HashSet<MeshRenderer> _tough = [];
    private readonly List<(Vector3 Position, string Colour, float Time)> _lost = [];
    private readonly DrawnSurfaces _surfaces = new(MinSize);
    // When each thing was first and last seen: a thing back in view a moment after it left is known, not new.
    private readonly Dictionary<MeshRenderer, (float First, float Last)> _recall = [];
    private readonly VanishedRenderers _vanished = new();
    private readonly Vector3 _home;
    private Track? _target;
    private bool _primaryDown;
    private bool _useDown;
    private float _lastUse = float.NegativeInfinity;
    private float _lastClick = float.NegativeInfinity;
    private float _now;

    private PlayerBot(SceneRun run, BotOptions options)
    {
        Run = run;
        Options = options;
        ((ScriptedDevices)run.World.GetSystem<InputSystem>()!.Devices).Add(_pointer.Gamepad);
        run.World.AddSystem(_vanished);
        var eye = Camera.Main?.Transform;
        _home = eye == null ? Vector3.UnitZ * 20f : eye.Position + eye.Forward * 20f;
    }

    /// <summary>The scene run the bot plays in.</summary>
    public SceneRun Run { get; }

    public BotOptions Options { get; }

    /// <summary>Fire clicks made so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>
    /// Starts the game headless with <paramref name="seed"/>, goes straight to <paramref name="scene"/>
    /// once the managers are up, and lets it settle for a few frames (the player's first look).
    /// </summary>
    /// <exception cref="InvalidOperationException">The scene did not load.</exception>
    public static PlayerBot Start(string scene, int seed, BotOptions? options = null)
    {
        var run = new SceneRun(scene, seed);
        for (int i = 0; i < 60 && run.World.SceneName != scene; i++) run.Frames(1);
        if (run.World.SceneName != scene)
        {
            run.Dispose();
            throw new InvalidOperationException($"Scene '{scene}' did not load.");
        }
        run.Frames(2);
        return new PlayerBot(run, options ?? new BotOptions());
    }

    /// <summary>A bot that takes over in a game already running (another bot's, or one the test clicked through).</summary>
    public static PlayerBot Join(SceneRun run, BotOptions? options = null) => new(run, options ?? new BotOptions());

    /// <summary>
    /// Plays up to <paramref name="seconds"/> of game time, or until one of <paramref name="untilEvents"/>
    /// is broadcast (none: the whole time).
    /// </summary>
    public BotOutcome Play(float seconds, params string[] untilEvents)
    {
        int from = Run.Broadcasts.Count;
        float start = _now;
        while (_now - start < seconds)
        {
            Step();
            for (int i = from; i < Run.Broadcasts.Count; i++)
                if (Array.IndexOf(untilEvents, Run.Broadcasts[i]) >= 0) return new BotOutcome(Run.Broadcasts[i], _now - start, Clicks);
            from = Run.Broadcasts.Count;
        }
        return new BotOutcome(null, _now - start, Clicks);
    }

    /// <summary>
    /// Lets go of the mouse: it rests and its button is up, so that a bot joining later (in the next
    /// level of the same game) plays alone. The run goes on.
    /// </summary>
    public void Leave()
    {
        _vanished.Watching = false;
        _primaryDown = false;
        _pointer.Update(Vector2.Zero, false, false, InputCursor.Captured, SceneRun.FrameTime);
    }

    public void Dispose() => Run.Dispose();

    /// <summary>Whether the bot saw <paramref name="thing"/> (or a part of it) on the screen in its last look.</summary>
    public bool Sees(SceneObject thing) => _seen.Any(r => r.Owner == thing || r.Transform.IsChildOf(thing.Transform));

    private void Step()
    {
        Forget();
        float dt = SceneRun.FrameTime;
        var camera = Camera.Main;
        var objective = ObjectiveLine.Read();
        Vector2 mouse = Vector2.Zero;
        bool press = false;
        if (camera != null && InputCursor.Captured)
        {
            Look(camera);
            Judge();
            var eye = camera.Transform.Position;
            var targets = _tracks.Values.Where(t => Wanted(t, objective) && _now - t.FirstSeen >= Options.ReactionTime && !IsFutile(t) && !Receding(t, eye)).ToList();
            if (Options.AimCorrection) (mouse, press) = Aim(camera, targets, objective, dt);
            else press = targets.Count > 0 && ReadyToClick();
        }
        else
        {
            _tracks.Clear();
            _target = null;
        }
        _vanished.Clear();

        // A click is one frame down and at least one frame up.
        press &= !_primaryDown;
        if (press)
        {
            Clicks++;
            _lastClick = _now;
        }
        _primaryDown = press;
        var shotAt = press ? _target : null;
        _pointer.Update(mouse, press, false, InputCursor.Captured, dt);
        bool use = !_useDown && camera != null && InputCursor.Captured && _now - _lastUse >= UseInterval && UsePromptShown() && SolidWithinReach(camera);
        if (use) _lastUse = _now;
        _useDown = use;
        _pointer.Gamepad.Set(GamepadButton.LeftShoulder, use);
        Run.Frames(1);
        _now += dt;
        WatchNewShots(Camera.Main, shotAt);
    }

    private (Vector2 Mouse, bool Press) Aim(Camera camera, List<Track> targets, ObjectiveLine objective, float dt)
    {
        var eye = camera.Transform.Position;
        if (_target == null || !targets.Contains(_target) || (_now < _target.WaitUntil && targets.Any(t => _now >= t.WaitUntil)))
        {
            // Shots on their way to every target: the eye stays on one of them rather than wandering off.
            var ready = targets.Where(t => _now >= t.WaitUntil).ToList();
            // What flies at the player comes first, then what moves, then what stands still.
            _target = (ready.Count > 0 ? ready : targets)
                .MinBy(t => AngleFromCentre(camera, t.Position) + (_seenMoving.Contains(t.Renderer) ? 0f : MathF.PI) - (Approaching(t, eye) ? MathF.PI : 0f));
        }
        if (_target == null)
        {
            // Something to shoot has just come into view: the hand waits for the eye instead of turning away.
            bool noticed = _tracks.Values.Any(t => Wanted(t, objective) && !IsFutile(t));
            return (noticed ? Vector2.Zero : Search(camera, objective, dt), false);
        }

        float distance = Vector3.Distance(eye, _target.Position);
        var aimPoint = _target.Position + _target.Shows + _target.Velocity(_now, VelocitySpan) * (distance / Options.ShotSpeedGuess);
        var (mouse, yaw, pitch) = Turn(camera, aimPoint, dt);

        float tolerance = MathF.Max(0.4f, MathF.Atan2(_target.Size * 0.35f, distance) * MathX.Rad2Deg);
        bool onTarget = MathF.Sqrt(yaw * yaw + pitch * pitch) <= tolerance;
        bool press = onTarget && _now >= _target.WaitUntil && ReadyToClick() && !SpareUnderCrosshair(camera, objective);
        if (press)
        {
            if (!_tough.Contains(_target.Renderer)) _target.WaitUntil = _now + distance / Options.ShotSpeedGuess + Options.WatchAfterShot;
        }
        return (mouse, press);
    }

    // Judges each watched shot when it bursts: where it was last seen tells whether it struck its target.
    private void Judge()
    {
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            var w = _shots[i];
            bool targetSeen = _tracks.TryGetValue(w.Target.Renderer, out var now) && now == w.Target;
            if (targetSeen) w.TargetPosition = w.Target.Position;
            if (w.Shot.IsAlive && w.Shot.ActiveAndEnabled && !_vanished.Contains(w.Shot))
            {
                w.Last = w.Shot.Transform.Position;
                continue;
            }
            _shots.RemoveAt(i);
            w.Target.WaitUntil = _now;
            bool struck = Vector3.Distance(w.Last, w.TargetPosition) <= w.Target.Size * 0.75f + 0.4f;
            if (!targetSeen || w.Target.Colour != w.Colour) continue;
            if (struck) _tough.Add(w.Target.Renderer);
            // Only a shot that burst on the thing tells anything about it (one stopped short by a gate does not).
            if (struck && !MovingNow(w.Target)) _verdicts.Add((w, _now + VerdictDelay));
        }
        // A moment after the burst: did anything around the thing show the hit?
        for (int i = _verdicts.Count - 1; i >= 0; i--)
        {
            var (w, at) = _verdicts[i];
            if (_now < at) continue;
            _verdicts.RemoveAt(i);
            var target = w.Target;
            if (w.Surroundings.Any(l => l.Changed()))
            {
                _futile.Remove(target.Renderer);
                continue;
            }
            if (!_futile.TryGetValue(target.Renderer, out var f) || Vector3.Distance(f.Position, target.Position) > StillDistance)
                _futile[target.Renderer] = f = new Futile(target.Position);
            if (++f.Shots >= FutileShots) f.LeftUntil = _now + GiveUpSeconds;
        }
    }

    // The shot a click just launched: what newly appeared close in front of the eye.
    private void WatchNewShots(Camera? camera, Track? target)
    {
        var drawn = SceneObject.FindComponents<MeshRenderer>().Where(r => r.ActiveAndEnabled).ToList();
        foreach (var r in drawn) _born.TryAdd(r, _now);
        if (target != null && camera != null)
            foreach (var r in drawn)
                if (!_drawn.Contains(r) && !r.Transform.IsChildOf(camera.Transform) && Vector3.Distance(r.Transform.Position, camera.Transform.Position) < 3f)
                    _shots.Add(new ShotWatch(r, target, r.Transform.Position, target.Position, target.Colour, Surroundings(drawn, target)));
        foreach (var r in _drawn)
            if (!r.IsAlive || !r.ActiveAndEnabled) _born.Remove(r);
        _drawn.Clear();
        _drawn.UnionWith(drawn);
    }

    // How the thing and what stands around it look as a shot leaves: what was there a while before the
    // shooting began (not the flashes of earlier hits), a bar or a part that a hit would change.
    private List<Appearance> Surroundings(List<MeshRenderer> drawn, Track target)
    {
        float reach = SurroundReach + 2f * target.Size;
        var looks = new List<Appearance>();
        foreach (var r in drawn)
            if (_born.TryGetValue(r, out float born) && _now - born >= SettledSeconds && Vector3.Distance(r.Transform.Position, target.Position) <= reach)
                looks.Add(new Appearance(r));
        return looks;
    }

    // Moving these last moments (a thing that moved once and came to rest, such as a fallen wreck, is still now).
    private bool MovingNow(Track t) => t.Velocity(_now, HistorySeconds).Length() > StillDistance / HistorySeconds;

    private bool IsFutile(Track t)
    {
        if (MovingNow(t) || !_futile.TryGetValue(t.Renderer, out var f)) return false;
        if (Vector3.Distance(f.Position, t.Position) > StillDistance || (f.Shots >= FutileShots && _now >= f.LeftUntil))
        {
            _futile.Remove(t.Renderer);
            return false;
        }
        return f.Shots >= FutileShots;
    }

    // Turns the view a step toward a point: a fraction of the error seen, no faster than the turn limit.
    private (Vector2 Mouse, float Yaw, float Pitch) Turn(Camera camera, Vector3 point, float dt)
    {
        var local = camera.Transform.InverseTransformDirection(point - camera.Transform.Position);
        float yaw = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        float pitch = MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * MathX.Rad2Deg;
        var turn = new Vector2(yaw, pitch) * AimGain;
        float maxStep = Options.MaxTurnRate * dt;
        if (turn.Length() > maxStep) turn = Vector2.Normalize(turn) * maxStep;
        // The hand's calibration: how far the view turns per pixel of mouse motion.
        float degreesPerPixel = JoyInput.SensitivityHor / _pointer.FullTiltRate;
        return (new Vector2(turn.X, -turn.Y) / degreesPerPixel, yaw, pitch);
    }

    // Nothing to shoot in view: look where a wanted thing was last seen leaving the view, else back to the level's front.
    private Vector2 Search(Camera camera, ObjectiveLine objective, float dt)
    {
        _lost.RemoveAll(l => _now - l.Time > MemorySeconds || !objective.Shoot.Contains(l.Colour));
        var point = _lost.Count > 0 ? _lost[^1].Position : _home;
        var (mouse, yaw, pitch) = Turn(camera, point, dt);
        if (_lost.Count > 0 && MathF.Sqrt(yaw * yaw + pitch * pitch) < 5f) _lost.RemoveAt(_lost.Count - 1);
        return mouse;
    }

    // A line on the screen, outside the objective, that tells the player to use something.
    private static bool UsePromptShown() => SceneObject.FindComponents<Label>()
        .Any(l => l.ActiveAndEnabled && !ObjectiveLine.UnderObjective(l.Transform) && UseWord().IsMatch(l.text));

    private static bool SolidWithinReach(Camera camera)
    {
        var ray = camera.ScreenPointToRay(new Vector3(camera.PixelWidth / 2f, camera.PixelHeight / 2f, 0f));
        return PhysicsQueries.Raycast(ray, out var hit, UseReach, triggers: QueryTriggerInteraction.Ignore) && !hit.Collider!.Owner.CompareTag("Player");
    }

    [GeneratedRegex(@"\buse\b", RegexOptions.IgnoreCase)]
    private static partial Regex UseWord();

    private bool ReadyToClick() => _now - _lastClick >= Options.ClickInterval;

    private static bool Wanted(Track t, ObjectiveLine objective) => objective.Shoot.Contains(t.Colour) && !objective.Spare.Contains(t.Colour);

    // What the crosshair rests on, the nearest thing drawn there: a spared thing would take the shot.
    private bool SpareUnderCrosshair(Camera camera, ObjectiveLine objective)
    {
        var ray = camera.ScreenPointToRay(new Vector3(camera.PixelWidth / 2f, camera.PixelHeight / 2f, 0f));
        if (_surfaces.First(ray.Origin, ray.Direction, camera.farClipPlane) is not { } first) return false;
        var drawn = first.Renderer.Transform;
        return _tracks.Values.Any(t => objective.Spare.Contains(t.Colour) && Related(t.Renderer.Transform, drawn));
    }

    private static float AngleFromCentre(Camera camera, Vector3 point)
    {
        var local = camera.Transform.InverseTransformDirection(point - camera.Transform.Position);
        return MathF.Acos(Math.Clamp(Vector3.Normalize(local).Z, -1f, 1f));
    }

    // Updates the tracks from what is on the screen now; a thing out of sight is forgotten, so it is new when it comes back.
    // What vanished is forgotten: a renderer that comes back (a reused shot) is a new thing; its shot watch ends in Judge.
    private void Forget()
    {
        foreach (var r in _vanished.All)
        {
            _tracks.Remove(r);
            _futile.Remove(r);
            _seenMoving.Remove(r);
            _drawn.Remove(r);
            _born.Remove(r);
            _tough.Remove(r);
            _recall.Remove(r);
        }
    }

    private void Look(Camera camera)
    {
        _seen.Clear();
        _surfaces.Gather(camera.Transform);
        var eye = camera.Transform.Position;
        float tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * MathX.Deg2Rad);
        var candidates = new List<(MeshRenderer Renderer, float Size, Vector3 Shows)>();
        foreach (var r in SceneObject.FindComponents<MeshRenderer>())
        {
            if (!r.ActiveAndEnabled || r.MaterialCount == 0 || r.Transform.IsChildOf(camera.Transform)) continue;
            var extents = Extents(r);
            float size = MathF.Max(extents.X, MathF.Max(extents.Y, extents.Z));
            float thickness = MathF.Min(extents.X, MathF.Min(extents.Y, extents.Z));
            if (size < MinSize || size > MaxSize || thickness < MinThickness) continue;
            var position = r.Transform.Position;
            if (!InView(camera, position, tanHalf)) continue;
            if (VisiblePoint(camera, r, position, size) is not { } shows) continue;
            candidates.Add((r, size, shows));
        }
        foreach (var (r, size, shows) in candidates)
        {
            // A part of a bigger thing on the screen (an orb's head) is that thing.
            if (candidates.Any(c => c.Renderer != r && r.Transform.IsChildOf(c.Renderer.Transform))) continue;
            _seen.Add(r);
            if (!_tracks.TryGetValue(r, out var track))
            {
                float first = _recall.TryGetValue(r, out var known) && _now - known.Last <= RecallSeconds ? known.First : _now;
                _tracks[r] = track = new Track(r, first);
            }
            _recall[r] = (track.FirstSeen, _now);
            track.Colour = ColourNames.Of(r.Materials[0]!);
            track.Size = size;
            track.Shows = shows;
            track.See(_now, r.Transform.Position, HistorySeconds);
            if (Vector3.Distance(track.Position, track.FirstPosition) > StillDistance) _seenMoving.Add(r);
        }
        foreach (var gone in _tracks.Values.Where(t => !_seen.Contains(t.Renderer)).ToList())
        {
            _tracks.Remove(gone.Renderer);
            // What left the view is still somewhere; what vanished inside it is gone, and so is what
            // flew off away from the player.
            if (!InView(camera, gone.Position, tanHalf) && !Receding(gone, eye)) _lost.Add((gone.Position, gone.Colour, _now));
        }
        if (_target != null && !_seen.Contains(_target.Renderer)) _target = null;
    }

    // Flying off behind the player (a shot that missed him): not worth turning round for.
    private bool Receding(Track t, Vector3 eye) =>
        Vector3.Dot(t.Position - eye, _home - eye) < 0f && Vector3.Dot(t.Velocity(_now, VelocitySpan), Vector3.Normalize(t.Position - eye)) > RecedingSpeed;

    // Flying at the player: fast toward him, on a line that passes within arm's reach of the eye.
    private bool Approaching(Track t, Vector3 eye)
    {
        var v = t.Velocity(_now, VelocitySpan);
        var p = t.Position - eye;
        if (Vector3.Dot(v, Vector3.Normalize(p)) >= -RecedingSpeed) return false;
        float closest = -Vector3.Dot(p, v) / v.LengthSquared();
        return (p + v * closest).Length() <= UseReach;
    }

    private static bool InView(Camera camera, Vector3 position, float tanHalf)
    {
        var local = camera.Transform.InverseTransformDirection(position - camera.Transform.Position);
        return local.Z > camera.nearClipPlane
            && MathF.Abs(local.X / (local.Z * tanHalf * camera.Aspect)) <= 1f && MathF.Abs(local.Y / (local.Z * tanHalf)) <= 1f;
    }

    // Where the thing shows on the screen, as the camera would show it: its middle, else one of the
    // points around it a third of its size out that no drawn surface (not part of the thing) covers;
    // null when all are covered.
    private Vector3? VisiblePoint(Camera camera, MeshRenderer r, Vector3 position, float size)
    {
        var eye = camera.Transform.Position;
        var right = camera.Transform.Right * (size / 3f);
        var up = camera.Transform.Up * (size / 3f);
        foreach (var offset in (ReadOnlySpan<Vector3>)[Vector3.Zero, right, -right, up, -up])
        {
            var to = position + offset - eye;
            float distance = to.Length();
            if (distance <= size || _surfaces.First(eye, to / distance, distance - size, t => Related(r.Transform, t)) == null) return offset;
        }
        return null;
    }

    private static bool Related(Transform a, Transform b) => a == b || a.IsChildOf(b) || b.IsChildOf(a);

    private static Vector3 Extents(MeshRenderer r) => Extents(r.mesh, Vector3.Abs(r.Transform.LossyScale));

    /// <summary>The size of a primitive mesh drawn at <paramref name="s"/> (absolute scale) along its own axes.</summary>
    internal static Vector3 Extents(MeshKind mesh, Vector3 s) =>
        mesh switch
        {
            MeshKind.Cylinder or MeshKind.Capsule => s * new Vector3(1f, 2f, 1f),
            MeshKind.Plane => s * new Vector3(10f, 0f, 10f),
            MeshKind.Quad => s * new Vector3(1f, 1f, 0f),
            _ => s,
        };

    /// <summary>A shot in flight, where it was last seen, and the target it was fired at.</summary>
    private sealed class ShotWatch(MeshRenderer shot, Track target, Vector3 last, Vector3 targetPosition, string colour, List<Appearance> surroundings)
    {
        public List<Appearance> Surroundings { get; } = surroundings;
        public MeshRenderer Shot { get; } = shot;
        public Track Target { get; } = target;
        public string Colour { get; } = colour;
        public Vector3 Last { get; set; } = last;
        public Vector3 TargetPosition { get; set; } = targetPosition;
    }

    /// <summary>How a drawn thing looked when it was noted: its size on the screen and its colour.</summary>
    private sealed class Appearance(MeshRenderer renderer)
    {
        private readonly Vector3 _scale = renderer.Transform.LossyScale;
        private readonly string _colour = renderer.MaterialCount > 0 && renderer.Materials[0] is { } m ? ColourNames.Of(m) : "";

        /// <summary>Gone, shrunk (a bar narrowing) or recoloured since.</summary>
        public bool Changed()
        {
            if (!renderer.IsAlive || !renderer.ActiveAndEnabled) return true;
            var shrunk = Vector3.Abs(_scale) - Vector3.Abs(renderer.Transform.LossyScale);
            if (MathF.Max(shrunk.X, MathF.Max(shrunk.Y, shrunk.Z)) > 0.02f * MathF.Max(_scale.Length(), 1e-3f)) return true;
            return renderer.MaterialCount > 0 && renderer.Materials[0] is { } m && ColourNames.Of(m) != _colour;
        }
    }

    /// <summary>Shots that changed nothing on a thing standing at <see cref="Position"/>.</summary>
    private sealed class Futile(Vector3 position)
    {
        public Vector3 Position { get; } = position;
        public int Shots { get; set; }
        public float LeftUntil { get; set; }
    }

    /// <summary>One thing on the screen and what the bot has seen of it since it appeared.</summary>
    private sealed class Track(MeshRenderer renderer, float firstSeen)
    {
        private readonly Queue<(float Time, Vector3 Position)> _history = new();

        public MeshRenderer Renderer { get; } = renderer;
        public float FirstSeen { get; } = firstSeen;
        public string Colour { get; set; } = "";
        public float Size { get; set; }
        /// <summary>Where on the thing the eye sees it, from its middle: not the middle when something covers that.</summary>
        public Vector3 Shows { get; set; }
        public Vector3 Position { get; private set; }
        /// <summary>No further shot at this thing before then: the last one is still on its way.</summary>
        public float WaitUntil { get; set; }

        public Vector3 FirstPosition { get; private set; }

        public void See(float now, Vector3 position, float keep)
        {
            if (_history.Count == 0) FirstPosition = position;
            Position = position;
            _history.Enqueue((now, position));
            while (_history.Count > 1 && now - _history.Peek().Time > keep) _history.Dequeue();
        }

        /// <summary>The motion seen over about the last <paramref name="span"/> seconds; zero until there is some.</summary>
        public Vector3 Velocity(float now, float span)
        {
            foreach (var (time, position) in _history)
                if (now - time <= span + 1e-4f)
                    return now - time > 1e-4f ? (Position - position) / (now - time) : Vector3.Zero;
            return Vector3.Zero;
        }
    }
}
