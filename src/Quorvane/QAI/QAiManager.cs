using System.Collections;
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.QAI;

/// <summary>
/// The agents' senses: the tag and layer names they rely on, the player and the waypoints that every
/// agent keeps refreshed in shared lists, each agent's layer masks, and the four searches its
/// controller makes every physics step (the player, an agent that sees the player, an agent that
/// follows such an agent, a waypoint). Sight is a line cast from the agent to the target; the
/// agent's <see cref="QAi.InRange"/> limits distance and direction. Searches allocate nothing.
/// </summary>
public static class QAiManager
{
    private const string MissingNames = "\nНе добавлены теги и слои!";
    private const int MaxOverlaps = 256;

    private static readonly string _playerTag = "Player";
    private static readonly string _enemyTag = "Enemy";
    private static readonly string _wayTag = "Way";
    private static readonly string _transparentTag = "TransparentTrigger";
    private static readonly string _enemyBulletTag = "EnemyBullet";
    private static readonly string _obstacleTag = "Obstacle";

    private static readonly WaitSeconds RefreshWait = new(0.2f);
    private static readonly Collider[] Overlaps = new Collider[MaxOverlaps];
    private static readonly (float Distance2, int Index, Transform Target)[] Nearest = new (float, int, Transform)[MaxOverlaps];
    private static readonly List<Transform> Candidates = [];
    private static readonly List<SceneObject> WayBuffer = [];

    private static RaycastHit _hit;
    private static QAi? _overlapsOf;
    private static int _overlapCount;
    private static SceneObject? _player;
    private static List<SceneObject>? _way;

    /// <summary>The player's tag, "Player".</summary>
    public static string PlayerTag => _playerTag;
    /// <summary>The agents' tag, "Enemy".</summary>
    public static string EnemyTag => _enemyTag;
    /// <summary>The patrol waypoints' tag, "Way".</summary>
    public static string WayTag => _wayTag;
    /// <summary>The name "TransparentTrigger" of the layer the agents see through.</summary>
    public static string TransparentTriggerTag => _transparentTag;
    /// <summary>The name "EnemyBullet" of the enemy projectiles' layer.</summary>
    public static string EnemyBulletTag => _enemyBulletTag;
    /// <summary>The name "Obstacle" of the layer the agents jump over.</summary>
    public static string ObstacleTag => _obstacleTag;

    /// <summary>The player the agents share (null before the first refresh or without one).</summary>
    internal static SceneObject? SharedPlayer => _player;

    /// <summary>The waypoints the agents share (null before the first successful refresh).</summary>
    internal static IReadOnlyList<SceneObject>? SharedWaypoints => _way;

    /// <summary>Forgets the sphere kept for a tier-two search: each agent's step senses afresh.</summary>
    internal static void NewStep() => _overlapsOf = null;

    /// <summary>Forgets the shared lists (a new world, in tests).</summary>
    internal static void ClearShared()
    {
        _player = null;
        _way = null;
        _overlapsOf = null;
    }

    /// <summary>
    /// The list refresh of one agent: every 0.2 s, while the agent is enabled, the shared player
    /// becomes the first object tagged "Player" and the shared waypoints all objects tagged "Way".
    /// An undefined tag is logged with its message and a note, leaves the lists it had not yet
    /// reached as they were, and is tried again on the next pass.
    /// </summary>
    public static IEnumerator QAiLists(QAi ai)
    {
        while (ai.Enabled)
        {
            try
            {
                _player = SceneObject.FindWithTag(_playerTag);
                SceneObject.FindAllWithTag(_wayTag, WayBuffer);
                _way ??= [];
                _way.Clear();
                _way.AddRange(WayBuffer);
            }
            catch (UndefinedTagException e)
            {
                Log.Info(e.Message + MissingNames);
            }
            yield return RefreshWait;
        }
    }

    /// <summary>The mask set-up of one agent: each of its six masks becomes the bit of its layer (layer 31 for an undefined name); then one frame's wait.</summary>
    public static IEnumerator QAiLayers(QAi ai)
    {
        ai.PlayerLayer = Mask(_playerTag);
        ai.EnemyLayer = Mask(_enemyTag);
        ai.WayLayer = Mask(_wayTag);
        ai.TransparentLayer = Mask(_transparentTag);
        ai.EnemyBulletLayer = Mask(_enemyBulletTag);
        ai.ObstacleLayer = Mask(_obstacleTag);
        yield return null;
    }

    // -1 for an undefined name shifts to bit 31.
    private static int Mask(string layer) => 1 << (Layers.NameToLayer(layer) % 32);

    private static bool Exists(Transform? t) => t != null && t.Owner.IsAlive;

    private static bool Exists(SceneObject? o) => o != null && o.IsAlive;

    private static int SightMask(QAi ai) => ~(ai.WayLayer | ai.TransparentLayer | ai.EnemyBulletLayer);

    // Transparent triggers and enemy shots do not hide a followed agent or a waypoint either.
    private static int KeptAgentMask(QAi ai) => ~(ai.WayLayer | ai.TransparentLayer | ai.EnemyBulletLayer);

    private static int ClearLineMask(QAi ai) => ~(ai.WayLayer | ai.EnemyLayer);

    private static int KeptWaypointMask(QAi ai) => ~(ai.EnemyLayer | ai.TransparentLayer | ai.EnemyBulletLayer);

    private static int WaypointMask(QAi ai) => ~ai.EnemyLayer;

    /// <summary>The player the agent sees (kept in <see cref="QAi.Player"/>), or null.</summary>
    public static Transform? QAiFindPlayer(QAi ai)
    {
        var own = ai.Transform.Position;
        if (Exists(ai.Player))
        {
            var kept = ai.Player!;
            if (!ai.InRange(kept.Position, ai.VisionDistance)) ai.Player = null;
            else if (ai.Line(own, kept.Position, SightMask(ai), out _hit))
            {
                var hitObject = _hit.Collider!.Owner;
                if (hitObject.CompareTag(_playerTag))
                {
                    if (_player != null && _player.IsAlive && hitObject == _player) return ai.Player;
                    if (_player == null) ai.Player = null;
                }
                else ai.Player = null;
            }
        }
        if (!Exists(_player)) return ai.Player;
        var shared = _player!.Transform;
        if (ai.InRange(shared.Position, ai.VisionDistance)
            && ai.Line(own, shared.Position, SightMask(ai), out _hit)
            && _hit.Collider!.Owner.CompareTag(_playerTag))
        {
            ai.Player = shared;
            ai.FollowingPlayer = shared;
        }
        return ai.Player;
    }

    /// <summary>The nearest other agent in line of sight that sees the player (kept in <see cref="QAi.FollowingQAi"/>), or null.</summary>
    public static Transform? QAiFindAi(QAi ai)
    {
        _overlapsOf = null;
        return FindAgent(ai, QAi.VISION_STATE.CanSeePlayer);
    }

    /// <summary>As <see cref="QAiFindAi"/>, for agents that themselves follow an agent that sees the player.</summary>
    public static Transform? QAiFindAiTierTwo(QAi ai)
    {
        var found = FindAgent(ai, QAi.VISION_STATE.CanSeeFollowAi);
        _overlapsOf = null;
        return found;
    }

    private static Transform? FindAgent(QAi ai, QAi.VISION_STATE wanted)
    {
        var own = ai.Transform.Position;
        if (Exists(ai.FollowingQAi))
        {
            var kept = ai.FollowingQAi!;
            if (ai.InRange(kept.Position, ai.VisionDistance)
                && ai.Line(own, kept.Position, KeptAgentMask(ai), out _hit)
                && _hit.Collider!.Owner.CompareTag(_enemyTag)
                && _hit.Collider.Owner.GetComponent<QAi>() is { } seen && seen.visionState == wanted)
                return kept;
            ai.FollowingQAi = null;
            return null;
        }
        float radius = ai.HasVision ? ai.VisionDistance * 0.5f : 10000f;
        // The tier-two search right after a tier-one search of the same agent in the same step
        // sees the same sphere: it reuses what the first one found.
        if (_overlapsOf != ai)
        {
            _overlapCount = PhysicsQueries.OverlapSphereNonAlloc(own, radius, Overlaps, ai.EnemyLayer);
            _overlapsOf = ai;
        }
        int n = _overlapCount;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var c = Overlaps[i];
            if (!c.IsAlive || !c.Owner.CompareTag(_enemyTag)) continue;
            // An agent never follows itself.
            if (c.Owner.GetComponent<QAi>() is not { } other || other == ai || other.visionState != wanted) continue;
            Nearest[count++] = (Vector3.DistanceSquared(own, c.Transform.Position), i, c.Transform);
        }
        // The nearest candidate in clear sight wins (the earlier one at equal distance): trying them
        // nearest first, the first clear line ends the search.
        var ordered = Nearest.AsSpan(0, count);
        ordered.Sort(static (a, b) => a.Distance2 != b.Distance2 ? a.Distance2.CompareTo(b.Distance2) : a.Index.CompareTo(b.Index));
        foreach (var (_, _, target) in ordered)
        {
            if (ai.Line(own, target.Position, ClearLineMask(ai), out _)) continue;
            ai.FollowingQAi = target;
            break;
        }
        ordered.Clear();
        return ai.FollowingQAi;
    }

    /// <summary>A waypoint in line of sight (kept in <see cref="QAi.Way"/> until reached within 0.5 across), drawn at random; or null.</summary>
    public static Transform? QAiFindWaypoint(QAi ai)
    {
        var own = ai.Transform.Position;
        if (Exists(ai.Way))
        {
            var kept = ai.Way!.Position;
            var level = new Vector3(kept.X, own.Y, kept.Z);
            if (ai.Line(own, kept, KeptWaypointMask(ai), out _hit)
                && _hit.Collider!.Owner.CompareTag(_wayTag)
                && Vector3.Distance(own, level) >= 0.5f)
                return ai.Way;
            ai.Way = null;
        }
        Candidates.Clear();
        if (_way != null)
        {
            foreach (var w in _way)
            {
                if (!Exists(w)) continue;
                if (ai.Line(own, w.Transform.Position, WaypointMask(ai), out _hit)
                    && _hit.Collider!.Owner.CompareTag(_wayTag))
                    Candidates.Add(w.Transform);
            }
        }
        if (Candidates.Count == 0) return null;
        ai.Way = Candidates[Rand.Range(0, Candidates.Count)];
        Candidates.Clear();
        return ai.Way;
    }
}
