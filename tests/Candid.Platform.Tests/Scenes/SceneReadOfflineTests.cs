/*
 * Calls ReadOffline on one good scene, which must leave the world unchanged, and on a missing and
 * a malformed one, which must throw SceneFileException.
 */
using Candid.Platform.Scenes;
using Candid.Platform.Tests.SceneFiles;
using Candid.Platform.Tests.SceneFiles.Components;

namespace Candid.Platform.Tests.Scenes;

/// <summary>A scene read to warm the reader up: checked like a load, and nothing of it goes live.</summary>
public sealed class SceneReadOfflineTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void ASceneReadOfflineLeavesTheActiveSceneAndTheWorldAsTheyWere()
    {
        _content.Scene("Room", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "speed": 3 } }] }] }""");
        var active = _content.World.Scenes.ActiveScene;

        _content.World.Scenes.ReadOffline("Room");

        // A scene that had gone live would show in one of three places: as the active scene, in
        // the list of live scenes, or through a world-wide search for its Mover.
        Assert.Same(active, _content.World.Scenes.ActiveScene);
        Assert.DoesNotContain(_content.World.Scenes.LiveScenes, s => s.Name == "Room");
        Assert.Null(_content.World.FindComponent<Mover>());
    }

    [Theory]
    [InlineData("Missing", null, "there is no scene file")]
    [InlineData("Broken", """{ "objects": [{ "name": 5 }] }""", "$.objects[0].name")]
    public void AFileThatCannotBeReadOfflineIsRefusedAsALoadWouldBe(string name, string? text, string expected)
    {
        // A null text means that no file is written, which makes the "Missing" case.
        if (text != null)
        {
            _content.Scene(name, text);
        }

        var e = Assert.Throws<SceneFileException>(() => _content.World.Scenes.ReadOffline(name));

        // Matched against Message because one case expects the problem and the other the JSON
        // path, and the message carries both.
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }
}
