/*
 * Covers choosing a value for a component-typed field by drop-down, by hierarchy row and by a
 * click in the view. Most tests start from Open, which selects Drop so that its properties are
 * shown, and then work under the player field's control path. Results are read twice where it
 * matters: as the live reference on the component and as the text the scene would be saved with.
 * The last two tests build scenes of their own for long lists and for objects sharing a name.
 */
using System.Numerics;
using Candid.Desktop.Editor;
using Candid.Desktop.Tests.Launch;
using Candid.Game.Level;

namespace Candid.Desktop.Tests.Editor;

/// <summary>A field whose type is a component: chosen from the objects and prefabs holding one, or picked in the hierarchy or the view.</summary>
[Collection(LaunchCollection.Name)]
public sealed class ComponentReferenceTests : IDisposable
{
    private const string Player = "Properties/DropPreview/player";

    /// <summary>
    /// Hero holds the PlayerController while its mesh sits on the child Model, so picking the
    /// visible part has to lead up to the parent. Crate has a mesh but no PlayerController anywhere
    /// above it, which makes it the failing pick.
    /// </summary>
    private const string Scene = """
        {"layers": ["Default", "Player", "Vision", "Ragdoll"], "objects": [
          {"name": "Drop", "components": [{"type": "DropPreview"}]},
          {"name": "Hero", "position": [0, 0, 5], "components": [{"type": "PlayerController"}], "children": [
            {"name": "Model", "position": [0, 1, 0], "components": [{"type": "MeshRenderer", "fields": {"mesh": "Box", "materials": ["Brick"]}}]}
          ]},
          {"name": "Crate", "position": [6, 1, 5], "components": [{"type": "MeshRenderer", "fields": {"mesh": "Box", "materials": ["Brick"]}}]}
        ]}
        """;

    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private EditorRun Open()
    {
        var run = new EditorRun(_fixture.Write("Drop", Scene));
        run.Click("Hierarchy/Drop");
        return run;
    }

    /// <summary>
    /// Looks the component up again at each call, so a check made after an undo does not rest on a
    /// reference taken before it.
    /// </summary>
    private static DropPreview Drop(EditorRun run) => run.Editor.Scene.Find("Drop")!.GetComponent<DropPreview>()!;

    [Fact]
    public void TheDropDownOffersTheObjectsAndPrefabsHoldingTheTypeAndEachIsWrittenAsTheFileNamesIt()
    {
        using var run = Open();
        run.Click(Player + "/Choose");
        // The "/=" prefix keeps the choices and leaves out the field's other controls, such as
        // Choose and Pick. Scene objects are labelled with an @, prefabs with their bare name.
        var offered = run.App.Controls.Where(c => c.Path.StartsWith(Player + "/=", StringComparison.Ordinal)).Select(c => c.Label).ToArray();
        Assert.Equal(["@Hero", "Player"], offered);

        run.Click(Player + "/=@Hero");
        Assert.Same(run.Editor.Scene.Find("Hero")!.GetComponent<PlayerController>(), Drop(run).player);
        Assert.Contains("\"player\": \"@Hero\"", run.Text, StringComparison.Ordinal);

        run.Click(Player + "/Choose");
        run.Click(Player + "/=Player");
        // A prefab choice refers to the component in the template store, not to an instance placed
        // in the scene.
        Assert.True(Drop(run).player.GameObject.Scene.IsTemplateStore);
        Assert.Contains("\"player\": \"prefab:Player\"", run.Text, StringComparison.Ordinal);

        // Each choice is its own undo step: the first undo returns from the prefab to Hero, the
        // second to no value.
        run.Click("Toolbar/Undo");
        Assert.Equal("Hero", Drop(run).player.GameObject.Name);
        run.Click("Toolbar/Undo");
        Assert.Null(Drop(run).player);
    }

    /// <summary>
    /// Model leads up to Hero, and Hero gives itself. Crate finds no holder, so the field stays
    /// null and the status says why.
    /// </summary>
    [Theory]
    [InlineData("Hierarchy/Hero/Model", "Hero")]
    [InlineData("Hierarchy/Hero", "Hero")]
    [InlineData("Hierarchy/Crate", null)]
    public void APickedPartGivesTheComponentOfTheObjectAboveItThatHoldsOne(string row, string? expected)
    {
        using var run = Open();
        // Hero is unfolded first so that the Model row exists to be clicked. After Pick the next
        // row click supplies the value and leaves the selection on Drop.
        run.Click("Hierarchy/Hero/+");
        run.Click(Player + "/Pick");
        run.Click(row);

        Assert.Equal(expected, Drop(run).player?.GameObject.Name);
        Assert.Equal("Drop", run.Editor.Selected!.Name);
        if (expected is null)
        {
            Assert.Contains("has no PlayerController", run.App.Status, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AClickInTheViewOnAModelPartPicksTheCharacterHoldingIt()
    {
        using var run = Open();
        run.Click(Player + "/Pick");
        var model = run.Editor.Scene.Find("Hero/Model")!;
        // Framing the model puts its projected centre inside the view. The check below makes a bad
        // setup fail with its own message instead of as a missed pick.
        run.App.Camera.Frame(EditorApp.BoundsOf(model));
        var p = run.App.Camera.View.Project(model.Transform.Position, run.App.Screen);
        Assert.True(run.App.Layout.View.Contains(new Vector2(p.X, p.Y)), "the fixture's model lies outside the view");

        run.Mouse(new Vector2(p.X, p.Y), left: true);
        run.Mouse(new Vector2(p.X, p.Y), left: false);

        Assert.Equal("Hero", Drop(run).player.GameObject.Name);
        Assert.Contains("\"player\": \"@Hero\"", run.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ATypeEveryObjectHoldsListsTheFirstObjectsAndSaysHowManyMoreThereAre()
    {
        // Cam is an object too, so Max + 5 crates make Max + 6 objects with a Transform, and the
        // list must report 6 left out.
        int count = PropertyValues.MaxObjectChoices + 5;
        var crates = string.Join(",\n", Enumerable.Range(0, count).Select(i => $"{{\"name\": \"Crate {i}\"}}"));
        // With two dollar signs, single braces stay literal JSON and double braces insert the
        // crates.
        using var run = new EditorRun(_fixture.Write("Crates", $$"""{"layers": ["Default", "Player", "Vision", "Ragdoll"], "objects": [{"name": "Cam", "components": [{"type": "VirtualCamera"}]}, {{crates}}]}"""));
        const string Follow = "Properties/VirtualCamera/follow";
        run.Click("Hierarchy/Cam");
        run.Click(Follow + "/Choose");

        var offered = run.App.Controls.Where(c => c.Path.StartsWith(Follow + "/=", StringComparison.Ordinal)).ToList();
        // The limit applies to scene objects alone; the prefabs are all listed after them.
        Assert.Equal(PropertyValues.MaxObjectChoices + PropertyValues.PrefabNames(run.Editor.Session.ContentRoot).Length, offered.Count);
        Assert.Equal("@Cam", offered[0].Label);
        Assert.StartsWith("6 more objects hold a Transform", run.App.Find(Follow + "/more")!.Label, StringComparison.Ordinal);
        // No choice may run past the right edge of the properties panel.
        Assert.All(offered, c => Assert.True(c.Rect.X + c.Rect.Width <= run.App.Layout.Properties.X + run.App.Layout.Properties.Width));

        run.Click(Follow + "/=@Crate 3");
        Assert.Equal("Crate 3", run.Editor.Scene.Find("Cam")!.GetComponent<Candid.Platform.Rendering.VirtualCamera>()!.follow!.GameObject.Name);
        Assert.Contains("\"follow\": \"@Crate 3\"", run.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AnObjectThatAnotherOfItsNameHidesIsNotOffered()
    {
        using var run = new EditorRun(_fixture.Write("Twins", """
            {"layers": ["Default", "Player", "Vision", "Ragdoll"], "objects": [
              {"name": "Drop", "components": [{"type": "DropPreview"}]},
              {"name": "Hero"},
              {"name": "Hero", "components": [{"type": "PlayerController"}]}
            ]}
            """));
        run.Click("Hierarchy/Drop");
        run.Click(Player + "/Choose");
        Assert.Null(run.App.Find(Player + "/=@Hero"));
        Assert.NotNull(run.App.Find(Player + "/=Player"));
    }
}
