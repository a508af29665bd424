using System.Numerics;
using Candid.Game.Camera;
using Candid.Game.Tests.Adversaries;
using Candid.Platform.Rendering;

namespace Candid.Game.Tests.Scenarios;

/// <summary>
/// The player walks straight through a building's zone: every start and every end of a contact with one of
/// the zone's trigger boxes flips the building between visible and see-through.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class BuildingScenarios
{
    /// <summary>The player's capsule reaches 0.5 beyond its centre, so a box edge is met half a unit early.</summary>
    private const float Reach = 0.5f;

    private const float Stride = 3f * 0.02f;

    /// <summary>One zone box spanning z 3..7, or two overlapping ones spanning z 2..6 and 4..8.</summary>
    public static TheoryData<int, float[], string[]> Zones => new()
    {
        { 1, [3f - Reach, 7f + Reach], ["Glass", "Brick"] },
        { 2, [2f - Reach, 4f - Reach, 6f + Reach, 8f + Reach], ["Glass", "Brick", "Glass", "Brick"] },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void WalkingThroughTheZoneFlipsTheLookAtEveryEdgeAndLeavesItVisible(int boxes, float[] flipsAt, string[] looks)
    {
        var materials = BuildingLooks.Plain();
        Building building = null!;
        using var scene = ScenarioScene.Create(Vector3.Zero, s =>
        {
            var zones = boxes == 1
                ? new[] { (new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f)) }
                : new[] { (new Vector3(0f, 1f, -1f), new Vector3(4f, 2f, 4f)), (new Vector3(0f, 1f, 1f), new Vector3(4f, 2f, 4f)) };
            building = s.Building("House", new Vector3(0f, 0f, 5f), materials, zones);
        });
        var flips = new List<(float Z, string Look)>();
        string current = Look(building);

        scene.Level.Hold(0f, 1f);
        scene.StepUntil(() =>
        {
            string now = Look(building);
            if (now != current)
            {
                flips.Add((scene.PlayerPosition.Z, now));
                current = now;
            }
            return scene.PlayerPosition.Z > 10f;
        }, 400);

        Assert.Equal(looks, flips.ConvertAll(f => f.Look));
        for (int i = 0; i < flipsAt.Length; i++)
        {
            Assert.InRange(flips[i].Z, flipsAt[i] - 0.001f, flipsAt[i] + Stride + 0.001f);
        }
        Assert.All(building.parts, part => Assert.Equal("Brick", part.m_meshRenderer.SharedMaterials[0]!.Name));
        Assert.False(Fixtures.Get<bool>(building, "isInvisible"));
    }

    [Fact]
    public void StandingInsideTheZoneKeepsTheBuildingSeeThrough()
    {
        Building building = null!;
        using var scene = ScenarioScene.Create(Vector3.Zero, s =>
            building = s.Building("House", new Vector3(0f, 0f, 5f), BuildingLooks.Plain(), (new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f))));

        scene.Level.Hold(0f, 1f);
        scene.StepUntil(() => scene.PlayerPosition.Z >= 5f, 200);
        scene.Level.Hold(0f, 0f);
        scene.Level.Run(2f);

        Assert.Equal("Glass", Look(building));
        Assert.True(Fixtures.Get<bool>(building, "isInvisible"));
    }

    private static string Look(Building building) => building.parts[0].m_meshRenderer.SharedMaterials[0]!.Name;
}
