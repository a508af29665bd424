using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Navigation;

/// <summary>
/// The rectangle of ground that navigation bakes, given as a box in this object's space: its x and z
/// extent is the baked area and the height of its centre is the ground height. The first active one found
/// in the live scenes is used.
/// </summary>
public sealed class NavigationArea : Component
{
    public Vector3 center;
    public Vector3 size = new(100f, 0f, 100f);
    public float cellSize = NavigationSystem.DefaultCellSize;
    public float agentRadius = NavigationSystem.DefaultAgentRadius;

    /// <summary>The area in world space.</summary>
    public Bounds WorldBounds => new Bounds(center, size).Transformed(Transform.LocalToWorldMatrix);

    public float GroundHeight => Transform.TransformPoint(center).Y;
}
