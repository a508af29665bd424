/*
 * Checks that a box collider on a child object keeps up with its transform while a kinematic
 * parent carries it. Each test gets a guard with an arm from Guard, moves the arm through its
 * transform, steps the fixture and compares the arm's pose with what the simulation reports. Rays,
 * trigger events, a pushed crate and the body's centre of mass are the evidence, so a collider
 * left at its first place would fail here.
 */
using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Physics;

/// <summary>Colliders on child objects of a kinematic body, moved every step as an animation moves limbs.</summary>
public sealed class AnimatedLimbTests
{
    /// <summary>A weightless kinematic guard at (0, 1, 0) with an arm sticking out along x.</summary>
    private static GameObject Guard(PhysicsFixture f, out Rigidbody body, float armLength = 0.6f)
    {
        var guard = f.Object("Guard", new Vector3(0f, 1f, 0f));
        f.Box(guard, new Vector3(0.5f, 2f, 0.5f));
        body = f.Body(guard, kinematic: true, gravity: false);
        // The position is in world space even with a parent. The guard's face is at x = 0.25, so
        // adding half the arm's length sets the arm's inner end on that face: a length of 0.6
        // centres it at 0.55.
        var arm = f.Object("Arm", new Vector3(0.25f + armLength / 2f, 1f, 0f), guard.Transform);
        f.Box(arm, new Vector3(armLength, 0.2f, 0.2f));
        return arm;
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(5f, false)]
    [InlineData(60f, false)]
    [InlineData(0.5f, true)]
    [InlineData(60f, true)]
    public void ASwingingArmMeetsATriggerAndIsHitByRaysWhereItIs(float speed, bool restFirst)
    {
        using var f = new PhysicsFixture();
        var arm = Guard(f, out _);
        var post = f.Object("Post", new Vector3(4f, 1f, 0f));
        f.Box(post, new Vector3(1f, 2f, 1f), trigger: true);
        f.Log(post);
        if (restFirst)
        {
            // Idle time first, so that the arm must also be followed when it starts from rest.
            f.RunPhysics(3f);
        }

        var mover = arm.AddComponent<ConstantMover>();
        mover.velocity = new Vector3(speed, 0f, 0f);
        // At speed 60 the arm makes 1.2 units a step: 0.55, 1.75, 2.95, 4.15. Only the last place
        // overlaps the post, which spans 3.5 to 4.5.
        while (arm.Transform.Position.X < 4f)
        {
            f.StepOnce();
        }
        mover.velocity = Vector3.Zero;
        f.StepOnce();

        Assert.Contains("Post:Enter:Arm", f.Events);
        // The post's face at 4.5 lies before the arm's tip on this ray, so a hit on the arm also
        // shows that the ray passes through the trigger.
        Assert.True(f.Physics.Raycast(new Vector3(10f, 1f, 0f), -Vector3.UnitX, 20f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal("Arm", hit.Collider.Name);
        Assert.Equal(arm.Transform.Position.X + 0.3f, hit.Point.X, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void AnArmMovingOnAWalkingTurningGuardIsWhereBothMovesPutIt(float turnDegreesPerSecond)
    {
        using var f = new PhysicsFixture();
        var arm = Guard(f, out var body);
        body.GameObject.AddComponent<ConstantMover>().velocity = new Vector3(0f, 0f, 2f);
        // A step lasts 0.02 s, so 90° a second is 1.8° a step and a quarter turn over the 50
        // steps.
        float turn = turnDegreesPerSecond * MathF.PI / 180f * 0.02f;
        for (int i = 0; i < 50; i++)
        {
            body.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
            arm.Transform.LocalPosition += new Vector3(0.01f, 0f, 0f);
            f.StepOnce();
        }

        // The arm's far end, wherever the guard walked and turned to, is where a ray finds it.
        var tip = arm.Transform.TransformPoint(new Vector3(0.3f, 0f, 0f));
        // Points level from the guard's axis to the tip. The ray starts three units beyond the tip
        // and comes back in, so it meets the arm's end first.
        var direction = Vector3.Normalize(tip - (body.Transform.Position with { Y = tip.Y }));
        Assert.True(f.Physics.Raycast(tip + direction * 3f, -direction, 6f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal("Arm", hit.Collider.Name);
        Assert.True(Vector3.Distance(tip, hit.Point) < 0.05f, $"hit at {hit.Point}, the tip is at {tip}");
    }

    [Fact]
    public void ASwingingArmHitsACrateAndPushesItAside()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var arm = Guard(f, out _);
        arm.Transform.LocalPosition = new Vector3(0.55f, -0.5f, 0f);
        var crate = f.Object("Crate", new Vector3(2f, 0.5f, 0f));
        f.Box(crate, Vector3.One);
        f.Body(crate);
        f.Log(crate);
        f.RunPhysics(1f);
        f.Events.Clear();

        arm.AddComponent<ConstantMover>().velocity = new Vector3(1f, 0f, 0f);
        f.RunPhysics(1.5f);

        // The arm's tip has gone from x = 0.85 to 2.35, well into where the crate stood.
        Assert.True(crate.Transform.Position.X > 2.4f, $"the crate is pushed ahead, x = {crate.Transform.Position.X}");
        Assert.Contains("Crate:Collide:Arm", f.Events);
    }

    [Fact]
    public void ABodyMadeDynamicWeighsItsLimbsWhereTheyAreNow()
    {
        using var f = new PhysicsFixture();
        var arm = Guard(f, out var body, armLength: 2f);
        f.RunPhysics(0.2f);
        var before = body.state!.CenterOfMass;

        // Mirrors the arm while the body is still kinematic. The centre of mass has to follow from
        // about 0.172 to −0.172, which a value kept from the first build would not.
        arm.Transform.LocalPosition = new Vector3(-1.25f, 0f, 0f);
        f.RunPhysics(0.2f);
        body.IsKinematic = false;
        f.StepOnce();

        // Guard 0.5 × 2 × 0.5 (volume 0.5) at the origin, arm 2 × 0.2 × 0.2 (volume 0.08) moved from x = 1.25 to −1.25.
        float x = 0.08f * 1.25f / 0.58f;
        Assert.Equal(x, before.X, 3);
        Assert.Equal(-x, body.state.CenterOfMass.X, 3);
    }
}
