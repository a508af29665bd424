/*
 * Drives the editor's properties panel by clicking controls named by path and by running small
 * timed input scripts, then checks the live component, the scene's text, the status line or the
 * undo history. A test writes or copies a scene through the fixture, opens it in an EditorRun, and
 * selects an object in the hierarchy, since the paths under "Properties/" belong to the selected
 * object. Rows are addressed as component, field and list index, and their buttons as one more
 * step, such as "/Choose" or "/Up". xUnit builds a new instance for each test, so the fixture is
 * not shared between them, and the run is disposed before it.
 */
using Candid.Desktop.Tests.Launch;
using Candid.Game.Authoring;

namespace Candid.Desktop.Tests.Editor;

/// <summary>The properties panel's structured edits: enums and assets from a drop-down, list items added, picked, moved and removed.</summary>
[Collection(LaunchCollection.Name)]
public sealed class PropertiesPanelTests : IDisposable
{
    /// <summary>
    /// Prefix of the collider creator's rows; a field name, then an index or button name, is
    /// appended to it.
    /// </summary>
    private const string Creator = "Properties/ColliderCreator";

    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Opens the building scene with each "true" in its text turned to "false", so makeAPass starts
    /// off and a later click on its row turns it on. The caller owns the run and disposes it.
    /// </summary>
    private EditorRun Open()
    {
        var run = new EditorRun(_fixture.Write("Building", BatchEditTests.BuildingScene.Replace("true", "false", StringComparison.Ordinal)));
        // Opens the row so that the children High and Low can be clicked in the hierarchy; the
        // next click makes their parent the selected object.
        run.Click("Hierarchy/Building 1/+");
        run.Click("Hierarchy/Building 1");
        return run;
    }

    [Fact]
    public void AnEnumIsChosenFromItsNamesAndAnAssetFromTheContentFolder()
    {
        using var run = Open();
        run.Click($"{Creator}/forwardOrientation/Choose");
        run.Click($"{Creator}/forwardOrientation/=MinusZ");
        Assert.Equal(ColliderCreator.ForwardOrientation.MinusZ, run.Editor.Selected!.GetComponent<ColliderCreator>()!.forwardOrientation);
        run.Click($"{Creator}/makeAPass");
        // The component acts on the ticked flag only as frames run: it makes its collider and
        // clears the flag itself, which the two assertions below rely on.
        run.Frames(3);
        Assert.Single(run.Editor.Selected!.GetComponents<Candid.Platform.Physics.BoxCollider>());
        Assert.False(run.Editor.Selected!.GetComponent<ColliderCreator>()!.makeAPass);
        // Takes back the tick together with the collider that followed from it, so neither is left
        // in the history for the count at the end of the test.
        run.Click("Toolbar/Undo");

        run.Click("Properties/Add Component");
        run.Click("Components/MultipleToOneMaterialReplacer");
        run.Click("Properties/MultipleToOneMaterialReplacer/newMaterial/Choose");
        run.Click("Properties/MultipleToOneMaterialReplacer/newMaterial/=Stone");
        Assert.Equal("Stone", run.Editor.Selected!.GetComponent<MultipleToOneMaterialReplacer>()!.newMaterial.Name);
        // Counts undos until one returns false, trying at most five. The three steps are the enum,
        // the added component and its material; a pass left behind by the toolbar's undo would
        // make the count four.
        Assert.Equal(3, Enumerable.Range(0, 5).TakeWhile(_ => run.Editor.Undo()).Count());
    }

    [Fact]
    public void ListItemsAreAddedPickedFromTheHierarchyMovedUpAndRemoved()
    {
        using var run = Open();
        string parts = $"{Creator}/buildingParts";
        run.Click(parts + "/Add");
        run.Click(parts + "/Add");
        // After Pick, the next click in the hierarchy fills the list item instead of changing the
        // selection, which is why Building 1 is still selected after both picks.
        run.Click(parts + "/0/Pick");
        run.Click("Hierarchy/Building 1/High");
        run.Click(parts + "/1/Pick");
        run.Click("Hierarchy/Building 1/Low");
        Assert.Equal("Building 1", run.Editor.Selected!.Name);
        Assert.Equal(["High", "Low"], Names(run));

        // Up swaps an item with the one before it: [High, Low] becomes [Low, High], so removing
        // index 0 next drops Low and leaves High.
        run.Click(parts + "/1/Up");
        Assert.Equal(["Low", "High"], Names(run));
        run.Click(parts + "/0/Remove");
        Assert.Equal(["High"], Names(run));
        // A reference can also be typed: the quoted text "@" plus the object's path replaces the
        // item's old value when Enter is pressed.
        run.Script($"0 click {parts}/0\n0.05 type \"@Building 1/Low\"\n0.1 key Enter");
        Assert.Equal(["Low"], Names(run));

        // Picking for an item that already holds an object replaces it, and the object may stand
        // outside Building 1.
        run.Click(parts + "/0/Pick");
        run.Click("Hierarchy/Ground");
        Assert.Equal(["Ground"], Names(run));
    }

    [Fact]
    public void AMaterialSlotIsChosenByName()
    {
        using var run = Open();
        run.Click("Hierarchy/Building 1/Low");
        run.Click("Properties/MeshRenderer/materials/0/Choose");
        run.Click("Properties/MeshRenderer/materials/0/=Stone");
        Assert.Equal("Stone", run.Editor.Selected!.GetComponent<Candid.Platform.Rendering.MeshRenderer>()!.SharedMaterials[0]!.Name);
        Assert.Contains("\"Stone\"", run.Text, StringComparison.Ordinal);
        // The slot held Brick before the choice, so one undo must bring that material back.
        run.Click("Toolbar/Undo");
        Assert.Equal("Brick", run.Editor.Scene.Find("Building 1/Low")!.GetComponent<Candid.Platform.Rendering.MeshRenderer>()!.SharedMaterials[0]!.Name);
    }

    [Fact]
    public void TheWheelScrollsThePropertiesPanelAndAFieldScrolledOutOfItIsNotHit()
    {
        using var run = Open();
        // A window short enough that the panel's rows run past its foot, so there is something to scroll to.
        run.App.Screen = new System.Numerics.Vector2(1600f, 400f);
        // Positions come from the built controls, so they are built again for the lower window
        // before the two rectangles are read; otherwise the comparison would start from the old
        // layout.
        run.App.BuildControls();
        var field = run.App.Find($"{Creator}/makeAPass")!.Rect;
        var heading = run.App.Find("Properties/Object")!.Rect;
        // The pointer has to stand over the panel for the wheel to scroll it, and the heading is a
        // row certain to be inside it.
        run.Input.Mouse = heading.Center;

        run.Input.Wheel = -1f;
        run.Frames();

        // One notch down moves the rows up by 3 × 22 = 66 pixels.
        Assert.Equal(field.Y - 3f * 22f, run.App.Find($"{Creator}/makeAPass")!.Rect.Y, 0.01f);
        // A row scrolled out can still be found by its path, so it is the layout's Shows that
        // tells whether it is visible.
        Assert.False(run.App.Layout.Shows(run.App.Find("Properties/Object")!));
        Assert.True(run.App.Layout.Shows(run.App.Find($"{Creator}/makeAPass")!));
        Assert.True(heading.Y > 0f);
    }

    [Fact]
    public void AnObjectFieldTakesAPrefabFromTheDropDownAndTheFileNamesIt()
    {
        using var run = new EditorRun(_fixture.Write("Preview", """
            {"objects": [{"name": "Drop", "components": [{"type": "DropPreview"}]}]}
            """));
        run.Click("Hierarchy/Drop");
        run.Click("Properties/DropPreview/preview/Choose");
        // The drop-down offers the other prefabs as well, not just the one chosen next.
        Assert.NotNull(run.App.Find("Properties/DropPreview/preview/=Bodyguard"));
        run.Click("Properties/DropPreview/preview/=BananaPeel");

        var preview = run.Editor.Selected!.GetComponent<Candid.Game.Level.DropPreview>()!.preview;
        Assert.Equal("BananaPeel", preview.GetComponent<Candid.Platform.Scenes.Files.PrefabLink>()!.PrefabName);
        // The field refers to the prefab's template, which lives in a template store and not among
        // the edited scene's objects; that is why the file can state it by prefab name.
        Assert.True(preview.Scene.IsTemplateStore);
        Assert.Contains("\"preview\": \"prefab:BananaPeel\"", run.Text, StringComparison.Ordinal);
        // Choosing closes the drop-down, so its entries are no longer among the controls.
        Assert.Null(run.App.Find("Properties/DropPreview/preview/=BananaPeel"));
        Assert.Equal("\"prefab:BananaPeel\"", run.App.Find("Properties/DropPreview/preview")!.Label);

        run.Click("Toolbar/Undo");
        // The scene text gives no preview, so undoing the choice returns the field to null.
        Assert.Null(run.Editor.Selected!.GetComponent<Candid.Game.Level.DropPreview>()!.preview);
    }

    [Fact]
    public void AListOfObjectsTakesAPrefabItemFromTheDropDown()
    {
        using var run = Open();
        string parts = $"{Creator}/buildingParts";
        run.Click(parts + "/Add");
        run.Click(parts + "/0/Choose");
        run.Click(parts + "/0/=Gateway");
        // The item holds an object named after its prefab, while the file writes the same item
        // with the "prefab:" prefix.
        Assert.Equal(["Gateway"], Names(run));
        Assert.Contains("\"prefab:Gateway\"", run.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ANestedListItemIsExpandedAndEditedMemberByMemberEachThroughItsOwnCodec()
    {
        // Knob's button starts with a single call aimed at Knob itself, so changes of target and
        // method can both be told from the starting values.
        using var run = new EditorRun(_fixture.Write("Calls", """
            {"objects": [
              {"name": "Door", "components": [{"type": "BoxCollider"}]},
              {"name": "Knob", "components": [{"type": "Button", "fields": {"onClick": [{"target": "@Knob", "component": "Button", "method": "Press"}]}}]}
            ]}
            """));
        const string CallPath = "Properties/Button/onClick/0";
        run.Click("Hierarchy/Knob");
        // Member rows do not exist until the item is expanded.
        Assert.Null(run.App.Find(CallPath + "/method"));
        run.Click(CallPath + "/Expand");
        Assert.Equal("\"Press\"", run.App.Find(CallPath + "/method")!.Label);

        run.Script($"0 click {CallPath}/method\n0.05 type \"Open\"\n0.1 key Enter");
        run.Click(CallPath + "/target/Pick");
        run.Click("Hierarchy/Door");
        run.Script($"0 click {CallPath}/argument\n0.05 type 3\n0.1 key Enter");
        // Text without the leading @ is refused: the status says what is needed, Door stays the
        // target, and no undo step is added.
        run.Script($"0 click {CallPath}/target\n0.05 type Knob\n0.1 key Enter");
        Assert.StartsWith("onClick[0].target needs an object's path after @", run.App.Status, StringComparison.Ordinal);

        var calls = run.Editor.Scene.Find("Knob")!.GetComponent<Candid.Platform.UI.Button>()!.onClick;
        var only = Assert.Single(calls);
        Assert.Equal(("Door", "Button", "Open", (string?)"3"), (only.target!.Name, only.component, only.method, only.argument));
        Assert.Equal("\"@Door\"", run.App.Find(CallPath + "/target")!.Label);
        Assert.Contains("\"target\": \"@Door\"", run.Text, StringComparison.Ordinal);

        // Undo runs backwards through the three accepted edits: argument, then target, then
        // method. The history is empty after the third, which shows that the refused text left no
        // entry.
        run.Click("Toolbar/Undo");
        Assert.Null(run.Editor.Scene.Find("Knob")!.GetComponent<Candid.Platform.UI.Button>()!.onClick[0].argument);
        run.Click("Toolbar/Undo");
        Assert.Equal("Knob", run.Editor.Scene.Find("Knob")!.GetComponent<Candid.Platform.UI.Button>()!.onClick[0].target!.Name);
        run.Click("Toolbar/Undo");
        Assert.Equal("Press", run.Editor.Scene.Find("Knob")!.GetComponent<Candid.Platform.UI.Button>()!.onClick[0].method);
        Assert.False(run.Editor.History.CanUndo);
    }

    [Fact]
    public void AButtonBesideARowIsShownOnlyWithItsRow()
    {
        using var run = new EditorRun(_fixture.CopyOfShipped("Level 1"));
        run.Click("Hierarchy/Player");
        string[] buttons = ["/Choose", "/Pick", "/Up", "/Remove", "/Expand"];

        // More than two slashes keeps the buttons of field and item rows, such as
        // "Properties/X/field/Choose" with three, and leaves out "Properties/X/Remove" with two,
        // which belongs to a component.
        var shown = run.App.Controls.Where(c => run.App.Layout.Shows(c) && buttons.Any(b => c.Path.EndsWith(b, StringComparison.Ordinal))
            && c.Path.StartsWith("Properties/", StringComparison.Ordinal) && c.Path.Count(ch => ch == '/') > 2).ToList();

        // Assert.All passes on an empty list, so the test first makes sure that some buttons were
        // found.
        Assert.NotEmpty(shown);
        // Cutting the path at its last slash gives the row's own path: "Properties/X/field/Choose"
        // becomes "Properties/X/field".
        Assert.All(shown, c => Assert.True(run.App.Layout.Shows(run.App.Find(c.Path[..c.Path.LastIndexOf('/')])!), $"{c.Path} stands without its row"));
    }

    /// <summary>
    /// Looks the component up by path on each call, so it reads the scene as it stands after an
    /// edit or a pick. It reads a name from each item, so call it only once the added items have
    /// been filled.
    /// </summary>
    private static string[] Names(EditorRun run) =>
        run.Editor.Scene.Find("Building 1")!.GetComponent<ColliderCreator>()!.buildingParts.Select(p => p.Name).ToArray();
}
