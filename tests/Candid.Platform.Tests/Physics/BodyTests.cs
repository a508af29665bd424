/*
 * Exercises rigid bodies through whole scenes: falling, being blocked, pushing, teleporting,
 * switching between kinematic, dynamic and static, and reporting collisions. Each test builds its
 * objects in a PhysicsFixture, runs steps and then reads transforms, velocities, logged events or
 * rays. Rays matter where the transform alone proves little, as they show where the simulation's
 * own body stands. Steer drives the player test, and Tolerance lets positions be compared within a
 * distance.
 */
using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void ADynamicBoxFallsAndRestsOnTheFloor()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var box = f.Object("Box", new Vector3(0f, 3f, 0f));
        f.Box(box, Vector3.One);
        var rb = f.Body(box);

        // Half a second of free fall is about 1.2 units, so the box is still in the air at the
        // first check; its foot needs 2 units to reach the floor.
        f.RunPhysics(0.5f);
        Assert.True(box.Transform.Position.Y < 2.5f, "the box falls");
        f.RunPhysics(3f);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void ThePlayersRootIsStoppedByABuildingAndNeverTurns()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var building = f.Object("Building", new Vector3(5f, 0f, 0f));
        f.Box(building, new Vector3(2f, 6f, 6f), center: new Vector3(0f, 3f, 0f));
        var player = f.Object("Player", new Vector3(0f, 1f, 0f));
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 2f;
        var rb = f.Body(player);
        // The exact comparison with the identity rotation below depends on this, as contact with
        // the floor and the wall could otherwise tip the capsule.
        rb.FreezeRotation = true;
        var steer = player.AddComponent<Steer>();
        steer.velocity = new Vector3(3f, 0f, 0f);

        // Unhindered, 3 units a second for 4 seconds would carry the root to x = 12, far past the
        // building.
        f.RunPhysics(4f);

        // The building's face is at x = 4; the capsule's radius keeps the root half a unit short of it.
        Assert.InRange(player.Transform.Position.X, 3.4f, 3.55f);
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
    }

    [Fact]
    public void AKinematicBodyFollowsItsTransformAndPushesWhatItMeets()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var crate = f.Object("Crate", new Vector3(2f, 0.5f, 0f));
        f.Box(crate, Vector3.One);
        f.Body(crate);
        var pusher = f.Object("Pusher", new Vector3(0f, 0.5f, 0f));
        f.Box(pusher, Vector3.One);
        var rb = f.Body(pusher, kinematic: true);
        pusher.AddComponent<ConstantMover>().velocity = new Vector3(2f, 0f, 0f);

        f.RunPhysics(1f);

        Assert.InRange(pusher.Transform.Position.X, 1.99f, 2.01f);
        // Nothing sets this velocity by hand; it is derived from the transform's motion under
        // ConstantMover.
        Assert.Equal(2f, rb.Velocity.X, 2);
        // The pusher's front ends at x = 2.5, so a crate lying flush against it is centred at 3.
        // The limit of 2.9 leaves room for a slight overlap.
        Assert.True(crate.Transform.Position.X > 2.9f, $"the crate is pushed ahead, x = {crate.Transform.Position.X}");
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("turned")]
    [InlineData("pushed by hand")]
    [InlineData("spun by hand")]
    public void AKinematicBodyAtRestFollowsWhatChangesNext(string change)
    {
        using var f = new PhysicsFixture();
        var guard = f.Object("Guard", new Vector3(0f, 1f, 0f));
        f.Box(guard, Vector3.One);
        var rb = f.Body(guard, kinematic: true, gravity: false);
        // The body stands still for a while first, so that each change has to be noticed on a body
        // already at rest.
        f.RunPhysics(0.5f);

        switch (change)
        {
            case "moved": guard.Transform.Position = new Vector3(1f, 1f, 0f); break;
            case "turned": guard.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f); break;
            case "pushed by hand": rb.Velocity = new Vector3(3f, 0f, 0f); break;
            default: rb.AngularVelocity = new Vector3(0f, 2f, 0f); break;
        }
        f.RunPhysics(0.2f);

        // The simulation's body stands where the transform is, turned as it is, and still.
        Assert.True(f.Physics.Raycast(new Vector3(-5f, 1f, 0.2f), Vector3.UnitX, 10f, PhysicsWorld.AllLayers, out var hit));
        var faceNormal = Vector3.Transform(-Vector3.UnitX, guard.Transform.Rotation);
        Assert.True(Vector3.Distance(faceNormal, hit.Normal) < 0.01f, $"the face hit looks along {hit.Normal}");
        // The turned face is slanted, so its hit point is not a plain half unit from the centre;
        // the normal alone covers that case.
        if (change != "turned")
        {
            Assert.Equal(change == "moved" ? 0.5f : -0.5f, hit.Point.X, 2);
        }
        // A velocity written by hand does not carry a kinematic body along: it reads zero again
        // after the steps, and the transform has stayed where it was put.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.Equal(change == "moved" ? new Vector3(1f, 1f, 0f) : new Vector3(0f, 1f, 0f), guard.Transform.Position);
    }

    [Fact]
    public void TurningTheKinematicFlagOffHandsTheBodyToTheSimulationFromItsPose()
    {
        using var f = new PhysicsFixture();
        var part = f.Object("Part", new Vector3(0f, 10f, 0f));
        f.Box(part, Vector3.One);
        var rb = f.Body(part, kinematic: true);
        f.RunPhysics(0.5f);
        Assert.Equal(10f, part.Transform.Position.Y, 4);

        // The pose changes while the body is still kinematic, and the velocity is set after the
        // flag is off. The jump from y = 10 to 8 must not turn into speed: one step at 5 units a
        // second gives about 8.1, less a little for gravity.
        part.Transform.Position = new Vector3(1f, 8f, 0f);
        rb.IsKinematic = false;
        rb.Velocity = new Vector3(0f, 5f, 0f);
        f.StepOnce();

        Assert.Equal(1f, part.Transform.Position.X, 3);
        Assert.InRange(part.Transform.Position.Y, 8.05f, 8.15f);
        f.RunPhysics(2f);
        Assert.True(part.Transform.Position.Y < 0f, "then it falls");
    }

    [Fact]
    public void ADynamicBodyUnderAMovedParentWritesItsWorldPoseBack()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var root = f.Object("Root", new Vector3(3f, 0f, 0f));
        root.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        // The world position puts the part straight above the root, so its local x and z are 0. A
        // world pose written back as a local one would shift it by three units and fail the check.
        var part = f.Object("Part", new Vector3(3f, 2f, 0f), root.Transform);
        f.Box(part, Vector3.One);
        f.Body(part);

        f.RunPhysics(2f);

        Assert.Equal(new Vector3(3f, 0.5f, 0f), part.Transform.Position, new Tolerance(0.02f));
        Assert.InRange(part.Transform.LocalPosition.Y, 0.48f, 0.52f);
    }

    [Fact]
    public void MovingADynamicBodysTransformTeleportsIt()
    {
        using var f = new PhysicsFixture();
        var ball = f.Object("Ball", Vector3.Zero);
        ball.AddComponent<SphereCollider>();
        f.Body(ball, gravity: false);
        // One step lets the simulation take the ball up at its first place, so the move that
        // follows is a change it has to notice rather than the starting pose.
        f.StepOnce();

        ball.Transform.Position = new Vector3(7f, 1f, 0f);
        f.StepOnce();

        Assert.Equal(new Vector3(7f, 1f, 0f), ball.Transform.Position, new Tolerance(1e-4f));
    }

    [Fact]
    public void GravityAndMassAreHonoured()
    {
        using var f = new PhysicsFixture();
        var floating = f.Object("Floating", new Vector3(0f, 5f, 0f));
        floating.AddComponent<SphereCollider>();
        f.Body(floating, gravity: false);
        var falling = f.Object("Falling", new Vector3(5f, 5f, 0f));
        falling.AddComponent<SphereCollider>();
        var rb = f.Body(falling, mass: 70f);

        // Only the gain over the following second is compared, so whatever happens in the first
        // steps does not enter the figure. One second of gravity adds −9.81, whatever the mass.
        f.RunPhysics(0.2f);
        float before = rb.Velocity.Y;
        f.RunPhysics(1f);

        Assert.Equal(5f, floating.Transform.Position.Y, 4);
        Assert.Equal(-9.81f, rb.Velocity.Y - before, 2);
        Assert.Equal(70f, rb.state!.Handle!.Mass, 2);
    }

    [Fact]
    public void CollisionEnterComesOnceToBothSidesWithTheOtherObject()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor().GameObject;
        var floorLog = f.Log(floor);
        var box = f.Object("Box", new Vector3(0f, 2f, 0f));
        f.Box(box, Vector3.One);
        f.Body(box);
        var boxLog = f.Log(box);

        f.RunPhysics(2f);

        // The whole list is compared, so the order counts too: the floor's entry comes before the
        // box's, and two seconds of lying there add no second entry.
        Assert.Equal(new[] { "Floor:Collide:Box", "Box:Collide:Floor" }, f.Events);
        var hit = Assert.Single(boxLog.collisions);
        Assert.Same(floor, hit.GameObject);
        Assert.True(hit.Normal.Y > 0.9f, $"the normal points from the floor up to the box: {hit.Normal} {hit.Point} {hit.RelativeVelocity}");
        // Seen from the box's side the relative velocity points down. A drop of 1.5 units gives
        // about 5.4 units a second, well beyond the limit.
        Assert.True(hit.RelativeVelocity.Y < -1f);
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        Assert.Single(floorLog.collisions);
    }

    [Fact]
    public void TheSameSceneRunsTheSameTwice()
    {
        static Vector3[] Run()
        {
            using var f = new PhysicsFixture();
            f.Floor();
            var bodies = new List<Transform>();
            for (int i = 0; i < 6; i++)
            {
                // Each box is shifted and tilted against the one below, so the pile topples
                // through many contacts, where any difference in order would show.
                var obj = f.Object("B" + i, new Vector3(i * 0.3f, 1f + i * 1.1f, i * 0.2f));
                obj.Transform.Rotation = Rotations.FromEuler(i * 10f, i * 20f, 0f);
                f.Box(obj, new Vector3(1f, 0.5f, 1f));
                f.Body(obj);
                bodies.Add(obj.Transform);
            }
            f.RunPhysics(3f);
            return bodies.Select(b => b.Position).ToArray();
        }

        // The positions are compared exactly, without a tolerance, as the second run has to repeat
        // the first to the last bit.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void ChangingABoxsSizeAtRunTimeReshapesIt()
    {
        using var f = new PhysicsFixture();
        var wall = f.Object("Wall", new Vector3(0f, 0f, 5f));
        var box = f.Box(wall, Vector3.One);
        Assert.True(f.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, out var before));
        Assert.Equal(4.5f, before.Distance, 3);

        // Only the field is written, and the next step has to notice it. Half the depth grows from
        // 0.5 to 1.5, so the near face moves from z = 4.5 to 3.5.
        box.size = new Vector3(1f, 1f, 3f);
        f.StepOnce();

        Assert.True(f.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, out var after));
        Assert.Equal(3.5f, after.Distance, 3);
    }

    [Fact]
    public void AddingARigidBodyToAStaticColliderMakesItMove()
    {
        using var f = new PhysicsFixture();
        var obj = f.Object("Crate", new Vector3(0f, 5f, 0f));
        f.Box(obj, Vector3.One);
        f.RunPhysics(0.2f);
        Assert.Equal(5f, obj.Transform.Position.Y);

        var rb = f.Body(obj);
        f.RunPhysics(0.5f);
        Assert.True(obj.Transform.Position.Y < 4f);

        // Without its rigid body the crate must stop in mid-air, yet keep its collider: the ray
        // from y = 20 still finds its top at y + 0.5.
        f.World.DestroyImmediate(rb);
        var y = obj.Transform.Position.Y;
        f.RunPhysics(0.5f);
        Assert.Equal(y, obj.Transform.Position.Y);
        Assert.True(f.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(20f - (y + 0.5f), hit.Distance, 2);
    }
}

/// <summary>Sets its rigid body's velocity every physics step, as joystick control does.</summary>
internal sealed class Steer : Behaviour
{
    public Vector3 velocity;

    /// <summary>
    /// The object needs a Rigidbody of its own, or this throws. The whole vector is replaced, so a
    /// Y of 0 also cancels the fall speed gained since the last step.
    /// </summary>
    protected internal override void OnPhysicsStep() => GetComponent<Rigidbody>()!.Velocity = velocity;
}

/// <summary>
/// Counts two points as equal when they lie at most epsilon apart, measured as a straight distance
/// and not per axis. A position that is not a number equals nothing, so it fails the assertion.
/// </summary>
internal sealed class Tolerance(float epsilon) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= epsilon;

    /// <summary>
    /// Points within the tolerance must share a hash code, and a constant is the simple way to
    /// guarantee it.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
