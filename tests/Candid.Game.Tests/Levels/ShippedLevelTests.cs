/*
 * Opens each level found in the content folder and checks its tags, layers, components and scene
 * references against what the game's rules look for. Levels supplies the names to the theories, so
 * a new level file is covered without a change to them. Most checks read the scene as loaded,
 * while the dust test also plays on after a hit. The reference check walks every component by
 * reflection: CollectMissing gathers the empty fields, ElementType looks inside lists and
 * MayBeEmpty names the exceptions.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Candid.Game.Adversaries;
using Candid.Game.Camera;
using Candid.Game.Level;
using Candid.Platform.Animation;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Levels;

/// <summary>
/// Every level the game ships carries the tags, layers and references its components look for: a rule
/// whose object is missing from one level fails there silently in play, so each level is checked here.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class ShippedLevelTests
{
    public static TheoryData<string> Levels()
    {
        var levels = new TheoryData<string>();
        // The ordinal order puts "Level 10" before "Level 2". That only affects the order of the
        // cases, since each one opens its own session.
        foreach (var file in Directory.GetFiles(Path.Combine(LevelSession.ContentRoot, "scenes"), "Level *.scene.json").Order(StringComparer.Ordinal))
        {
            // Cuts the double extension off in one go: "Level 7.scene.json" becomes "Level 7", the
            // name the scene is loaded by.
            levels.Add(Path.GetFileName(file)[..^".scene.json".Length]);
        }
        return levels;
    }

    /// <summary>
    /// The theories run only over the files that are found, so a level missing from the folder
    /// would go unnoticed without this count. It has to change when a level is added.
    /// </summary>
    [Fact]
    public void AllElevenLevelsAreShipped() => Assert.Equal(11, Levels().Count);

    [Theory]
    [MemberData(nameof(Levels))]
    public void AKnockedDownPlayerRaisesDustWhereItFalls(string level)
    {
        using var s = new LevelSession(level);
        s.Step(3);
        var hub = s.Get<PlayerController>("Player");
        var dust = s.Get<ParticleSystem>("Player/Model/Dust");
        Assert.False(dust.IsPlaying);

        // The hit is given a point one unit along Z from the player, not the player's own
        // position, so that it has a side to come from.
        hub.TakeAHit(hub.Transform.Position + Vector3.UnitZ);

        // RunUntil takes a second on the session's clock, so the current time is added to allow
        // three seconds from the hit.
        Assert.True(s.RunUntil(() => dust.IsPlaying, s.Time + 3f), $"no dust rose in {level}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheGroundIsFloorAndTheFallingBodyMeetsIt(string level)
    {
        using var s = new LevelSession(level);
        var layers = s.World.Layers;
        int ragdoll = layers.IndexOf("Ragdoll");
        var floors = s.World.FindGameObjectsWithTag("Floor");

        Assert.NotEmpty(floors);
        foreach (var floor in floors)
        {
            var collider = floor.GetComponent<Collider>();
            // A trigger only reports an overlap and stops nothing, so a floor needs a collider
            // that is not one.
            Assert.True(collider != null && !collider.isTrigger, $"{floor.Path} has no solid collider");
            // The floor's own layer is tested, because two floors in a level may lie on different
            // layers.
            Assert.True(layers.Collides(ragdoll, floor.Layer), $"the ragdoll passes through {floor.Path}");
        }
        var parts = s.Get<PlayerController>("Player").bodyParts;
        Assert.All(parts, part => Assert.Equal(ragdoll, part.GameObject.Layer));
        // All the parts must be on the ragdoll layer, but one part with a DustTrigger is enough.
        Assert.Contains(parts, part => part.GetComponent<DustTrigger>() != null);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryVisionConeSitsOnItsLayerUnderAnAdversaryAndSeesOnlyThePlayer(string level)
    {
        using var s = new LevelSession(level);
        var layers = s.World.Layers;
        int vision = layers.IndexOf("Vision");
        int player = s.Find("Player").Layer;
        Assert.Equal(layers.IndexOf("Player"), player);
        // The three checks on the layer table let a cone meet the player but neither objects on
        // the default layer nor other cones.
        Assert.True(layers.Collides(vision, player));
        Assert.False(layers.Collides(vision, layers.IndexOf("Default")));
        Assert.False(layers.Collides(vision, vision));

        var cones = s.World.FindGameObjectsWithTag("FieldOfVision");
        // Without this check a level with no cones would pass, because the loop below would have
        // nothing to test.
        Assert.NotEmpty(cones);
        foreach (var cone in cones)
        {
            Assert.Equal(vision, cone.Layer);
            Assert.True(cone.GetComponent<Collider>() is { isTrigger: true }, $"{cone.Path} is no trigger");
            // Only the direct parent counts as the owner, so a cone moved under an extra object
            // inside its guard fails here.
            var owner = cone.Transform.Parent!.GameObject;
            Assert.True(owner.CompareTag("Bodyguard") || owner.CompareTag("Celebrity"), $"{cone.Path} belongs to no adversary");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryTaggedObjectCarriesTheComponentItsRuleAsksFor(string level)
    {
        using var s = new LevelSession(level);
        var world = s.World;

        foreach (var guard in world.FindGameObjectsWithTag("Bodyguard"))
        {
            var controller = guard.GetComponent<BodyguardController>();
            Assert.True(controller != null, $"{guard.Path} has no BodyguardController");
            Assert.True(controller.fieldOfVision.CompareTag("FieldOfVision"), $"{guard.Path} has no cone");
        }

        // Single both demands exactly one celebrity in the level and returns it for the checks
        // that follow.
        var celebrity = Assert.Single(world.FindGameObjectsWithTag("Celebrity")).GetComponent<CelebrityController>();
        Assert.True(celebrity != null);
        Assert.Equal("Right", celebrity.selfiePointRight.GameObject.Tag);
        Assert.NotEqual("Right", celebrity.selfiePointLeft.GameObject.Tag);
        var zone = Assert.Single(world.FindGameObjectsWithTag("CelebrityTrigger"));
        // As a direct child of the celebrity the zone moves along with it, which matters in the
        // levels where the celebrity patrols.
        Assert.Same(celebrity.Transform, zone.Transform.Parent);
        Assert.True(zone.GetComponent<Collider>() is { isTrigger: true });

        foreach (var item in world.FindGameObjectsWithTag("InteractiveObject"))
        {
            var interactive = item.GetComponent<InteractiveObject>();
            Assert.True(interactive != null, $"{item.Path} has no InteractiveObject");
            Assert.True(item.GetComponent<Collider>() is { isTrigger: true }, $"{item.Path} has no zone");
            // Only a manhole's item must name a hole. For other types the test stops at the first
            // half and never reads the trigger, which they may leave empty.
            Assert.True(interactive.type != InteractiveObject.Type.Manhole || interactive.trigger.CompareTag("Manhole"), $"{item.Path} opens no hole");
        }
        // Buildings and walkers are optional: a level with none of them passes, unlike one without
        // a celebrity or a zone.
        foreach (var building in world.FindGameObjectsWithTag("Building"))
        {
            Assert.True(building.GetComponent<Building>() != null, $"{building.Path} has no Building");
            Assert.True(building.GetComponent<Collider>() is { isTrigger: true }, $"{building.Path} has no zone");
        }
        foreach (var walker in world.FindGameObjectsWithTag("NPC"))
        {
            Assert.True(walker.GetComponent<NPC>() != null, $"{walker.Path} has no NPC");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    [InlineData("Office")]
    public void EveryReferenceTheSceneSetsIsThere(string scene)
    {
        using var s = new LevelSession(scene);
        var missing = new List<string>();
        foreach (var root in s.World.Scenes.ActiveScene.RootObjects)
        {
            // Inactive objects are included because panels and carried items may start switched
            // off and would otherwise be skipped.
            foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                CollectMissing(component, missing);
            }
        }
        // The gaps are gathered first and checked once, so a failure lists every missing reference
        // in the scene instead of only the first.
        Assert.Empty(missing);
    }

    /// <summary>The scene's public and scene-set fields that name objects; a reference a rule may do without is left out.</summary>
    private static void CollectMissing(Component component, List<string> missing)
    {
        const BindingFlags Instance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        foreach (var field in component.GetType().GetFields(Instance))
        {
            // A public field always counts, while a private one counts only when it is marked as
            // set by the scene. Other private fields are working state and may well be null.
            if ((!field.IsPublic && field.GetCustomAttribute<SceneSetAttribute>() is null) || MayBeEmpty(component, field.Name))
            {
                continue;
            }
            var where = $"{component.GameObject.Path} {component.GetType().Name}.{field.Name}";
            var value = field.GetValue(component);
            // The declared type of the field decides, because an empty reference has no type of
            // its own to ask for.
            if (typeof(EngineObject).IsAssignableFrom(field.FieldType) && (EngineObject?)value == null)
            {
                missing.Add(where);
            }
            else if (value is IList list && typeof(EngineObject).IsAssignableFrom(ElementType(field.FieldType)))
            {
                for (int i = 0; i < list.Count; i++)
                {
                    if ((EngineObject?)list[i] == null)
                    {
                        // The index tells which entry is empty: a gap in the second place of a
                        // list is reported as the field's name followed by [1].
                        missing.Add($"{where}[{i}]");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Transform[] and List&lt;Transform&gt; both give Transform. Any other type gives null, which
    /// IsAssignableFrom answers with false, so such a field is passed over.
    /// </summary>
    private static Type? ElementType(Type listType) =>
        listType.IsArray ? listType.GetElementType() : listType.IsGenericType ? listType.GetGenericArguments()[0] : null;

    /// <summary>A camera that follows and aims at nothing keeps the pose it is given; only a manhole's item opens a hole.</summary>
    private static bool MayBeEmpty(Component component, string field) => (component, field) switch
    {
        (VirtualCamera, "follow" or "lookAt") => true,
        (InteractiveObject item, "trigger") => item.type != InteractiveObject.Type.Manhole,
        _ => false,
    };
}
