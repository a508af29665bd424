using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Authoring;

/// <summary>
/// What the two building box generators share: the measured parts, the extreme-part searches, the widths and
/// the shaping of the box for a facing direction. The measures are world-space bounds written unchanged into
/// the box's local center and size, so the box fits only a root that is unrotated, unscaled and standing at
/// the building's foot. Each generator keeps its own pass, its facing enum and the fields after <see cref="col"/>,
/// so that a scene file lists every field in the same order as before.
/// </summary>
public abstract class BuildingBoxCreator : Behaviour
{
    public GameObject highestPart = null!;
    public GameObject lowestPart = null!;
    public GameObject mostLeftPart = null!;
    public GameObject mostRightPart = null!;
    public GameObject mostForwardPart = null!;
    public GameObject mostBackwardPart = null!;
    public List<GameObject> buildingParts = new();
    public BoxCollider col = null!;

    protected override void OnFirstFrame()
    {
    }

    public void GetBuildingParts() => PartBounds.AppendRenderedChildren(Transform, buildingParts);

    public void FindHighestPart() => highestPart = PartBounds.Largest(buildingParts, static b => b.Max.Y);

    public void FindLowestPart() => lowestPart = PartBounds.Smallest(buildingParts, static b => b.Min.Y);

    public void FindMostLeftPart() => mostLeftPart = PartBounds.Smallest(buildingParts, static b => b.Min.X);

    public void FindMostRightPart() => mostRightPart = PartBounds.Largest(buildingParts, static b => b.Max.X);

    public void FindMostForwardPart() => mostForwardPart = PartBounds.Largest(buildingParts, static b => b.Max.Z);

    public void FindMostBackwardPart() => mostBackwardPart = PartBounds.Smallest(buildingParts, static b => b.Min.Z);

    /// <summary>The height the shaping gives the box; the two generators measure it differently.</summary>
    public abstract float GetHeight();

    public float GetWidthX() => PartBounds.Of(mostRightPart).Max.X - PartBounds.Of(mostLeftPart).Min.X;

    public float GetWidthZ() => PartBounds.Of(mostForwardPart).Max.Z - PartBounds.Of(mostBackwardPart).Min.Z;

    public void GenerateBoxColliderX() => Shape(3f, 1f, 1f, 0f);

    public void GenerateBoxColliderMinusX() => Shape(3f, -1f, 1f, 0f);

    /// <summary>Facing +z is where the two generators part ways, beyond the height.</summary>
    public abstract void GenerateBoxColliderZ();

    public void GenerateBoxColliderMinusZ() => Shape(1f, 0f, 3f, -1f);

    /// <summary>
    /// Whether there is something to measure, filling the list from the children when it is empty as the
    /// shaping does. Without a part that carries a renderer the pass leaves the scene alone and tells the
    /// author, in one warning, what it needs.
    /// </summary>
    protected bool HasPartsToBox()
    {
        if (buildingParts.Count == 0)
        {
            GetBuildingParts();
        }
        if (buildingParts.Count == 0)
        {
            World.Log.Warning($"{GetType().Name} on '{GameObject.Name}': no parts to box; add the building's parts as its children");
            return false;
        }
        for (int i = 0; i < buildingParts.Count; i++)
        {
            var part = buildingParts[i];
            if (part == null || part.GetComponent<MeshRenderer>() == null)
            {
                World.Log.Warning($"{GetType().Name} on '{GameObject.Name}': part {i + 1} of its parts has no renderer to measure; remove it from the list or give it a mesh");
                return false;
            }
        }
        return true;
    }

    /// <summary>Destroys the box of the previous pass, other colliders left alone, and adds the new one.</summary>
    protected void ReplaceBox()
    {
        if (col != null)
        {
            World.DestroyImmediate(col);
        }
        col = GameObject.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Measures the parts, filling the list from the children only when it is empty, and shapes the box.
    /// Both facing enums share their values; anything outside them gets the -x box.
    /// </summary>
    protected void ShapeFacing(int facing)
    {
        if (buildingParts.Count == 0)
        {
            GetBuildingParts();
        }
        switch (facing)
        {
            case 0: GenerateBoxColliderX(); break;
            case 2: GenerateBoxColliderZ(); break;
            case 3: GenerateBoxColliderMinusZ(); break;
            default: GenerateBoxColliderMinusX(); break;
        }
    }

    /// <summary>Height from the origin up, then the widths stretched and shifted towards the facing side.</summary>
    protected void Shape(float stretchX, float shiftX, float stretchZ, float shiftZ)
    {
        col.size = Vector3.One;
        col.center = Vector3.Zero;
        FindHighestPart();
        FindLowestPart();
        float height = GetHeight();
        col.size = col.size with { Y = height };
        col.center = col.center with { Y = height * 0.5f };
        ShapeAcross(stretchX, shiftX, stretchZ, shiftZ);
    }

    protected void ShapeAcross(float stretchX, float shiftX, float stretchZ, float shiftZ)
    {
        FindMostLeftPart();
        FindMostRightPart();
        float width = GetWidthX();
        col.size = col.size with { X = width * stretchX };
        col.center = col.center with { X = col.center.X + width * shiftX };
        FindMostForwardPart();
        FindMostBackwardPart();
        float depth = GetWidthZ();
        col.size = col.size with { Z = depth * stretchZ };
        col.center = col.center with { Z = col.center.Z + depth * shiftZ };
    }
}
