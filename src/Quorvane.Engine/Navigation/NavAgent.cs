using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Navigation;

/// <summary>
/// Walks its object over the nearest <see cref="NavArea"/>. The agent keeps a point on the walkable
/// surface; its object stands <see cref="BaseOffset"/> above that point. Each frame callback
/// (frame phase 3, in creation order with the other components) it speeds up by
/// <see cref="acceleration"/> toward <see cref="speed"/>, moves along its path, turns its object
/// toward the way it moves by <see cref="angularSpeed"/>, and stops once
/// <see cref="RemainingDistance"/> is at most <see cref="stoppingDistance"/>.
/// Paths are found at once, never later: every property reads its new value right after
/// <see cref="SetDestination"/> returns. A disabled agent, or one on an inactive object, stands
/// still and ignores destinations, stops and resumes; it keeps its path and walks on once active again.
/// Moving the object from outside places the agent on the area under its new position and finds
/// its path again from there.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Top speed, units per second. Default 3.5.</summary>
    public float speed = 3.5f;

    /// <summary>Turning speed of the object toward the way it moves, degrees per second. Default 120.</summary>
    public float angularSpeed = 120f;

    /// <summary>Speed gained per second, and with <see cref="autoBraking"/> lost per second when braking. 0 never moves. Default 8.</summary>
    public float acceleration = 8f;

    /// <summary>The agent stops when its remaining distance is at most this. Default 0.</summary>
    public float stoppingDistance;

    /// <summary>Whether the agent slows down to stand still at the stopping point; without it, it stops there at full speed. Default true.</summary>
    public bool autoBraking = true;

    /// <summary>Height of the object above the agent's point on the area. Default 0.</summary>
    public float baseOffset;

    private static readonly Vector3 Up = Vector3.UnitY;

    private readonly NavPath _path = new();
    private NavArea? _area;
    private NavGrid? _grid;
    private bool _placed, _hasPath, _stopped, _warned;
    private int _next;
    private float _currentSpeed;
    private Vector3 _surface, _velocity, _target, _written;
    private int _writtenVersion = -1;

    /// <summary>Height of the object above the area; setting it lifts or lowers the object at once.</summary>
    public float BaseOffset
    {
        get => baseOffset;
        set
        {
            baseOffset = value;
            if (_placed) Place();
        }
    }

    /// <summary>Whether the agent has a path (from <see cref="SetDestination"/> until <see cref="ResetPath"/> or <see cref="Warp"/>); arriving keeps it.</summary>
    public bool HasPath => _hasPath;

    /// <summary>The end of the path: the destination projected onto the area (the nearest reachable point when it cannot be reached); the agent's own point on the area without a path.</summary>
    public Vector3 Destination => _hasPath ? _path.End : _surface;

    /// <summary>True when the path ends short of the requested destination because it cannot be reached.</summary>
    public bool IsPathPartial => _hasPath && _path.IsPartial;

    /// <summary>Length of the rest of the path, from the agent's point on the area; 0 without a path.</summary>
    public float RemainingDistance => _hasPath ? Vector3.Distance(_surface, _path[_next]) + _path.LengthAfter(_next) : 0f;

    /// <summary>Current velocity over the area; zero while stopped, arrived, without a path or inactive.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>
    /// While true the agent stands still (speed and velocity drop to 0) and keeps its path and
    /// destination; set false to walk on. Setting it on an agent that is not active and enabled does nothing. Default false.
    /// </summary>
    public bool IsStopped
    {
        get => _stopped;
        set
        {
            if (!ActiveAndEnabled) return;
            _stopped = value;
            if (value) Halt();
        }
    }

    /// <summary>Same as setting <see cref="IsStopped"/> true.</summary>
    public void Stop() => IsStopped = true;

    /// <summary>Same as setting <see cref="IsStopped"/> false.</summary>
    public void Resume() => IsStopped = false;

    /// <summary>
    /// Sends the agent toward <paramref name="target"/>, projected onto its area (nearest in the
    /// horizontal plane); a target it cannot reach is replaced by the reachable point nearest to it.
    /// Sending it again to the same point keeps the path it has. Does not change <see cref="IsStopped"/>.
    /// Returns false, changing nothing, when the agent is not active and enabled or there is no area.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!ActiveAndEnabled || !Ready()) return false;
        _target = target;
        int start = SurfaceCell();
        _grid!.ResolveGoal(start, target, out int goalCell, out var goal, out bool partial);
        if (_hasPath && Vector3.DistanceSquared(goal, _path.End) < 1e-8f) return true;
        _grid.BuildPath(start, _surface, goalCell, goal, _path, partial);
        _next = _path.Count > 1 ? 1 : 0;
        _hasPath = true;
        return true;
    }

    /// <summary>Clears the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _path.Clear();
        _next = 0;
        Halt();
    }

    /// <summary>
    /// Moves the agent at once to the point of the nearest area nearest to <paramref name="position"/>
    /// and clears its path. Returns false when the agent is not active and enabled or there is no area.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!ActiveAndEnabled) return false;
        ResetPath();
        return PlaceOn(position);
    }

    /// <summary>The agent is placed on its area again before it next moves.</summary>
    protected internal override void OnEnabled() => _placed = false;

    /// <summary>Stops the agent where it is.</summary>
    protected internal override void OnDisabled() => Halt();

    /// <summary>Moves the agent along its path by this frame's time.</summary>
    protected internal override void OnFrame() => Advance(Time.DeltaTime);

    private void Advance(float dt)
    {
        if (!Ready()) return;
        float stopAt = MathF.Max(0f, stoppingDistance);
        float remaining = RemainingDistance;
        if (!_hasPath || _stopped || remaining <= stopAt)
        {
            Halt();
            return;
        }
        float acc = MathF.Max(0f, acceleration);
        float top = MathF.Max(0f, speed);
        // Braking at the same rate as speeding up brings the agent to rest exactly at the stopping point.
        if (autoBraking) top = MathF.Min(top, MathF.Sqrt(2f * acc * (remaining - stopAt)));
        _currentSpeed = MathF.Min(top, _currentSpeed + acc * dt);
        float step = MathF.Min(_currentSpeed * dt, remaining - stopAt);
        var dir = Move(step);
        if (remaining - step <= stopAt + 1e-5f) Halt();
        else _velocity = dir * _currentSpeed;
        Turn(dir, dt);
        Place();
    }

    /// <summary>Moves the surface point <paramref name="step"/> along the path; returns the direction of the last stretch.</summary>
    private Vector3 Move(float step)
    {
        var dir = Vector3.Zero;
        while (true)
        {
            var corner = _path[_next];
            var to = corner - _surface;
            float d = to.Length();
            if (d > 1e-6f) dir = to / d;
            if (d > step)
            {
                _surface += dir * step;
                return dir;
            }
            _surface = corner;
            step -= d;
            if (_next == _path.Count - 1) return dir;
            _next++;
        }
    }

    private void Turn(Vector3 dir, float dt)
    {
        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, MathX.LookRotation(flat), MathF.Max(0f, angularSpeed) * dt);
    }

    private void Halt()
    {
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>Makes sure the agent stands on a usable area and follows moves of its object made from outside.</summary>
    private bool Ready()
    {
        if (!_placed || _area == null || !_area.Usable || _area.Grid != _grid)
            return PlaceOn(Transform.Position - Up * baseOffset);
        if (Transform.Version != _writtenVersion)
        {
            if (Vector3.DistanceSquared(Transform.Position, _written) > 1e-8f)
                return PlaceOn(Transform.Position - Up * baseOffset);
            _writtenVersion = Transform.Version;
        }
        return true;
    }

    /// <summary>Puts the agent on the area nearest to <paramref name="point"/> and finds its path again from there.</summary>
    private bool PlaceOn(Vector3 point)
    {
        var area = NavArea.Nearest(point);
        if (area == null)
        {
            _placed = false;
            Halt();
            if (!_warned) Log.Info($"NavAgent on '{Owner.Name}': no walkable area in the scene.");
            _warned = true;
            return false;
        }
        _area = area;
        _grid = area.Grid!;
        _grid.Nearest(point, true, float.PositiveInfinity, -1, out _, out _surface, out _);
        _placed = true;
        Place();
        if (_hasPath)
        {
            _hasPath = false;
            SetDestination(_target);
        }
        return true;
    }

    private int SurfaceCell()
    {
        int cell = _grid!.CellAt(_surface);
        if (cell >= 0 && _grid.IsWalkable(cell)) return cell;
        _grid.Nearest(_surface, true, float.PositiveInfinity, -1, out cell, out _surface, out _);
        return cell;
    }

    private void Place()
    {
        Transform.Position = _surface + Up * baseOffset;
        _written = Transform.Position;
        _writtenVersion = Transform.Version;
    }
}
