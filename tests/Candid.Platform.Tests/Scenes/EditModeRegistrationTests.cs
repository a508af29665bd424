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
    private readonly World _world = new(new WorldOptions { EditMode = true });

    public void Dispose() => _world.Dispose();

    public sealed class Gameplay : Behaviour
    {
        public int creations;
        public int enabled;
        public int disabled;

        protected internal override void OnCreated() => creations++;

        protected internal override void OnEnabled() => enabled++;

        protected internal override void OnDisabled() => disabled++;
    }

    private RenderSystem Render => _world.GetSystem<RenderSystem>();

    private PhysicsWorld Physics => _world.GetSystem<PhysicsWorld>();

    [Fact]
    public void RenderersAndCollidersRegisterAndGameComponentsStayUnborn()
    {
        var obj = new GameObject(_world, "Crate");
        var renderer = obj.AddComponent<MeshRenderer>();
        obj.AddComponent<BoxCollider>();
        var gameplay = obj.AddComponent<Gameplay>();
        _world.Step(1f / 60f);

        Assert.Contains(renderer, Render.Renderers);
        Assert.Equal(1, Physics.ColliderCount);
        Assert.Equal((0, 0, 0), (gameplay.creations, gameplay.enabled, gameplay.disabled));

        obj.SetActive(false);

        Assert.Empty(Render.Renderers);
        Assert.Equal(0, Physics.ColliderCount);
        Assert.Equal(0, gameplay.disabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARayPicksAColliderInAnOpenScene(bool onARigidBody)
    {
        var obj = new GameObject(_world, "Wall");
        obj.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        if (onARigidBody)
        {
            obj.AddComponent<Rigidbody>();
        }
        obj.AddComponent<BoxCollider>();
        _world.Step(1f / 60f);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(obj, hit.Collider.GameObject);
    }

    public static TheoryData<string> Removals => new() { "disable", "deactivate", "destroy", "destroy object" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void ARendererLeavesTheDrawListHoweverItStops(string how)
    {
        var obj = new GameObject(_world, "Crate");
        var renderer = obj.AddComponent<MeshRenderer>();
        var collider = obj.AddComponent<BoxCollider>();
        Assert.Contains(renderer, Render.Renderers);

        switch (how)
        {
            case "disable": renderer.Enabled = false; collider.Enabled = false; break;
            case "deactivate": obj.SetActive(false); break;
            case "destroy": _world.DestroyImmediate(renderer); _world.DestroyImmediate(collider); break;
            default: _world.DestroyImmediate(obj); break;
        }

        Assert.Empty(Render.Renderers);
        Assert.Equal(0, Physics.ColliderCount);
    }

    [Fact]
    public void AnObjectActivatedAgainComesBackToTheDrawList()
    {
        var obj = new GameObject(_world, "Crate");
        var renderer = obj.AddComponent<MeshRenderer>();
        obj.SetActive(false);

        obj.SetActive(true);

        Assert.Equal([renderer], Render.Renderers);
    }
}
