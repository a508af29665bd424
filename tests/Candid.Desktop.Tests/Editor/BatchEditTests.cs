/*
 * Runs the editor as a command line would, without a window and for a few frames, and checks the
 * exit code, the messages and the bytes left on disk. The tests write a small scene through
 * EditFixture, or name a shipped one, call Run with the options, then read the file again as text
 * or as a loaded world. Exit code 0 means the run succeeded, 1 that the scene could not be read
 * and 2 that the target was not found.
 */
using System.Numerics;
using Candid.Desktop.Tests.Launch;
using Candid.Game.Authoring;
using Candid.Platform.Physics;

namespace Candid.Desktop.Tests.Editor;

/// <summary>Batch runs of the editor: the edit-mode components run, and only --save writes the scene back.</summary>
[Collection(LaunchCollection.Name)]
public sealed class BatchEditTests : IDisposable
{
    /// <summary>Laid out by hand, as the shipped scenes are, so a save must keep what it did not change.</summary>
    public const string BuildingScene = """
        {
          "objects": [
                  {"name": "Ground", "position": [0, 0, 0], "components": [{"type": "BoxCollider", "fields": {"size": [20, 1, 20]}}]},
                  {
                    "name": "Building 1",
                    "components": [ {"type": "ColliderCreator", "fields": {"makeAPass": true}} ],
                    "children": [
                          {"name": "Low", "position": [0, 1, 0], "scale": [4, 2, 6], "components": [{"type": "MeshRenderer", "fields": {"mesh": "Box", "materials": ["Brick"]}}]},
                          {"name": "High", "position": [0, 3, 0], "scale": [3, 2, 5], "components": [{"type": "MeshRenderer", "fields": {"mesh": "Box", "materials": ["Brick"]}}]}
                        ]
                  }
                ]
        }
        """;

    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void APassAskedForInTheFileIsMadeAndSavedWithTheRestOfTheFileUntouched()
    {
        var path = _fixture.Write("Building", BuildingScene);

        var (code, _, err) = _fixture.Run("--edit-file", path, "--headless", "--frames", "3", "--save");

        Assert.True(code == 0, err);
        using (var world = EditFixture.Load(path))
        {
            var building = world.Scenes.ActiveScene.Find("Building 1")!;
            var box = Assert.Single(building.GetComponents<BoxCollider>());
            // The box is the union of both parts. Low reaches from 0 to 2 in height and High from
            // 2 to 4, which gives a height of 4 and a centre at 2, while Low's 4 by 6 footprint
            // covers High's 3 by 5.
            Assert.Equal(new Vector3(4f, 4f, 6f), box.size);
            Assert.Equal(new Vector3(0f, 2f, 0f), box.center);
            // The request is cleared once carried out, otherwise the saved scene would ask for the
            // pass again when next opened.
            Assert.False(building.GetComponent<ColliderCreator>()!.makeAPass);
            Assert.Same(box, building.GetComponent<ColliderCreator>()!.col);
        }
        var saved = File.ReadAllText(path);
        // A raw string takes its line ends from the source file, which may be checked out with
        // either kind, while the comparison expects line feeds. The text up to the building's
        // components and from its children onwards must match exactly, so only the components
        // between may be rewritten.
        var original = BuildingScene.ReplaceLineEndings("\n");
        Assert.StartsWith(original[..original.IndexOf("\"components\": [ {", StringComparison.Ordinal)], saved, StringComparison.Ordinal);
        Assert.EndsWith(original[original.IndexOf("\"children\": [", StringComparison.Ordinal)..], saved, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutSaveThePassRunsAndNothingIsWritten()
    {
        var path = _fixture.Write("Building", BuildingScene);
        var before = File.ReadAllBytes(path);

        var (code, _, err) = _fixture.Run("--edit-file", path, "--headless", "--frames", "3");

        Assert.True(code == 0, err);
        Assert.Equal(before, File.ReadAllBytes(path));
        // A leftover temporary file would show that a write had been started even though the scene
        // itself is unchanged.
        Assert.Empty(Directory.GetFiles(_fixture.Folder, "*.tmp"));
    }

    /// <summary>
    /// With makeAPass false there is no pass to run, so --save meets a scene equal to its file. It
    /// must then report that and not rewrite the hand-made layout.
    /// </summary>
    [Fact]
    public void ASceneWithNothingToChangeIsLeftByteForByte()
    {
        var path = _fixture.Write("Building", BuildingScene.Replace("\"makeAPass\": true", "\"makeAPass\": false", StringComparison.Ordinal));
        var before = File.ReadAllBytes(path);

        var (code, output, err) = _fixture.Run("--edit-file", path, "--headless", "--frames", "3", "--save");

        Assert.True(code == 0, err);
        Assert.Contains("no changes", output, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    /// <summary>
    /// The cases are an unknown component type, JSON that breaks off and an unknown material. The
    /// error must name the culprit, or the file where the JSON itself is broken, on one line.
    /// --save is given on purpose, since a failed load must not end in a write.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }", "NoSuchThing")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\" ", "Broken.scene.json")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"MeshRenderer\", \"fields\": { \"materials\": [\"NoSuchMaterial\"] } } ] } ] }", "NoSuchMaterial")]
    public void ASceneThatCannotBeReadIsReportedAndLeftAsItIs(string text, string named)
    {
        var path = _fixture.Write("Broken", text);

        var (code, _, err) = _fixture.Run("--edit-file", path, "--headless", "--frames", "3", "--save");

        Assert.Equal(1, code);
        Assert.Contains("cannot open", err, StringComparison.Ordinal);
        Assert.Contains(named, err, StringComparison.Ordinal);
        Assert.Single(err.Trim().Split('\n'));
        Assert.Equal(text, File.ReadAllText(path));
    }

    /// <summary>
    /// A scene name that contains a path is turned down like a name that doesn't exist. The message
    /// has to mention the option so the user knows which argument to mend.
    /// </summary>
    [Theory]
    [InlineData("--edit", "No Such Level", 2)]
    [InlineData("--edit", "../scenes/Office", 2)]
    [InlineData("--edit-file", "missing.scene.json", 2)]
    public void AnEditTargetThatCannotBeFoundIsAUsageError(string option, string value, int expected)
    {
        var (code, _, err) = _fixture.Run(option, value, "--headless", "--frames", "1");
        Assert.Equal(expected, code);
        Assert.Contains(option, err, StringComparison.Ordinal);
    }

    [Fact]
    public void AContentSceneOpenedByNameRunsAndIsNotWrittenWithoutSave()
    {
        // This is the shipped scene itself, not a copy, so the run must not be given --save.
        var file = Path.Combine(Candid.Desktop.Launch.ContentLocator.Find()!, "scenes", "Level 1.scene.json");
        var before = File.ReadAllBytes(file);

        var (code, _, err) = _fixture.Run("--edit", "Level 1", "--headless", "--frames", "5");

        Assert.True(code == 0, err);
        Assert.Equal(before, File.ReadAllBytes(file));
    }
}
