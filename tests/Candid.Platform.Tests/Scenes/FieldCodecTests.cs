/*
 * Checks the codecs that list, compare, copy, read and write the values of component fields.
 * SceneFieldSet.Of gives the fields of a type, FieldCodecs.For gives the codec of a single value
 * type, and both are tried on Mover, ClickCall and plain types. Tests that create objects, or that
 * read or write text, use a World, because references are written as paths within its active
 * scene.
 */
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.Tests.SceneFiles.Components;

namespace Candid.Platform.Tests.Scenes;

/// <summary>The field-value layer as a properties panel uses it: a component's data fields, each with one codec that names, compares and copies its values.</summary>
public sealed class FieldCodecTests
{
    [Fact]
    public void AComponentsDataFieldsAreListedInFileOrderWithTheirDisplayNames()
    {
        var fields = SceneFieldSet.Of(typeof(Mover)).Fields.Select(f => $"{f.Name}: {f.DisplayName}");

        // The order is part of the check. A field whose type files cannot hold, such as the
        // Matrix4x4, is listed all the same.
        Assert.Equal(
        [
            "speed: float", "count: int", "weight: double", "label: text", "size2: Vector2", "offset: Vector3",
            "turn: rotation (Euler degrees)", "tint: colour", "facing: Facing", "blocks: Blocks (flags)", "target: GameObject",
            "anchor: Transform", "partner: Mover", "waypoints: List<GameObject>", "weights: float[]", "material: TestMaterial",
            "materials: List<TestMaterial>", "calls: List<ClickCall>", "limits: Range", "unsupported: Matrix4x4",
            "optionalCount: int?", "secret: int",
        ], fields);
    }

    /// <summary>
    /// A list follows its element type: List&lt;ClickCall&gt; can be held in files,
    /// List&lt;Matrix4x4&gt; cannot. Types that files do not hold still get a codec, which says so
    /// through InFiles.
    /// </summary>
    [Theory]
    [InlineData(typeof(float), true)]
    [InlineData(typeof(List<ClickCall>), true)]
    [InlineData(typeof(int?), true)]
    [InlineData(typeof(System.Numerics.Matrix4x4), false)]
    [InlineData(typeof(List<System.Numerics.Matrix4x4>), false)]
    [InlineData(typeof(Dictionary<string, int>), false)]
    [InlineData(typeof(char), false)]
    public void EveryTypeHasOneCodecWhichSaysWhetherFilesHoldIt(Type type, bool inFiles)
    {
        var codec = FieldCodecs.For(type);

        // A second request must return the same object, so there is one codec for each type.
        Assert.Same(codec, FieldCodecs.For(type));
        Assert.Equal(type, codec.Type);
        Assert.Equal(inFiles, codec.InFiles);
    }

    [Fact]
    public void ListsAndNestedValuesShowTheirPartsToAPropertiesPanel()
    {
        var calls = FieldCodecs.For(typeof(List<ClickCall>));

        // A list's codec offers its items' codec as Element, and a nested type's codec offers its
        // fields as Members. A plain float has no Members.
        Assert.Same(FieldCodecs.For(typeof(ClickCall)), calls.Element);
        Assert.Equal(["target", "method", "argument"], calls.Element!.Members!.Fields.Select(f => f.Name));
        Assert.Null(FieldCodecs.For(typeof(float)).Members);
    }

    [Fact]
    public void ValuesCompareAsTheyWouldBeWritten()
    {
        using var world = new World();
        var gone = world.Scenes.ActiveScene.CreateObject("Gone");
        // The variable still refers to the object, but the engine counts it as destroyed, and
        // below it must compare as equal to null.
        world.DestroyImmediate(gone);
        var calls = SceneFieldSet.Of(typeof(Mover)).Find("calls")!;

        // The two lists are separate instances with separate items, so only a comparison by
        // content can succeed.
        Assert.True(calls.Same(new List<ClickCall> { new() { method = "Go" } }, new List<ClickCall> { new() { method = "Go" } }));
        Assert.False(calls.Same(new List<ClickCall> { new() { method = "Go" } }, new List<ClickCall> { new() { method = "Stop" } }));
        // An empty list and a missing one are different values.
        Assert.False(calls.Same(new List<ClickCall>(), null));
        Assert.True(FieldCodecs.For(typeof(GameObject)).Same(gone, null));
        Assert.True(FieldCodecs.For(typeof(float[])).Same(new[] { 1f, 2f }, new[] { 1f, 2f }));
        Assert.False(FieldCodecs.For(typeof(float[])).Same(new[] { 1f, 2f }, new[] { 1f }));
    }

    [Fact]
    public void ACloneSharesNoListOrNestedValueButKeepsReferences()
    {
        using var world = new World();
        var target = world.Scenes.ActiveScene.CreateObject("Target");
        var original = new List<ClickCall> { new() { target = target, method = "Go", argument = 3 } };
        var field = SceneFieldSet.Of(typeof(Mover)).Find("calls")!;

        var copy = Assert.IsType<List<ClickCall>>(field.Clone(original));

        Assert.NotSame(original, copy);
        // The items must be copied as well as the list, or an edit to the copy would change the
        // original.
        Assert.NotSame(original[0], copy[0]);
        // A scene object is not part of the value, so the copy points to the same one.
        Assert.Same(target, copy[0].target);
        Assert.True(field.Same(original, copy));
    }

    /// <summary>
    /// Each text must already be in the exact form the codec writes, since the result is compared
    /// as a string. The ClickCall row gives no "argument", and the text written back must leave it
    /// out too.
    /// </summary>
    [Theory]
    [InlineData(typeof(float), "2.5")]
    [InlineData(typeof(System.Numerics.Vector3), "[1, 2, 3]")]
    [InlineData(typeof(Blocks), "[\"Light\", \"Sight\"]")]
    [InlineData(typeof(GameObject), "\"@Target/Eye\"")]
    [InlineData(typeof(List<ClickCall>), "[\n  {\n    \"target\": \"@Target\",\n    \"method\": \"Go\"\n  }\n]")]
    [InlineData(typeof(int?), "null")]
    public void AValueReadsFromAndWritesToTheTextASceneFileHolds(Type type, string text)
    {
        using var world = new World();
        var target = world.Scenes.ActiveScene.CreateObject("Target");
        // A child of Target, which gives it the path "Target/Eye" used in the GameObject row.
        world.Scenes.ActiveScene.CreateObject("Eye", target.Transform);
        var codec = FieldCodecs.For(type);

        var value = codec.FromText(text, world.Scenes.ActiveScene);

        Assert.Equal(text, codec.ToText(value, world.Scenes.ActiveScene));
    }

    /// <summary>
    /// In the last row "1" alone would fit an int, but the second value after it makes the whole
    /// text invalid.
    /// </summary>
    [Theory]
    [InlineData(typeof(float), "\"fast\"", "expected a finite number")]
    [InlineData(typeof(GameObject), "\"@Nobody\"", "no object at 'Nobody'")]
    [InlineData(typeof(int), "1 2", "not valid JSON")]
    public void ATextThatDoesNotFitTheTypeIsRefusedSayingWhatWasExpected(Type type, string text, string problem)
    {
        using var world = new World();

        // The third argument names the source of the text, and the error reports it as its File
        // although no file is involved.
        var e = Assert.Throws<SceneFileException>(() => FieldCodecs.For(type).FromText(text, world.Scenes.ActiveScene, "the properties panel"));

        Assert.Equal("the properties panel", e.File);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }
}
