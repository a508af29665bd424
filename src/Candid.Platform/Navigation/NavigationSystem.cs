using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Navigation;

/// <summary>
/// The world's navigation: bakes the walkable grid when a scene with agents or an area loads (else when first needed), answers path
/// queries without allocating, and moves the agents every physics step, before the physics simulation.
///
/// Obstacles are the enabled, solid, static colliders (no trigger, no rigid body above them) that stand on
/// the ground: their box starts below <see cref="MaxObstacleBottom"/> and rises more than
/// <see cref="MinObstacleHeight"/> above the ground, so the floor slab, a kerb or a bridge overhead block nothing.
/// Colliders on an object with a <see cref="NavMeshAgent"/> (or under one) walk, so they block nothing either.
/// The baked rectangle, cell size, agent radius and ground height come from a <see cref="NavigationArea"/>;
/// without one, the grid covers every static collider plus a margin, at the top of the colliders tagged
/// "Floor" (or at 0), grown by the largest radius among the enabled agents.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    public const float DefaultCellSize = 0.25f;
    public const float DefaultAgentRadius = 0.35f;
    public const float AutoAreaMargin = 10f;
    public const float MinObstacleHeight = 0.2f;
    public const float MaxObstacleBottom = 2f;
    public const int MaxCells = 4_000_000;
    public const string FloorTag = "Floor";

    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Bounds> _obstacles = new();
    private NavGrid? _grid;
    private NavPathFinder? _finder;
    private bool _baked;

    /// <summary>The baked grid, baking first if needed; null when there is nothing to bake (open ground).</summary>
    public NavGrid? Grid
    {
        get
        {
            EnsureBaked();
            return _grid;
        }
    }

    public bool IsBaked => _baked;

    /// <summary>Enabled agents, in the order they were enabled; they move in this order.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>Bakes the grid from the live scenes now. Call it after building or moving obstacles.</summary>
    public NavGrid? Bake()
    {
        _baked = true;
        _grid = null;
        _finder = null;
        CollectStaticColliders();
        var area = World.FindComponent<NavigationArea>();
        if (!TryGetSettings(area, out var settings))
        {
            return null;
        }
        CollectObstacles(settings.GroundHeight);
        _grid = NavGridBaker.Bake(settings, _obstacles);
        _finder = new NavPathFinder(_grid);
        return _grid;
    }

    /// <summary>
    /// A walkable path from one point to another, written into the given path. A target that cannot be
    /// reached gives a partial path to the nearest reachable point. False only when there is no walkable ground.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath into)
    {
        EnsureBaked();
        if (_finder is null)
        {
            into.Clear();
            into.Add(from);
            into.Add(new Vector3(to.X, from.Y, to.Z));
            into.Status = NavPathStatus.Complete;
            return true;
        }
        return _finder.Find(from, to, into);
    }

    /// <summary>The walkable point nearest to the given one, at ground height.</summary>
    public bool SamplePosition(Vector3 point, out Vector3 nearest)
    {
        EnsureBaked();
        if (_grid is null)
        {
            nearest = point;
            return true;
        }
        var flat = new Vector2(point.X, point.Z);
        if (_grid.RegionAt(flat) < 0 && _grid.NearestRegion(flat, -1, out flat) < 0)
        {
            nearest = point;
            return false;
        }
        nearest = new Vector3(flat.X, _grid.GroundHeight, flat.Y);
        return true;
    }

    internal void Register(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    /// <summary>A scene with agents or a navigation area is baked as it loads; any other waits until a query needs the grid.</summary>
    protected internal override void SceneLoaded(Scene scene)
    {
        if (_agents.Count > 0 || World.FindComponent<NavigationArea>() is not null)
        {
            Bake();
        }
        else
        {
            Forget();
        }
    }

    protected internal override void SceneUnloaded(Scene scene) => Forget();

    private void Forget()
    {
        _baked = false;
        _grid = null;
        _finder = null;
    }


    protected internal override void PhysicsStep(float deltaTime)
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            try
            {
                agent.Advance(deltaTime, _grid);
            }
            catch (Exception e)
            {
                World.ReportFailure(agent, "navigation step", e);
            }
        }
    }

    private void EnsureBaked()
    {
        if (!_baked)
        {
            Bake();
        }
    }

    private void CollectStaticColliders()
    {
        _colliders.Clear();
        World.FindComponents(_colliders);
        // Walkers carry colliders of their own; whatever moves is no obstacle to bake.
        _colliders.RemoveAll(static c => !c.IsActiveAndEnabled || c.isTrigger || c.AttachedRigidbody is not null
            || c.GetComponentInParent<NavMeshAgent>() is not null);
    }

    private void CollectObstacles(float ground)
    {
        _obstacles.Clear();
        foreach (var collider in _colliders)
        {
            var box = collider.WorldBounds;
            if (box.Min.Y < ground + MaxObstacleBottom && box.Max.Y > ground + MinObstacleHeight)
            {
                _obstacles.Add(box);
            }
        }
    }

    private bool TryGetSettings(NavigationArea? area, out NavBakeSettings settings)
    {
        settings = default;
        Vector2 min;
        Vector2 max;
        float ground;
        float cellSize = DefaultCellSize;
        float radius = DefaultAgentRadius;
        if (area is not null && HasExtent(area, out var areaBox))
        {
            min = new Vector2(areaBox.Min.X, areaBox.Min.Z);
            max = new Vector2(areaBox.Max.X, areaBox.Max.Z);
            ground = area.GroundHeight;
            cellSize = CheckedCellSize(area);
            radius = CheckedRadius(area);
        }
        else if (TryGetColliderExtent(out min, out max, out ground))
        {
            radius = LargestAgentRadius();
        }
        else
        {
            return false;
        }
        settings = new NavBakeSettings(min, max, ground, FitCellSize(min, max, cellSize), radius);
        return true;
    }

    private bool HasExtent(NavigationArea area, out Bounds box)
    {
        box = area.WorldBounds;
        if (box.Size.X > 0f && box.Size.Z > 0f && float.IsFinite(box.Size.X) && float.IsFinite(box.Size.Z))
        {
            return true;
        }
        World.Log.Warning($"NavigationArea on '{area.GameObject.Path}' has size {area.size}: it needs a positive x and z; baking over the colliders instead.");
        return false;
    }

    private float CheckedCellSize(NavigationArea area)
    {
        if (area.cellSize > 0f && float.IsFinite(area.cellSize))
        {
            return area.cellSize;
        }
        World.Log.Warning($"NavigationArea on '{area.GameObject.Path}' has cellSize {area.cellSize}: it must be positive; using {DefaultCellSize}.");
        return DefaultCellSize;
    }

    private float CheckedRadius(NavigationArea area)
    {
        if (area.agentRadius >= 0f && float.IsFinite(area.agentRadius))
        {
            return area.agentRadius;
        }
        World.Log.Warning($"NavigationArea on '{area.GameObject.Path}' has agentRadius {area.agentRadius}: it must be zero or more; using {DefaultAgentRadius}.");
        return DefaultAgentRadius;
    }

    /// <summary>Keeps the grid within <see cref="MaxCells"/> by coarsening the cells, and says so.</summary>
    private float FitCellSize(Vector2 min, Vector2 max, float cellSize)
    {
        double cells = Math.Ceiling((max.X - min.X) / cellSize) * Math.Ceiling((max.Y - min.Y) / cellSize);
        if (cells <= MaxCells)
        {
            return cellSize;
        }
        float fitted = MathF.Sqrt((max.X - min.X) * (max.Y - min.Y) / MaxCells) * 1.01f;
        World.Log.Warning($"Navigation: {cells} cells of {cellSize} are too many for an area of {max.X - min.X} x {max.Y - min.Y}; using cells of {fitted}.");
        return fitted;
    }

    /// <summary>Without an area the grid is grown for the widest enabled agent (or the default without agents).</summary>
    private float LargestAgentRadius()
    {
        float radius = -1f;
        foreach (var agent in _agents)
        {
            if (agent.radius >= 0f && float.IsFinite(agent.radius))
            {
                radius = MathF.Max(radius, agent.radius);
            }
        }
        return radius < 0f ? DefaultAgentRadius : radius;
    }

    private bool TryGetColliderExtent(out Vector2 min, out Vector2 max, out float ground)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        ground = 0f;
        bool hasFloor = false;
        foreach (var collider in _colliders)
        {
            var box = collider.WorldBounds;
            min = Vector2.Min(min, new Vector2(box.Min.X, box.Min.Z));
            max = Vector2.Max(max, new Vector2(box.Max.X, box.Max.Z));
            if (collider.CompareTag(FloorTag))
            {
                ground = hasFloor ? MathF.Max(ground, box.Max.Y) : box.Max.Y;
                hasFloor = true;
            }
        }
        if (_colliders.Count == 0 || !float.IsFinite(min.X + min.Y + max.X + max.Y))
        {
            return false;
        }
        min -= new Vector2(AutoAreaMargin);
        max += new Vector2(AutoAreaMargin);
        return true;
    }
}
