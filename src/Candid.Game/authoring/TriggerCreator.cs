using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Authoring;

/// <summary>
/// Gives a building's root object one trigger box reaching out in front of the building, on request of the
/// author: the zone whose contacts make the building see-through. Like <see cref="ColliderCreator"/> it writes
/// world-space measures unchanged into the box's local center and size. Its height is the world height of the
/// building's foot, and facing +z it lies flat at the foot's level, three depths long.
/// </summary>
[RunInEditMode]
public class TriggerCreator : Behaviour
{
    public enum ForwardOrientation
    {
        PlusX = 0,
        MinusX = 1,
        PlusZ = 2,
        MinusZ = 3,
    }

    public GameObject highestPart = null!;
    public GameObject lowestPart = null!;
    public GameObject mostLeftPart = null!;
    public GameObject mostRightPart = null!;
    public GameObject mostForwardPart = null!;
    public GameObject mostBackwardPart = null!;
    public List<GameObject> buildingParts = new();
    public BoxCollider col = null!;
    public ForwardOrientation forwardOrientation = ForwardOrientation.PlusZ;
    public bool makeAPass;

    protected override void OnFirstFrame()
    {
    }

    protected override void OnFrame()
    {
        if (!makeAPass)
        {
            return;
        }
        makeAPass = false;
        if (col != null)
        {
            World.DestroyImmediate(col);
        }
        col = GameObject.AddComponent<BoxCollider>();
        col.isTrigger = true;
        if (buildingParts.Count == 0)
        {
            GetBuildingParts();
        }
        switch (forwardOrientation)
        {
            case ForwardOrientation.PlusX: GenerateBoxColliderX(); break;
            case ForwardOrientation.PlusZ: GenerateBoxColliderZ(); break;
            case ForwardOrientation.MinusZ: GenerateBoxColliderMinusZ(); break;
            default: GenerateBoxColliderMinusX(); break;
        }
    }

    public void GetBuildingParts() => PartBounds.AppendRenderedChildren(Transform, buildingParts);

    public void FindHighestPart() => highestPart = PartBounds.Largest(buildingParts, static b => b.Max.Y);

    public void FindLowestPart() => lowestPart = PartBounds.Smallest(buildingParts, static b => b.Min.Y);

    public void FindMostLeftPart() => mostLeftPart = PartBounds.Smallest(buildingParts, static b => b.Min.X);

    public void FindMostRightPart() => mostRightPart = PartBounds.Largest(buildingParts, static b => b.Max.X);

    public void FindMostForwardPart() => mostForwardPart = PartBounds.Largest(buildingParts, static b => b.Max.Z);

    public void FindMostBackwardPart() => mostBackwardPart = PartBounds.Smallest(buildingParts, static b => b.Min.Z);

    /// <summary>The world height of the building's foot, not a difference of heights.</summary>
    public float GetHeight() => PartBounds.Of(lowestPart).Min.Y;

    public float GetWidthX() => PartBounds.Of(mostRightPart).Max.X - PartBounds.Of(mostLeftPart).Min.X;

    public float GetWidthZ() => PartBounds.Of(mostForwardPart).Max.Z - PartBounds.Of(mostBackwardPart).Min.Z;

    public void GenerateBoxColliderX() => Shape(3f, 1f, 1f, 0f);

    public void GenerateBoxColliderMinusX() => Shape(3f, -1f, 1f, 0f);

    public void GenerateBoxColliderMinusZ() => Shape(1f, 0f, 3f, -1f);

    /// <summary>Facing +z the box keeps a height of 1 and sits at the level of the lowest part's own position.</summary>
    public void GenerateBoxColliderZ()
    {
        col.size = Vector3.One;
        col.center = Vector3.Zero;
        FindHighestPart();
        FindLowestPart();
        _ = GetHeight();
        col.center = col.center with { Y = lowestPart.Transform.Position.Y };
        ShapeAcross(1f, 0f, 3f, 1f);
    }

    private void Shape(float stretchX, float shiftX, float stretchZ, float shiftZ)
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

    private void ShapeAcross(float stretchX, float shiftX, float stretchZ, float shiftZ)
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
