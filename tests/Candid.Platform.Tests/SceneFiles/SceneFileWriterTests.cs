/*
 * Writes scenes to text and checks it in two ways: by reading it back and by comparing exact
 * lines. For reading back, the text is stored as a new scene in the ContentFolder and loaded in a
 * second world, so nothing is carried over from the first. Some tests start from the Street
 * fixture, others build a few objects in the active scene. The last theory covers scenes that no
 * text could bring back unchanged, which the writer must refuse with a SceneWriteException.
 */
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.Tests.SceneFiles.Components;

namespace Candid.Platform.Tests.SceneFiles;

/// <summary>Writing scenes back: the same tree on reading, the same text on writing again, and small diffs.</summary>
public sealed class SceneFileWriterTests : IDisposable
{
    private readonly ContentFolder _content = new(ContentFolder.Fixtures);

    public void Dispose() => _content.Dispose();

    [Fact]
    public void ReadWriteReadGivesTheSameTreeAndWritingAgainTheSameText()
    {
        var first = _content.Load("Street");
        var text = ContentFolder.Writer.Write(first);
        _content.Scene("Copy", text);

        using var again = _content.NewWorld();
        var second = _content.Load("Copy", again);

        // The dump compares the trees and the next line the texts; a value lost the same way in
        // both writes would show only in the dump.
        Assert.Equal(SceneDump.Of(first), SceneDump.Of(second));
        Assert.Equal(text, ContentFolder.Writer.Write(second));
    }

    [Fact]
    public void PrefabInstancesAreWrittenAsThePrefabAndWhatDiffersFromIt()
    {
        var text = ContentFolder.Writer.Write(_content.Load("Street"));

        // The indentation left in the literal is part of the match. Line endings are made "\n"
        // because the literal takes those of the source file, which may differ from the writer's.
        Assert.Contains("""
                {
                  "prefab": "Guard",
                  "name": "Guard (1)",
                  "position": [4, 0, 9]
                },
            """.ReplaceLineEndings("\n"), text, StringComparison.Ordinal);
        // The order is fixed too: the root's own override comes first, then those of Head and
        // Cone.
        Assert.Contains("""
                  "overrides": {
                    "Mover.speed": 5,
                    "Head:position": [0, 2, 0],
                    "Head:Marker.id": 7,
                    "Cone:Mover.enabled": false,
                    "Cone:Marker.id": 3
                  },
            """.ReplaceLineEndings("\n"), text, StringComparison.Ordinal);
    }

    [Fact]
    public void ChangesShowInTheTextOnlyWhereTheyWereMade()
    {
        var scene = _content.Load("Street");
        var before = ContentFolder.Writer.Write(scene).Split('\n');
        scene.Find("Street/Lamp")!.GetComponent<Marker>()!.id = 6;
        scene.Find("Guard (1)/Head")!.GetComponent<Marker>()!.id = 8;

        var after = ContentFolder.Writer.Write(scene).Split('\n');

        // The lamp's id changes within its line. Guard (1) had no overrides and gains three lines:
        // the opening, the one entry and the closing brace.
        Assert.Equal(before.Length + 3, after.Length);
        // Lines are paired by index, so after the inserted ones nearly everything differs; only
        // the first two differences mean anything. The second is the position line, which gains a
        // comma because overrides now follow it.
        var changed = before.Zip(after).Where(p => p.First != p.Second).ToList();
        Assert.Equal("\"id\": 6,", changed[0].Second.Trim());
        Assert.Equal("\"position\": [4, 0, 9],", changed[1].Second.Trim());
        Assert.Contains("\"Head:Marker.id\": 8", string.Join('\n', after), StringComparison.Ordinal);
    }

    [Fact]
    public void ASmallSceneIsWrittenExactlySo()
    {
        var world = _content.World;
        var scene = world.Scenes.ActiveScene;
        var a = scene.CreateObject("A");
        // The angle must come back as 357, not as -3 or a rounded neighbour from the stored
        // rotation.
        a.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 357, 0);
        var mover = a.AddComponent<Mover>();
        mover.speed = 0.1f;
        mover.tint = new Candid.Platform.Rendering.Color(0.3f, 1f, 0f);
        mover.target = scene.CreateObject("B", a.Transform);
        mover.calls.Add(new ClickCall { method = "Go" });
        mover.Enabled = false;
        a.AddComponent<Marker>();

        // Values left at their defaults are not written: A has no position or scale, the Marker no
        // fields, and the call only its method. The blank line at the end of the literal stands
        // for the final newline.
        Assert.Equal("""
            {
              "objects": [
                {
                  "name": "A",
                  "rotation": [0, 357, 0],
                  "components": [
                    {
                      "type": "Mover",
                      "enabled": false,
                      "fields": {
                        "speed": 0.1,
                        "tint": [0.3, 1, 0],
                        "target": "@A/B",
                        "calls": [
                          {
                            "method": "Go"
                          }
                        ]
                      }
                    },
                    {
                      "type": "Marker"
                    }
                  ],
                  "children": [
                    {
                      "name": "B"
                    }
                  ]
                }
              ]
            }

            """.ReplaceLineEndings("\n"), ContentFolder.Writer.Write(scene));
    }

    [Fact]
    public void ATreeThatLostThePrefabShapeIsWrittenInFullAndReadsBackTheSame()
    {
        var scene = _content.Load("Street");
        // Overrides change or add to what the template has; without Head the instance no longer
        // has the template's shape, so it must be written out in full.
        _content.World.DestroyImmediate(scene.Find("Guard (1)/Head")!);
        var text = ContentFolder.Writer.Write(scene);
        _content.Scene("Copy", text);
        using var again = _content.NewWorld();

        var copy = _content.Load("Copy", again);

        Assert.DoesNotContain("\"prefab\": \"Guard\",\n      \"name\": \"Guard (1)\"", text, StringComparison.Ordinal);
        // Only the copied prefab's root loses its link: it is now a plain tree; the cone inside stays a prefab.
        Assert.Equal(SceneDump.Of(scene).Replace("  PrefabLink\n", string.Empty),
            SceneDump.Of(copy).Replace("  PrefabLink\n", string.Empty));
        Assert.Contains("\"prefab\": \"Cone\"", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Places count from 0 and the first is written without a mark. In the last row the first "#1"
    /// belongs to the object's name and the second is the component's place.
    /// </summary>
    [Theory]
    [InlineData("B", 0, "@B")]
    [InlineData("B", 1, "@B#1")]
    [InlineData("B", 2, "@B#2")]
    [InlineData("B#1", 1, "@B#1#1")]
    public void AComponentThatIsNotItsObjectsFirstOfItsTypeIsWrittenWithItsPlaceAndReadBackAsItself(string name, int place, string written)
    {
        var scene = _content.World.Scenes.ActiveScene;
        var holder = scene.CreateObject(name);
        var movers = new[] { holder.AddComponent<Mover>(), holder.AddComponent<Mover>(), holder.AddComponent<Mover>() };
        movers[0].label = "pointer";
        movers[0].partner = movers[place];

        var text = ContentFolder.Writer.Write(scene);
        _content.Scene("Places", text);
        using var again = _content.NewWorld();
        var read = _content.Load("Places", again).Find(name)!.GetComponents<Mover>();

        Assert.Contains($"\"partner\": \"{written}\"", text, StringComparison.Ordinal);
        Assert.Same(read[place], read[0].partner);
    }

    [Fact]
    public void AnObjectWhoseNameEndsInAMarkAndANumberIsStillReachedByItsName()
    {
        _content.Scene("Marked", """
            {"objects": [
              {"name": "C", "components": [{"type": "Mover"}, {"type": "Mover"}]},
              {"name": "C#1", "components": [{"type": "Mover", "fields": {"partner": "@C#1"}}]}
            ]}
            """);

        var scene = _content.Load("Marked");

        var named = scene.Find("C#1")!.GetComponent<Mover>()!;
        Assert.Same(named, named.partner);
    }

    [Theory]
    [InlineData("namesake")]
    [InlineData("second component beside an object named like its mark")]
    [InlineData("outside the scene")]
    [InlineData("not finite")]
    public void WhatWouldNotReadBackTheSameIsRefused(string what)
    {
        var world = _content.World;
        var scene = world.Scenes.ActiveScene;
        var first = scene.CreateObject("A");
        // Both roots have the path "A", so a reference to the second could not be told from one to
        // the first.
        var second = scene.CreateObject("A");
        var mover = first.AddComponent<Mover>();
        switch (what)
        {
            case "namesake":
                mover.target = second;
                break;
            case "second component beside an object named like its mark":
                var other = first.AddComponent<Mover>();
                mover.partner = other;
                scene.CreateObject("A#1");
                break;
            case "outside the scene":
                // An object kept across scenes is not part of the scene being written, so no path
                // in the file can reach it.
                var kept = new GameObject(world, "Kept");
                world.KeepAcrossScenes(kept);
                mover.target = kept;
                break;
            case "not finite":
                // JSON has no number for NaN.
                mover.speed = float.NaN;
                break;
        }

        var e = Assert.Throws<SceneWriteException>(() => ContentFolder.Writer.Write(scene));

        // In all four cases the fault is in a field of A's Mover, so the place names the object
        // and component before the field.
        Assert.StartsWith("A (Mover).", e.Where, StringComparison.Ordinal);
    }
}
