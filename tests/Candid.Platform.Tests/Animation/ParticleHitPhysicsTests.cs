/*
 * Runs particle hits through the world's own physics, with no fake query set, to show that layers,
 * triggers and moved bodies are respected. The constructor makes a spray at the origin that emits
 * only on request and sends particles straight along Z at 0.2 a step. Target puts a box in their
 * path, and the tests step the world and compare the particle's expected Z with the box's faces at
 * 1.5 and 2.5. Recorders on the box and on its body write to one shared list, which gives the
 * order in which they were told.
 */
using System.Numerics;
using Candid.Platform.Animation;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Animation;

/// <summary>Colliding particles against real box colliders, through the physics world's ray cast.</summary>
public sealed class ParticleHitPhysicsTests : IDisposable
{
    private const int TargetLayer = 10;

    private readonly Driver _play = new(new World());
    private readonly List<string> _order = new();
    private readonly ParticleSystem _ps;

    public ParticleHitPhysicsTests()
    {
        _play.World.Layers.Define(TargetLayer, "Target");
        var scene = _play.World.Scenes.ActiveScene;
        _ps = scene.CreateObject("Spray").AddComponent<ParticleSystem>();
        _ps.playOnAwake = false;
        _ps.emissionRate = 0f;
        _ps.lifetime = 10f;
        _ps.spreadAngle = 0f;
        _ps.startSpeed = 10f;
        _ps.collision = true;
    }

    public void Dispose() => _play.World.Dispose();

    /// <summary>
    /// A 1-unit box centred 2 ahead of the emitter (its near face at z = 1.5), on a child of a kinematic body or on
    /// a static object of its own.
    /// </summary>
    private (GameObject boxObject, GameObject? bodyObject) Target(bool onKinematicBody)
    {
        var scene = _play.World.Scenes.ActiveScene;
        GameObject? bodyObject = null;
        GameObject boxObject;
        if (onKinematicBody)
        {
            bodyObject = scene.CreateObject("Guard");
            bodyObject.Transform.Position = new Vector3(0f, 0f, 2f);
            bodyObject.AddComponent<Rigidbody>().isKinematic = true;
            bodyObject.AddComponent<HitRecorder>().order = _order;
            // The child gets no offset of its own, so the box sits at the body's position and
            // moves when the body is moved.
            boxObject = scene.CreateObject("Shield", bodyObject.Transform);
        }
        else
        {
            boxObject = scene.CreateObject("Crate");
            boxObject.Transform.Position = new Vector3(0f, 0f, 2f);
        }
        boxObject.Layer = TargetLayer;
        boxObject.AddComponent<BoxCollider>();
        boxObject.AddComponent<HitRecorder>().order = _order;
        return (boxObject, bodyObject);
    }

    private static List<GameObject> Heard(GameObject obj) => obj.GetComponent<HitRecorder>()!.hits;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AParticleThatReachesABoxDiesAndItsObjectsHearOfIt(bool onKinematicBody)
    {
        var (boxObject, bodyObject) = Target(onKinematicBody);
        // A step with no particle alive yet, so the step counts below start at the emission.
        _play.PhysicsSteps(1);
        _ps.Emit(1);

        // At 0.2 a step the particle is short of the face (z = 1.5) after seven steps and crosses it in the eighth.
        _play.PhysicsSteps(7);
        Assert.Equal(1, _ps.ParticleCount);
        Assert.Empty(Heard(boxObject));
        _play.PhysicsSteps(1);

        Assert.Equal(0, _ps.ParticleCount);
        Assert.Equal(new[] { _ps.GameObject }, Heard(boxObject));
        if (bodyObject is not null)
        {
            Assert.Equal(new[] { _ps.GameObject }, Heard(bodyObject));
            Assert.Equal(new[] { "Shield", "Guard" }, _order);
        }
        else
        {
            // With no body there is no second object to tell.
            Assert.Equal(new[] { "Crate" }, _order);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALayerMaskWithoutTheBoxsLayerLetsParticlesThrough(bool onKinematicBody)
    {
        var (boxObject, bodyObject) = Target(onKinematicBody);
        // Clears bit 10 alone from the full mask, so nothing but the box's layer can explain the
        // miss.
        _ps.collisionLayerMask = PhysicsWorld.AllLayers & ~(1 << TargetLayer);
        _play.PhysicsSteps(1);
        _ps.Emit(3);

        _play.PhysicsSteps(15);

        Assert.Equal(3, _ps.ParticleCount);
        // Fifteen steps of 0.2 carry a particle to about 3.0, beyond the far face at 2.5, so it
        // must have gone through the box.
        Assert.All(_ps.Particles.ToArray(), p => Assert.True(p.Position.Z > 2.5f, $"particle stopped at {p.Position}"));
        Assert.Empty(Heard(boxObject));
        Assert.Empty(_order);
        if (bodyObject is not null)
        {
            Assert.Empty(Heard(bodyObject));
        }
    }

    [Fact]
    public void ABoxThatMovesIntoTheStreamIsHitWhereItNowIs()
    {
        var (boxObject, bodyObject) = Target(onKinematicBody: true);
        // Five units to the side, the box spans x from 4.5 to 5.5 and a particle at x = 0 misses
        // it.
        bodyObject!.Transform.Position = new Vector3(5f, 0f, 2f);
        _play.PhysicsSteps(1);
        _ps.Emit(1);
        _play.PhysicsSteps(3);
        Assert.Empty(_order);

        // The body steps back in front of the particle; the next cast sees it there.
        bodyObject.Transform.Position = new Vector3(0f, 0f, 2f);
        // The first three steps took the particle to 0.6. It crosses 1.5 on its way from 1.4 to
        // 1.6, in the fifth of these six steps, so one is spare.
        _play.PhysicsSteps(6);

        Assert.Equal(0, _ps.ParticleCount);
        Assert.Equal(new[] { "Shield", "Guard" }, _order);
        Assert.Single(Heard(boxObject));
    }

    [Fact]
    public void TriggersDoNotStopParticles()
    {
        var (boxObject, _) = Target(onKinematicBody: false);
        // The same crate without this flag stops a particle in the first test, so the flag alone
        // makes the difference.
        boxObject.GetComponent<BoxCollider>()!.isTrigger = true;
        _play.PhysicsSteps(1);
        _ps.Emit(1);

        _play.PhysicsSteps(15);

        Assert.Equal(1, _ps.ParticleCount);
        Assert.Empty(_order);
    }

    private sealed class HitRecorder : Behaviour
    {
        public readonly List<GameObject> hits = new();
        /// <summary>
        /// May stay null; the recorder then only keeps its hits.
        /// </summary>
        public List<string>? order;

        protected internal override void OnParticleHit(GameObject particleSystemObject)
        {
            hits.Add(particleSystemObject);
            order?.Add(Name);
        }
    }
}
