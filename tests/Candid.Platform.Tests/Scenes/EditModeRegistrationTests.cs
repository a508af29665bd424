/*
 * Runs a world in edit mode through a Driver and checks that renderers, colliders and virtual
 * cameras reach RenderSystem, PhysicsWorld and CameraRig, and leave them again when disabled,
 * deactivated or destroyed. An unmarked Gameplay component serves as the contrast, since none of
 * its callbacks may run. The tests read the systems' own lists and counts, with a step first where
 * the test is about a running scene.
 */
using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Scenes;

/// <summary>
/// In edit mode the engine's renderers and colliders join their systems as they would in play, so an open
/// scene is drawn and picked as it stands, while game components that are not marked stay untouched.
/// </summary>
public sealed class EditModeRegistrationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no renderer or collider carries over from
    /// another test.
    /// </summary>
    private readonly Driver _play = new(new World(new WorldOptions { EditMode = true }));

    public void Dispose() => _play.Dispose();

    private World World => _play.World;


    /// <summary>
    /// Counts its callbacks and carries no RunInEditMode mark, so in this world the counts must
    /// stay at zero.
    /// </summary>
    public sealed class Gameplay : Behaviour
    {
        public int creations;
        public int enabled;
        public int disabled;

        protected internal override void OnCreated() => creations++;

        protected internal override void OnEnabled() => enabled++;

        protected internal override void OnDisabled() => disabled++;
    }

    private RenderSystem Render => World.GetSystem<RenderSystem>();

    private PhysicsWorld Physics => World.GetSystem<PhysicsWorld>();

    [Fact]
    public void RenderersAndCollidersRegisterAndGameComponentsStayUnborn()
    {
        var obj = new GameObject(World, "Crate");
        var renderer = obj.AddComponent<MeshRenderer>();
        obj.AddComponent<BoxCollider>();
        var gameplay = obj.AddComponent<Gameplay>();
        _play.Step(1);

        Assert.Contains(renderer, Render.Renderers);
        Assert.Equal(1, Physics.ColliderCount);
        Assert.Equal((0, 0, 0), (gameplay.creations, gameplay.enabled, gameplay.disabled));

        obj.SetActive(false);

        // No step comes between the deactivation and these checks, so the systems must let go at
        // once.
        Assert.Empty(Render.Renderers);
        Assert.Equal(0, Physics.ColliderCount);
        // A component that was never enabled must not hear that it was disabled either.
        Assert.Equal(0, gameplay.disabled);
    }

    /// <summary>
    /// The collider must be found both alone and when it shares its object with a rigid body.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARayPicksAColliderInAnOpenScene(bool onARigidBody)
    {
        var obj = new GameObject(World, "Wall");
        obj.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        if (onARigidBody)
        {
            obj.AddComponent<Rigidbody>();
        }
        obj.AddComponent<BoxCollider>();
        _play.Step(1);

        // The wall stands at z = 5 and the ray runs from the origin along +Z for 10 units, so it
        // must meet the box.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(obj, hit.Collider.GameObject);
    }

    [Fact]
    public void AVirtualCameraJoinsTheRigOfAnOpenSceneWithoutMovingItsMainCamera()
    {
        var main = new GameObject(World, "Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.LocalPosition = new Vector3(0f, 5f, -10f);
        main.AddComponent<Camera>();
        var shot = new GameObject(World, "Shot");
        shot.Transform.LocalPosition = new Vector3(20f, 1f, 3f);
        var camera = shot.AddComponent<VirtualCamera>();
        var other = new GameObject(World, "Other").AddComponent<VirtualCamera>();
        // The first camera keeps its default priority and is still the one chosen below.
        other.Priority = 5;
        var rig = World.GetSystem<CameraRig>();

        _play.Step(1);

        Assert.Equal(new Vector3(0f, 5f, -10f), main.Transform.LocalPosition);
        Assert.Same(camera, rig.ChooseLive());
        // ChooseLive only answers which camera would be live. Neither it nor the step makes one
        // live in edit mode, which is why the main camera stays where it was.
        Assert.Null(rig.LiveCamera);
        Assert.Equal([camera, other], rig.Cameras);

        shot.SetActive(false);

        Assert.Same(other, rig.ChooseLive());
    }

    public static TheoryData<string> Removals => new() { "disable", "deactivate", "destroy", "destroy object" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void ARendererLeavesTheDrawListHoweverItStops(string how)
    {
        var obj = new GameObject(World, "Crate");
        var renderer = obj.AddComponent<MeshRenderer>();
        var collider = obj.AddComponent<BoxCollider>();
        // Checked before any step: adding the component is enough to register it. This also keeps
        // the empty list at the end from passing for want of a renderer.
        Assert.Contains(renderer, Render.Renderers);

        // The two destroy cases differ: one removes the components and leaves the object, the
        // other, in the default arm, removes the object with everything on it.
        switch (how)
        {
            case "disable": renderer.Enabled = false; collider.Enabled = false; break;
            case "deactivate": obj.SetActive(false); break;
            case "destroy": World.DestroyImmediate(renderer); World.DestroyImmediate(collider); break;
            default: World.DestroyImmediate(obj); break;
        }

        Assert.Empty(Render.Renderers);
        Assert.Equal(0, Physics.ColliderCount);
    }

    [Fact]
    public void AnObjectActivatedAgainComesBackToTheDrawList()
    {
        var obj = new GameObject(World, "Crate");
        var renderer = obj.AddComponent<MeshRenderer>();
        obj.SetActive(false);

        obj.SetActive(true);

        // Compares the whole list, so a renderer registered twice would fail as well.
        Assert.Equal([renderer], Render.Renderers);
    }
}
