/*
 * Checks the status line after a box tool's "Make a pass" is clicked, against scenes with one
 * building and at most one part. Building writes the scene text from a tool name and two placement
 * fragments, EditorRun opens it, and the test selects the building, clicks and compares the
 * message. A pass that misses its parts still makes its box; only a pass with no part at all makes
 * none.
 */
using System.Numerics;
using Candid.Platform.Physics;

namespace Candid.Desktop.Tests.Editor;

/// <summary>
/// A building box pass made from the properties panel says on the status line what it made, and where the
/// box, laid out from the building's origin, misses parts that stand elsewhere.
/// </summary>
public sealed class BuildingBoxReportTests : IDisposable
{
    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The root and tower arguments are pieces of JSON set in front of "components", so a piece
    /// that isn't empty must end with a comma. An empty one leaves the object at its default
    /// placement.
    /// </summary>
    private static string Building(string tool, string root, string tower) => $$$"""
        {"objects": [
          {"name": "Building 7", {{{root}}}"components": [{"type": "{{{tool}}}"}], "children": [
            {"name": "Tower", {{{tower}}}"components": [{"type": "MeshRenderer", "fields": {"mesh": "Box", "materials": ["Brick"]}}]}
          ]}
        ]}
        """;

    /// <summary>
    /// The middle is measured from the building's own origin: with the root at (10, 0, -2), a local
    /// x of 7 still reads 7.0 m. The foot is the part's centre less half its height, 5 - 3 = 2.0.
    /// An offset of 0.3 on x and z, about 0.42 m in all, is let pass. TriggerCreator says nothing
    /// of a raised foot, but does report a middle that is 6 m off.
    /// </summary>
    [Theory]
    [InlineData("ColliderCreator", "", "\"position\": [0, 3, 0], \"scale\": [4, 6, 4], ",
        "ColliderCreator: a box of 4 x 6 x 4 m round the 1 part of Building 7.")]
    [InlineData("ColliderCreator", "\"position\": [10, 0, -2], ", "\"position\": [7, 3, 0], \"scale\": [4, 6, 4], ",
        "ColliderCreator: the parts' middle is 7.0 m from Building 7's origin; the box is centred on the origin, so stand the parts round it.")]
    [InlineData("ColliderCreator", "", "\"position\": [0, 5, 0], \"scale\": [4, 6, 4], ",
        "ColliderCreator: the parts' foot is 2.0 m above Building 7's origin; the box stands on the origin.")]
    [InlineData("ColliderCreator", "\"rotation\": [0, 90, 0], ", "\"position\": [0, 3, 0], \"scale\": [4, 6, 4], ",
        "ColliderCreator: Building 7 is turned or scaled; the box is measured in the world and does not follow it.")]
    [InlineData("ColliderCreator", "", "\"position\": [0.3, 3, -0.3], \"scale\": [4, 6, 4], ",
        "ColliderCreator: a box of 4 x 6 x 4 m round the 1 part of Building 7.")]
    [InlineData("TriggerCreator", "", "\"position\": [0, 5, 0], \"scale\": [4, 6, 4], ",
        "TriggerCreator: a box of 4 x 1 x 12 m round the 1 part of Building 7.")]
    [InlineData("TriggerCreator", "", "\"position\": [0, 5, -6], \"scale\": [4, 6, 4], ",
        "TriggerCreator: the parts' middle is 6.0 m from Building 7's origin; the box is centred on the origin, so stand the parts round it.")]
    public void APassSaysWhatItMadeAndWhereItMissesTheParts(string tool, string root, string tower, string line)
    {
        using var run = new EditorRun(_fixture.Write("Building", Building(tool, root, tower)));
        run.Click("Hierarchy/Building 7");

        run.Click($"Properties/{tool}/Make a pass");
        run.Frames();

        Assert.Equal(line, run.App.Status);
        Assert.NotNull(run.Editor.Scene.Find("Building 7")!.GetComponent<BoxCollider>());
    }

    /// <summary>
    /// The root's scale of 2 doubles the tower's local position to a height of 8 and a z of 6, and
    /// makes it 2 high. That gives a middle 6.0 m away and a foot at 8 - 1 = 7.0. The three remarks
    /// are joined in a fixed order: middle, foot, then turned or scaled.
    /// </summary>
    [Fact]
    public void TheMissesOfOnePassAreSaidTogether()
    {
        using var run = new EditorRun(_fixture.Write("Building", Building("ColliderCreator", "\"scale\": [2, 2, 2], ", "\"position\": [0, 4, 3], ")));
        run.Click("Hierarchy/Building 7");

        run.Click("Properties/ColliderCreator/Make a pass");
        run.Frames();

        Assert.Equal("ColliderCreator: the parts' middle is 6.0 m from Building 7's origin; the box is centred on the origin, so stand the parts round it; "
            + "the parts' foot is 7.0 m above Building 7's origin; the box stands on the origin; "
            + "Building 7 is turned or scaled; the box is measured in the world and does not follow it.", run.App.Status);
    }

    /// <summary>
    /// Tower has no MeshRenderer here, so a child alone does not count as a part. The pass logs one
    /// warning and no error, and adds no collider that would then be saved with the building.
    /// </summary>
    [Fact]
    public void APassThatFindsNoPartLeavesTheBuildingAloneAndWarnsOnce()
    {
        const string Bare = """{"objects": [{"name": "Building 7", "components": [{"type": "ColliderCreator"}], "children": [{"name": "Tower"}]}]}""";
        using var run = new EditorRun(_fixture.Write("Building", Bare));
        run.Click("Hierarchy/Building 7");

        run.Click("Properties/ColliderCreator/Make a pass");
        run.Frames();

        Assert.Equal(0, run.Editor.World.Log.ErrorCount);
        Assert.Equal(1, run.Editor.World.Log.Count("Warning: ColliderCreator on 'Building 7': no parts to box; add the building's parts as its children"));
        Assert.StartsWith("ColliderCreator on 'Building 7': no parts to box", run.App.Status, StringComparison.Ordinal);
        Assert.Null(run.Editor.Scene.Find("Building 7")!.GetComponent<BoxCollider>());
    }
}
