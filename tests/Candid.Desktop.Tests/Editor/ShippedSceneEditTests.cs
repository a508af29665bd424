/*
 * Runs one sequence of edits over the scene files found in the content folder, as one test case
 * per file. Scenes supplies the names, and the test edits a copy written by the fixture, saves it,
 * and loads it into a fresh world. The reloaded scene must write the same text as the edited one,
 * and the saved file is then compared with the original by its lines.
 */
using System.Numerics;
using Candid.Desktop.Editor;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Launch;
using Candid.Platform.Services;

namespace Candid.Desktop.Tests.Editor;

/// <summary>Every shipped scene edited and saved: the file holds the edited scene, in its own layout where nothing changed.</summary>
[Collection(LaunchCollection.Name)]
public sealed class ShippedSceneEditTests : IDisposable
{
    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        // Directory order is not guaranteed, so ordinal sorting keeps the cases in the same order
        // on different machines.
        foreach (var file in Directory.GetFiles(Path.Combine(ContentLocator.Find()!, "scenes"), "*.scene.json").Order(StringComparer.Ordinal))
        {
            // Cuts the whole double extension: "Level 1.scene.json" gives "Level 1", where
            // removing just the last extension would leave "Level 1.scene".
            data.Add(Path.GetFileName(file)[..^".scene.json".Length]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ARenameAMoveAndADeleteUndoneAndRedoneSaveAsTheSceneAndKeepTheFilesLayout(string name)
    {
        var original = File.ReadAllText(Path.Combine(ContentLocator.Find()!, "scenes", name + ".scene.json"));
        var path = _fixture.Write(name, original);
        string expected;
        using (var editor = new SceneEditor(EditorSession.Open(ContentLocator.Find()!, path, new DebugLog(), 1, out var error) ?? throw new InvalidOperationException(error)))
        {
            // The edits need at least two root objects; with exactly two, the one moved is also
            // the one deleted.
            var roots = editor.Scene.RootObjects;
            editor.Rename(roots[0], roots[0].Name + " renamed");
            var t = roots[1].Transform;
            editor.SetLocalPose(roots[1], t.LocalPosition + new Vector3(1f, 0f, 0f), t.LocalRotation, t.LocalScale, "Move");
            editor.Delete(roots[^1]);
            // Undoing and redoing the delete must end in the same state as the delete alone, so
            // the save also covers a scene that has been through the history.
            Assert.True(editor.Undo());
            Assert.True(editor.Redo());
            Assert.True(editor.Save());
            expected = editor.Session.Writer.Write(editor.Scene);
        }

        using var world = EditFixture.Load(path);
        Assert.Equal(expected, EditorSession.CreateWriter().Write(world.Scenes.ActiveScene));
        var before = original.Split('\n');
        var after = File.ReadAllText(path).Split('\n');
        Assert.Equal(before[..3], after[..3]);
        // Lines are compared by content and not by index, because the deleted object shifts the
        // lines after it.
        var kept = new HashSet<string>(before, StringComparer.Ordinal);
        var changed = after.Where(l => !kept.Contains(l)).ToList();
        Assert.True(changed.Count <= 6, "only the renamed and moved objects' lines are new:\n" + string.Join('\n', changed));
    }
}
