/*
 * Feeds unusable scene files to LoadNow and checks both the error and what is left of the world
 * afterwards. The constructor puts three prefabs into the folder: one good, one that contains
 * itself and one with a wrong field value. The large theory then writes its JSON as scene T, loads
 * it and compares the file, path and problem of the SceneFileException. The remaining tests look
 * at side effects: layers, collisions and templates after a refusal, and the size limit that
 * applies before parsing. A changed message in the reader needs the matching case changed here.
 */
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.SceneFiles;

/// <summary>Every kind of unusable file is refused with one message naming the file, the JSON path and what was expected.</summary>
public sealed class SceneFileRefusalTests : IDisposable
{
    /// <summary>
    /// The root has one Mover and Head has one Marker. That lets override cases miss in different
    /// ways: by object ("Nose"), by component (a Mover on Head), by number ("Mover#1", a second
    /// Mover) and by field ("idd").
    /// </summary>
    private const string Guard = """
        { "name": "Guard", "components": [{ "type": "Mover" }],
          "children": [{ "name": "Head", "components": [{ "type": "Marker" }] }] }
        """;

    private readonly ContentFolder _content = new();

    public SceneFileRefusalTests()
    {
        // Adding a prefab only makes its file available. It is read when a scene first names it,
        // so the two bad ones below do not disturb cases that leave them alone.
        _content.Prefab("Guard", Guard);
        // The child names the prefab that is being read, so a reader that did not keep track of
        // prefabs in progress would go round without end.
        _content.Prefab("Loop", """{ "name": "Loop", "children": [{ "prefab": "Loop" }] }""");
        // The JSON itself is valid; the refusal comes from binding true to a float field, after
        // the object and its Mover have been named.
        _content.Prefab("Broken", """{ "name": "Broken", "components": [{ "type": "Mover", "fields": { "speed": true } }] }""");
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The columns are a label for failures, the scene text, the file to be blamed, the JSON path
    /// (null where it is not checked) and a piece of the problem text. Paths follow the JSON from
    /// "$", with list positions from 0; a key such as "Nose:active" is quoted in brackets, while a
    /// plain one such as "active" follows a dot. An error inside a prefab is blamed on the prefab's
    /// file with a path within it: the "Broken" case expects "$.components[0].fields.speed", not
    /// the scene's "$.objects[0].prefab".
    /// </summary>
    [Theory]
    [InlineData("malformed JSON", "{\n  \"objects\": [\n    { \"name\": \"A\",, }\n  ]\n}", "scenes/T.scene.json", null, "not valid JSON at line 3")]
    [InlineData("root not an object", """[1, 2]""", "scenes/T.scene.json", "$", "expected a scene")]
    [InlineData("unknown top-level key", """{ "object": [] }""", "scenes/T.scene.json", "$.object", "unknown key 'object'")]
    [InlineData("repeated key", """{ "objects": [{ "name": "A", "name": "B" }] }""", "scenes/T.scene.json", "$.objects[0].name", "given twice")]
    [InlineData("object without a name", """{ "objects": [{ "tag": "X" }] }""", "scenes/T.scene.json", "$.objects[0]", "needs a \"name\"")]
    [InlineData("unknown object key", """{ "objects": [{ "name": "A", "colour": 1 }] }""", "scenes/T.scene.json", "$.objects[0].colour", "unknown key 'colour' in an object: expected one of: name, tag")]
    [InlineData("unknown component type", """{ "objects": [{ "name": "A", "components": [{ "type": "Nope" }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].type", "no component type named 'Nope'")]
    [InlineData("ambiguous component type", """{ "objects": [{ "name": "A", "components": [{ "type": "Twin" }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].type", "'Twin' is ambiguous")]
    [InlineData("transform as a component", """{ "objects": [{ "name": "A", "components": [{ "type": "Transform" }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].type", "has its Transform already")]
    [InlineData("unknown field", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "sped": 2 } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.sped", "Mover has no field named 'sped'; expected one of: speed, count")]
    [InlineData("private field not marked", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "hidden": 2 } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.hidden", "not public and not marked [SceneSet]")]
    [InlineData("run-time state field", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "createdCalls": 2 } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.createdCalls", "run-time state")]
    [InlineData("property is not a field", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "Secret": 2 } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.Secret", "no field named 'Secret'")]
    [InlineData("wrong value kind", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "speed": "fast" } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.speed", "expected a finite number within the range of a 32-bit float, found the text \"fast\"")]
    [InlineData("float out of range", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "speed": 1e39 } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.speed", "expected a finite number")]
    [InlineData("whole number out of range", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "count": 3000000000 } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.count", "expected a whole number from -2147483648 to 2147483647")]
    [InlineData("fraction for a whole number", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "count": 1.5 } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.count", "expected a whole number")]
    [InlineData("unknown enum name", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "facing": "Up" } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.facing", "one of North, East, South, West")]
    [InlineData("vector of two", """{ "objects": [{ "name": "A", "position": [1, 2] }] }""", "scenes/T.scene.json", "$.objects[0].position", "expected [x, y, z], found an array of 2")]
    [InlineData("bad colour", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "tint": "#12345" } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.tint", "expected a colour")]
    [InlineData("item of a list", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "weights": [1, "x"] } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.weights[1]", "expected a finite number")]
    [InlineData("field of a nested value", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "calls": [{ "metod": "Go" }] } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.calls[0].metod", "ClickCall has no field named 'metod'")]
    [InlineData("unsupported field type", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "unsupported": [] } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.unsupported", "type Matrix4x4 cannot be set")]
    [InlineData("bad reference path", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "target": "@A/Nobody" } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.target", "bad reference: there is no object at 'A/Nobody'")]
    [InlineData("malformed reference path", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "target": "@A//B" } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.target", "bad reference '@A//B'")]
    [InlineData("reference without prefix", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "target": "A" } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.target", "expected a reference \"@Path/To/Object\"")]
    [InlineData("reference lacking the component", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "partner": "@B" } }] }, { "name": "B" }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.partner", "'@B' has no Mover")]
    [InlineData("reference to a component place the object lacks", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "partner": "@A#1" } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.partner", "'@A#1' names Mover 1 counting from 0, which that object does not have")]
    [InlineData("unknown asset", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "material": "Marble" } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.material", "unknown asset: no TestMaterial asset named 'Marble'")]
    [InlineData("unknown layer", """{ "objects": [{ "name": "A", "layer": "Water" }] }""", "scenes/T.scene.json", "$.objects[0].layer", "unknown layer 'Water': expected one of: 'Default'")]
    [InlineData("unknown layer in collisions", """{ "layers": ["Default", "Player"], "collisions": [["Player", "Ghost", false]] }""", "scenes/T.scene.json", "$.collisions[0][1]", "unknown layer 'Ghost'")]
    [InlineData("repeated layer name", """{ "layers": ["Default", "Default"] }""", "scenes/T.scene.json", "$.layers[1]", "given twice")]
    [InlineData("enabled on a plain component", """{ "objects": [{ "name": "A", "components": [{ "type": "Marker", "enabled": false }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].enabled", "cannot be switched off")]
    [InlineData("unknown prefab", """{ "objects": [{ "prefab": "Nope" }] }""", "scenes/T.scene.json", "$.objects[0].prefab", "unknown prefab 'Nope': expected a file prefabs/Nope.prefab.json")]
    [InlineData("prefab name reaching out", """{ "objects": [{ "prefab": "../scenes/T" }] }""", "scenes/T.scene.json", "$.objects[0].prefab", "not a usable prefab name")]
    [InlineData("unknown prefab in a reference", """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "target": "prefab:Nope" } }] }] }""", "scenes/T.scene.json", "$.objects[0].components[0].fields.target", "unknown prefab 'Nope'")]
    [InlineData("prefab containing itself", """{ "objects": [{ "prefab": "Loop" }] }""", "prefabs/Loop.prefab.json", "$.children[0].prefab", "the prefab 'Loop' contains itself")]
    [InlineData("refused prefab file", """{ "objects": [{ "prefab": "Broken" }] }""", "prefabs/Broken.prefab.json", "$.components[0].fields.speed", "expected a finite number")]
    [InlineData("overrides without a prefab", """{ "objects": [{ "name": "A", "overrides": {} }] }""", "scenes/T.scene.json", "$.objects[0].overrides", "belong to a prefab instance")]
    [InlineData("bad override path", """{ "objects": [{ "prefab": "Guard", "overrides": { "Nose:active": false } }] }""", "scenes/T.scene.json", "$.objects[0].overrides['Nose:active']", "bad override path: the prefab has no object 'Nose'")]
    [InlineData("override of a missing component", """{ "objects": [{ "prefab": "Guard", "overrides": { "Head:Mover.speed": 2 } }] }""", "scenes/T.scene.json", "$.objects[0].overrides['Head:Mover.speed']", "bad override path: 'Head' has no Mover")]
    [InlineData("override of a second component", """{ "objects": [{ "prefab": "Guard", "overrides": { "Mover#1.speed": 2 } }] }""", "scenes/T.scene.json", "$.objects[0].overrides['Mover#1.speed']", "has no Mover number 1")]
    [InlineData("override of an unknown field", """{ "objects": [{ "prefab": "Guard", "overrides": { "Head:Marker.idd": 2 } }] }""", "scenes/T.scene.json", "$.objects[0].overrides['Head:Marker.idd']", "Marker has no field named 'idd'")]
    [InlineData("override of an unknown property", """{ "objects": [{ "prefab": "Guard", "overrides": { "Head:colour": 2 } }] }""", "scenes/T.scene.json", "$.objects[0].overrides['Head:colour']", "found 'colour'")]
    [InlineData("root property among overrides", """{ "objects": [{ "prefab": "Guard", "overrides": { "active": false } }] }""", "scenes/T.scene.json", "$.objects[0].overrides.active", "set beside \"prefab\"")]
    public void AnUnusableFileIsRefusedWithFilePathAndExpectation(string what, string json, string file, string? jsonPath, string expected)
    {
        // The scene has the same name in every case, which is why most rows expect
        // "scenes/T.scene.json".
        _content.Scene("T", json);
        // Taken before the load so that the last assertion can tell whether the active scene was
        // replaced.
        var before = _content.World.Scenes.ActiveScene;

        // Throws wants exactly this exception type, so a JSON or cast error that escaped the
        // reader unwrapped would fail the case.
        var e = Assert.Throws<SceneFileException>(() => _content.World.Scenes.LoadNow("T"));

        // Assert.True is used for its message: it names the case and shows the value found, which
        // a bare comparison would leave out.
        Assert.True(e.File == file, $"{what}: file was {e.File}");
        if (jsonPath is not null)
        {
            Assert.True(e.JsonPath == jsonPath, $"{what}: path was {e.JsonPath}");
        }
        // Only a part of the problem is compared, by ordinal search, so the rest of the wording
        // may change without touching the table.
        Assert.True(e.Problem.Contains(expected, StringComparison.Ordinal), $"{what}: problem was {e.Problem}");
        // The full message must be built from the three properties, also for malformed JSON, where
        // the path itself is not compared.
        Assert.Equal($"{e.File}: at {e.JsonPath}: {e.Problem}", e.Message);
        // The same object, not merely an equal one: a refused load must leave the scene that was
        // active in place.
        Assert.Same(before, _content.World.Scenes.ActiveScene);
    }

    [Fact]
    public void ARefusedSceneChangesNeitherLayersNorTemplates()
    {
        // The layers, the collision rule and the Guard instance are all valid, and the fault comes
        // only with the second object's layer. By then a reader that applied settings as it read
        // them would already have changed the world.
        _content.Scene("T", """
            { "layers": ["Default", "Player", "Cones"], "collisions": [["Player", "Cones", false]],
              "objects": [{ "prefab": "Guard", "layer": "Player" }, { "name": "B", "layer": "Water" }] }
            """);

        Assert.Throws<SceneFileException>(() => _content.World.Scenes.LoadNow("T"));

        // An index of -1 means that the world knows no such layer, so the file's layer names were
        // not taken over.
        Assert.Equal(-1, _content.World.Layers.IndexOf("Player"));
        // In the file, indices 1 and 2 are Player and Cones, whose collision it turns off. The
        // pair still collides, so the rule did not reach the world.
        Assert.True(_content.World.Layers.Collides(1, 2));
        // Guard was valid in itself, so its template can still be found although the scene that
        // used it was refused.
        Assert.NotNull(Candid.Platform.Scenes.Files.PrefabTemplates.Find(_content.World, "Guard"));
    }

    [Fact]
    public void ARefusedPrefabLeavesNoTemplateBehind()
    {
        // Reading "Broken" fails partway, at a field of its component, when a partly built
        // template could already exist.
        _content.Scene("T", """{ "objects": [{ "prefab": "Broken" }] }""");

        Assert.Throws<SceneFileException>(() => _content.World.Scenes.LoadNow("T"));

        // The store is wholly empty: the failed template is gone, and Guard and Loop, which this
        // scene does not name, were not read.
        Assert.Empty(_content.World.Scenes.Templates.RootObjects);
    }

    [Fact]
    public void AFileOverTheSizeBoundIsRefusedUnread()
    {
        var path = Path.Combine(_content.Root, "scenes", "Huge.scene.json");
        // The block closes the stream before the load; File.Create opens the file unshared, so
        // reading it while still open could fail for the wrong reason.
        using (var stream = File.Create(path))
        {
            // Setting the length gives the size without writing any data: 64 * 1024 * 1024 + 1 =
            // 67108865 bytes, one more than the limit in the message below.
            stream.SetLength(64L * 1024 * 1024 + 1);
        }

        var e = Assert.Throws<SceneFileException>(() => _content.World.Scenes.LoadNow("Huge"));

        // No place within the JSON is to blame, so the path is the root.
        Assert.Equal("$", e.JsonPath);
        // The contents are no valid JSON either, so getting the size message shows that the length
        // is checked before parsing.
        Assert.Contains("expected at most 67108864 bytes", e.Problem, StringComparison.Ordinal);
    }
}
