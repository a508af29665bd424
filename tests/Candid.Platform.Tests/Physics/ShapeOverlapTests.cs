using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Xunit;
using JWorld = Jitter2.World;

namespace Candid.Platform.Tests.Physics;

/// <summary>The closed-form overlap tests agree with the simulation's general convex test.</summary>
public sealed class ShapeOverlapTests : IDisposable
{
    private readonly JWorld _simulation = new();
    private readonly World _world = new();
    private readonly Collider _owner;

    public ShapeOverlapTests()
    {
        _owner = new GameObject(_world, "Owner").AddComponent<BoxCollider>();
    }

    public void Dispose()
    {
        _simulation.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Shape B (at the given offset, turned by the given Euler angles in degrees, scaled) against shape A at the
    /// origin. Box: 2 × 1 × 3; capsule: radius 0.5, core 1 along y; sphere: radius 0.5.
    /// </summary>
    public static TheoryData<string, string, Vector3, Vector3, Vector3, bool> Cases => new()
    {
        // Box faces 1 apart along x.
        { "box", "box", new Vector3(1.95f, 0f, 0f), Vector3.Zero, Vector3.One, true },
        { "box", "box", new Vector3(2.05f, 0f, 0f), Vector3.Zero, Vector3.One, false },
        // Turned 45° about y, B reaches 1.77 along x.
        { "box", "box", new Vector3(2.70f, 0f, 0f), new Vector3(0f, 45f, 0f), Vector3.One, true },
        { "box", "box", new Vector3(2.85f, 0f, 0f), new Vector3(0f, 45f, 0f), Vector3.One, false },
        // Edge against edge: only a cross of edges separates these.
        { "box", "box", new Vector3(1.6f, 1.1f, 0f), new Vector3(45f, 0f, 45f), Vector3.One, true },
        { "box", "box", new Vector3(2.1f, 1.5f, 0f), new Vector3(45f, 0f, 45f), Vector3.One, false },
        // Scaled: B twice as long on x.
        { "box", "box", new Vector3(2.9f, 0f, 0f), Vector3.Zero, new Vector3(2f, 1f, 1f), true },
        { "box", "box", new Vector3(3.1f, 0f, 0f), Vector3.Zero, new Vector3(2f, 1f, 1f), false },
        // A small box standing in a larger one, centre inside; and one whose centre lies just outside a face.
        { "box", "box", new Vector3(0.6f, 0.2f, -1.1f), new Vector3(20f, 70f, 0f), new Vector3(0.2f), true },
        { "box", "box", new Vector3(1.02f, 0f, 0f), new Vector3(0f, 30f, 0f), new Vector3(0.2f), true },
        // Small boxes just off a face of the turned one: their centres must be judged in its own frame.
        { "box", "box", new Vector3(0f, 0.6f, 0f), Vector3.Zero, new Vector3(0.05f), false },
        { "box", "box", new Vector3(1.1f, 0f, 0f), Vector3.Zero, new Vector3(0.05f), false },
        { "box", "box", new Vector3(0f, 0f, 1.6f), Vector3.Zero, new Vector3(0.05f), false },
        // Capsule beside a box face, above it, and at a corner (rounded off).
        { "box", "capsule", new Vector3(1.45f, 0f, 0f), Vector3.Zero, Vector3.One, true },
        { "box", "capsule", new Vector3(1.55f, 0f, 0f), Vector3.Zero, Vector3.One, false },
        { "box", "capsule", new Vector3(0f, 1.45f, 0f), Vector3.Zero, Vector3.One, true },
        { "box", "capsule", new Vector3(0f, 1.55f, 0f), Vector3.Zero, Vector3.One, false },
        { "box", "capsule", new Vector3(1.3f, 0f, 1.8f), Vector3.Zero, Vector3.One, true },
        { "box", "capsule", new Vector3(1.4f, 0f, 1.9f), Vector3.Zero, Vector3.One, false },
        // Lying capsule (turned 90° about z) along x, reaching 1 from its centre.
        { "box", "capsule", new Vector3(1.95f, 0f, 0f), new Vector3(0f, 0f, 90f), Vector3.One, true },
        { "box", "capsule", new Vector3(2.05f, 0f, 0f), new Vector3(0f, 0f, 90f), Vector3.One, false },
        // Capsule scaled evenly by 2: radius 1, core 2.
        { "box", "capsule", new Vector3(1.9f, 0f, 0f), Vector3.Zero, new Vector3(2f), true },
        { "box", "capsule", new Vector3(2.1f, 0f, 0f), Vector3.Zero, new Vector3(2f), false },
        // Capsule scaled unevenly: the general test decides, and must still agree.
        { "box", "capsule", new Vector3(1.9f, 0f, 0f), Vector3.Zero, new Vector3(2f, 1f, 1f), true },
        { "box", "capsule", new Vector3(2.1f, 0f, 0f), Vector3.Zero, new Vector3(2f, 1f, 1f), false },
        // Capsules side by side, end to end, and crossed.
        { "capsule", "capsule", new Vector3(0.95f, 0f, 0f), Vector3.Zero, Vector3.One, true },
        { "capsule", "capsule", new Vector3(1.05f, 0f, 0f), Vector3.Zero, Vector3.One, false },
        { "capsule", "capsule", new Vector3(0f, 1.95f, 0f), Vector3.Zero, Vector3.One, true },
        { "capsule", "capsule", new Vector3(0f, 2.05f, 0f), Vector3.Zero, Vector3.One, false },
        { "capsule", "capsule", new Vector3(0f, 0.3f, 0.95f), new Vector3(90f, 0f, 0f), Vector3.One, true },
        { "capsule", "capsule", new Vector3(0.7f, 0.3f, 0.8f), new Vector3(0f, 0f, 90f), Vector3.One, true },
        { "capsule", "capsule", new Vector3(0f, 1.4f, 1.1f), new Vector3(90f, 0f, 0f), Vector3.One, false },
        // Spheres against everything.
        { "sphere", "sphere", new Vector3(0.6f, 0.7f, 0f), Vector3.Zero, Vector3.One, true },
        { "sphere", "sphere", new Vector3(0.75f, 0.75f, 0f), Vector3.Zero, Vector3.One, false },
        { "sphere", "capsule", new Vector3(0.85f, 0.3f, 0f), new Vector3(0f, 0f, 30f), Vector3.One, true },
        { "sphere", "capsule", new Vector3(1.1f, 1.2f, 0f), Vector3.Zero, Vector3.One, false },
        { "box", "sphere", new Vector3(1.3f, 0.8f, 1.6f), Vector3.Zero, Vector3.One, true },
        { "box", "sphere", new Vector3(1.4f, 0.9f, 1.8f), Vector3.Zero, Vector3.One, false },
        { "box", "sphere", new Vector3(0f, 0f, 1.9f), Vector3.Zero, new Vector3(1.5f), true },
        { "box", "sphere", new Vector3(0f, 0f, 2.3f), Vector3.Zero, new Vector3(1.5f), false },
        // Hulls always take the general test.
        { "hull", "box", new Vector3(1.45f, 0f, 0f), new Vector3(0f, 30f, 0f), Vector3.One, true },
        { "hull", "capsule", new Vector3(1.6f, 0f, 0f), Vector3.Zero, Vector3.One, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ClosedFormTestMatchesTheExpectedAnswerAndTheGeneralTest(
        string kindA, string kindB, Vector3 offset, Vector3 euler, Vector3 scale, bool touching)
    {
        // A sits turned on a body of its own, so both sides go through a body's pose.
        var turn = Quaternion.CreateFromYawPitchRoll(0.4f, -0.3f, 0.2f);
        var a = Make(kindA, JMatrix.Identity, Vector3.Zero, new Vector3(3f, -1f, 2f), turn);
        var b = Make(kindB, Scaled(Rotation(euler), scale), Vector3.Zero, new Vector3(3f, -1f, 2f) + Vector3.Transform(offset, turn), turn);

        Assert.Equal(touching, ShapeOverlap.General(a, b));
        Assert.Equal(touching, ShapeOverlap.Test(a, b));
        Assert.Equal(touching, ShapeOverlap.Test(b, a));
    }

    [Theory]
    [InlineData("box", "box")]
    [InlineData("box", "capsule")]
    [InlineData("capsule", "capsule")]
    [InlineData("box", "sphere")]
    [InlineData("sphere", "capsule")]
    public void RandomPosesAgreeWithTheGeneralTestAwayFromTheBoundary(string kindA, string kindB)
    {
        var random = new Random(17);
        int compared = 0;
        for (int trial = 0; trial < 400; trial++)
        {
            var linearA = Placement(random, kindA);
            var linearB = Placement(random, kindB);
            var positionB = RandomVector(random, 2.5f);
            var rotationA = RandomRotation(random);
            var rotationB = RandomRotation(random);
            var translation = RandomVector(random, 0.5f);
            var a = Make(kindA, linearA, translation, Vector3.Zero, rotationA);
            var b = Make(kindB, linearB, -translation, positionB, rotationB);
            bool expected = ShapeOverlap.General(a, b);
            if (!Decided(kindA, linearA, translation, rotationA, kindB, linearB, -translation, positionB, rotationB, expected))
            {
                continue;
            }
            compared++;
            Assert.True(expected == ShapeOverlap.Test(a, b), $"trial {trial}: expected {expected} at {positionB}");
            Assert.True(expected == ShapeOverlap.Test(b, a), $"trial {trial} (swapped): expected {expected} at {positionB}");
        }
        Assert.True(compared > 300, $"only {compared} trials away from the boundary");
    }

    [Theory]
    [InlineData("box")]
    [InlineData("capsule")]
    [InlineData("sphere")]
    [InlineData("hull")]
    public void TheWorldBoxIsTheOneTheSupportSpansAfterAnyPlacement(string kind)
    {
        var random = new Random(23);
        for (int trial = 0; trial < 200; trial++)
        {
            var shape = Make(kind, Placement(random, kind), RandomVector(random, 1f), RandomVector(random, 5f), RandomRotation(random));
            if (trial % 2 == 1)
            {
                shape.SetPlacement(Placement(random, kind), RandomVector(random, 1f));
            }

            var box = shape.WorldBoundingBox;
            var body = shape.RigidBody.Data;
            for (int axis = 0; axis < 3; axis++)
            {
                var direction = new Vector3(axis == 0 ? 1f : 0f, axis == 1 ? 1f : 0f, axis == 2 ? 1f : 0f);
                Assert.Equal(Reach(shape, body.Orientation, body.Position, direction), Component((Vector3)box.Max, axis), 3);
                Assert.Equal(-Reach(shape, body.Orientation, body.Position, -direction), Component((Vector3)box.Min, axis), 3);
            }
        }
    }

    /// <summary>How far the placed shape reaches along a world direction, from its support.</summary>
    private static float Reach(ColliderShape shape, Quaternion orientation, Vector3 position, Vector3 direction)
    {
        shape.SupportMap(Vector3.Transform(direction, Quaternion.Conjugate(orientation)), out var local);
        return Vector3.Dot(position + Vector3.Transform(local, orientation), direction);
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    [Fact]
    public void SegmentBoxDistanceHandlesCrossingsAndPoints()
    {
        var extents = new Vector3(1f, 2f, 3f);
        // A segment passing 0.5 beyond the corner edge at x = 1, y = 2.
        Assert.Equal(0.5f, ShapeOverlap.SegmentBoxDistanceSquared(new Vector3(1.5f, 2.5f, -5f), new Vector3(0f, 0f, 10f), extents), 4);
        // Crossing the box.
        Assert.Equal(0f, ShapeOverlap.SegmentBoxDistanceSquared(new Vector3(-4f, 0f, 0f), new Vector3(8f, 1f, 0f), extents));
        // A point.
        Assert.Equal(4f, ShapeOverlap.SegmentBoxDistanceSquared(new Vector3(3f, 0f, 0f), Vector3.Zero, extents), 4);
        // Diagonal, nearest inside the segment, off a face: from (2, -1, 0) to (4, 1, 0), nearest at (2, ...) → 1.
        Assert.Equal(1f, ShapeOverlap.SegmentBoxDistanceSquared(new Vector3(2f, -1f, 0f), new Vector3(2f, 2f, 0f), extents), 4);
    }

    [Fact]
    public void SegmentSegmentDistanceHandlesParallelAndDegenerateSegments()
    {
        Assert.Equal(1f, ShapeOverlap.SegmentSegmentDistanceSquared(Vector3.Zero, Vector3.UnitX, new Vector3(0.5f, 1f, 0f), new Vector3(3f, 1f, 0f)), 4);
        Assert.Equal(4f, ShapeOverlap.SegmentSegmentDistanceSquared(Vector3.Zero, Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 0f)), 4);
        Assert.Equal(0f, ShapeOverlap.SegmentSegmentDistanceSquared(-Vector3.UnitX, Vector3.UnitX, -Vector3.UnitY, Vector3.UnitY), 4);
        Assert.Equal(9f, ShapeOverlap.SegmentSegmentDistanceSquared(Vector3.Zero, Vector3.UnitX, new Vector3(4f, 0f, 0f), new Vector3(6f, 0f, 0f)), 4);
    }

    /// <summary>
    /// Whether the general test gives the same answer with B nudged a little toward and away from A: near the
    /// boundary the two tests may round differently, and such trials say nothing.
    /// </summary>
    private bool Decided(string kindA, JMatrix linearA, Vector3 translationA, Quaternion rotationA,
        string kindB, JMatrix linearB, Vector3 translationB, Vector3 positionB, Quaternion rotationB, bool expected)
    {
        var away = positionB.LengthSquared() > 1e-8f ? Vector3.Normalize(positionB) * 0.02f : new Vector3(0.02f, 0f, 0f);
        foreach (var nudge in new[] { away, -away })
        {
            var a = Make(kindA, linearA, translationA, Vector3.Zero, rotationA);
            var b = Make(kindB, linearB, translationB, positionB + nudge, rotationB);
            if (ShapeOverlap.General(a, b) != expected)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Boxes get any placement, shear included; rounded shapes an even scale and a turn, or sometimes an uneven scale.</summary>
    private static JMatrix Placement(Random random, string kind)
    {
        var rotation = Rotation(RandomRotation(random));
        if (kind == "box")
        {
            var m = Scaled(rotation, new Vector3(Range(random, 0.5f, 2f), Range(random, 0.5f, 2f), Range(random, 0.5f, 2f)));
            if (random.Next(3) == 0)
            {
                m = m * JMatrix.FromColumns(new JVector(1f, 0f, 0f), new JVector(0.4f, 1f, 0f), new JVector(0f, 0.3f, 1f));
            }
            return m;
        }
        float even = Range(random, 0.5f, 2f);
        return random.Next(5) == 0
            ? Scaled(rotation, new Vector3(even, even * 1.5f, even))
            : Scaled(rotation, new Vector3(even));
    }

    private ColliderShape Make(string kind, JMatrix linear, Vector3 translation, Vector3 position, Quaternion rotation)
    {
        RigidBodyShape shape = kind switch
        {
            "box" => new BoxShape(2f, 1f, 3f),
            "capsule" => new CapsuleShape(0.5f, 1f),
            "sphere" => new SphereShape(0.5f),
            _ => new PointCloudShape(Hull()),
        };
        var collider = new ColliderShape(_owner, shape, translation, linear);
        var body = _simulation.CreateRigidBody();
        body.MotionType = Jitter2.Dynamics.MotionType.Static;
        body.Position = position;
        body.Orientation = rotation;
        body.AddShape(collider, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        return collider;
    }

    /// <summary>A wedge one wide, one tall and two deep.</summary>
    private static List<JVector> Hull() => new()
    {
        new JVector(-0.5f, -0.5f, -1f), new JVector(0.5f, -0.5f, -1f), new JVector(-0.5f, 0.5f, -1f), new JVector(0.5f, 0.5f, -1f),
        new JVector(0f, -0.5f, 1f), new JVector(0f, 0.5f, 1f),
    };

    private static JMatrix Rotation(Vector3 eulerDegrees) => Rotation(Quaternion.CreateFromYawPitchRoll(
        eulerDegrees.Y * MathF.PI / 180f, eulerDegrees.X * MathF.PI / 180f, eulerDegrees.Z * MathF.PI / 180f));

    private static JMatrix Rotation(Quaternion q) => JMatrix.CreateFromQuaternion(q);

    private static JMatrix Scaled(JMatrix rotation, Vector3 scale) =>
        rotation * JMatrix.FromColumns(new JVector(scale.X, 0f, 0f), new JVector(0f, scale.Y, 0f), new JVector(0f, 0f, scale.Z));

    private static Quaternion RandomRotation(Random random) =>
        Quaternion.Normalize(new Quaternion(Range(random, -1f, 1f), Range(random, -1f, 1f), Range(random, -1f, 1f), Range(random, -1f, 1f)));

    private static Vector3 RandomVector(Random random, float reach) =>
        new(Range(random, -reach, reach), Range(random, -reach, reach), Range(random, -reach, reach));

    private static float Range(Random random, float low, float high) => low + (float)random.NextDouble() * (high - low);
}
