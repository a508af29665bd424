/*
 * Checks that a pose copied from a template equals it to the last bit, with no tolerance in the
 * comparisons. One test goes through files: it puts a prefab and a scene into a ContentFolder,
 * then loads and writes in turns. The other two build objects in the active scene and copy them
 * with Instantiate. All three run over the same rotation texts, which ParseAngles turns into
 * vectors where no file is involved. xUnit makes a new instance per case, so cases share no folder
 * or world.
 */
using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.SceneFiles;

/// <summary>
/// A prefab instance carries its template's poses exactly, so writing a scene, reading it and writing it
/// again gives the same text, with no override for a child whose pose was never changed.
/// </summary>
public sealed class PrefabPoseRoundTripTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Kept as JSON text because the file test pastes it into the prefab unchanged.
    /// </summary>
    public static TheoryData<string> Rotations => new()
    {
        "[0, 20, 0]",
        "[0, 340, 0]",
        "[10, 33, 5]",
        "[90, 0, 0]",
        "[0, 0, 7.5]",
        "[0, 0, 0]",
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void AnUnchangedPrefabChildWritesNoOverrideAndTheTextStaysTheSame(string rotation)
    {
        _content.Prefab("Bush", $$"""
            {
              "name": "Bush",
              "children": [
                { "name": "Top", "position": [0, 1.25, 0], "rotation": {{rotation}}, "scale": [1.1, 0.9, 1.1] }
              ]
            }
            """);
        _content.Scene("Garden", """
            { "objects": [{ "prefab": "Bush", "position": [3, 0, 4], "rotation": [0, 20, 0] }] }
            """);

        var first = ContentFolder.Writer.Write(_content.Load("Garden"));
        var texts = new List<string> { first };
        // Feeding the last text back in would expose an error that only shows, or grows, after
        // several rounds.
        for (int round = 0; round < 3; round++)
        {
            _content.Scene("Garden", texts[^1]);
            // A world keeps the prefab templates it has read, so a new one makes the prefab come
            // from its file again.
            using var world = _content.NewWorld();
            texts.Add(ContentFolder.Writer.Write(_content.Load("Garden", world)));
        }

        Assert.DoesNotContain("overrides", first, StringComparison.Ordinal);
        Assert.All(texts, text => Assert.Equal(first, text));
    }

    [Theory]
    [MemberData(nameof(Rotations))]
    public void ACopyHasItsTemplatesPoseExactly(string rotation)
    {
        var angles = ParseAngles(rotation);
        var scene = _content.World.Scenes.ActiveScene;
        var template = scene.CreateObject("Template");
        var child = scene.CreateObject("Child", template.Transform);
        child.Transform.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        child.Transform.LocalEulerAngles = angles;
        child.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);

        var copy = _content.World.Instantiate(template).Transform.Find("Child")!;

        Assert.Equal(child.Transform.LocalPosition, copy.LocalPosition);
        Assert.Equal(child.Transform.LocalRotation, copy.LocalRotation);
        Assert.Equal(child.Transform.LocalEulerAngles, copy.LocalEulerAngles);
        Assert.Equal(child.Transform.LocalScale, copy.LocalScale);
        Assert.Equal(child.Transform.LocalToWorldMatrix, copy.LocalToWorldMatrix);
    }

    [Theory]
    [MemberData(nameof(Rotations))]
    public void ACopyAtItsTemplatesPlaceKeepsTheTemplatesOwnPose(string rotation)
    {
        var scene = _content.World.Scenes.ActiveScene;
        var parent = scene.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        // With no parent, local and world pose agree. Under the moved and turned parent the world
        // pose passed to Instantiate must lead back to the local one, where plain arithmetic could
        // round.
        foreach (var under in new[] { null, parent.Transform })
        {
            var template = under is null ? scene.CreateObject("Template") : scene.CreateObject("Template", under);
            template.Transform.LocalPosition = new Vector3(0.7f, 0.1f, -2.3f);
            template.Transform.LocalEulerAngles = ParseAngles(rotation);
            var t = template.Transform;

            var copy = _content.World.Instantiate(template, t.Position, t.Rotation, t.Parent).Transform;

            Assert.Equal(t.LocalPosition, copy.LocalPosition);
            Assert.Equal(t.LocalRotation, copy.LocalRotation);
            Assert.Equal(t.LocalEulerAngles, copy.LocalEulerAngles);
        }
    }

    private static Vector3 ParseAngles(string json)
    {
        // "[0, 0, 7.5]" becomes "0", " 0" and " 7.5"; parsing accepts the leading space, and the
        // invariant culture keeps the point a decimal separator.
        var parts = json.Trim('[', ']').Split(',').Select(p => float.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(parts[0], parts[1], parts[2]);
    }
}
