using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Navigation;

/// <summary>
/// Walks its object along a path on the navigation grid. Setting a destination computes the path at once
/// (there is never a pending path); every physics step the agent moves its transform along the path at its
/// speed, in the x-z plane at ground height, speeding up and braking at its acceleration, comes to rest within
/// its stopping distance of the end, and turns about y toward its motion. While stopped or disabled it stands
/// still with zero velocity. Without a path it reports its own position as its destination.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private const float ArrivalSlack = 1e-4f;

    public float speed = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 360f;

    /// <summary>Units per second squared; zero or less changes speed at once.</summary>
    public float acceleration = 8f;

    public float stoppingDistance;

    /// <summary>The agent's size; a bake without a NavigationArea grows obstacles by the largest one.</summary>
    public float radius = NavigationSystem.DefaultAgentRadius;

    /// <summary>Slow down ahead of the end so as to come to rest there, instead of stopping dead.</summary>
    public bool autoBraking = true;

    [RuntimeState] private readonly NavPath _path = new();
    [RuntimeState] private NavigationSystem? _system;
    [RuntimeState] private int _nextCorner;
    [RuntimeState] private float _currentSpeed;
    [RuntimeState] private Vector3 _velocity;
    [RuntimeState] private bool _isStopped;

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = value;
    }

    public float Acceleration
    {
        get => acceleration;
        set => acceleration = value;
    }

    /// <summary>The end of the current path; without a path, the agent's own position.</summary>
    public Vector3 Destination
    {
        get => HasPath ? _path.End : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>While set, the agent keeps its path but does not move, and its velocity is zero.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                Halt();
            }
        }
    }

    /// <summary>The agent's motion over the last physics step; zero while stopped, disabled or without a path.</summary>
    public Vector3 Velocity => HasPath && !_isStopped && _system is not null ? _velocity : Vector3.Zero;

    public bool HasPath => _path.IsValid;

    /// <summary>Paths are computed when asked for, so none is ever waiting.</summary>
    public bool PathPending => false;

    public NavPathStatus PathStatus => _path.Status;

    /// <summary>The agent's current path (read it; change it with SetPath).</summary>
    public NavPath Path => _path;

    /// <summary>The way still to go along the path; 0 without a path.</summary>
    public float RemainingDistance => HasPath ? RemainingFrom(GroundPosition(_system?.Grid)) : 0f;

    /// <summary>
    /// Computes a path to the target and follows it. A target that cannot be reached leads to the nearest
    /// reachable point. False (and no path) when the agent is disabled or there is no walkable ground.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (_system is null)
        {
            return false;
        }
        if (!_system.FindPath(Transform.Position, target, _path))
        {
            _path.Clear();
            return false;
        }
        _nextCorner = 1;
        return true;
    }

    /// <summary>Asks for a path to the point and follows it; the same as setting the destination.</summary>
    public bool RequestPath(Vector3 target) => SetDestination(target);

    /// <summary>Computes a path from the agent to the target into the given path, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath into)
    {
        if (_system is null)
        {
            into.Clear();
            return false;
        }
        return _system.FindPath(Transform.Position, target, into);
    }

    /// <summary>Follows a copy of the given path (one made by CalculatePath, for instance).</summary>
    public bool SetPath(NavPath path)
    {
        if (_system is null || !path.IsValid)
        {
            return false;
        }
        _path.CopyFrom(path);
        _nextCorner = 1;
        return true;
    }

    /// <summary>Drops the path: the agent stands still and reports its own position as its destination.</summary>
    public void ResetPath()
    {
        _path.Clear();
        Halt();
    }

    /// <summary>Moves the agent at once to the walkable point nearest to the given one, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        var system = _system ?? World.GetSystem<NavigationSystem>();
        bool onGround = system.SamplePosition(position, out var placed);
        Transform.Position = placed;
        ResetPath();
        return onGround;
    }

    protected internal override void OnEnabled()
    {
        _system = World.GetSystem<NavigationSystem>();
        _system.Register(this);
    }

    protected internal override void OnDisabled()
    {
        _system?.Unregister(this);
        _system = null;
        ResetPath();
    }

    /// <summary>One physics step of walking, called by the navigation system.</summary>
    internal void Advance(float deltaTime, NavGrid? grid)
    {
        if (!HasPath || _isStopped || deltaTime <= 0f)
        {
            Halt();
            return;
        }
        var from = GroundPosition(grid);
        float travel = RemainingFrom(from) - MathF.Max(0f, stoppingDistance);
        if (travel <= ArrivalSlack)
        {
            Halt();
            return;
        }
        UpdateSpeed(deltaTime, travel);
        var to = Walk(from, MathF.Min(_currentSpeed * deltaTime, travel));
        _velocity = (to - from) / deltaTime;
        Transform.Position = to;
        TurnToward(to - from, deltaTime);
    }

    private void UpdateSpeed(float deltaTime, float travel)
    {
        float target = MathF.Max(0f, speed);
        _currentSpeed = acceleration > 0f ? MoveTowards(_currentSpeed, target, acceleration * deltaTime) : target;
        if (autoBraking && acceleration > 0f)
        {
            // The fastest speed from which the agent can still come to rest at the end of its travel.
            _currentSpeed = MathF.Min(_currentSpeed, MathF.Sqrt(2f * acceleration * travel));
        }
    }

    /// <summary>Goes the distance along the path's corners from the given point, passing corners on the way.</summary>
    private Vector3 Walk(Vector3 position, float distance)
    {
        var corners = _path.Corners;
        while (distance > 0f && _nextCorner < corners.Length)
        {
            var corner = new Vector3(corners[_nextCorner].X, position.Y, corners[_nextCorner].Z);
            float gap = Vector3.Distance(position, corner);
            if (gap > distance)
            {
                return position + (corner - position) * (distance / gap);
            }
            position = corner;
            distance -= gap;
            _nextCorner++;
        }
        return position;
    }

    private void TurnToward(Vector3 motion, float deltaTime)
    {
        if (motion.X * motion.X + motion.Z * motion.Z < 1e-12f)
        {
            return;
        }
        var forward = Transform.Forward;
        float current = MathF.Atan2(forward.X, forward.Z) * Rotations.Rad2Deg;
        float wanted = MathF.Atan2(motion.X, motion.Z) * Rotations.Rad2Deg;
        float turn = DeltaAngle(current, wanted);
        float most = MathF.Max(0f, angularSpeed) * deltaTime;
        turn = Math.Clamp(turn, -most, most);
        Transform.Rotation = Rotations.FromEuler(0f, current + turn, 0f);
    }

    private float RemainingFrom(Vector3 position)
    {
        var corners = _path.Corners;
        if (_nextCorner >= corners.Length)
        {
            return 0f;
        }
        var next = corners[_nextCorner];
        float first = MathF.Sqrt(Square(next.X - position.X) + Square(next.Z - position.Z));
        return first + _path.LengthFrom(_nextCorner);
    }

    /// <summary>The agent's position on the ground it walks on: at the grid's height, or its own without a grid.</summary>
    private Vector3 GroundPosition(NavGrid? grid)
    {
        var p = Transform.Position;
        return grid is null ? p : new Vector3(p.X, grid.GroundHeight, p.Z);
    }

    private void Halt()
    {
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    private static float MoveTowards(float current, float target, float step) =>
        current < target ? MathF.Min(current + step, target) : MathF.Max(current - step, target);

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }
        return d;
    }

    private static float Square(float v) => v * v;
}
