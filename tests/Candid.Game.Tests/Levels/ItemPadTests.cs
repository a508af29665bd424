using Candid.Game.Level;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Levels;

/// <summary>
/// An item lying in a level shows on a pad that marks where TAKE is offered. A pad laid inside a solid box
/// (a raised pavement, a kerb) is hidden by it, though the item can still be taken there; so every pad,
/// on every level, lies clear above whatever box it stands on.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class ItemPadTests
{
    /// <summary>Enough depth between the pad and the surface under it to part them at the play camera's distances.</summary>
    private const float Clearance = 0.005f;

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryItemPadLiesAboveTheBoxesItStandsOn(int level)
    {
        using var s = new LevelSession("Level " + level);
        s.Step(2);
        var items = new List<PickupHighlight>();
        s.World.FindComponents(items);
        Assert.NotEmpty(items);
        var boxes = SolidBoxes(s.World);
        foreach (var item in items)
        {
            var pad = item.pad.Position;
            foreach (var box in boxes)
            {
                if (IsWithin(box.Transform, item.Transform))
                {
                    continue;
                }
                var b = box.Bounds;
                bool under = b.Min.X < pad.X && b.Max.X > pad.X && b.Min.Z < pad.Z && b.Max.Z > pad.Z;
                Assert.False(under && b.Min.Y < pad.Y && pad.Y < b.Max.Y + Clearance,
                    $"Level {level}: the pad of {item.GameObject.Name} lies at {pad.Y:0.###}, inside {box.GameObject.Name} ({b.Min.Y:0.###} to {b.Max.Y:0.###})");
            }
        }
    }

    [Fact]
    public void APadIsLaidOnTheRaisedSurfaceUnderItsItemAndNotOnAWallBesideIt()
    {
        using var s = new LevelSession("Level 8");
        s.Step(2);
        var banana = s.Get<PickupHighlight>("BananaPickup");
        Assert.InRange(banana.pad.Position.Y, 0.04f + Clearance, 0.07f);
        Assert.InRange(banana.model.Position.Y, 0.04f, 0.07f + PickupHighlight.BobHeight);
    }

    private static bool IsWithin(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }

    private static List<MeshRenderer> SolidBoxes(World world)
    {
        var all = new List<MeshRenderer>();
        world.FindComponents(all);
        return all.FindAll(r => r.mesh == PrimitiveKind.Box && r.Enabled && r.GameObject.ActiveInHierarchy);
    }
}
