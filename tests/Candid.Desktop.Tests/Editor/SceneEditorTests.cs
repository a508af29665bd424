/*
 * Calls the scene editor's operations directly, without panels or input, and checks the live
 * scene, the history and the saved file against each other. Open builds an EditorSession on a
 * fixture file and wraps it in a SceneEditor, which the test disposes. History.Current is the text
 * the editor has recorded, while Session.Writer.Write gives the text of the scene as it is now;
 * after an undo, a redo or a refused change the two must agree. Tests that depend on components
 * acting step the world themselves and call AfterFrame after each step.
 */
using System.Numerics;
using Candid.Desktop.Editor;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Launch;
using Candid.Game.Adversaries;
using Candid.Platform.Services;

namespace Candid.Desktop.Tests.Editor;

/// <summary>The editing operations on an open scene: each one undone and redone exactly, and saved as a small change.</summary>
[Collection(LaunchCollection.Name)]
public sealed class SceneEditorTests : IDisposable
{
    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// A session that cannot be opened comes back null with a reason, and the assertion fails the
    /// test with that reason before the null is used.
    /// </summary>
    private SceneEditor Open(string path)
    {
        var session = EditorSession.Open(ContentLocator.Find()!, path, new DebugLog(), 1, out var error);
        Assert.True(session is not null, error);
        return new SceneEditor(session);
    }

    /// <summary>
    /// Works on a copy because the test that uses it saves over the file.
    /// </summary>
    private string CopyOfLevel1() => _fixture.CopyOfShipped("Level 1");

    [Fact]
    public void AFieldChangedAndAMoveUndoneSaveAsThatOneField()
    {
        var path = CopyOfLevel1();
        var original = File.ReadAllLines(path);
        using var editor = Open(path);
        var guard = editor.Scene.Find("BodyguardPatrol")!;
        var controller = guard.GetComponent<BodyguardController>()!;
        var field = typeof(BodyguardController).GetField(nameof(BodyguardController.punchingDistance))!;

        // The new value is one more than the current one, so it differs whatever the shipped scene
        // holds.
        editor.SetField(controller, field, controller.punchingDistance + 1f);
        var t = guard.Transform;
        editor.SetLocalPose(guard, t.LocalPosition + new Vector3(2f, 0f, 0f), t.LocalRotation, t.LocalScale, "Move");
        // Undo takes back the latest step, the move, and leaves the field change standing, so the
        // scene is still unsaved.
        Assert.True(editor.Undo());
        Assert.True(editor.IsUnsaved);
        Assert.True(editor.Save());

        var saved = File.ReadAllLines(path);
        // Zip pairs lines by index and stops at the shorter list, so equal lengths are checked
        // before the single differing pair is looked for.
        Assert.Equal(original.Length, saved.Length);
        var changed = Assert.Single(original.Zip(saved), p => p.First != p.Second);
        Assert.Contains("\"BodyguardController.punchingDistance\": ", changed.Second, StringComparison.Ordinal);
        // Cutting the one added entry out of the new line must give back the old line exactly. The
        // number is formatted with the invariant culture, because a decimal comma from the
        // machine's settings would not match the file.
        Assert.Equal(changed.First, changed.Second.Replace("\"BodyguardController.punchingDistance\": " + controller.punchingDistance.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", ", "", StringComparison.Ordinal));
        Assert.False(editor.IsUnsaved);
    }

    [Fact]
    public void EveryStructuralChangeIsUndoneAndRedoneToTheSameText()
    {
        using var editor = Open(_fixture.Write("Building", BatchEditTests.BuildingScene));
        // Holds the starting text and then the text after each of the six operations, seven in
        // all, so texts[i] is the state after i operations.
        var texts = new List<string> { editor.History.Current };
        var high = editor.Scene.Find("Building 1/High")!;

        editor.Duplicate(high);
        texts.Add(editor.History.Current);
        // Objects are looked up by path again before an operation, and the paths follow the
        // earlier steps: Ground is renamed to Floor only after High has moved under it.
        editor.Reparent(editor.Scene.Find("Building 1/High")!, editor.Scene.Find("Ground"));
        texts.Add(editor.History.Current);
        editor.Rename(editor.Scene.Find("Ground")!, "Floor");
        texts.Add(editor.History.Current);
        editor.Delete(editor.Scene.Find("Building 1/Low")!);
        texts.Add(editor.History.Current);
        Assert.True(editor.AddPrefab("BananaPeel", new Vector3(3f, 0f, 3f)) is not null, editor.Status);
        texts.Add(editor.History.Current);
        editor.AddEmpty(editor.Scene.Find("Building 1"));
        texts.Add(editor.History.Current);

        // An operation that did nothing would repeat its predecessor's text and make the undo
        // comparison below meaningless, so the texts must all differ.
        Assert.Equal(texts.Count, texts.Distinct().Count());
        Assert.NotNull(editor.Scene.Find("Floor/High"));
        Assert.NotNull(editor.Scene.Find("Building 1/GameObject"));
        Assert.Equal("BananaPeel (1)", editor.Scene.RootObjects[^1].Name);
        // The scene stands at texts[6], so the first undo should reach texts[5] and the sixth
        // texts[0]. Writing the live scene, and not reading the history's own text, shows that the
        // objects themselves went back.
        for (int i = texts.Count - 2; i >= 0; i--)
        {
            Assert.True(editor.Undo());
            Assert.Equal(texts[i], editor.Session.Writer.Write(editor.Scene));
        }
        // One undo per operation uses up the history, so a seventh has nothing to take back.
        Assert.False(editor.Undo());
        for (int i = 1; i < texts.Count; i++)
        {
            Assert.True(editor.Redo());
            Assert.Equal(texts[i], editor.Session.Writer.Write(editor.Scene));
        }
    }

    [Fact]
    public void ReParentingKeepsTheWorldPoseAndRefusesALoop()
    {
        using var editor = Open(_fixture.Write("Building", BatchEditTests.BuildingScene));
        var high = editor.Scene.Find("Building 1/High")!;
        var before = high.Transform.Position;

        // A null parent makes the object a root. Its local pose has to change to make up for the
        // lost parent, so it is the world position that is compared.
        Assert.True(editor.Reparent(high, null));
        Assert.Equal(before, high.Transform.Position);
        // Low is a child of Building 1, so this move would put an object beneath its own
        // descendant; it returns false and gives the reason in Status.
        Assert.False(editor.Reparent(editor.Scene.Find("Building 1")!, editor.Scene.Find("Building 1/Low")));
        Assert.Contains("cannot go under", editor.Status, StringComparison.Ordinal);
    }

    [Fact]
    public void APassTheComponentsMakeAfterAFlagIsTickedIsUndoneWithTheTick()
    {
        using var editor = Open(_fixture.Write("Building", BatchEditTests.BuildingScene.Replace("true", "false", StringComparison.Ordinal)));
        var start = editor.History.Current;
        var creator = editor.Scene.Find("Building 1")!.GetComponent<Candid.Game.Authoring.ColliderCreator>()!;

        editor.SetField(creator, typeof(Candid.Game.Authoring.ColliderCreator).GetField("makeAPass")!, true);
        // The collider is made while frames run, after SetField has returned. AfterFrame follows
        // each step so that the editor can take the component's changes into the step that ticked
        // the flag.
        for (int i = 0; i < SceneEditor.FollowFrames; i++)
        {
            editor.World.Step(1f / 60f);
            editor.AfterFrame();
        }
        Assert.Contains("\"size\": [4, 4, 6]", editor.History.Current, StringComparison.Ordinal);

        // One undo must remove both the tick and the collider; an empty history afterwards shows
        // that the pass was not recorded as a step of its own.
        Assert.True(editor.Undo());
        Assert.Equal(start, editor.Session.Writer.Write(editor.Scene));
        Assert.False(editor.History.CanUndo);
    }

    [Fact]
    public void TheSelectionFollowsItsObjectThroughEditsAndItsPlaceThroughAnUndo()
    {
        using var editor = Open(_fixture.Write("Building", BatchEditTests.BuildingScene));
        editor.Selected = editor.Scene.Find("Building 1/High");

        // Deleting a sibling leaves High selected. The undos then take back the rename first and
        // the deletion second, and the selection must be found at the same path after both.
        editor.Delete(editor.Scene.Find("Building 1/Low")!);
        Assert.Equal("Building 1/High", editor.Selected?.Path);
        editor.Rename(editor.Selected!, "Top");
        Assert.True(editor.Undo());
        Assert.Equal("Building 1/High", editor.Selected?.Path);
        Assert.True(editor.Undo());
        Assert.Equal("Building 1/High", editor.Selected?.Path);
    }

    [Fact]
    public void AChangeTheFileCouldNotStateIsTakenBackWithTheReason()
    {
        using var editor = Open(_fixture.Write("Building", BatchEditTests.BuildingScene));
        // Lets the components do their own work first, so that the text kept as the baseline is
        // settled and refers to High by its path.
        for (int i = 0; i < SceneEditor.CheckEveryFrames; i++)
        {
            editor.World.Step(1f / 60f);
            editor.AfterFrame();
        }
        var before = editor.History.Current;
        Assert.Contains("\"@Building 1/High\"", before, StringComparison.Ordinal);

        // Building 1 already has a child named Low, so a second one would leave the reference to
        // High without a path that names it alone. The editor puts the name back, and neither the
        // history nor the scene may differ from before.
        editor.Rename(editor.Scene.Find("Building 1/High")!, "Low");

        Assert.StartsWith("Rename was taken back: ", editor.Status, StringComparison.Ordinal);
        Assert.Equal(before, editor.History.Current);
        Assert.Equal(before, editor.Session.Writer.Write(editor.Scene));
        Assert.NotNull(editor.Scene.Find("Building 1/High"));
    }
}
