using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Levels;

/// <summary>
/// A vision cone is a flat see-through sector laid just above the ground. Where it lies in the plane of a
/// road, a pavement or a plaza the depth test decides pixel by pixel which one wins and the cone shows in
/// stripes; where it lies below one it vanishes. So every cone, wherever its guard walks, keeps clear above
/// every ground surface under it.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class ConeHeightTests
{
    /// <summary>Enough depth between two flat surfaces to part them at the play camera's distances.</summary>
    private const float Clearance = 0.01f;

    /// <summary>Surfaces no taller than this, lying on the ground, are ground: roads, pavements, markings, pads.</summary>
    private const float GroundThickness = 0.25f;

    private const int SampleEvery = 30;

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryConeLiesClearAboveTheGroundUnderIt(int level)
    {
        using var s = new LevelSession("Level " + level);
        var ground = GroundSurfaces(s.World);
        var cones = Cones(s.World);
        Assert.NotEmpty(cones);
        for (int frame = 0; frame <= 20 * 60; frame += SampleEvery)
        {
            foreach (var cone in cones)
            {
                AssertClear(level, frame, cone, ground);
            }
            s.Step(SampleEvery);
        }
    }

    private static void AssertClear(int level, int frame, MeshRenderer cone, List<MeshRenderer> ground)
    {
        if (!cone.GameObject.ActiveInHierarchy)
        {
            return;
        }
        var sector = cone.Bounds;
        foreach (var surface in ground)
        {
            var under = surface.Bounds;
            bool overlaps = under.Min.X < sector.Max.X && under.Max.X > sector.Min.X
                && under.Min.Z < sector.Max.Z && under.Max.Z > sector.Min.Z;
            Assert.False(overlaps && sector.Min.Y < under.Max.Y + Clearance,
                $"Level {level}, frame {frame}: the cone of {cone.Transform.Parent!.GameObject.Name} lies at {sector.Min.Y:0.###}, "
                + $"not clear above {surface.GameObject.Name} whose top is at {under.Max.Y:0.###}");
        }
    }

    private static List<MeshRenderer> Cones(World world)
    {
        var cones = new List<MeshRenderer>();
        foreach (var holder in world.FindGameObjectsWithTag("FieldOfVision"))
        {
            var renderer = holder.GetComponent<MeshRenderer>();
            if (renderer != null)
            {
                cones.Add(renderer);
            }
        }
        return cones;
    }

    private static List<MeshRenderer> GroundSurfaces(World world)
    {
        var all = new List<MeshRenderer>();
        world.FindComponents(all, includeInactive: true);
        return all.FindAll(r => r.mesh != PrimitiveKind.VisionSector && !r.GameObject.CompareTag("FieldOfVision")
            && r.Bounds.Size.Y <= GroundThickness && r.Bounds.Max.Y <= GroundThickness);
    }
}
