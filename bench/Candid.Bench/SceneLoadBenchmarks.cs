/*
 * Builds a scene and a prefab as JSON files in a temporary folder, then times loading that scene
 * and stepping it. Setup writes both files before either world loads, because the worlds take the
 * folder as their content root. Loading and stepping each have a world of their own, so repeated
 * loads leave the stepped scene alone.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Bench;

/// <summary>
/// Reading a scene file of 2,000 objects (plain objects and prefab instances with overrides) into a world,
/// and one frame of that scene once loaded, with nothing moving.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private const int Blocks = 70;
    /// <summary>
    /// Counts the block itself: one parent and 19 parts. So 70 × 20 = 1,400 objects, and 200 crates
    /// × 3 = 600 more, make the 2,000 in the benchmark names; change these together.
    /// </summary>
    private const int ObjectsPerBlock = 20;
    private const int CrateInstances = 200; // three objects each

    private string _root = string.Empty;
    private World _loading = null!;
    private World _running = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The fresh GUID keeps runs from sharing a folder, so Cleanup can delete it whole.
        _root = Path.Combine(Path.GetTempPath(), "candid-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "prefabs"));
        File.WriteAllText(Path.Combine(_root, "prefabs", "Crate.prefab.json"), CrateJson);
        File.WriteAllText(Path.Combine(_root, "scenes", "Big.scene.json"), BigSceneJson());
        _loading = NewWorld();
        _loading.Scenes.LoadNow("Big");
        _running = NewWorld();
        _running.Scenes.LoadNow("Big");
        // Steps once untimed, so work done only on a first step stays out of the measured frames.
        _running.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loading.Dispose();
        _running.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark]
    public int LoadSceneOf2000Objects()
    {
        _loading.Scenes.LoadNow("Big");
        // Returning the count hands BenchmarkDotNet a result to consume.
        return _loading.Scenes.ActiveScene.RootObjects.Count;
    }

    [Benchmark]
    public void EmptyFrameOf2000Objects() => _running.Step(1f / 60f);

    private World NewWorld()
    {
        // Reads _root, so it must be set before this is called.
        var world = new World(new WorldOptions { ContentRoot = _root });
        world.Scenes.Reader = new SceneFileReader();
        return world;
    }

    private const string CrateJson = """
        {
          "name": "Crate",
          "components": [{ "type": "Rigidbody", "fields": { "mass": 4 } }],
          "children": [
            { "name": "Lid", "position": [0, 1, 0] },
            { "name": "Label", "position": [0, 0.5, 0.51], "rotation": [0, 180, 0] }
          ]
        }
        """;

    private static string BigSceneJson()
    {
        var text = new StringBuilder("{ \"objects\": [\n");
        for (int b = 0; b < Blocks; b++)
        {
            // Invariant culture keeps 0.5 from being written as 0,5, which would split one
            // coordinate into two.
            text.Append(CultureInfo.InvariantCulture, $"{{ \"name\": \"Block {b}\", \"position\": [{b * 10}, 0, 0], \"children\": [\n");
            for (int i = 0; i < ObjectsPerBlock - 1; i++)
            {
                text.Append(CultureInfo.InvariantCulture,
                    $"  {{ \"name\": \"Part {i}\", \"position\": [{i}, 0, {i * 0.5}], \"rotation\": [0, {i * 15}, 0], \"scale\": [1, 2, 1], \"components\": [{{ \"type\": \"Rigidbody\", \"fields\": {{ \"mass\": {i + 1}, \"isKinematic\": true }} }}] }}{(i < ObjectsPerBlock - 2 ? "," : string.Empty)}\n");
            }
            // The comma is unconditional because crates follow the last block; with no crates it
            // would trail.
            text.Append("] },\n");
        }
        for (int c = 0; c < CrateInstances; c++)
        {
            // Masses cycle from 1 to 7 and even crates keep their lid active: crate 9 gets mass 3
            // and an inactive lid.
            text.Append(CultureInfo.InvariantCulture,
                $"{{ \"prefab\": \"Crate\", \"name\": \"Crate {c}\", \"position\": [{c}, 0, 20], \"overrides\": {{ \"Rigidbody.mass\": {c % 7 + 1}, \"Lid:active\": {(c % 2 == 0 ? "true" : "false")} }} }}{(c < CrateInstances - 1 ? "," : string.Empty)}\n");
        }
        return text.Append("] }\n").ToString();
    }
}
