using Candid.Platform.Scenes;

namespace Candid.Game.Authoring;

/// <summary>
/// Gives a building's root object one solid box around its parts, on request of the author. Its height is
/// the building's full height, and facing +z the box is the building's own extent, not stretched forward.
/// </summary>
[RunInEditMode]
public class ColliderCreator : BuildingBoxCreator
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
        if (!HasPartsToBox())
        {
            makeAPass = false;
            return;
        }
        ReplaceBox();
        makeAPass = false;
        ShapeFacing((int)forwardOrientation);
    }

    public override float GetHeight() => PartBounds.Of(highestPart).Max.Y - PartBounds.Of(lowestPart).Min.Y;

    public override void GenerateBoxColliderZ() => Shape(1f, 0f, 1f, 0f);
}
