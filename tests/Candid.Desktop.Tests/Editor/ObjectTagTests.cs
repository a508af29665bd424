/*
 * Types tags into the properties panel's tag row and checks the object, the status line and the
 * saved file. One test covers what the row accepts, trims, clears or refuses; the other saves an
 * accepted tag, reloads the file and then undoes the edit.
 */
using Candid.Desktop.Tests.Launch;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests.Editor;

/// <summary>
/// An object's tag, which the game compares to find buildings, guards and zones, is set in the properties
/// panel like a field: saved into the file, undone, refused when it is no single word.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class ObjectTagTests : IDisposable
{
    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData("Building", "Building", "")]
    [InlineData("  Building ", "Building", "")]
    [InlineData("", GameObject.Untagged, "")]
    [InlineData("Big Building", "Floor", "'Big Building' is not a tag: a tag is one word, such as Building.")]
    public void ATagTypedIntoItsRowIsSetOrRefused(string typed, string tag, string status)
    {
        // Ground is given the tag Floor first, so that a refusal, which keeps Floor, can be told
        // from a cleared row, which gives Untagged.
        using var run = new EditorRun(_fixture.Write("Building", BatchEditTests.BuildingScene.Replace("\"name\": \"Ground\",", "\"name\": \"Ground\", \"tag\": \"Floor\",", StringComparison.Ordinal)));
        run.Click("Hierarchy/Ground");
        Assert.Equal("Floor", run.App.Find("Properties/Object/tag")!.Label);

        run.Click("Properties/Object/tag");
        if (typed.Length == 0)
        {
            // Typing nothing would leave the row as it was, so the empty case presses Backspace,
            // and one press has to clear the whole word.
            run.Keys(Raylib_cs.KeyboardKey.Backspace);
        }
        else
        {
            run.Input.Typed = typed;
            run.Frames();
        }
        run.Keys(Raylib_cs.KeyboardKey.Enter);

        Assert.Equal(tag, run.Editor.Scene.Find("Ground")!.Tag);
        Assert.Equal(status, run.Editor.Status);
    }

    [Fact]
    public void ASetTagIsSavedIntoTheFileAndUndone()
    {
        var path = _fixture.Write("Building", BatchEditTests.BuildingScene.Replace("true", "false", StringComparison.Ordinal));
        using var run = new EditorRun(path);
        run.Click("Hierarchy/Building 1");

        // Saving comes after Enter, once the tag has been committed to the scene.
        run.Script("0 click Properties/Object/tag\n0.05 type Building\n0.1 key Enter\n0.2 key LeftControl+S");

        // The file is loaded into a world of its own, so the tag found here comes from the saved
        // text and not from the scene being edited.
        using (var world = EditFixture.Load(path))
        {
            Assert.Equal("Building", world.Scenes.ActiveScene.Find("Building 1")!.Tag);
        }
        run.Click("Toolbar/Undo");
        Assert.Equal(GameObject.Untagged, run.Editor.Scene.Find("Building 1")!.Tag);
    }
}
