/*
 * Drives the editor through scripted clicks, keys and typing, and checks what an author would see
 * and what reaches the disk. A test gets a scene file from EditFixture, mostly a copy of Level 1,
 * opens it in an EditorRun, acts through Script, Click or Keys, then reads the app's status and
 * rows, the editor's scene, selection and history, or the file itself. xUnit builds a new instance
 * for each test case, so no fixture is shared between cases, and the collection keeps these tests
 * from running in parallel with others in it. The EditorRun is disposed before the fixture that
 * owns its file.
 */
using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Launch;
using Candid.Game.Authoring;
using Candid.Game.Camera;
using Candid.Platform.Physics;
using Raylib_cs;

namespace Candid.Desktop.Tests.Editor;

/// <summary>A level worked on as a new author works on it: a building made from the README's recipe, guards moved, undo, play, save, reopen.</summary>
[Collection(LaunchCollection.Name)]
public sealed class AuthorWalkthroughTests : IDisposable
{
    /// <summary>
    /// Each line is a time, an action and its target, and the steps lean on the selection left by
    /// earlier ones. The second Add Empty lands under Building 7 because that is still selected,
    /// and LeftControl+D copies the finished part, which gives the building two. Building 7 must be
    /// clicked again before the tools are added, or they would go on the copied part. A part at
    /// height 2 with scale 4 stands with its foot at 0.
    /// </summary>
    private const string BuildingRecipe = """
        0.00 click Toolbar/Add Empty
        0.05 key F2
        0.10 type Building 7
        0.15 key Enter
        0.20 click Toolbar/Add Empty
        0.25 click Properties/Add Component
        0.30 click Components/MeshRenderer
        0.35 click Properties/Transform/position
        0.40 type 0, 2, 0
        0.45 key Enter
        0.50 click Properties/Transform/scale
        0.55 type 4, 4, 4
        0.60 key Enter
        0.65 click Properties/MeshRenderer/materials/Add
        0.70 click Properties/MeshRenderer/materials/0/Choose
        0.75 click Properties/MeshRenderer/materials/0/=Brick
        0.80 key LeftControl+D
        0.85 click Hierarchy/Building 7
        0.90 click Properties/Add Component
        0.95 click Components/ColliderCreator
        1.00 click Properties/ColliderCreator/Make a pass
        1.10 click Properties/Add Component
        1.15 click Components/TriggerCreator
        1.20 click Properties/TriggerCreator/Make a pass
        1.30 click Properties/Add Component
        1.35 click Components/CustomFixer
        1.40 click Properties/CustomFixer/visibleMaterials/Add
        1.45 click Properties/CustomFixer/visibleMaterials/0/Choose
        1.50 click Properties/CustomFixer/visibleMaterials/0/=Brick
        1.55 click Properties/CustomFixer/Make a pass
        """;

    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private string CopyOfLevel1() => _fixture.CopyOfShipped("Level 1");

    [Fact]
    public void ABuildingWithBothBoxToolsAndItsLooksIsSavedAndReadBackWithEachToolOwningItsBox()
    {
        var path = CopyOfLevel1();
        using (var run = new EditorRun(path))
        {
            run.Script(BuildingRecipe);
            // The label belongs to the recipe's last click, so this shows the script ran to its
            // end before the save.
            Assert.Equal("Set CustomFixer.makeAPass", run.Editor.History.UndoLabel);
            run.Keys(KeyboardKey.LeftControl, KeyboardKey.S);
            Assert.StartsWith("Saved ", run.App.Status, StringComparison.Ordinal);
        }

        // The file is read into a fresh world, so the checks below see only what was saved, not
        // what the editor still held in memory.
        using var world = EditFixture.Load(path);
        var building = world.Scenes.ActiveScene.Find("Building 7")!;
        var boxes = building.GetComponents<BoxCollider>();
        Assert.Equal(2, boxes.Length);
        // Both tools put a BoxCollider on the same object, so a saved reference has to tell the
        // first from the second. If it named only the object and the type, both col fields could
        // come back as one box.
        Assert.Same(boxes[0], building.GetComponent<ColliderCreator>()!.col);
        Assert.Same(boxes[1], building.GetComponent<TriggerCreator>()!.col);
        Assert.False(boxes[0].isTrigger);
        Assert.True(boxes[1].isTrigger);
        var parts = building.GetComponentsInChildren<BuildingPart>();
        Assert.Equal(2, parts.Length);
        Assert.All(parts, p => Assert.Equal("Brick", Assert.Single(p.visibleMaterials).Name));
    }

    [Fact]
    public void APassThatNamesTwoPartsAlikeIsNotSavedUntilEachHasANameOfItsOwn()
    {
        var path = CopyOfLevel1();
        var original = File.ReadAllText(path);
        using var run = new EditorRun(path);
        run.Script("""
            0.00 click Toolbar/Add Empty
            0.05 key F2
            0.10 type Building 7
            0.15 key Enter
            0.20 click Toolbar/Add Empty
            0.25 click Properties/Add Component
            0.30 click Components/MeshRenderer
            0.35 key F2
            0.40 type Tower
            0.45 key Enter
            0.50 key LeftControl+D
            0.55 key F2
            0.60 type Tower
            0.65 key Enter
            0.70 click Hierarchy/Building 7
            0.75 click Properties/Add Component
            0.80 click Components/ColliderCreator
            0.85 click Properties/ColliderCreator/Make a pass
            """);

        run.Keys(KeyboardKey.LeftControl, KeyboardKey.S);

        Assert.StartsWith("Not saved: ", run.App.Status, StringComparison.Ordinal);
        Assert.Contains("give it a name of its own", run.App.Status, StringComparison.Ordinal);
        // A refused save must leave the file as it was, and the pass's result, two listed parts,
        // stays in the open scene so the author can mend the names and save again.
        Assert.Equal(original, File.ReadAllText(path));
        Assert.Equal(2, run.Editor.Scene.Find("Building 7")!.GetComponent<ColliderCreator>()!.buildingParts.Count);

        run.Script("0 click Hierarchy/Building 7/Tower\n0.05 key F2\n0.1 type Tower 2\n0.15 key Enter\n0.2 key LeftControl+S");

        Assert.StartsWith("Saved ", run.App.Status, StringComparison.Ordinal);
        var saved = File.ReadAllText(path);
        Assert.Contains("\"@Building 7/Tower 2\"", saved, StringComparison.Ordinal);
        // A true makeAPass in a file asks for a pass when the scene is run in the editor, so the
        // finished request must not be saved as still pending.
        Assert.DoesNotContain("\"makeAPass\": true", saved, StringComparison.Ordinal);
    }

    /// <summary>
    /// Add Empty makes a child of the selected Route, while Duplicate makes a sibling of the
    /// selected PatrolEast. Both new objects end up under Route, whose row starts closed, so the
    /// hierarchy has to open it to show them.
    /// </summary>
    [Theory]
    [InlineData("Toolbar/Add Empty", "Hierarchy/Route/GameObject")]
    [InlineData("Toolbar/Duplicate", "Hierarchy/Route/PatrolEast (copy)")]
    public void AnObjectTheEditorAddsUnderAClosedRowIsShownInTheHierarchy(string button, string row)
    {
        using var run = new EditorRun(CopyOfLevel1());
        run.Click("Hierarchy/Route");
        Assert.Null(run.App.Find("Hierarchy/Route/PatrolEast"));
        // PatrolEast has no row to click while Route is closed, so it is selected directly.
        if (button == "Toolbar/Duplicate")
        {
            run.Editor.Selected = run.Editor.Scene.Find("Route/PatrolEast");
        }

        run.Click(button);
        run.Frames();

        var shown = run.App.Find(row);
        Assert.True(shown != null, $"no row {row}");
        Assert.True(shown.On, "the new object's row is the selected one");
        Assert.True(run.App.Layout.Shows(shown), "the row lies inside the panel");
    }

    /// <summary>
    /// Route holds both patrol points, so deleting it empties two references, while PatrolWest
    /// alone empties the one at index 1. A null status stands for a deletion that no reference
    /// notices, which must leave the status empty.
    /// </summary>
    [Theory]
    [InlineData("Route/PatrolWest", "Deleted Route/PatrolWest: 1 reference to it is now empty: BodyguardPatrol (BodyguardController).movementPoints[1].")]
    [InlineData("Route", "Deleted Route: 2 references to it are now empty: BodyguardPatrol (BodyguardController).movementPoints[0], BodyguardPatrol (BodyguardController).movementPoints[1].")]
    [InlineData("Surroundings", null)]
    public void DeletingWhatAGuardPatrolsToSaysWhichReferencesItEmptiedAndUndoRefillsThem(string path, string? status)
    {
        using var run = new EditorRun(CopyOfLevel1());
        run.Editor.Selected = run.Editor.Scene.Find(path);

        run.Keys(KeyboardKey.Delete);

        Assert.Null(run.Editor.Scene.Find(path));
        Assert.Equal(status ?? string.Empty, run.Editor.Status);
        run.Keys(KeyboardKey.LeftControl, KeyboardKey.Z);
        // The names are read through the guard's own list, so undo has to put the references back
        // in their order as well as the objects. In the Surroundings case the list was never
        // touched and must read the same.
        var points = run.Editor.Scene.Find("BodyguardPatrol")!.GetComponent<Candid.Game.Adversaries.BodyguardController>()!.movementPoints;
        Assert.Equal(["PatrolEast", "PatrolWest"], points.Select(p => p.GameObject.Name));
    }

    /// <summary>
    /// The mouse's x picks the panel: 1400 lies over the properties and 100 over the hierarchy.
    /// Forty notches is far more than either needs, so the scroll must be held at the end. If the
    /// surplus were stored, the first notch back would only use some of it up and the row would not
    /// move by the expected 66.
    /// </summary>
    [Theory]
    [InlineData(1400f, "Properties/BodyguardController/bodyParts/5", 66f)]
    [InlineData(100f, "Hierarchy/Cameras", 0f)]
    public void APanelScrolledOnPastItsEndStopsWithItsLastRowInSightAndTurnsBackAtOnce(float x, string last, float notchBack)
    {
        using var run = new EditorRun(CopyOfLevel1());
        run.Click("Hierarchy/BodyguardPatrol");
        run.Input.Mouse = new Vector2(x, 500f);

        run.Input.Wheel = -40f;
        run.Frames();

        var row = run.App.Find(last);
        Assert.True(row != null, $"no row {last}");
        Assert.True(run.App.Layout.Shows(row), $"{last} is out of sight at {row.Rect}");
        float foot = row.Rect.Y;
        run.Input.Wheel = 1f;
        run.Frames();
        // A notch back moves a long panel at once; one whose rows all fit never scrolled at all.
        Assert.Equal(foot + notchBack, run.App.Find(last)!.Rect.Y, 0.01f);
    }

    /// <summary>
    /// Editing PatrolWest has to show in the next Collect, which reads the world afresh. Lift is
    /// added to each expected point because routes are drawn that far above the positions they
    /// join.
    /// </summary>
    [Fact]
    public void APatrolPointMovedInThePropertiesPanelMovesTheRouteDrawnToIt()
    {
        using var run = new EditorRun(CopyOfLevel1());
        var routes = new Candid.Desktop.Editor.PatrolRoutes();
        var up = new Vector3(0f, Candid.Desktop.Editor.PatrolRoutes.Lift, 0f);

        run.Script("0 click Hierarchy/Route/+\n0.05 click Hierarchy/Route/PatrolWest\n0.1 click Properties/Transform/position\n0.15 type -7, 0, 3\n0.2 key Enter");
        routes.Collect(run.Editor.World);

        // The patrolling guard walks from where it stands to its first point, then between its two; the guard
        // that only stands guard has no route.
        var east = new Vector3(5f, 0f, 2f) + up;
        var west = new Vector3(-7f, 0f, 3f) + up;
        // Only pieces that start below z = 5 are compared, which keeps this guard's route apart
        // from others in the level. Its two pieces run (-5, 0, 2) to (5, 0, 2), then on to the
        // moved point (-7, 0, 3).
        Assert.Equal([(new Vector3(-5f, 0f, 2f) + up, east), (east, west)], routes.Pieces.Where(p => p.From.Z < 5f));
        Assert.DoesNotContain(routes.Points, p => p.Z > 20f && p.Z < 30f);
    }

    /// <summary>
    /// The view's target (12.4, 3, -20.6) becomes (12, 0, -21): x and z go to the nearest whole
    /// number and the height is dropped to 0. The second Add Empty finds the first object selected,
    /// so it becomes its child with a local position of zero.
    /// </summary>
    [Fact]
    public void AnEmptyAddedAtTheTopLevelStandsOnTheGroundUnderTheViewAndOneAddedUnderAnObjectAtItsOrigin()
    {
        using var run = new EditorRun(CopyOfLevel1());
        run.App.Camera.Target = new Vector3(12.4f, 3f, -20.6f);

        run.Click("Toolbar/Add Empty");
        var root = run.Editor.Selected!;
        run.Click("Toolbar/Add Empty");
        var child = run.Editor.Selected!;

        Assert.Null(root.Transform.Parent);
        Assert.Equal(new Vector3(12f, 0f, -21f), root.Transform.Position);
        Assert.Same(root.Transform, child.Transform.Parent);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
    }

    /// <summary>
    /// The three places are another field of the same component, another object's row and the 3D
    /// view. Clicking the row changes the selection, so the typed value must go to the guard it was
    /// typed for, which is why the component is fetched before the click.
    /// </summary>
    [Theory]
    [InlineData("Properties/BodyguardController/stopingDistance")]
    [InlineData("Hierarchy/Celebrity")]
    [InlineData("view")]
    public void AValueTypedAndLeftByAClickElsewhereIsKeptAsIfEnterWerePressed(string where)
    {
        using var run = new EditorRun(CopyOfLevel1());
        run.Click("Hierarchy/BodyguardPatrol");
        var guard = run.Editor.Selected!.GetComponent<Candid.Game.Adversaries.BodyguardController>()!;
        run.Script("0 click Properties/BodyguardController/punchingDistance\n0.05 type 2.5");
        var at = where == "view" ? run.App.Layout.View.Center : run.App.Find(where)!.Rect.Center;

        // Coordinates are written with the invariant culture, since a decimal comma from the
        // machine's own culture would not match the script's number format.
        run.Script(FormattableString.Invariant($"0 mouse down {at.X} {at.Y}\n0 mouse up {at.X} {at.Y}"));

        Assert.Equal(2.5f, guard.punchingDistance);
        Assert.Equal("Set BodyguardController.punchingDistance", run.Editor.History.UndoLabel);
    }

    /// <summary>
    /// The click has to finish the rename on Celebrity before it moves the selection. In the other
    /// order the name Star could be lost or given to Player.
    /// </summary>
    [Fact]
    public void ANameTypedAndLeftByAClickOnAnotherRowIsKept()
    {
        using var run = new EditorRun(CopyOfLevel1());
        run.Script("0 click Hierarchy/Celebrity\n0.05 key F2\n0.1 type Star");

        run.Click("Hierarchy/Player");

        Assert.NotNull(run.Editor.Scene.Find("Star"));
        Assert.Equal("Player", run.Editor.Selected!.Name);
        Assert.Null(run.App.Hierarchy.Renaming);
    }

    /// <summary>
    /// LeftControl+S arrives while the text is still being typed, without Enter. The typing must be
    /// applied first and the file written after, or the file would hold the old value under a
    /// "Saved" message.
    /// </summary>
    [Theory]
    [InlineData("0 click Properties/BodyguardController/punchingDistance\n0.05 type 2.5", "\"BodyguardController.punchingDistance\": 2.5")]
    [InlineData("0 key F2\n0.05 type Sentry", "\"name\": \"Sentry\"")]
    public void SavingWhileTypingSavesWhatWasTyped(string typing, string saved)
    {
        var path = CopyOfLevel1();
        using var run = new EditorRun(path);
        run.Click("Hierarchy/BodyguardPatrol");
        run.Script(typing);

        run.Keys(KeyboardKey.LeftControl, KeyboardKey.S);

        Assert.StartsWith("Saved ", run.App.Status, StringComparison.Ordinal);
        Assert.Contains(saved, File.ReadAllText(path), StringComparison.Ordinal);
        Assert.False(run.App.Properties.IsEditing || run.App.Hierarchy.Renaming != null, "the typing ended");
    }

    /// <summary>
    /// An undo step carries the selection from before and after the edit. Delete leaves nothing
    /// selected, so its expected path is null, and redo must clear the selection again. In the
    /// rename case the same object is selected throughout and only its path changes, Celebrity to
    /// Star and back.
    /// </summary>
    [Theory]
    [InlineData("BodyguardPatrol", "0 key LeftControl+D", "BodyguardPatrol (copy)")]
    [InlineData("Route", "0 click Toolbar/Add Empty", "Route/GameObject")]
    [InlineData("BodyguardPatrol", "0 key Delete", null)]
    [InlineData("Celebrity", "0 key F2\n0.05 type Star\n0.1 key Enter", "Star")]
    public void UndoSelectsWhatWasSelectedBeforeTheEditAndRedoWhatTheEditSelected(string selected, string edit, string? afterEdit)
    {
        using var run = new EditorRun(CopyOfLevel1());
        run.Click("Hierarchy/" + selected);
        run.Script(edit);
        Assert.Equal(afterEdit, run.Editor.Selected?.Path);

        run.Keys(KeyboardKey.LeftControl, KeyboardKey.Z);
        Assert.Equal(selected, run.Editor.Selected?.Path);
        run.Keys(KeyboardKey.LeftControl, KeyboardKey.Y);
        Assert.Equal(afterEdit, run.Editor.Selected?.Path);
    }

    /// <summary>
    /// The wall's one slot holds Brick, and each see-through list is searched for a material of
    /// exactly that name. BrickSeeThrough doesn't count as a match, so the first case names both
    /// lists. The second finds Brick in the partly invisible list and names only the other, and the
    /// third has nothing to say.
    /// </summary>
    [Theory]
    [InlineData("\"BrickSeeThrough\"", "\"Ghost\"", "CustomFixer: no material of the same name in partialyInvisibleMaterials for 1 slot, totallyInvisibleMaterials for 1 slot; ")]
    [InlineData("\"Brick\"", "\"Ghost\"", "CustomFixer: no material of the same name in totallyInvisibleMaterials for 1 slot; ")]
    [InlineData("\"Brick\"", "\"Brick\"", "")]
    public void AFixerPassSaysWhichSeeThroughListsFoundNoMaterialOfThePartsName(string partly, string totally, string status)
    {
        // Three dollar signs make three braces mark an inserted value, so the paired closing
        // braces of the JSON can stand as plain text.
        using var run = new EditorRun(_fixture.Write("Fixer", $$$"""
            {"objects": [{"name": "Building 7",
              "components": [{"type": "CustomFixer", "fields": {"partialyInvisibleMaterials": [{{{partly}}}], "totallyInvisibleMaterials": [{{{totally}}}], "visibleMaterials": ["Brick"]}}],
              "children": [{"name": "Wall", "components": [{"type": "MeshRenderer", "fields": {"materials": ["Brick"]}}]}]}]}
            """));
        run.Click("Hierarchy/Building 7");

        run.Click("Properties/CustomFixer/Make a pass");

        Assert.NotNull(run.Editor.Scene.Find("Building 7/Wall")!.GetComponent<BuildingPart>());
        Assert.StartsWith(status, run.Editor.Status, StringComparison.Ordinal);
        // A string always starts with the empty string, so the check above proves nothing in the
        // third case. This one makes sure the status is really empty there.
        Assert.Equal(status.Length == 0, run.Editor.Status.Length == 0);
    }

    [Fact]
    public void APassOnABuildingWithoutPartsWarnsOnceAndTheSceneStillSaves()
    {
        using var run = new EditorRun(CopyOfLevel1());
        run.Script("0 click Toolbar/Add Empty\n0.05 click Properties/Add Component\n0.1 click Components/ColliderCreator");

        run.Click("Properties/ColliderCreator/Make a pass");

        Assert.Equal(0, run.Editor.World.Log.ErrorCount);
        Assert.Equal(1, run.Editor.World.Log.Count("Warning: ColliderCreator on 'GameObject': no parts to box; add the building's parts as its children"));
        Assert.StartsWith("ColliderCreator on 'GameObject': no parts to box; add the building's parts as its children", run.App.Status, StringComparison.Ordinal);
        run.Keys(KeyboardKey.LeftControl, KeyboardKey.S);
        // The "Saved" message must still stand after twenty more frames, so a later frame must not
        // put the warning back over it.
        run.Frames(20);
        Assert.StartsWith("Saved ", run.App.Status, StringComparison.Ordinal);
    }
}
