/*
 * Loses Level 1 with a recorded input script and waits until the active scene is a different
 * object, which is how a retry is recognised. One test starts from an edited copy on disk and the
 * other from the shipped level, and both then compare the path of the reloaded scene.
 */
using System.Text.Json.Nodes;
using Candid.Game.Tests.Levels;

namespace Candid.Game.Tests.Level;

/// <summary>Retrying a level opened from a file plays that file again, not the shipped level of the same name.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class RetryFromFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, and Dispose removes
    /// it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("candid-retry-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void RetryReloadsTheFileTheLevelCameFrom()
    {
        var shipped = Path.Combine(ShippedContent.Root, "scenes", "Level 1.scene.json");
        var scene = JsonNode.Parse(File.ReadAllText(shipped))!;
        // The copy keeps the shipped level's file name, so this extra object is what tells the two
        // apart after the reload.
        scene["objects"]!.AsArray().Add(new JsonObject { ["name"] = "AuthorsMarker" });
        var file = Path.Combine(_folder, "Level 1.scene.json");
        File.WriteAllText(file, scene.ToJsonString());

        using var s = new LevelSession("Level 1", "level1-loss.txt");
        s.World.Scenes.LoadFileNow(file);
        Assert.NotNull(s.World.Scenes.ActiveScene.Find("AuthorsMarker"));
        // The name stays the same over a retry, so the scene object itself is kept for comparison.
        var first = s.World.Scenes.ActiveScene;

        Assert.True(s.RunUntil(() => s.World.Scenes.ActiveScene != first, 14f), "the level was never retried");

        Assert.Equal("Level 1", s.SceneName);
        Assert.Equal(Path.GetFullPath(file), s.World.Scenes.ActiveScene.Path);
        Assert.NotNull(s.World.Scenes.ActiveScene.Find("AuthorsMarker"));
    }

    [Fact]
    public void RetryOfAShippedLevelReloadsItByName()
    {
        using var s = new LevelSession("Level 1", "level1-loss.txt");
        var first = s.World.Scenes.ActiveScene;

        Assert.True(s.RunUntil(() => s.World.Scenes.ActiveScene != first, 14f), "the level was never retried");

        Assert.Equal("Level 1", s.SceneName);
        Assert.Equal(first.Path, s.World.Scenes.ActiveScene.Path);
    }
}
