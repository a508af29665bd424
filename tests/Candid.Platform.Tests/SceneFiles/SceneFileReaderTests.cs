/*
 * Loads the Street scene from the fixtures once per test, in the constructor, and compares the
 * live objects with what the fixture files hold. Find fetches objects by path from that scene, and
 * the tests then look at components, the template store or the world's layers. Expected numbers
 * therefore depend on the fixture files, and changing one means changing the other. Templates live
 * in a scene of their own beside the loaded one, so several tests look at both a copy and its
 * template.
 */
using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.Tests.SceneFiles.Components;

namespace Candid.Platform.Tests.SceneFiles;

/// <summary>Loading the street fixture: values of every kind, references, prefab instances, layers.</summary>
public sealed class SceneFileReaderTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists when the
    /// constructor loads from it.
    /// </summary>
    private readonly ContentFolder _content = new(ContentFolder.Fixtures);
    private readonly Scene _scene;

    public SceneFileReaderTests() => _scene = _content.Load("Street");

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Throwing here makes a wrong path fail with the path in the message instead of a null
    /// reference further on.
    /// </summary>
    private GameObject Find(string path) => _scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at {path}");

    [Fact]
    public void ObjectsGetTheirNamesTagsLayersFlagsAndPoses()
    {
        Assert.Equal(["Player", "Street", "Guard (1)", "Guard (2)"], _scene.RootObjects.Select(o => o.Name));
        var player = Find("Player");
        Assert.Equal("Player", player.Tag);
        Assert.Equal(3, player.Layer);
        Assert.Equal(new Vector3(1, 0, -2.5f), player.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 90, 0), player.Transform.LocalEulerAngles);
        var model = Find("Player/Model");
        Assert.False(model.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 2), model.Transform.LocalScale);
        Assert.Equal(["Model", "Dropper"], Enumerable.Range(0, player.Transform.ChildCount).Select(i => player.Transform.GetChild(i).GameObject.Name));
    }

    [Fact]
    public void FieldValuesOfEveryKindAreBound()
    {
        var mover = Find("Player").GetComponent<Mover>()!;
        Assert.Equal(3.5f, mover.speed);
        Assert.Equal(-2, mover.count);
        Assert.Equal(0.25, mover.weight);
        Assert.Equal("hero \"one\"", mover.label);
        Assert.Equal(new Vector2(2, 3), mover.size2);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), mover.offset);
        // Compared by the angle between the two rotations, so rounding in the conversion from
        // Euler angles does not fail the test.
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 45, 0), mover.turn) < 1e-3f);
        // A channel of 128 out of 255 is about 0.502, so 0.5 would not match.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 128 / 255f), mover.tint);
        Assert.Equal(Facing.West, mover.facing);
        Assert.Equal(Blocks.Light | Blocks.Sight, mover.blocks);
        Assert.Equal([1f, 2.5f], mover.weights);
        Assert.Same(_content.World.Assets.Get<TestMaterial>("Brick"), mover.material);
        Assert.Equal(["Brick", "Glass"], mover.materials.Select(m => m.Name));
        Assert.Equal(new Components.Range { min = 1, max = 2 }, mover.limits);
        Assert.Equal(5, mover.optionalCount);
        Assert.Equal(9, mover.Secret);
        Assert.Equal(0, mover.Hidden);
        var call = Assert.Single(mover.calls);
        Assert.Same(Find("Player"), call.target);
        Assert.Equal(("Jump", 3), (call.method, call.argument));
    }

    [Fact]
    public void ReferencesResolveToObjectsTransformsAndComponentsEvenForward()
    {
        var mover = Find("Player").GetComponent<Mover>()!;
        var lamp = Find("Street/Lamp");
        Assert.Same(lamp, mover.target);
        Assert.Same(lamp.Transform, mover.anchor);
        Assert.Same(Find("Guard (2)").GetComponent<Mover>(), mover.partner);
        // An empty entry keeps its place in the array as null and is not dropped.
        Assert.Equal([lamp, Find("Guard (2)/Head"), null], mover.waypoints);
        Assert.Same(lamp.GetComponent<Marker>(), lamp.GetComponent<Marker>()!.other);
    }

    [Fact]
    public void PrefabInstancesCopyTheTemplateThenApplyOverridesAndAdditions()
    {
        var plain = Find("Guard (1)");
        var changed = Find("Guard (2)");
        Assert.Equal(("Bodyguard", 2), (plain.Tag, plain.Layer));
        Assert.Equal(new Vector3(4, 0, 9), plain.Transform.LocalPosition);
        Assert.Equal(2f, plain.GetComponent<Mover>()!.speed);
        Assert.Equal(1, Find("Guard (1)/Head").GetComponent<Marker>()!.id);
        Assert.True(Find("Guard (1)/Cone").GetComponent<Mover>()!.Enabled);

        Assert.Equal(new Vector3(0, 180, 0), changed.Transform.LocalEulerAngles);
        Assert.Equal(5f, changed.GetComponent<Mover>()!.speed);
        Assert.Equal(new Vector3(0, 2, 0), Find("Guard (2)/Head").Transform.LocalPosition);
        Assert.Equal(7, Find("Guard (2)/Head").GetComponent<Marker>()!.id);
        Assert.False(Find("Guard (2)/Cone").GetComponent<Mover>()!.Enabled);
        Assert.Equal(3, Find("Guard (2)/Cone").GetComponent<Marker>()!.id);
        // A component added by the instance comes after those copied from the template, so it is
        // the last.
        Assert.Equal(99, Assert.IsType<Marker>(changed.Components[^1]).id);
        Assert.NotNull(Find("Guard (2)/Hat"));

        // Overrides must land on the copy alone: Guard (2) has speed 5 and head id 7, while the
        // template still has 2 and 1.
        var template = PrefabTemplates.Find(_content.World, "Guard")!;
        Assert.Equal(2f, template.GetComponent<Mover>()!.speed);
        Assert.Equal(1, template.Transform.Find("Head")!.GetComponent<Marker>()!.id);
    }

    [Fact]
    public void ReferencesInsideAPrefabPointIntoEachCopyOfIt()
    {
        foreach (var name in new[] { "Guard (1)", "Guard (2)" })
        {
            var mover = Find(name).GetComponent<Mover>()!;
            Assert.Same(Find(name + "/Head"), mover.target);
            Assert.Same(Find(name + "/Cone"), mover.calls[0].target);
        }
        // Both the list and its item are compared, because a new list could still hold the same
        // item objects.
        Assert.NotSame(Find("Guard (1)").GetComponent<Mover>()!.calls, Find("Guard (2)").GetComponent<Mover>()!.calls);
        Assert.NotSame(Find("Guard (1)").GetComponent<Mover>()!.calls[0], Find("Guard (2)").GetComponent<Mover>()!.calls[0]);
    }

    [Fact]
    public void ACopyMadeAtRunTimeGetsItsOwnNestedValuesPointingIntoItself()
    {
        var template = PrefabTemplates.Find(_content.World, "Guard")!;

        var copy = _content.World.Instantiate(template);
        // Written through the copy; if nested values were shared, the template's method would no
        // longer read "Look" below.
        copy.GetComponent<Mover>()!.calls[0].method = "Changed";

        var call = copy.GetComponent<Mover>()!.calls[0];
        Assert.Same(copy.Transform.Find("Cone")!.GameObject, call.target);
        Assert.Equal("Look", template.GetComponent<Mover>()!.calls[0].method);
        Assert.Same(template.Transform.Find("Cone")!.GameObject, template.GetComponent<Mover>()!.calls[0].target);
        Assert.Equal(1, copy.GetComponent<Mover>()!.createdCalls);
    }

    [Fact]
    public void APrefabReferenceIsTheTemplateReadOnceAndNeverRun()
    {
        var dropper = Find("Player/Dropper").GetComponent<Mover>()!;
        var peel = dropper.target!;
        Assert.True(peel.Scene.IsTemplateStore);
        Assert.Same(peel.Transform, dropper.anchor);
        Assert.Equal(42, peel.GetComponent<Marker>()!.id);
        // Cone has a template of its own although it is met inside Guard, so a nested prefab is
        // stored beside the one that uses it.
        Assert.Equal(["Guard", "Cone", "BananaPeel"], _content.World.Scenes.Templates.RootObjects.Select(t => t.GetComponent<PrefabLink>()!.PrefabName));
        // Objects in the template store never go live, so their creation hook has not run, unlike
        // that of copies in a scene.
        Assert.All(_content.World.Scenes.Templates.RootObjects.SelectMany(t => t.GetComponentsInChildren<Mover>(true)), m => Assert.Equal(0, m.createdCalls));

        // A second load in the same world must find the three templates already there and add
        // none.
        _content.Load("Street");
        Assert.Equal(3, _content.World.Scenes.Templates.RootObjects.Count);
    }

    [Fact]
    public void HooksRunOnceWhenTheSceneBecomesLiveNotWhileItIsRead()
    {
        var movers = _scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<Mover>(true)).ToList();
        // Player and Dropper have one Mover each, and both guards have one on the root and one on
        // the Cone: 2 + 2 * 2 = 6.
        Assert.Equal(6, movers.Count);
        Assert.All(movers, m => Assert.Equal(1, m.createdCalls));
        // Dropper is not active and enabled, yet its creation hook was counted above, so that hook
        // does not depend on being active.
        Assert.False(Find("Player/Dropper").GetComponent<Mover>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void LayersAndCollisionsOfTheFileGoToTheWorld()
    {
        var layers = _content.World.Layers;
        // Index 1 has no name in the file and reads as null, without moving the later layers down.
        Assert.Equal(new string?[] { "Default", null, "Guards", "Player" }, Enumerable.Range(0, 4).Select(layers.NameOf));
        // The pair is asked in both orders because a collision rule holds both ways; a layer's
        // rule with itself is separate and stays on.
        Assert.False(layers.Collides(2, 3));
        Assert.False(layers.Collides(3, 2));
        Assert.True(layers.Collides(2, 2));
    }
}
