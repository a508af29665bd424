/*
 * Compares what a scene load gives after a read-ahead with what it gives without one. Each test
 * makes a plan with PlanUnder, hands it to a world where Office is active, and, except where the
 * read-ahead is to be cut short, steps until it ends before loading another scene. Layer lists
 * matter throughout: a template stores its layer as a number, and that number depends on the list
 * it was read under. Describe turns a scene into text lines so that scenes from two worlds can be
 * compared.
 */
using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.Tests.SceneFiles;
using Candid.Platform.Tests.SceneFiles.Components;

namespace Candid.Platform.Tests.Scenes;

/// <summary>
/// Prefab templates and assets read into a world a little per frame while one scene stays, so that the next
/// scene's load finds them: the loaded scene is the one a load without it makes, and nothing is read once
/// another scene is active.
/// </summary>
public sealed class SceneReadAheadTests : IDisposable
{
    /// <summary>
    /// Stops the stepping loop if a read-ahead never ends, so a test does not hang.
    /// </summary>
    private const int MaxFrames = 100;
    private readonly ContentFolder _content = new();

    /// <summary>
    /// The layer lists differ on purpose: "Player" is layer 1 in Street, layer 2 in Yard and absent
    /// from Office. Spare is used by no scene, so finding its template proves that the read-ahead
    /// brought it in.
    /// </summary>
    public SceneReadAheadTests()
    {
        _content.Prefab("Guard", """{ "name": "Guard", "layer": "Player", "components": [{ "type": "Mover", "fields": { "speed": 2 } }], "children": [{ "name": "Hat" }] }""");
        _content.Prefab("Spare", """{ "name": "Spare" }""");
        _content.Scene("Office", """{ "layers": ["Default", "Selfie"], "objects": [{ "name": "Desk" }] }""");
        _content.Scene("Street", """{ "layers": ["Default", "Player"], "objects": [{ "prefab": "Guard", "name": "G1" }, { "prefab": "Guard", "name": "G2", "position": [1, 0, 0] }] }""");
        _content.Scene("Yard", """{ "layers": ["Default", "Ragdoll", "Player"], "objects": [] }""");
        Directory.CreateDirectory(Path.Combine(_content.Root, "materials"));
        File.WriteAllText(Path.Combine(_content.Root, "materials", "Paint.material.json"), """{ "color": "#336699" }""");
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void WhatWasReadAheadServesTheNextLoadWhichMakesTheSameScene()
    {
        var world = _content.World;
        world.Scenes.LoadNow("Office");
        world.Scenes.ReadAhead(PlanUnder("Street"), world.Scenes.ActiveScene);

        int frames = StepWhileReadingAhead(world);
        // Gone from the folder: only what was read ahead can serve the load now.
        File.Delete(Path.Combine(_content.Root, "prefabs", "Guard.prefab.json"));
        File.Delete(Path.Combine(_content.Root, "materials", "Paint.material.json"));
        var street = _content.Load("Street");

        // At least two frames shows that the work is spread out; at most 99 shows that it ended by
        // itself and not at the MaxFrames limit.
        Assert.InRange(frames, 2, MaxFrames - 1);
        Assert.True(world.Assets.TryGet<Material>("Paint", out _));
        Assert.NotNull(PrefabTemplates.Find(world, "Spare"));
        // The expected scene comes from a second world that reads the restored Guard file from
        // disk. It is built after street was loaded, so the restored file cannot have helped that
        // load.
        Assert.Equal(Describe(_content.Load("Street", FreshWorldWithGuard())), Describe(street));
    }

    [Fact]
    public void NothingIsReadOnceAnotherSceneIsActive()
    {
        var world = _content.World;
        world.Scenes.LoadNow("Office");
        world.Scenes.ReadAhead(PlanUnder("Street"), world.Scenes.ActiveScene);

        // Another scene becomes active before any frame has run, so the plan has had no step to
        // work in. The step that follows must not start on it: Street itself uses Guard, so a
        // missing Spare is the evidence.
        _content.Load("Street");
        world.Step(1f / 60f);

        Assert.False(world.Scenes.IsReadingAhead);
        Assert.Null(PrefabTemplates.Find(world, "Spare"));
    }

    [Theory]
    [InlineData("Guard")]
    [InlineData("Squad")] // the guard inside a prefab: read ahead once on its own, once inside the squad
    public void ATemplateReadAheadUnderOtherLayerNamesIsReadAgainForTheScene(string prefab)
    {
        _content.Prefab("Squad", """{ "name": "Squad", "children": [{ "prefab": "Guard" }] }""");
        _content.Scene("Patrol", $$"""{ "layers": ["Default", "Player"], "objects": [{ "prefab": "{{prefab}}" }] }""");
        var world = _content.World;
        world.Scenes.LoadNow("Office");
        world.Scenes.ReadAhead(PlanUnder("Yard"), world.Scenes.ActiveScene);
        StepWhileReadingAhead(world);
        // Read under Yard's list, where "Player" is at index 2.
        Assert.Equal(2, PrefabTemplates.Find(world, "Guard")!.Layer);

        // Patrol lists "Player" at index 1. Reusing the template as it stands would give the guard
        // layer 2, so it has to be read again.
        var patrol = _content.Load("Patrol");

        // The guard is the root in the "Guard" case and the first child of the root in the "Squad"
        // case.
        var guard = patrol.RootObjects[0].Name == "Guard" ? patrol.RootObjects[0] : patrol.RootObjects[0].Transform.GetChild(0).GameObject;
        Assert.Equal("Guard", guard.Name);
        Assert.Equal(1, guard.Layer);
    }

    [Fact]
    public void APrefabThatCannotBeReadIsPassedOverAndRefusedByTheLoadThatNamesIt()
    {
        _content.Prefab("Broken", """{ "name": 5 }""");
        _content.Scene("Alley", """{ "objects": [{ "prefab": "Broken" }] }""");
        var world = _content.World;
        world.Scenes.LoadNow("Office");
        // The plan covers the content folder and not just what Street names, so it includes Broken
        // as well.
        world.Scenes.ReadAhead(PlanUnder("Street"), world.Scenes.ActiveScene);

        StepWhileReadingAhead(world);
        // The failed prefab leaves no template behind, so the load reads the file itself and
        // reports the error. Office stays active because the load throws.
        var e = Assert.Throws<SceneFileException>(() => world.Scenes.LoadNow("Alley"));

        Assert.Null(PrefabTemplates.Find(world, "Broken"));
        Assert.NotNull(PrefabTemplates.Find(world, "Guard"));
        Assert.Equal("prefabs/Broken.prefab.json", e.File);
        Assert.Equal("Office", world.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Loads the scene in a scratch world only to obtain its layer names; the plan itself is made
    /// from the whole content root. The scratch world is disposed on return, before the plan is
    /// used.
    /// </summary>
    private ReadAheadPlan PlanUnder(string scene)
    {
        using var scratch = _content.NewWorld();
        scratch.Scenes.LoadNow(scene);
        return ReadAheadPlan.ForContent(_content.Root, scratch.Layers);
    }

    /// <summary>
    /// Returns the number of frames stepped: 0 if nothing was being read, MaxFrames if the reading
    /// had not ended by then.
    /// </summary>
    private static int StepWhileReadingAhead(World world)
    {
        int frames = 0;
        for (; frames < MaxFrames && world.Scenes.IsReadingAhead; frames++)
        {
            world.Step(1f / 60f);
        }
        return frames;
    }

    /// <summary>A world of its own, given back the prefab file the read-ahead case took away.</summary>
    private World FreshWorldWithGuard()
    {
        _content.Prefab("Guard", """{ "name": "Guard", "layer": "Player", "components": [{ "type": "Mover", "fields": { "speed": 2 } }], "children": [{ "name": "Hat" }] }""");
        var world = _content.NewWorld();
        world.Scenes.LoadNow("Office");
        return world;
    }

    /// <summary>
    /// Lists each object before its children and keeps sibling order, so two scenes match only if
    /// their order matches too.
    /// </summary>
    private static List<string> Describe(Scene scene)
    {
        var lines = new List<string>();
        foreach (var root in scene.RootObjects)
        {
            Describe(root, lines);
        }
        return lines;
    }

    private static void Describe(GameObject obj, List<string> lines)
    {
        var mover = obj.GetComponent<Mover>();
        Vector3 at = obj.Transform.Position;
        // An object without a Mover, such as Hat, gets an empty speed, so a missing component also
        // shows up as a difference.
        lines.Add($"{obj.Path} layer {obj.Layer} at {at} speed {mover?.speed}");
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Describe(obj.Transform.GetChild(i).GameObject, lines);
        }
    }
}
