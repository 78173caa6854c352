using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Color = Quorvane.Engine.Core.Color;
using Quorvane.Player;

namespace Quorvane.QAI;

/// <summary>
/// An agent on a physics-driven character (a rigid body and a collider on its object): every physics
/// step it decides whether to follow the player, follow another agent, wander, patrol or rest, and
/// steers its rigid body by direct moves, turns and forces. It senses through <see cref="QAiManager"/>
/// and keeps its decision in four public states that the characters, the boss controller and the
/// level devices read. It hears no events and keeps running during a pause. Every tuning value comes
/// from the scene data; what the scene leaves unset is false, 0 or null.
/// A dead agent (<see cref="lifeState"/> <see cref="LIFE_STATE.IsDead"/>) stops deciding: it stands
/// idle and cannot attack, while avoidance and hover go on until its character removes it.
/// </summary>
[NotADamageTarget("an agent loses health only to its boss controller, for completed tasks")]
public class QAi : Component
{
    /// <summary>Whether the agent lives: alive, dead (health at 0 or below) or invincible.</summary>
    public enum LIFE_STATE
    {
        /// <summary>Alive: it decides and may attack.</summary>
        IsAlive = 0,
        /// <summary>Dead: it stands idle and cannot attack.</summary>
        IsDead = 1,
        /// <summary>Kept alive whatever its health.</summary>
        IsInvincible = 2,
    }

    /// <summary>What the agent sees: nothing, the player, an agent that follows the player, an agent that follows such an agent, or a waypoint.</summary>
    public enum VISION_STATE
    {
        /// <summary>Nothing in sight.</summary>
        CanSeeNothing = 0,
        /// <summary>The player.</summary>
        CanSeePlayer = 1,
        /// <summary>An agent that follows the player.</summary>
        CanSeeFollowAi = 2,
        /// <summary>An agent that follows an agent that follows the player.</summary>
        CanSeeFollowAiTierTwo = 3,
        /// <summary>A patrol waypoint.</summary>
        CanSeeWaypoint = 4,
    }

    /// <summary>How the agent moves: standing, following the player, following an agent of tier one or two, wandering or patrolling.</summary>
    public enum MOVEMENT_STATE
    {
        /// <summary>Standing.</summary>
        IsIdle = 0,
        /// <summary>Following the player.</summary>
        IsFollowingPlayer = 1,
        /// <summary>Following an agent that follows the player.</summary>
        IsFollowingAi = 2,
        /// <summary>Following an agent of the second tier.</summary>
        IsFollowingAiTierTwo = 3,
        /// <summary>Wandering around its centre.</summary>
        IsWandering = 4,
        /// <summary>Patrolling the waypoints.</summary>
        IsPatrolling = 5,
    }

    /// <summary>Whether the agent may attack the player now.</summary>
    public enum ATTACK_STATE
    {
        /// <summary>It may not attack.</summary>
        CanNotAttack = 0,
        /// <summary>It may attack the player.</summary>
        CanAttackPlayer = 1,
    }

    private static readonly Color PlayerLine = new(1f, 0f, 0f, 1f);
    private static readonly Color FollowLine = new(1f, 0f, 1f, 1f);
    private static readonly Color TierTwoLine = new(1f, 1f, 1f, 1f);
    private static readonly Color WayLine = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly Color AvoidLine = new(0f, 1f, 1f, 1f);
    private static readonly Color HoverLine = new(0f, 0f, 1f, 1f);

    // Flags (scene data).
    private bool isMelee;
    private bool isRanged;
    private bool isGround;
    private bool isAir;
    /// <summary>
    /// While true, QAiMovement makes no direct moves and neither jump can start, so the body keeps
    /// the path its jump velocity gave it.
    /// </summary>
    private bool isJumping;
    private bool isInvincible;
    private bool canHover;
    private bool canFollowPlayer;
    private bool canFollowAi;
    private bool canWander;
    private bool canPatrol;
    private bool canWanderAnywhere;
    private bool canFlee;
    private bool canJump;
    private bool canLongJump;
    private bool hasAvoidance;
    /// <summary>
    /// Has an effect only together with hasAvoidance; QAiEdgeAvoidance reports free ground when
    /// either flag is off.
    /// </summary>
    private bool hasEdgeAvoidance;
    private bool hasVision;
    private bool hasFrontVision;

    // Values (scene data).
    private float followSpeed;
    private float wanderSpeed;
    private float patrolSpeed;
    private float rotationSpeed;
    private float avoidSpeed;
    private float jumpDistance;
    private float jumpForce;
    private float longJumpForce;
    /// <summary>
    /// A player farther away than this is chased; at this distance or nearer the agent's own kind
    /// (ranged or melee) decides.
    /// </summary>
    private float followDistance;
    private float wanderDistance;
    /// <summary>
    /// For a melee agent the reach within which it attacks; for a ranged one that can flee, the
    /// distance at which it stops attacking and retreats.
    /// </summary>
    private float attackDistance;
    private float visionDistance;
    private float avoidDistance;
    /// <summary>
    /// Depth of two downward probes: the one for ground just ahead in QAiEdgeAvoidance and the one
    /// for a landing place in QAiLongJump.
    /// </summary>
    private float edgeDistance;
    private float otherAiDistance;
    /// <summary>
    /// Seconds of wandering before the controller passes on to patrol or rest. Left at 0 it rules
    /// wandering out, because the timer is never below it.
    /// </summary>
    private float wanderTimeLimit;
    private float wanderTimeRate;
    private float hoverHeight;
    private float hoverForce;
    private float health;

    /// <summary>Set by the scene data or the components beside the agent; see the class summary.</summary>
    public LIFE_STATE lifeState;
    /// <summary>What the agent saw in its last physics step.</summary>
    public VISION_STATE visionState;
    /// <summary>How the agent moved in its last physics step.</summary>
    public MOVEMENT_STATE moveState;
    /// <summary>Whether the agent could attack in its last physics step.</summary>
    public ATTACK_STATE attackState;

    private Transform? _player;
    private Transform? _followingPlayer;
    /// <summary>
    /// Shared by both agent finders: whichever tier succeeded, FollowAgent steers towards the
    /// transform held here.
    /// </summary>
    private Transform? _followingQAi;
    private Transform? _way;
    private Transform? _hover;
    private Transform? _edge;
    private Transform? _longJumpDetector;
    private Transform? _jumpDetector;

    /// <summary>
    /// The player, enemy, waypoint and obstacle values are bit masks, not layer indices: they are
    /// combined with OR, inverted or passed straight to a cast. Layer 8, for example, has to be
    /// stored as 256.
    /// </summary>
    private int _playerLayer;
    private int _enemyLayer;
    private int _wayLayer;
    private int _transparentLayer;
    private int _enemyBulletLayer;
    private int _obstacleLayer;

    private bool _isWandering;
    private bool _isAvoiding;
    /// <summary>
    /// True while _currentWanderPos is a fixed anchor. Following or patrolling clears it, so the
    /// next wandering is centred where the agent then stands; a mere rest keeps the old anchor.
    /// </summary>
    private bool _hasWanderPos;
    private Vector3 _currentWanderPos;
    private Vector3 _wanderPos;
    /// <summary>
    /// Counts only steps spent wandering, and only QAiReset sets it back to 0. Following the player
    /// in between therefore does not renew the allowance.
    /// </summary>
    private float _wanderTimer;
    private float _wanderNext;
    /// <summary>
    /// Scratch result shared by the avoidance and hover casts. The next cast overwrites it, even on
    /// a miss, so read it only directly after a hit.
    /// </summary>
    private RaycastHit _hit;

    private Rigidbody? _body;
    private Collider? _collider;

    /// <summary>Close-range fighter: attacks only within <see cref="AttackDistance"/>.</summary>
    public bool IsMelee { get => isMelee; set => isMelee = value; }
    /// <summary>Ranged fighter: stands and attacks anywhere within <see cref="FollowDistance"/>, or flees; tested before <see cref="IsMelee"/>.</summary>
    public bool IsRanged { get => isRanged; set => isRanged = value; }
    /// <summary>Turns only about the vertical axis: targets are taken at the agent's own height.</summary>
    public bool IsGround { get => isGround; set => isGround = value; }
    /// <summary>Turns straight at its targets, pitch included.</summary>
    public bool IsAir { get => isAir; set => isAir = value; }
    /// <summary>Keeps <see cref="lifeState"/> at <see cref="LIFE_STATE.IsInvincible"/> whatever the health.</summary>
    public bool IsInvincible { get => isInvincible; set => isInvincible = value; }
    /// <summary>Applies the hover force below its "Hover" child.</summary>
    public bool CanHover { get => canHover; set => canHover = value; }
    /// <summary>May follow the player it sees.</summary>
    public bool CanFollowPlayer { get => canFollowPlayer; set => canFollowPlayer = value; }
    /// <summary>May follow an agent that follows the player, or one that follows such an agent.</summary>
    public bool CanFollowAi { get => canFollowAi; set => canFollowAi = value; }
    /// <summary>May wander around a centre.</summary>
    public bool CanWander { get => canWander; set => canWander = value; }
    /// <summary>May patrol the waypoints tagged "Way".</summary>
    public bool CanPatrol { get => canPatrol; set => canPatrol = value; }
    /// <summary>The wander centre moves with the agent instead of staying where wandering began.</summary>
    public bool CanWanderAnywhere { get => canWanderAnywhere; set => canWanderAnywhere = value; }
    /// <summary>A ranged agent flees from a player within <see cref="AttackDistance"/>.</summary>
    public bool CanFlee { get => canFlee; set => canFlee = value; }
    /// <summary>Jumps over obstacles of the "Obstacle" layer.</summary>
    public bool CanJump { get => canJump; set => canJump = value; }
    /// <summary>Jumps across gaps.</summary>
    public bool CanLongJump { get => canLongJump; set => canLongJump = value; }
    /// <summary>Casts the six avoidance rays; the edge test needs it too.</summary>
    public bool HasAvoidance { get => hasAvoidance; set => hasAvoidance = value; }
    /// <summary>Tests for ground ahead before moving.</summary>
    public bool HasEdgeAvoidance { get => hasEdgeAvoidance; set => hasEdgeAvoidance = value; }
    /// <summary>Sight limited to <see cref="VisionDistance"/> and the agent search to half of it; without it sight is unlimited.</summary>
    public bool HasVision { get => hasVision; set => hasVision = value; }
    /// <summary>Sight further limited to the half-space in front of the agent (only with <see cref="HasVision"/>).</summary>
    public bool HasFrontVision { get => hasFrontVision; set => hasFrontVision = value; }

    /// <summary>Speed while following the player or another agent, and while fleeing, units per second.</summary>
    public float FollowSpeed { get => followSpeed; set => followSpeed = value; }
    /// <summary>Speed while wandering, units per second.</summary>
    public float WanderSpeed { get => wanderSpeed; set => wanderSpeed = value; }
    /// <summary>Speed while patrolling, units per second.</summary>
    public float PatrolSpeed { get => patrolSpeed; set => patrolSpeed = value; }
    /// <summary>Share of the remaining turn done in one physics step, 0 to 1.</summary>
    public float RotationSpeed { get => rotationSpeed; set => rotationSpeed = value; }
    /// <summary>Size of the avoidance force.</summary>
    public float AvoidSpeed { get => avoidSpeed; set => avoidSpeed = value; }
    /// <summary>Reach of the obstacle ray.</summary>
    public float JumpDistance { get => jumpDistance; set => jumpDistance = value; }
    /// <summary>Velocity change of the obstacle jump: upward, and half of it forward.</summary>
    public float JumpForce { get => jumpForce; set => jumpForce = value; }
    /// <summary>Velocity change of the gap jump, upward and forward.</summary>
    public float LongJumpForce { get => longJumpForce; set => longJumpForce = value; }
    /// <summary>Beyond it the agent closes in on the player.</summary>
    public float FollowDistance { get => followDistance; set => followDistance = value; }
    /// <summary>Half the side of the square around the wander centre in which wander targets are drawn.</summary>
    public float WanderDistance { get => wanderDistance; set => wanderDistance = value; }
    /// <summary>Melee reach; the flee distance of a ranged agent that may flee.</summary>
    public float AttackDistance { get => attackDistance; set => attackDistance = value; }
    /// <summary>Sight range (raised to <see cref="Quorvane.Enemy.ECH.HurtVision"/> once the agent is hurt).</summary>
    public float VisionDistance { get => visionDistance; set => visionDistance = value; }
    /// <summary>Reach of five of the six avoidance rays.</summary>
    public float AvoidDistance { get => avoidDistance; set => avoidDistance = value; }
    /// <summary>Depth of the edge test and of the gap-landing test.</summary>
    public float EdgeDistance { get => edgeDistance; set => edgeDistance = value; }
    /// <summary>Distance kept to a followed agent.</summary>
    public float OtherAiDistance { get => otherAiDistance; set => otherAiDistance = value; }
    /// <summary>Seconds of wandering before patrolling takes over.</summary>
    public float WanderTimeLimit { get => wanderTimeLimit; set => wanderTimeLimit = value; }
    /// <summary>Seconds between two wander targets.</summary>
    public float WanderTimeRate { get => wanderTimeRate; set => wanderTimeRate = value; }
    /// <summary>Reach of the hover ray and the hover height.</summary>
    public float HoverHeight { get => hoverHeight; set => hoverHeight = value; }
    /// <summary>Hover acceleration at zero height.</summary>
    public float HoverForce { get => hoverForce; set => hoverForce = value; }
    /// <summary>Hit points: at 0 or below the agent dies unless invincible. Lowered only by the boss controller, restored by the task receiver.</summary>
    public float Health { get => health; set => health = value; }

    /// <summary>The player while the agent sees it; null otherwise.</summary>
    public Transform? Player { get => _player; set => _player = value; }
    /// <summary>Set together with <see cref="Player"/> when the search finds the player; cleared by the reset.</summary>
    public Transform? FollowingPlayer { get => _followingPlayer; set => _followingPlayer = value; }
    /// <summary>The agent being followed, of tier one or two; null when none.</summary>
    public Transform? FollowingQAi { get => _followingQAi; set => _followingQAi = value; }
    /// <summary>The current patrol waypoint; null when none.</summary>
    public Transform? Way { get => _way; set => _way = value; }
    /// <summary>A point ahead of the agent below which the gap jump looks for ground; null (no gap jumps) unless set.</summary>
    public Transform? LongJumpDetector { get => _longJumpDetector; set => _longJumpDetector = value; }
    /// <summary>The "JumpDetector" child the obstacle ray starts from; null without one.</summary>
    public Transform? JumpDetector { get => _jumpDetector; set => _jumpDetector = value; }

    /// <summary>The mask of the "Player" layer, set when the agent starts.</summary>
    public int PlayerLayer { get => _playerLayer; set => _playerLayer = value; }
    /// <summary>The mask of the "Enemy" layer, set when the agent starts.</summary>
    public int EnemyLayer { get => _enemyLayer; set => _enemyLayer = value; }
    /// <summary>The mask of the "Way" layer, set when the agent starts.</summary>
    public int WayLayer { get => _wayLayer; set => _wayLayer = value; }
    /// <summary>The mask of the "TransparentTrigger" layer, set when the agent starts.</summary>
    public int TransparentLayer { get => _transparentLayer; set => _transparentLayer = value; }
    /// <summary>The mask of the "EnemyBullet" layer, set when the agent starts.</summary>
    public int EnemyBulletLayer { get => _enemyBulletLayer; set => _enemyBulletLayer = value; }
    /// <summary>The mask of the "Obstacle" layer, set when the agent starts.</summary>
    public int ObstacleLayer { get => _obstacleLayer; set => _obstacleLayer = value; }

    /// <summary>Whether a jump is under way (set by a jump, cleared on each frame the agent is grounded).</summary>
    internal bool Jumping => isJumping;

    /// <summary>
    /// Looks the body up on first need, so steering works even if the body was added after the
    /// start. OnFrame reads _body instead, because it must not throw for an agent without one.
    /// </summary>
    private Rigidbody Body => _body ??= GetComponent<Rigidbody>()
        ?? throw new InvalidOperationException($"Agent '{Name}' needs a rigid body on its object.");

    protected override void OnStarted()
    {
        // The collider is looked up only here. If there is none at this point, IsGrounded reports
        // true from then on and avoidance throws.
        _collider = GetComponent<Collider>();
        _body = GetComponent<Rigidbody>();
        StartRoutine(QAiManager.QAiLists(this));
        StartRoutine(QAiManager.QAiLayers(this));
    }

    /// <summary>Upward speed below which a grounded agent counts as landed.</summary>
    public const float LandingSpeed = 0.1f;

    protected override void OnFrame()
    {
        QAiLifeState();
        // Still rising off the ground is not a landing: re-arming there would stack a second jump.
        if (IsGrounded() && !(_body != null && _body.Velocity.Y > LandingSpeed)) isJumping = false;
    }

    protected override void OnStep()
    {
        QAiManager.NewStep();
        if (lifeState == LIFE_STATE.IsDead)
        {
            moveState = MOVEMENT_STATE.IsIdle;
            attackState = ATTACK_STATE.CanNotAttack;
        }
        else QAiController();
        // The side, diagonal and rear rays skip enemies, the player and waypoints, which would
        // otherwise push the agent off its own targets. Other agents straight ahead are handled by
        // a separate ray inside the method.
        QAiAvoidance(~(_enemyLayer | _playerLayer | _wayLayer));
        QAiHover();
    }

    /// <summary>
    /// Invincibility is tested first, so such an agent does not die at 0 health. When neither case
    /// applies the state is left as it was, so death lasts until something else writes lifeState.
    /// An agent that is not invincible and whose health is still unset (0) is dead from its first
    /// frame.
    /// </summary>
    private void QAiLifeState()
    {
        if (isInvincible) lifeState = LIFE_STATE.IsInvincible;
        else if (health <= 0f) lifeState = LIFE_STATE.IsDead;
    }

    /// <summary>
    /// A stored transform can outlive its object, so a null test alone would let the agent chase
    /// something already destroyed.
    /// </summary>
    private static bool Exists(Transform? t) => t != null && t.Owner.IsAlive;

    /// <summary>
    /// The first branch that applies wins: player, agent, second-tier agent, wander, patrol, rest.
    /// Each finder runs only if its flag is set and the earlier branches failed, so a new
    /// behaviour's place in the chain decides what it can interrupt.
    /// </summary>
    private void QAiController()
    {
        var position = Transform.Position;
        if (canFollowPlayer && Exists(QAiManager.QAiFindPlayer(this)))
        {
            _hasWanderPos = false;
            visionState = VISION_STATE.CanSeePlayer;
            // Read from _player rather than from the finder's return value, so QAiFindPlayer has
            // to leave what it returns in that field. The agent and waypoint branches depend on
            // their finders in the same way.
            var target = _player!.Position;
            float d = Vector3.Distance(position, target);
            if (isRanged)
            {
                // With followDistance 20 and attackDistance 8, a player at 25 is chased, at 15
                // attacked, and at 5 fled from if canFlee is set, otherwise attacked.
                if (d > followDistance) Follow(target);
                else if (canFlee && d <= attackDistance)
                {
                    moveState = MOVEMENT_STATE.IsFollowingPlayer;
                    attackState = ATTACK_STATE.CanNotAttack;
                    QAiFlee();
                }
                else Attack(target);
            }
            else if (isMelee)
            {
                // With followDistance 3 and attackDistance 2, a player at 5 is chased and at 1.5
                // attacked. At 2.5 neither case applies: the agent does not move or turn, and
                // moveState and attackState keep their last values.
                if (d > followDistance) Follow(target);
                else if (d <= attackDistance) Attack(target);
            }
            DebugDraw.Line(position, target, PlayerLine);
        }
        else if (canFollowAi && Exists(QAiManager.QAiFindAi(this)))
        {
            FollowAgent(VISION_STATE.CanSeeFollowAi, MOVEMENT_STATE.IsFollowingAi);
            DebugDraw.Line(position, _followingQAi!.Position, FollowLine);
        }
        else if (canFollowAi && Exists(QAiManager.QAiFindAiTierTwo(this)))
        {
            FollowAgent(VISION_STATE.CanSeeFollowAiTierTwo, MOVEMENT_STATE.IsFollowingAiTierTwo);
            DebugDraw.Line(position, _followingQAi!.Position, TierTwoLine);
        }
        else if (canWander && _wanderTimer < wanderTimeLimit)
        {
            visionState = VISION_STATE.CanSeeNothing;
            attackState = ATTACK_STATE.CanNotAttack;
            QAiWander();
        }
        else if (canPatrol && Exists(QAiManager.QAiFindWaypoint(this)))
        {
            _hasWanderPos = false;
            attackState = ATTACK_STATE.CanNotAttack;
            visionState = VISION_STATE.CanSeeWaypoint;
            moveState = MOVEMENT_STATE.IsPatrolling;
            QAiMovement(_way!.Position, patrolSpeed);
            DebugDraw.Line(position, _way.Position, WayLine);
        }
        else QAiReset();
    }

    /// <summary>
    /// The state has to be set before QAiMovement, which reads it through IsFollowing to decide
    /// whether jumps are allowed.
    /// </summary>
    private void Follow(Vector3 target)
    {
        moveState = MOVEMENT_STATE.IsFollowingPlayer;
        attackState = ATTACK_STATE.CanNotAttack;
        QAiMovement(target, followSpeed);
    }

    private void Attack(Vector3 target)
    {
        moveState = MOVEMENT_STATE.IsIdle;
        attackState = ATTACK_STATE.CanAttackPlayer;
        QAiRotation(target);
    }

    private void FollowAgent(VISION_STATE vision, MOVEMENT_STATE move)
    {
        _hasWanderPos = false;
        visionState = vision;
        moveState = move;
        attackState = ATTACK_STATE.CanNotAttack;
        var target = _followingQAi!.Position;
        // Keeps a gap to the agent ahead: with otherAiDistance 3 it closes in from 5 but stands
        // idle at 2, still reporting in visionState whom it follows.
        if (Vector3.Distance(Transform.Position, target) > otherAiDistance) QAiMovement(target, followSpeed);
        else moveState = MOVEMENT_STATE.IsIdle;
    }

    private void QAiReset()
    {
        // Clearing the timer is what starts the next round: with wandering allowed and nothing to
        // follow or patrol to, the agent rests for one step and wanders again on the next.
        _wanderTimer = 0f;
        moveState = MOVEMENT_STATE.IsIdle;
        attackState = ATTACK_STATE.CanNotAttack;
        _player = null;
        _followingPlayer = null;
        _followingQAi = null;
        _way = null;
    }

    // ---- Steering ----

    private bool IsFollowing => moveState is MOVEMENT_STATE.IsFollowingPlayer or MOVEMENT_STATE.IsFollowingAi or MOVEMENT_STATE.IsFollowingAiTierTwo;

    private void QAiMovement(Vector3 position, float speed)
    {
        // The jump comes first so that one starting now sets isJumping and stops the direct move
        // below in the same step. The gap jump is the fallback when no ground lies ahead.
        if (canJump && Jump() && IsFollowing) QAiJump();
        if (QAiEdgeAvoidance() && !isJumping)
            Body.MovePosition(Body.Position + Transform.Forward * (speed * Time.DeltaTime));
        else if (canLongJump && IsFollowing) QAiLongJump();
        QAiRotation(position);
    }

    /// <summary>
    /// For a ground agent the target is brought to its own height, which keeps it from tilting:
    /// from (0, 1, 0) a target at (4, 5, 0) becomes (4, 1, 0), a level direction.
    /// </summary>
    private void QAiRotation(Vector3 position)
    {
        var own = Transform.Position;
        // An agent that is neither a walker nor a flier still turns at its own target, pitch included.
        if (isGround) position.Y = own.Y;
        TurnTowards(MathX.LookRotation(position - own, Vector3.UnitY));
    }

    /// <summary>
    /// rotationSpeed is the share of the remaining turn made per call, not an angle per second. At
    /// 0.1 about 35% of the turn is left after ten steps, since 0.9 to the tenth is 0.35. It is not
    /// scaled by time, so the turning rate depends on the length of the physics step.
    /// </summary>
    private void TurnTowards(Quaternion goal) => Body.MoveRotation(MathX.Slerp(Body.Rotation, goal, rotationSpeed));

    /// <summary>
    /// Retreats by turning its back to the player and moving along its own facing. It does not
    /// jump, and it stops at an edge while still turning.
    /// </summary>
    private void QAiFlee()
    {
        if (!Exists(_player)) return;
        TurnTowards(MathX.LookRotation(Transform.Position - _player!.Position, Vector3.UnitY));
        if (QAiEdgeAvoidance()) Body.MovePosition(Body.Position + Transform.Forward * (followSpeed * Time.DeltaTime));
    }

    private void QAiWander()
    {
        // The step that reaches the limit returns before moving and leaves moveState unchanged;
        // from the next step on the controller skips this branch until QAiReset clears the timer.
        _wanderTimer += Time.DeltaTime;
        _isWandering = _wanderTimer < wanderTimeLimit;
        // Wandering anywhere moves the centre along with the agent, so it can drift without bound.
        // Otherwise the centre stays fixed and the points stay in a square around it: with X at 10
        // and wanderDistance 4, between 6 and 14.
        if (canWanderAnywhere) _currentWanderPos = Transform.Position;
        else if (!_hasWanderPos)
        {
            _currentWanderPos = Transform.Position;
            _hasWanderPos = true;
        }
        if (!_isWandering) return;
        if (Time.TimeSinceStart > _wanderNext)
        {
            // A new point is due after this time whether or not the last one was reached: picked
            // at 12 s with a rate of 3, it holds until after 15 s.
            _wanderNext = Time.TimeSinceStart + wanderTimeRate;
            float x = Rand.Range(_currentWanderPos.X - wanderDistance, _currentWanderPos.X + wanderDistance);
            float z = Rand.Range(_currentWanderPos.Z - wanderDistance, _currentWanderPos.Z + wanderDistance);
            _wanderPos = new Vector3(x, _currentWanderPos.Y, z);
        }
        // Within half a unit counts as arrived, which avoids jittering around the point; the agent
        // then idles until the next point is due. Height differences count towards the distance.
        if (Vector3.Distance(Transform.Position, _wanderPos) > 0.5f)
        {
            QAiMovement(_wanderPos, wanderSpeed);
            moveState = MOVEMENT_STATE.IsWandering;
        }
        else moveState = MOVEMENT_STATE.IsIdle;
    }

    private void QAiAvoidance(int mask)
    {
        if (!hasAvoidance) return;
        var origin = Transform.Position;
        var right = Transform.Right;
        var forward = Transform.Forward;
        AvoidRay(origin, -right, mask, right);
        AvoidRay(origin, right, mask, -right);
        // This ray points about 63 degrees left of straight ahead. The sum is about 2.24 long, so
        // AvoidRay normalizes it to keep the reach at avoidDistance.
        AvoidRay(origin, forward - 2f * right, mask, right);
        AvoidRay(origin, forward + 2f * right, mask, -right);
        AvoidRay(origin, -forward, mask, forward);
        var collider = _collider ?? throw new InvalidOperationException($"Agent '{Name}' with avoidance needs a collider on its object.");
        // Starts from the agent's centre, so half the depth only reaches its own front: a collider
        // 1 deep gives 0.6, which leaves 0.1 in front of it.
        float reach = collider.Bounds.Size.Z * 0.5f + 0.1f;
        // Uses the default layers because the mask passed in leaves enemies out; the tag test then
        // keeps walls and other objects from triggering this sidestep.
        if (Ray(origin, forward, reach, PhysicsQueries.DefaultRaycastLayers, out _hit) && _hit.Collider!.Owner.CompareTag(QAiManager.EnemyTag))
        {
            Body.AddForce(right * avoidSpeed, ForceMode.Force);
            _isAvoiding = true;
        }
        if (_isAvoiding)
        {
            // One hit by any of the rays above clears the whole velocity, falling and jumping
            // speed included.
            Body.Velocity = Vector3.Zero;
            _isAvoiding = false;
        }
    }

    private void AvoidRay(Vector3 origin, Vector3 direction, int mask, Vector3 push)
    {
        if (!Ray(origin, Vector3.Normalize(direction), avoidDistance, mask, out _hit)) return;
        Body.AddForce(push * avoidSpeed, ForceMode.Force);
        _isAvoiding = true;
        DebugDraw.Line(origin, _hit.Point, AvoidLine);
    }

    /// <summary>
    /// Can be switched at run time: turning hover off destroys the helper object, and turning it on
    /// again creates a new one. The helper only marks where the debug line starts; the cast starts
    /// at the agent itself.
    /// </summary>
    private void QAiHover()
    {
        if (!canHover)
        {
            if (_hover != null)
            {
                SceneObject.Destroy(_hover.Owner);
                _hover = null;
            }
            return;
        }
        _hover ??= Child("Hover", Transform.Position);
        var up = Transform.Up;
        var down = up.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(-up);
        if (!Ray(Transform.Position, down, hoverHeight, PhysicsQueries.DefaultRaycastLayers, out _hit)) return;
        // The lift grows linearly as the ground comes closer: with hoverHeight 2 and ground at 0.5
        // it is 0.75 of hoverForce, and at exactly 2 it is 0.
        Body.AddForce(Vector3.UnitY * (hoverForce * (hoverHeight - _hit.Distance) / hoverHeight), ForceMode.Acceleration);
        DebugDraw.Line(_hover.Position, _hit.Point, HoverLine);
    }

    /// <summary>Whether an obstacle (of the obstacle layer) lies within the jump distance ahead of the jump detector.</summary>
    public bool Jump()
    {
        // Created on first use half a unit below the agent's position, so that low obstacles are
        // met, unless JumpDetector was set beforehand.
        _jumpDetector ??= Child("JumpDetector", Transform.Position - Transform.Up * 0.5f);
        return Ray(_jumpDetector.Position, _jumpDetector.Forward, jumpDistance, _obstacleLayer, out _);
    }

    private void QAiJump()
    {
        if (!IsGrounded() || isJumping) return;
        // Gives half as much forward speed as upward, to carry the agent over the obstacle: a
        // jumpForce of 6 adds 6 up and 3 forward.
        Body.AddForce(Vector3.UnitY * jumpForce + Transform.Forward * (jumpForce * 0.5f), ForceMode.VelocityChange);
        isJumping = true;
    }

    private void QAiLongJump()
    {
        if (!IsGrounded() || isJumping || _longJumpDetector == null) return;
        var from = _longJumpDetector.Position;
        var to = from - Vector3.UnitY * edgeDistance;
        DebugDraw.Line(from, to);
        // Without ground within edgeDistance below the detector there is nowhere to land, so the
        // agent stays at the edge and only turns.
        if (!Line(from, to, PhysicsQueries.DefaultRaycastLayers, out _)) return;
        Body.AddForce((Vector3.UnitY + Transform.Forward) * longJumpForce, ForceMode.VelocityChange);
        isJumping = true;
    }

    /// <summary>
    /// True means the agent may move: either the check is off or ground was found within
    /// edgeDistance below a probe one unit ahead.
    /// </summary>
    private bool QAiEdgeAvoidance()
    {
        if (!hasEdgeAvoidance || !hasAvoidance) return true;
        _edge ??= Child("EdgeDetector", Transform.Position + Transform.Forward);
        var down = -_edge.Up;
        DebugDraw.Line(_edge.Position, _edge.Position + down * edgeDistance);
        return Ray(_edge.Position, down, edgeDistance, PhysicsQueries.DefaultRaycastLayers, out _);
    }

    /// <summary>Whether ground lies under the agent (within half its collider's height and 0.1); true without a collider.</summary>
    public bool IsGrounded()
    {
        if (_collider == null || !_collider.IsAlive) return true;
        // Measured from the transform's position, so it assumes that lies near the collider's
        // middle: a collider 2 high gives a reach of 1.1.
        return Ray(Transform.Position, -Vector3.UnitY, _collider.Bounds.Size.Y * 0.5f + 0.1f, PhysicsQueries.DefaultRaycastLayers, out _);
    }

    /// <summary>
    /// Whether <paramref name="position"/> is within sight: always without vision; otherwise closer
    /// than <paramref name="vision"/> and, with front vision, strictly in front of the agent.
    /// </summary>
    public bool InRange(Vector3 position, float vision)
    {
        if (!hasVision) return true;
        var offset = position - Transform.Position;
        if (!(offset.Length() < vision)) return false;
        if (!hasFrontVision) return true;
        // Only the sign matters, so the offset needs no normalizing. The view is the half-space
        // ahead; a target exactly beside the agent gives 0 and is not seen.
        return Vector3.Dot(Transform.Forward, offset) > 0f;
    }

    // The agent's own colliders never count: every cast either starts inside them or points away.
    // Leaving them out spares the exact test that a cast starting inside a shape would cost.
    internal bool Ray(Vector3 origin, Vector3 direction, float reach, int mask, out RaycastHit hit) =>
        PhysicsWorld.Of(World.Current).Raycast(origin, direction, out hit, reach, mask, QueryTriggerInteraction.UseGlobal, Owner);

    /// <summary>
    /// Takes two world points, so the reach is the distance between them and, unlike with Ray, no
    /// direction has to be given.
    /// </summary>
    internal bool Line(Vector3 from, Vector3 to, int mask, out RaycastHit hit) =>
        PhysicsWorld.Of(World.Current).Linecast(from, to, out hit, mask, QueryTriggerInteraction.UseGlobal, Owner);

    /// <summary>
    /// Makes a probe that is parented to the agent, so its position and axes follow every later
    /// move and turn; the given position matters only at creation.
    /// </summary>
    private Transform Child(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetPositionAndRotation(position, Transform.Rotation);
        o.Transform.SetParent(Transform);
        return o.Transform;
    }
}
