/*
 * Loads each level from 1 to 11, gathers the renderers whose material is the lane mark, and
 * reports every pair whose bounds lie too close on the ground. A second test feeds hand-made
 * bounds to the same TooClose check, to show that it tells a clash from a clear gap. Neither test
 * opens a window.
 */
using Candid.Desktop.Launch;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Services;

namespace Candid.Desktop.Tests.WindowPolish;

/// <summary>The painted marks on the levels' streets: each reads as a mark of its own.</summary>
public sealed class LaneMarkTests
{
    private const string LaneMark = "LaneMark";

    /// <summary>Less than this between two marks on the ground and they read as one smudged mark.</summary>
    private const float Clearance = 0.25f;

    public static TheoryData<string> Levels()
    {
        var levels = new TheoryData<string>();
        for (int i = 1; i <= 11; i++)
        {
            levels.Add($"Level {i}");
        }
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void NoTwoLaneMarksTouchOrOverlap(string level)
    {
        var marks = Marks(level);

        var clashes = new List<string>();
        for (int i = 0; i < marks.Count; i++)
        {
            for (int j = i + 1; j < marks.Count; j++)
            {
                if (TooClose(marks[i].Bounds, marks[j].Bounds))
                {
                    clashes.Add($"{marks[i].GameObject.Name} and {marks[j].GameObject.Name}");
                }
            }
        }
        Assert.True(clashes.Count == 0, $"{level}: {string.Join(", ", clashes)}");
    }

    [Fact]
    public void TheCheckSeesTwoDashesThatMeetAtAJunction()
    {
        var along = new Bounds(new System.Numerics.Vector3(-16f, 0f, 4f), new System.Numerics.Vector3(0.18f, 0.02f, 1.8f));
        var across = new Bounds(new System.Numerics.Vector3(-17f, 0f, 4f), new System.Numerics.Vector3(1.8f, 0.02f, 0.18f));
        var next = new Bounds(new System.Numerics.Vector3(-13f, 0f, 4f), new System.Numerics.Vector3(1.8f, 0.02f, 0.18f));

        Assert.True(TooClose(along, across));
        Assert.False(TooClose(along, next));
    }

    /// <summary>
    /// A negative gap means overlap along that axis. Both gaps must be under Clearance, since marks
    /// well apart in X or in Z cannot touch; height is ignored. Centres 1 apart in X with sizes
    /// 0.18 and 1.8 leave 1 - 0.99 = 0.01, which is too close, while 3 apart leaves 2.01, which is
    /// not.
    /// </summary>
    private static bool TooClose(Bounds a, Bounds b)
    {
        float gapX = MathF.Abs(a.Center.X - b.Center.X) - (a.Size.X + b.Size.X) * 0.5f;
        float gapZ = MathF.Abs(a.Center.Z - b.Center.Z) - (a.Size.Z + b.Size.Z) * 0.5f;
        return gapX < Clearance && gapZ < Clearance;
    }

    private static List<MeshRenderer> Marks(string level)
    {
        var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find() });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow(level);
        var renderers = new List<MeshRenderer>();
        world.FindComponents(renderers);
        // A renderer without a material compares null with the name and is left out; a level with
        // no marks gives an empty list.
        return renderers.FindAll(r => r.DrawMaterial?.Name == LaneMark);
    }
}
