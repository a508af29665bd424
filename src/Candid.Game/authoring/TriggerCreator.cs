using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Game.Authoring;

/// <summary>
/// Gives a building's root object one trigger box reaching out in front of the building, on request of the
/// author: the zone whose contacts make the building see-through. Unlike <see cref="ColliderCreator"/> it
/// clears the request before replacing the box, its height is the world height of the building's foot, and
/// facing +z it lies flat at the foot's level, three depths long.
/// </summary>
[RunInEditMode]
public class TriggerCreator : BuildingBoxCreator
{
    public enum ForwardOrientation
    {
        PlusX = 0,
        MinusX = 1,
        PlusZ = 2,
        MinusZ = 3,
    }

    public ForwardOrientation forwardOrientation = ForwardOrientation.PlusZ;
    public bool makeAPass;

    protected override void OnFrame()
    {
        if (!makeAPass)
        {
            return;
        }
        makeAPass = false;
        if (!HasPartsToBox())
        {
            return;
        }
        ReplaceBox();
        col.isTrigger = true;
        ShapeFacing((int)forwardOrientation);
    }

    /// <summary>The world height of the building's foot, not a difference of heights.</summary>
    public override float GetHeight() => PartBounds.Of(lowestPart).Min.Y;

    /// <summary>Facing +z the box keeps a height of 1 and sits at the level of the lowest part's own position.</summary>
    public override void GenerateBoxColliderZ()
    {
        col.size = Vector3.One;
        col.center = Vector3.Zero;
        FindHighestPart();
        FindLowestPart();
        _ = GetHeight();
        col.center = col.center with { Y = lowestPart.Transform.Position.Y };
        ShapeAcross(1f, 0f, 3f, 1f);
    }
}
