/*
 * Checks particle collision against a flat fake wall instead of the physics world's query, so a
 * hit depends only on the Z the test picks. The constructor hangs Wall on the simulation, builds
 * Arm as a child collider under Guard's body, and sets up a straight spray of 10 units a second. A
 * test then places the wall, emits and steps the physics; at 0.02 s a step a particle covers 0.2.
 * Wall keeps the arguments of its last cast, and the HitRecorder on each of the two objects keeps
 * what that object heard.
 */
using System.Numerics;
using Candid.Platform.Animation;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Animation;

public sealed class ParticleCollisionTests : IDisposable
{
    private readonly Driver _play = new(new World());
    private readonly Wall _wall = new();
    private readonly ParticleSystem _ps;
    private readonly GameObject _guard;
    private readonly GameObject _part;
    private readonly Collider _partCollider;
    /// <summary>
    /// Shared by both recorders, so it shows who was told first across the two objects; separate
    /// lists could not.
    /// </summary>
    private readonly List<string> _order = new();

    public ParticleCollisionTests()
    {
        _play.World.GetSystem<ParticleSimulation>().CollisionQuery = _wall;
        var scene = _play.World.Scenes.ActiveScene;
        _guard = scene.CreateObject("Guard");
        _guard.AddComponent<Rigidbody>();
        _guard.AddComponent<HitRecorder>().order = _order;
        _part = scene.CreateObject("Arm", _guard.Transform);
        _partCollider = _part.AddComponent<BoxCollider>();
        _part.AddComponent<HitRecorder>().order = _order;
        _wall.collider = _partCollider;

        _ps = scene.CreateObject("Gas").AddComponent<ParticleSystem>();
        // With no automatic play and a rate of zero, the only particles are those a test emits,
        // and a ten-second life outlasts the few steps a test runs.
        _ps.playOnAwake = false;
        _ps.emissionRate = 0f;
        _ps.lifetime = 10f;
        _ps.spreadAngle = 0f;
        _ps.startSpeed = 10f;
        _ps.collision = true;
    }

    public void Dispose() => _play.World.Dispose();

    private static List<GameObject> Heard(GameObject obj) => obj.GetComponent<HitRecorder>()!.hits;

    [Fact]
    public void AParticleThatReachesAColliderDiesAndTellsItsObjectThenItsBodysObject()
    {
        _wall.z = 0.9f;
        _ps.Emit(1);
        _play.PhysicsSteps(4);
        Assert.Equal(1, _ps.ParticleCount);
        Assert.Empty(Heard(_part));

        // At 10 units a second the particle crosses z = 0.9 in its fifth step.
        _play.PhysicsSteps(1);
        Assert.Equal(0, _ps.ParticleCount);
        Assert.Equal(new[] { _ps.GameObject }, Heard(_part));
        Assert.Equal(new[] { _ps.GameObject }, Heard(_guard));
        Assert.Equal(new[] { "Arm", "Guard" }, _order);
    }

    [Fact]
    public void AColliderOnTheBodysOwnObjectHearsEachHitOnce()
    {
        // The collider's object and the body's object are now the same one, so three particles
        // must give three calls, not six.
        var own = _guard.AddComponent<BoxCollider>();
        _wall.collider = own;
        _wall.z = 0.1f;
        _ps.Emit(3);
        _play.PhysicsSteps(1);
        Assert.Equal(3, Heard(_guard).Count);
        Assert.Empty(Heard(_part));
    }

    [Fact]
    public void TheQueryGetsTheStepsSegmentAndTheLayerMask()
    {
        _wall.z = 100f;
        _ps.collisionLayerMask = 1 << 9;
        _ps.Transform.Position = new Vector3(0f, 1f, 0f);
        _ps.Emit(1);
        _play.PhysicsSteps(1);
        Assert.Equal(1 << 9, _wall.lastMask);
        Assert.Equal(new Vector3(0f, 1f, 0f), _wall.lastOrigin);
        Assert.Equal(Vector3.UnitZ, _wall.lastDirection);
        // Speed 10 over 0.02 s gives a segment 0.2 long; five decimals allow for float rounding.
        Assert.Equal(0.2f, _wall.lastDistance, 5);
    }

    [Fact]
    public void WithoutCollisionNothingIsAskedAndNothingHeard()
    {
        _ps.collision = false;
        _wall.z = 0.1f;
        _ps.Emit(2);
        _play.PhysicsSteps(3);
        Assert.Equal(0, _wall.casts);
        Assert.Equal(2, _ps.ParticleCount);
        Assert.Empty(Heard(_part));
    }

    [Fact]
    public void AFailingHitHandlerIsLoggedAndTheOthersStillHear()
    {
        _part.GetComponent<HitRecorder>()!.fail = true;
        _wall.z = 0.1f;
        _ps.Emit(2);
        _play.PhysicsSteps(1);
        Assert.Equal(0, _ps.ParticleCount);
        Assert.Equal(2, Heard(_guard).Count);
        // Arm's handler throws once per particle, so two particles give two errors, while Guard,
        // told after Arm, still hears both.
        Assert.Equal(2, _play.World.Log.ErrorCount);
        Assert.Contains(_play.World.Log.RecentLines, l => l.Contains("Guard/Arm") && l.Contains("ParticleHit"));
    }

    [Fact]
    public void AHandlerThatClearsTheSystemEndsTheStepSafely()
    {
        _part.GetComponent<HitRecorder>()!.onHit = _ => _ps.Clear();
        _wall.z = 0.1f;
        _ps.Emit(5);
        _play.PhysicsSteps(1);
        Assert.Equal(0, _ps.ParticleCount);
        // All five particles would reach the wall in this step, but the first hit empties the
        // system, so the other four must not be reported.
        Assert.Single(Heard(_part));
    }

    [Fact]
    public void AFailingQueryIsLoggedAndPlayGoesOn()
    {
        _wall.fail = true;
        _ps.Emit(1);
        _play.PhysicsSteps(3);
        // Only a lower bound, so the test does not fix how often a query that keeps failing is
        // logged over three steps.
        Assert.True(_play.World.Log.ErrorCount >= 1);
        Assert.Contains(_play.World.Log.RecentLines, l => l.Contains("Gas") && l.Contains("particle step"));
    }

    private sealed class Wall : IParticleCollisionQuery
    {
        public Collider? collider;
        public float z = float.MaxValue;
        public bool fail;
        public int casts;
        public int lastMask;
        public Vector3 lastOrigin;
        public Vector3 lastDirection;
        public float lastDistance;

        public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
        {
            casts++;
            if (fail)
            {
                throw new InvalidOperationException("no physics here");
            }
            (lastOrigin, lastDirection, lastDistance, lastMask) = (origin, direction, maxDistance, layerMask);
            float end = origin.Z + direction.Z * maxDistance;
            // A start exactly on the plane is no crossing, but an end on it is. Passing this check
            // also means direction.Z times the distance is positive, so the division below cannot
            // be by zero. From 0.8 with z = 0.9 the distance is 0.1.
            if (origin.Z < z && end >= z)
            {
                float distance = (z - origin.Z) / direction.Z;
                hit = new RaycastHit(collider!, origin + direction * distance, -Vector3.UnitZ, distance);
                return true;
            }
            hit = default;
            return false;
        }
    }

    private sealed class HitRecorder : Behaviour
    {
        public readonly List<GameObject> hits = new();
        public bool fail;
        public Action<HitRecorder>? onHit;
        public List<string>? order;

        protected internal override void OnParticleHit(GameObject particleSystemObject)
        {
            // The hit is stored before the callback and the throw, so a handler that fails still
            // shows in the list.
            hits.Add(particleSystemObject);
            order?.Add(Name);
            onHit?.Invoke(this);
            if (fail)
            {
                throw new InvalidOperationException("hit handler broke");
            }
        }
    }
}
