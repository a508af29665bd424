/*
 * Builds a crowded physics world and offers two ways to advance it: StepOurs goes through
 * PhysicsWorld, StepBare drives the underlying simulation directly. The constructor places
 * everything, then runs StepOurs 100 times, so both ways start from a scene already in motion.
 * Each Walker is a formula for a circle, and the shared clock _time, moved on by either step, says
 * where on it the character should be. PhysicsStepBenchmark gives each way a scene of its own, so
 * neither disturbs the other's state.
 */
using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Bench.Physics;

/// <summary>
/// A level-sized scene: a player, 20 bodyguards with vision cones, 40 passers-by, 40 buildings with their
/// zones and 100 item triggers. The characters walk circles, so contacts begin, stay and end all the time.
/// </summary>
internal sealed class LevelPhysicsScene : IDisposable
{
    private const float Step = 0.02f;

    private readonly List<Walker> _walkers = new();
    private float _time;

    public LevelPhysicsScene()
    {
        World = new World();
        Physics = World.GetSystem<PhysicsWorld>();
        World.Layers.Define(8, "Cone");
        World.Layers.Define(9, "Player");
        for (int i = 0; i < LayerTable.Count; i++)
        {
            // Cones meet layer 9, the player, and nothing else, not even other cones; otherwise
            // they would also pair with buildings, items and characters.
            World.Layers.SetCollides(8, i, i == 9);
        }
        var floor = Create("Floor", new Vector3(0f, -0.5f, 0f));
        Box(floor, new Vector3(200f, 1f, 200f), false);
        // The player must exist before the settling steps below, because StepOurs sets its
        // velocity.
        BuildPlayer();
        for (int i = 0; i < 40; i++)
        {
            // Eight columns by five rows: building 0 stands at (-70, -50) and building 39 at (70,
            // 50).
            var building = Create("Building " + i, new Vector3(-70f + (i % 8) * 20f, 0f, -50f + (i / 8) * 25f));
            Box(building, new Vector3(8f, 10f, 8f), false, new Vector3(0f, 5f, 0f));
            // The zone is 2 m wider than the building on each side, so a character can be inside
            // it without touching the wall.
            Box(building, new Vector3(12f, 4f, 12f), true, new Vector3(0f, 2f, 0f));
        }
        for (int i = 0; i < 100; i++)
        {
            var item = Create("Item " + i, new Vector3(-75f + (i % 10) * 15f + 5f, 0.5f, -60f + (i / 10) * 12f + 6f));
            Box(item, new Vector3(1.5f, 1f, 1.5f), true);
        }
        for (int i = 0; i < 20; i++)
        {
            BuildCharacter("Bodyguard " + i, i, withCone: true);
        }
        for (int i = 0; i < 40; i++)
        {
            // Indexes go on from the 20 bodyguards, so no two characters share a circle centre.
            BuildCharacter("Passer-by " + i, 20 + i, withCone: false);
        }
        // Let everything settle in and the contact lists reach their working size.
        for (int i = 0; i < 100; i++)
        {
            // 100 steps of 0.02 s put the clock at 2 s when the constructor ends.
            StepOurs();
        }
    }

    public World World { get; }

    public PhysicsWorld Physics { get; }

    public Rigidbody Player { get; private set; } = null!;

    /// <summary>Our physics step: characters move their transforms, then the world's physics runs with its contacts.</summary>
    public void StepOurs()
    {
        _time += Step;
        foreach (var w in _walkers)
        {
            // Positions are computed from the clock rather than added up, so walkers stay exactly
            // on their circles.
            w.Body.Transform.Position = w.PositionAt(_time);
        }
        // The player is pushed at a steady 3 m/s in a slowly turning direction, overwriting
        // whatever velocity the last step left.
        Player.Velocity = new Vector3(MathF.Cos(_time), 0f, MathF.Sin(_time)) * 3f;
        Physics.PhysicsStep(Step);
    }

    /// <summary>The simulation's own step over the same bodies, the characters moved by velocity alone.</summary>
    public void StepBare()
    {
        _time += Step;
        foreach (var w in _walkers)
        {
            // Needs the simulation bodies to exist already, which the settling steps in the
            // constructor see to. Moving by velocity follows the circle only approximately, as
            // each step goes along a straight line.
            w.Body.state!.Handle!.Velocity = w.VelocityAt(_time);
        }
        Player.state!.Handle!.Velocity = new Vector3(MathF.Cos(_time), 0f, MathF.Sin(_time)) * 3f;
        Physics.Simulation.Step(Step, false);
    }

    private void BuildPlayer()
    {
        var player = Create("Player", new Vector3(0f, 1f, -5f));
        player.Layer = 9;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        Player = player.AddComponent<Rigidbody>();
        Player.FreezeRotation = true;
    }

    private void BuildCharacter(string name, int index, bool withCone)
    {
        var center = new Vector3(-60f + (index % 10) * 13f, 1f, -40f + (index / 10) * 14f);
        // Radius, speed and phase vary with the index so that the characters do not move in
        // unison: index 0 walks a 4 m circle at 0.3 rad/s, index 59 a 6 m circle at 0.5 rad/s.
        var walker = new Walker(center, 4f + (index % 3), 0.3f + 0.05f * (index % 5), index * 0.7f);
        var obj = Create(name, walker.PositionAt(0f));
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        var rb = obj.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // Set before the walker joins the list, since both step methods use Body without a null
        // check.
        walker.Body = rb;
        _walkers.Add(walker);
        if (withCone)
        {
            var cone = new GameObject(World, "Cone");
            cone.Transform.SetParent(obj.Transform, false);
            cone.Layer = 8;
            var hull = cone.AddComponent<ConvexHullCollider>();
            hull.points = Sector(6f, 30f, 1.5f);
            hull.isTrigger = true;
        }
    }

    private GameObject Create(string name, Vector3 position)
    {
        var obj = new GameObject(World, name);
        obj.Transform.Position = position;
        return obj;
    }

    private static void Box(GameObject obj, Vector3 size, bool trigger, Vector3 center = default)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        box.isTrigger = trigger;
    }

    /// <summary>
    /// Corner points of a wedge that opens along +Z from the origin, centred on height zero. Seven
    /// directions across the angle, each with a low and a high point, plus two at the tip make 16
    /// points. With length 6 and half angle 30, the last direction ends at about x = 3, z = 5.2,
    /// and a height of 1.5 puts the points at y = -0.75 and 0.75.
    /// </summary>
    private static Vector3[] Sector(float length, float halfAngleDegrees, float height)
    {
        var points = new List<Vector3>();
        for (int i = -3; i <= 3; i++)
        {
            float a = halfAngleDegrees * i / 3f * MathF.PI / 180f;
            var rim = new Vector3(MathF.Sin(a) * length, 0f, MathF.Cos(a) * length);
            points.Add(rim - new Vector3(0f, height / 2f, 0f));
            points.Add(rim + new Vector3(0f, height / 2f, 0f));
        }
        points.Add(new Vector3(0f, -height / 2f, 0f));
        points.Add(new Vector3(0f, height / 2f, 0f));
        return points.ToArray();
    }

    public void Dispose() => World.Dispose();

    private sealed class Walker(Vector3 center, float radius, float angularSpeed, float phase)
    {
        public Rigidbody Body = null!;

        public Vector3 PositionAt(float t)
        {
            float a = phase + angularSpeed * t;
            return center + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
        }

        /// <summary>
        /// The time derivative of PositionAt, so the two must change together; its length is radius
        /// times angular speed, 1.2 m/s for index 0.
        /// </summary>
        public Vector3 VelocityAt(float t)
        {
            float a = phase + angularSpeed * t;
            return new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)) * (radius * angularSpeed);
        }
    }
}
