/*
 * Runs whole editing sessions and compares the resulting scene, undo history and saved file with
 * what the steps should give. Some tests launch the executable's entry point with a script file;
 * the others step an EditorRun, mixing short scripts with single clicks and keys. Scenes are
 * copies in the fixture's folder, so saving never touches the shipped ones. Objects are often
 * looked up again through the editor after an undo or redo instead of being kept. Script lines
 * give a time in seconds, then an action.
 */
using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Launch;
using Candid.Game.Adversaries;
using Candid.Platform.Physics;
using Raylib_cs;

namespace Candid.Desktop.Tests.Editor;

/// <summary>Editing runs driven as an author drives the editor: its own buttons by path, keys, typing, the mouse.</summary>
[Collection(LaunchCollection.Name)]
public sealed class EditorScriptTests : IDisposable
{
    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private string CopyOfLevel1() => _fixture.CopyOfShipped("Level 1");

    [Fact]
    public void AScriptedRunThatSetsAFieldMovesUndoesAndSavesChangesThatFieldOnly()
    {
        var path = CopyOfLevel1();
        var original = File.ReadAllLines(path);
        var script = Path.Combine(_fixture.Folder, "edit.txt");
        // The field edit comes first and the move second, so the one undo takes back the move and
        // the save must hold the new punchingDistance alone.
        File.WriteAllText(script, """
            0.05 click Hierarchy/BodyguardPatrol
            0.10 click Properties/BodyguardController/punchingDistance
            0.15 type 2.5
            0.20 key Enter
            0.25 click Properties/Transform/position
            0.30 type -3, 0, 2
            0.35 key Enter
            0.40 key LeftControl+Z
            0.50 key LeftControl+S
            """);

        // The frame count has to carry the run past the last script time, 0.50 s, or the save
        // would never happen.
        var (code, output, err) = _fixture.Run("--edit-file", path, "--headless", "--frames", "45", "--input", script);

        Assert.True(code == 0, err + output);
        var saved = File.ReadAllLines(path);
        Assert.Equal(original.Length, saved.Length);
        // Exactly one line may differ, and cutting the added override out of it must give the
        // original line back. This catches any reformatting elsewhere in the file.
        var changed = Assert.Single(original.Zip(saved), p => p.First != p.Second);
        Assert.Equal(changed.First, changed.Second.Replace("\"BodyguardController.punchingDistance\": 2.5, ", "", StringComparison.Ordinal));
    }

    [Fact]
    public void AFieldEditAndAMoveAreUndoneAndRedoneAndABadValueIsRefused()
    {
        using var run = new EditorRun(CopyOfLevel1());
        run.Click("Hierarchy/BodyguardPatrol");
        // A refused value must leave no undo step, otherwise the counts of undos below would be
        // off by one.
        run.Script("0 click Properties/BodyguardController/punchingDistance\n0.05 type fast\n0.1 key Enter");
        Assert.Equal("punchingDistance needs a number, such as 1.5.", run.App.Status);
        Assert.False(run.Editor.History.CanUndo);

        run.Script("0 click Properties/BodyguardController/punchingDistance\n0.05 type 3\n0.1 key Enter\n0.2 click Properties/Transform/position\n0.25 type -3, 0, 2\n0.3 key Enter");
        var guard = run.Editor.Selected!;
        Assert.Equal(new Vector3(-3f, 0f, 2f), guard.Transform.Position);
        Assert.Equal(3f, guard.GetComponent<BodyguardController>()!.punchingDistance);

        // Undo goes backwards through the two edits: the position returns to (-5, 0, 2), then
        // punchingDistance to 1. Ctrl+Y and Ctrl+Shift+Z each redo one step, so using both brings
        // back the field and then the move.
        run.Keys(KeyboardKey.LeftControl, KeyboardKey.Z);
        Assert.Equal(new Vector3(-5f, 0f, 2f), run.Editor.Selected!.Transform.Position);
        run.Keys(KeyboardKey.LeftControl, KeyboardKey.Z);
        Assert.Equal(1f, run.Editor.Selected!.GetComponent<BodyguardController>()!.punchingDistance);
        run.Keys(KeyboardKey.LeftControl, KeyboardKey.Y);
        run.Keys(KeyboardKey.LeftControl, KeyboardKey.LeftShift, KeyboardKey.Z);
        Assert.Equal(new Vector3(-3f, 0f, 2f), run.Editor.Selected!.Transform.Position);
        Assert.Equal("BodyguardPatrol", run.Editor.Selected!.Name);
    }

    [Fact]
    public void DraggingTheXArrowMovesInWholeMetresAndUndoPutsItBack()
    {
        using var run = new EditorRun(CopyOfLevel1());
        run.Click("Hierarchy/BodyguardPatrol");
        var guard = run.Editor.Selected!;
        var start = guard.Transform.Position;
        var view = run.App.Camera.View;
        // The arrow's length depends on the camera, so the grab point is taken as 70 % of it, well
        // away from both ends.
        float length = Candid.Desktop.Editor.ViewGizmo.ArrowLength(run.App.Camera, start);
        Vector2 At(Vector3 world) { var p = view.Project(world, run.App.Screen); return new Vector2(p.X, p.Y); }

        // Press, pull and release fall in separate frames. The pull is 2.2 m along X and the
        // object moves by 2, the nearest whole metre, measured from where it was grabbed.
        run.Mouse(At(start + Vector3.UnitX * length * 0.7f), left: true);
        run.Mouse(At(start + Vector3.UnitX * (length * 0.7f + 2.2f)));
        run.Mouse(At(start + Vector3.UnitX * (length * 0.7f + 2.2f)), left: false);

        Assert.Equal(start + new Vector3(2f, 0f, 0f), run.Editor.Selected!.Transform.Position);
        // The whole drag is one undo step, whatever number of frames it took.
        Assert.Equal("Move", run.Editor.History.UndoLabel);
        run.Click("Toolbar/Undo");
        Assert.Equal(start, run.Editor.Selected!.Transform.Position);
    }

    [Fact]
    public void ClickingABuildingInTheViewSelectsItAndARowDraggedOntoAnotherKeepsItsWorldPose()
    {
        using var run = new EditorRun(_fixture.Write("Building", BatchEditTests.BuildingScene));
        var high = run.Editor.Scene.Find("Building 1/High")!;
        // The click aims 0.9 above the object's origin, at a point on its visible body.
        var p = run.App.Camera.View.Project(high.Transform.Position + new Vector3(0f, 0.9f, 0f), run.App.Screen);
        run.Mouse(new Vector2(p.X, p.Y), left: true);
        run.Mouse(new Vector2(p.X, p.Y), left: false);
        Assert.Equal("High", run.Editor.Selected?.Name);

        // Both row centres are read before the drag begins, while the rows are still in their
        // first places.
        var row = run.App.Find("Hierarchy/Building 1/High")!.Rect.Center;
        var ground = run.App.Find("Hierarchy/Ground")!.Rect.Center;
        var before = high.Transform.Position;
        run.Mouse(row, left: true);
        run.Mouse(ground);
        run.Mouse(ground, left: false);

        var moved = run.Editor.Scene.Find("Ground/High")!;
        // The object now has another parent, yet its position must not have changed.
        Assert.Equal(before, moved.Transform.Position);
        Assert.Equal("Re-parent", run.Editor.History.UndoLabel);
    }

    [Fact]
    public void APrefabAddedFromTheMenuIsSavedAsOneInstanceAfterTheOthers()
    {
        // The expected text is built from this same altered string, so the comparison allows for
        // the replaced values.
        var scene = BatchEditTests.BuildingScene.Replace("true", "false", StringComparison.Ordinal);
        var path = _fixture.Write("Building", scene);
        using var run = new EditorRun(path);

        run.Script("0 click Toolbar/Add Prefab\n0.05 click Prefabs/BananaPeel\n0.1 key LeftControl+S");

        // The last object's closing brace gains a comma and the new instance follows it. Line
        // endings are made \n first, as the fixture writes them, or the pattern would not match.
        // If it did not match, the comparison would fail, since the prefab would be missing from
        // the expected text.
        var expected = scene.ReplaceLineEndings("\n").Replace(
            "          }\n        ]\n}",
            "          },\n          {\n            \"prefab\": \"BananaPeel\",\n            \"name\": \"BananaPeel (1)\",\n            \"position\": [0, 0, 0]\n          }\n        ]\n}",
            StringComparison.Ordinal);
        Assert.Equal(expected, File.ReadAllText(path));
        Assert.False(run.Editor.IsUnsaved);
    }

    [Fact]
    public void ThePassButtonMakesTheToolsPassAndOneUndoTakesBackBoth()
    {
        using var run = new EditorRun(_fixture.Write("Building", BatchEditTests.BuildingScene.Replace("true", "false", StringComparison.Ordinal)));
        run.Click("Hierarchy/Building 1");
        run.Click("Properties/ColliderCreator/Make a pass");
        run.Frames(5);

        var box = Assert.Single(run.Editor.Scene.Find("Building 1")!.GetComponents<BoxCollider>());
        Assert.Equal(new Vector3(4f, 4f, 6f), box.size);
        // One undo must remove the collider and also empty the history, which shows that the
        // button press and what the tool made share a single step.
        run.Keys(KeyboardKey.LeftControl, KeyboardKey.Z);
        Assert.Empty(run.Editor.Scene.Find("Building 1")!.GetComponents<BoxCollider>());
        Assert.False(run.Editor.History.CanUndo);
    }

    [Fact]
    public void RenameDuplicateDeleteAndAddEmptyFromKeysAndButtons()
    {
        using var run = new EditorRun(_fixture.Write("Building", BatchEditTests.BuildingScene));
        run.Click("Hierarchy/Ground");
        run.Script("0 key F2\n0.05 type Floor\n0.1 key Enter");
        Assert.Equal("Floor", run.Editor.Scene.RootObjects[0].Name);

        var row = run.App.Find("Hierarchy/Floor")!.Rect.Center;
        // Two presses on the same row 0.06 s apart start a rename, like F2. Invariant formatting
        // keeps a decimal point in the coordinates on systems that write a comma.
        run.Script(FormattableString.Invariant($"0 mouse down {row.X} {row.Y}\n0.02 mouse up {row.X} {row.Y}\n0.06 mouse down {row.X} {row.Y}\n0.08 mouse up {row.X} {row.Y}\n0.1 type Ground\n0.15 key Enter"));
        Assert.Equal("Ground", run.Editor.Scene.RootObjects[0].Name);
        run.Keys(KeyboardKey.LeftControl, KeyboardKey.Z);
        Assert.Equal("Floor", run.Editor.Scene.RootObjects[0].Name);

        // The duplicate becomes the selection, so the Delete that follows removes the copy and
        // leaves Floor.
        run.Keys(KeyboardKey.LeftControl, KeyboardKey.D);
        Assert.Equal("Floor (copy)", run.Editor.Scene.RootObjects[1].Name);
        run.Keys(KeyboardKey.Delete);
        Assert.Equal(["Floor", "Building 1"], run.Editor.Scene.RootObjects.Select(r => r.Name));
        run.Click("Hierarchy/Building 1");
        run.Click("Toolbar/Add Empty");
        Assert.NotNull(run.Editor.Scene.Find("Building 1/GameObject"));
        run.Click("Properties/Add Component");
        run.Click("Components/BoxCollider");
        Assert.NotNull(run.Editor.Scene.Find("Building 1/GameObject")!.GetComponent<BoxCollider>());
        run.Click("Properties/BoxCollider/Remove");
        Assert.Null(run.Editor.Scene.Find("Building 1/GameObject")!.GetComponent<BoxCollider>());
        // Six steps are left: the first rename, duplicate, delete, add empty, add component and
        // remove component. The second rename was already undone and dropped by the next edit.
        // Asking at most ten times keeps a faulty undo from looping for ever.
        Assert.Equal(6, Enumerable.Range(0, 10).TakeWhile(_ => run.Editor.Undo()).Count());
        Assert.Equal(["Ground", "Building 1"], run.Editor.Scene.RootObjects.Select(r => r.Name));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void ClicksWhosePressAndReleaseFallInOneFrameSelectARowAndTwoRenameIt(int clicks, bool renaming)
    {
        using var run = new EditorRun(_fixture.Write("Building", BatchEditTests.BuildingScene));
        var row = run.App.Find("Hierarchy/Ground")!.Rect.Center;
        // Press and release carry the same time, so both reach the editor in one frame and a check
        // of the button's state alone would miss the click. The second click comes 0.1 s later,
        // soon enough to count as a double click.
        var script = string.Concat(Enumerable.Range(0, clicks).Select(i =>
            FormattableString.Invariant($"{i * 0.1f} mouse down {row.X} {row.Y}\n{i * 0.1f} mouse up {row.X} {row.Y}\n")));

        run.Script(script);

        Assert.Equal("Ground", run.Editor.Selected?.Name);
        Assert.Equal(renaming, run.App.Hierarchy.Renaming != null);
    }

    [Fact]
    public void PlayAndStopLeaveTheEditStateAndTheFileAsTheyWere()
    {
        var path = CopyOfLevel1();
        var bytes = File.ReadAllBytes(path);
        using var run = new EditorRun(path);
        run.Click("Hierarchy/BodyguardPatrol");
        // The edit is left unsaved on purpose: finding 3 in the play world shows that play starts
        // from the edited scene and not from the file.
        run.Script("0 click Properties/BodyguardController/punchingDistance\n0.05 type 3\n0.1 key Enter");
        var text = run.Text;
        var history = run.Editor.History.Current;

        run.Keys(KeyboardKey.F5);
        Assert.NotNull(run.App.Play);
        run.Frames(90);
        Assert.Equal("Level 1", run.App.Play!.World.Scenes.ActiveScene.Name);
        Assert.Equal(3f, run.App.Play.World.Scenes.ActiveScene.Find("BodyguardPatrol")!.GetComponent<BodyguardController>()!.punchingDistance);
        run.Keys(KeyboardKey.Escape);

        Assert.Null(run.App.Play);
        // Text, history and selection are compared separately, since stopping could restore the
        // scene and still lose the undo steps or the selected object.
        Assert.Equal(text, run.Text);
        Assert.Equal(history, run.Editor.History.Current);
        Assert.Equal("BodyguardPatrol", run.Editor.Selected?.Name);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        // A second round through the buttons checks the other way in and out, and that play can be
        // started again.
        run.Click("Toolbar/Play");
        run.Click("Play/Stop");
        Assert.Null(run.App.Play);
        Assert.Equal(text, run.Text);
    }

    [Fact]
    public void QuittingWithUnsavedChangesAsksFirst()
    {
        var path = _fixture.Write("Building", BatchEditTests.BuildingScene);
        using var run = new EditorRun(path);
        // Nothing has changed yet, so the request is confirmed without a question.
        run.App.RequestQuit();
        Assert.True(run.App.QuitConfirmed);

        // The first run saved nothing, so this one opens the same unchanged file.
        using var changed = new EditorRun(path);
        changed.Click("Hierarchy/Ground");
        changed.Keys(KeyboardKey.Delete);
        Assert.EndsWith("* - Candid level editor", changed.App.Title, StringComparison.Ordinal);
        // The shortcut asks, and Cancel must leave the quit unconfirmed. Asking again and choosing
        // to save must both write the file and confirm.
        changed.Keys(KeyboardKey.LeftControl, KeyboardKey.Q);
        Assert.True(changed.App.QuitAsked);
        Assert.False(changed.App.QuitConfirmed);
        changed.Click("Dialog/Cancel");
        Assert.False(changed.App.QuitConfirmed);
        changed.Keys(KeyboardKey.LeftControl, KeyboardKey.Q);
        changed.Click("Dialog/Save and quit");
        Assert.True(changed.App.QuitConfirmed);
        Assert.DoesNotContain("Ground", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void ABuildingIsMadeFromNothingGivenItsColliderByItsToolAndSaved()
    {
        var path = _fixture.Write("Empty", "{\"objects\": []}\n");
        using var run = new EditorRun(path);

        // The second Add Empty runs while Building 7 is selected and so creates its child, which
        // gets the mesh and the scale 4, 2, 6. The parent is selected again at 0.65 because the
        // tool belongs on it, and its collider must come out at the child's size.
        run.Script("""
            0.00 click Toolbar/Add Empty
            0.05 key F2
            0.10 type Building 7
            0.15 key Enter
            0.20 click Toolbar/Add Empty
            0.25 click Properties/Add Component
            0.30 click Components/MeshRenderer
            0.35 click Properties/Transform/position
            0.40 type 0, 1, 0
            0.45 key Enter
            0.50 click Properties/Transform/scale
            0.55 type 4, 2, 6
            0.60 key Enter
            0.65 click Hierarchy/Building 7
            0.70 click Properties/Add Component
            0.75 click Components/ColliderCreator
            0.80 click Properties/ColliderCreator/Make a pass
            0.90 key LeftControl+S
            """);

        // The file is read into a new world, so the checks see what was saved and not what the
        // editor still holds.
        using var world = EditFixture.Load(path);
        var building = world.Scenes.ActiveScene.Find("Building 7")!;
        Assert.Equal(new Vector3(4f, 2f, 6f), Assert.Single(building.GetComponents<BoxCollider>()).size);
        Assert.NotNull(building.Transform.Find("GameObject")!.GameObject.GetComponent<Candid.Platform.Rendering.MeshRenderer>());
    }

    [Fact]
    public void AScriptedMoveUndoneAndRedoneIsSavedAsThatOneValue()
    {
        var scene = BatchEditTests.BuildingScene.Replace("true", "false", StringComparison.Ordinal);
        var path = _fixture.Write("Building", scene);
        var script = Path.Combine(_fixture.Folder, "move.txt");
        // Undo followed by redo must end at the moved position, and the save must differ from the
        // original in that one number, z going from 0 to 2.
        File.WriteAllText(script, """
            0.05 click Hierarchy/Ground
            0.10 click Properties/Transform/position
            0.15 type 0, 0, 2
            0.20 key Enter
            0.25 key LeftControl+Z
            0.30 key LeftControl+Y
            0.35 key LeftControl+S
            """);

        var (code, output, err) = _fixture.Run("--edit-file", path, "--headless", "--frames", "30", "--input", script);

        Assert.True(code == 0, err + output);
        var expected = scene.ReplaceLineEndings("\n").Replace("{\"name\": \"Ground\", \"position\": [0, 0, 0]", "{\"name\": \"Ground\", \"position\": [0, 0, 2]", StringComparison.Ordinal);
        Assert.Equal(expected, File.ReadAllText(path));
    }

    [Fact]
    public void AnObjectPickedInTheViewHasItsRowScrolledIntoTheHierarchy()
    {
        using var run = new EditorRun(CopyOfLevel1());
        // Unfolding these two pushes the Cameras row out of sight. The check that it is hidden
        // comes first, since otherwise the scrolling below would prove nothing.
        run.Click("Hierarchy/Streets/+");
        run.Click("Hierarchy/City/+");
        Assert.False(run.App.Layout.Shows(run.App.Find("Hierarchy/Cameras")!));

        run.App.Select(run.Editor.Scene.Find("Cameras"));
        run.Frames();

        Assert.True(run.App.Layout.Shows(run.App.Find("Hierarchy/Cameras")!));
        Assert.True(run.App.Hierarchy.Scroll > 0f);
    }

    [Fact]
    public void AScriptReachesTheSecondComponentOfATypeAndTypesAColourWhileCommentsStillCount()
    {
        using var run = new EditorRun(_fixture.Write("Knob", """
            {"objects": [{"name": "Knob", "components": [{"type": "BoxCollider"}, {"type": "BoxCollider"}, {"type": "Button"}]}]}
            """));
        // #1 means the second BoxCollider, as the first goes without a number. The quotes keep the
        // # of the colour from starting a comment, while the unquoted ones at the start and end of
        // lines still do.
        run.Script("""
            # select the knob, then flip its second box's trigger flag
            0 click Hierarchy/Knob
            0.05 click Properties/BoxCollider#1/isTrigger
            0.1 click Properties/Button/normalColor
            0.15 type "#FF8800"
            0.2 key Enter   # applies the colour
            """);

        var knob = run.Editor.Scene.Find("Knob")!;
        // The first collider must stay unchanged, which shows that the path reached the second
        // alone.
        Assert.Equal([false, true], knob.GetComponents<BoxCollider>().Select(b => b.isTrigger));
        // FF, 88 and 00 become 1, 136 / 255 (about 0.53) and 0.
        Assert.Equal(new Candid.Platform.Rendering.Color(1f, 0x88 / 255f, 0f), knob.GetComponent<Candid.Platform.UI.Button>()!.normalColor);
        Assert.Equal(string.Empty, run.Editor.Status);
    }
}
