/*
 * Checks what becomes of colliders, bodies and joints when SetActive hides their object and shows
 * it again. Scene and Figure build the things to hide, and Cycle hides and shows one with steps
 * between, which the allocation test repeats while reading the thread's allocated bytes.
 * RegisterStreet covers objects that a scene loads already hidden. The other tests compare rays,
 * positions, velocities, joints and the simulation's body count before and after, and the jointed
 * figure is also compared with a twin that was never hidden.
 */
using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Physics;

/// <summary>
/// Objects with physics hidden and shown again in play (a pickup taken, a disguise worn, a figure with jointed
/// limbs hidden): they make nothing new once each has been shown once, and come back as they would have been
/// made anew.
/// </summary>
public sealed class ShowHideTests
{
    public enum Thing
    {
        StaticSolid,
        StaticTrigger,
        DynamicBody,
        KinematicBody,
        JointedFigure,
    }

    /// <summary>A floor, a kinematic trigger standing over the place, and the thing there.</summary>
    private static GameObject Scene(PhysicsFixture f, Thing thing, List<ContactCounter> counters)
    {
        f.Floor();
        var sensor = f.Object("Sensor", new Vector3(0f, 1f, 0f));
        // Centred at y = 1 and 3 tall, the sensor spans -0.5 to 2.5, so it reaches into the floor
        // as well as around the thing. Tests therefore compare its enter count with an earlier
        // reading instead of expecting a fixed total.
        f.Box(sensor, new Vector3(3f, 3f, 3f), trigger: true);
        f.Body(sensor, kinematic: true);
        // The sensor's counter is the only one added, so callers find it at index 0.
        counters.Add(sensor.AddComponent<ContactCounter>());
        if (thing == Thing.JointedFigure)
        {
            // The figure brings its own bodies and joints, and its root is returned so that hiding
            // it hides every part.
            return Figure(f, Vector3.Zero).Root;
        }
        // Half a unit up, the unit box stands with its underside on the floor's top at y = 0, so a
        // dynamic thing starts where it will rest.
        var obj = f.Object("Thing", new Vector3(0f, 0.5f, 0f));
        f.Box(obj, Vector3.One, trigger: thing == Thing.StaticTrigger);
        if (thing is Thing.DynamicBody or Thing.KinematicBody)
        {
            f.Body(obj, kinematic: thing == Thing.KinematicBody);
        }
        return obj;
    }

    /// <summary>
    /// Parts holds the body at 0, the left limb at 1 and the right at 2; Joints holds the left
    /// limb's joint, then the right's. The tests rely on these indexes.
    /// </summary>
    private sealed record JointedFigure(GameObject Root, List<Rigidbody> Parts, List<BallSocketJoint> Joints);

    /// <summary>A body with two limbs hung from it at their tops, all kinematic, as a figure that can fall limp.</summary>
    private static JointedFigure Figure(PhysicsFixture f, Vector3 at)
    {
        var root = f.Object("Figure", at);
        var parts = new List<Rigidbody>();
        var joints = new List<BallSocketJoint>();
        var body = Part(f, root, parts, "Body", at + new Vector3(0f, 1.3f, 0f), new Vector3(0.5f, 0.8f, 0.3f));
        foreach (float side in new[] { -0.35f, 0.35f })
        {
            // The limb is 0.8 tall around y = 0.45, so its underside hangs 0.05 above the floor
            // and, once limp, it has a little room to drop.
            var limb = Part(f, root, parts, side < 0f ? "Left" : "Right", at + new Vector3(side, 0.45f, 0f), new Vector3(0.18f, 0.8f, 0.18f));
            var joint = limb.GameObject.AddComponent<BallSocketJoint>();
            joint.connectedBody = body;
            // The anchor is in the limb's own space: its top, at y = 0.45 + 0.4 = 0.85, just below
            // the body's underside at 0.9.
            joint.anchor = new Vector3(0f, 0.4f, 0f);
            joint.coneAngle = 40f;
            joints.Add(joint);
        }
        return new JointedFigure(root, parts, joints);
    }

    private static Rigidbody Part(PhysicsFixture f, GameObject root, List<Rigidbody> parts, string name, Vector3 at, Vector3 size)
    {
        var obj = f.Object(name, at, root.Transform);
        f.Box(obj, size);
        var rb = f.Body(obj, kinematic: true, mass: 5f);
        parts.Add(rb);
        return rb;
    }

    /// <summary>
    /// The step taken while hidden runs the simulation without the object, so that the sensor can
    /// lose it; the two after showing let it be met again. The allocation test expects at least one
    /// new enter from each call.
    /// </summary>
    private static void Cycle(PhysicsFixture f, GameObject obj)
    {
        obj.SetActive(false);
        f.StepOnce();
        obj.SetActive(true);
        f.StepOnce();
        f.StepOnce();
    }

    [Theory]
    [InlineData(Thing.StaticSolid)]
    [InlineData(Thing.StaticTrigger)]
    [InlineData(Thing.DynamicBody)]
    [InlineData(Thing.KinematicBody)]
    [InlineData(Thing.JointedFigure)]
    public void HidingAndShowingAgainAllocatesNothingOnceShownBefore(Thing thing)
    {
        var counters = new List<ContactCounter>();
        using var f = new PhysicsFixture();
        var obj = Scene(f, thing, counters);
        f.RunPhysics(0.5f);
        // These counts are read while the thing is shown, and each Cycle ends with it shown, so
        // they can be compared directly at the end.
        int colliders = f.Physics.ColliderCount;
        int bodies = f.Physics.BodyCount;
        // Warm-up: whatever is made at the first showings is paid for here, before any measuring
        // starts.
        for (int i = 0; i < 5; i++)
        {
            Cycle(f, obj);
        }
        int enters = counters[0].enters;

        // As with contacts: a stretch may pay once for code compiled again, a cycle that allocates pays in every one.
        long allocated = long.MaxValue;
        for (int stretch = 0; stretch < 3; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                Cycle(f, obj);
            }
            // The smallest of the three stretches is kept, so a one-off cost in one of them is
            // forgiven, while an allocation made in every cycle shows up in all three and fails
            // the test.
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Three stretches of 20 cycles make 60 showings. This also keeps the zero below from
        // passing merely because nothing was simulated.
        Assert.True(counters[0].enters >= enters + 60, "the sensor meets the thing again at every showing");
        Assert.Equal(colliders, f.Physics.ColliderCount);
        Assert.Equal(bodies, f.Physics.BodyCount);
        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// A street loaded with a hole and a crate not yet shown (as a manhole opens and a disguise appears), a floor
    /// and a sensor standing over them.
    /// </summary>
    private static void RegisterStreet(World world)
    {
        // The callback builds the scene when it is loaded, so each load of Street makes new
        // objects, with the hole and the crate hidden again.
        world.Scenes.Register("Street", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
            var sensor = scene.CreateObject("Sensor");
            sensor.Transform.Position = new Vector3(0f, 1f, 0f);
            var zone = sensor.AddComponent<BoxCollider>();
            zone.size = new Vector3(3f, 3f, 3f);
            zone.isTrigger = true;
            sensor.AddComponent<Rigidbody>().isKinematic = true;
            sensor.AddComponent<ContactCounter>();
            var hole = scene.CreateObject("Hole");
            hole.AddComponent<BoxCollider>().isTrigger = true;
            // Hidden only after its components are on and before the load ends, so the collider
            // exists but no step has ever seen it.
            hole.SetActive(false);
            var crate = scene.CreateObject("Crate");
            // The crate spans y from 1.5 to 2.5, inside the sensor from the start, and overlaps
            // the hole's place in x; the hole is a trigger and must not stop its fall.
            crate.Transform.Position = new Vector3(0.5f, 2f, 0f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
            crate.SetActive(false);
        });
        world.Scenes.Register("Empty", _ => { });
    }

    /// <summary>
    /// Root objects are searched because they include hidden ones, which the tests must reach to
    /// show them. Single throws if the name is missing or used twice.
    /// </summary>
    private static GameObject Root(World world, string name) => world.Scenes.ActiveScene.RootObjects.Single(o => o.Name == name);

    [Fact]
    public void WhatALoadedSceneShowsLaterTakesPartAndWhatItNeverShowsLeavesNothingBehind()
    {
        using var world = new World();
        RegisterStreet(world);
        var physics = world.GetSystem<PhysicsWorld>();
        world.Scenes.LoadNow("Empty");
        // The simulation's count with no scene content is measured, not taken to be zero, and
        // serves as the baseline for the leak check at the end.
        int empty = physics.Simulation.RigidBodies.Count;

        world.Scenes.LoadNow("Street");
        world.Step(0.02f);
        var sensor = world.FindComponent<ContactCounter>()!;
        // Contacts already counted since the load, such as any with the floor, are subtracted
        // below, leaving one enter for the hole and one for the crate.
        int earlier = sensor.enters;
        Root(world, "Hole").SetActive(true);
        Root(world, "Crate").SetActive(true);
        for (int i = 0; i < 100; i++)
        {
            world.Step(0.02f);
        }

        Assert.Equal(2, sensor.enters - earlier);
        Assert.Equal(0.5f, Root(world, "Crate").Transform.Position.Y, 1);
        Assert.True(physics.Raycast(new Vector3(0.5f, 10f, 0f), -Vector3.UnitY, 20f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal("Crate", hit.Collider.Name);

        // On this second load the hole and crate are never shown, so unloading must also clear up
        // whatever was prepared for them.
        world.Scenes.LoadNow("Street");
        world.Step(0.02f);
        world.Scenes.LoadNow("Empty");
        Assert.Equal(empty, physics.Simulation.RigidBodies.Count);
    }

    [Fact]
    public void AHiddenColliderIsNotThereAndComesBackWithSettingsChangedWhileHidden()
    {
        using var f = new PhysicsFixture();
        var wall = f.Object("Wall", new Vector3(0f, 0f, 5f));
        var box = f.Box(wall, Vector3.One);
        f.StepOnce();

        wall.SetActive(false);
        f.StepOnce();
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, out _));

        wall.SetActive(true);
        // No step runs between showing and the ray, so the collider must be back in queries at
        // once.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, out var same));
        Assert.Equal(4.5f, same.Distance, 3);

        wall.SetActive(false);
        box.size = new Vector3(1f, 1f, 3f);
        wall.Transform.Position = new Vector3(0f, 0f, 8f);
        wall.SetActive(true);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, out var changed));
        // The new depth of 3 around z = 8 puts the near face at 8 - 1.5 = 6.5. Keeping the old
        // size would give 7.5 and keeping the old place 3.5, so this one number checks both
        // changes.
        Assert.Equal(6.5f, changed.Distance, 3);
    }

    [Fact]
    public void AHullMadeFlatComesBackWithoutTheShapeItHadBefore()
    {
        using var f = new PhysicsFixture();
        var wall = f.Object("Wall", new Vector3(0f, 0f, 5f));
        var hull = wall.AddComponent<ConvexHullCollider>();
        // A triangle in the plane z = 0 with a fourth point at z = 1 encloses a volume, and the
        // ray along z passes through the triangle.
        hull.points = [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f)];
        f.StepOnce();
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, out _));

        // Now all four points have z = 0, so they enclose no volume. The step comes before hiding,
        // so the change is met while shown and again at the next showing.
        hull.points = [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(0f, 1f, 0f), new(0f, 0f, 0f)];
        f.StepOnce();
        wall.SetActive(false);
        wall.SetActive(true);
        f.StepOnce();

        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, out _));
        // Exactly two recent log lines must name the collider, so reporting the flat points more
        // or less often also fails here.
        Assert.Equal(2, f.World.Log.RecentLines.Count(l => l.Contains("ConvexHullCollider", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABodyShownAgainStartsWhereItsTransformIsWithTheVelocityItHad()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var crate = f.Object("Crate", new Vector3(0f, 10f, 0f));
        f.Box(crate, Vector3.One);
        var rb = f.Body(crate);
        f.RunPhysics(0.5f);
        // The crate fell from y = 10 for only half a second and is still in the air, so this
        // velocity is not zero.
        var falling = rb.Velocity;

        crate.SetActive(false);
        // Fifty steps pass while hidden; gravity must not add to the velocity during them.
        f.RunPhysics(1f);
        crate.Transform.Position = new Vector3(3f, 6f, 0f);
        crate.SetActive(true);
        // Checked before the next step, which would add gravity to the velocity.
        Assert.Equal(falling, rb.Velocity);
        f.StepOnce();

        Assert.Equal(3f, crate.Transform.Position.X, 4);
        // One step of falling from the new height of 6 may lower the crate a little; a body
        // resumed at its old place would fail this or the x check.
        Assert.InRange(crate.Transform.Position.Y, 5.5f, 6f);
        f.RunPhysics(3f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    /// <summary>A figure made limp where it stands, pushed, and left to fall for two seconds.</summary>
    private static List<Vector3> Fall(PhysicsFixture f, JointedFigure figure)
    {
        foreach (var part in figure.Parts)
        {
            part.IsKinematic = false;
            part.Velocity = new Vector3(1.5f, 0f, 0.5f);
        }
        f.RunPhysics(2f);
        return figure.Parts.Select(p => p.Transform.Position).ToList();
    }

    [Fact]
    public void AJointedFigureShownAgainFallsAsOneNeverHidden()
    {
        using var hidden = new PhysicsFixture();
        hidden.Floor();
        var shown = Figure(hidden, Vector3.Zero);
        // 0.2 s and 0.5 s make 10 + 25 = 35 steps, the same as the 0.7 s of the figure never
        // hidden, so both have run equally long when they are let fall.
        hidden.RunPhysics(0.2f);
        shown.Root.SetActive(false);
        hidden.RunPhysics(0.5f);
        shown.Root.SetActive(true);

        using var kept = new PhysicsFixture();
        kept.Floor();
        var never = Figure(kept, Vector3.Zero);
        kept.RunPhysics(0.7f);

        var after = Fall(hidden, shown);
        Assert.All(shown.Joints, j => Assert.True(j.IsJoined));
        var expected = Fall(kept, never);
        Assert.Equal(expected, after, new Tolerance(1e-3f));
        // A joined limb's centre can be at most about 0.97 from the body's: 0.4 to its anchor,
        // plus 0.57 from the anchor to the body's centre. A gap beyond 1.2 would mean the joint
        // had let go.
        Assert.True(after[1].Y < 0.5f && Vector3.Distance(after[1], after[0]) < 1.2f, "the limb fell, still hung from the body");
    }

    [Fact]
    public void ABodyLeftJoinedToOneHiddenGoesToSleepAsUsual()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var figure = Figure(f, Vector3.Zero);
        f.RunPhysics(0.2f);
        var limb = figure.Parts[1];
        limb.IsKinematic = false;

        // Only the body is hidden. The limbs are its siblings under the root, so they stay shown,
        // and the left one loses the partner of its joint.
        figure.Parts[0].GameObject.SetActive(false);
        f.RunPhysics(4f);

        Assert.False(figure.Joints[0].IsJoined);
        // A joint still tied to the hidden body could keep the limb awake; after 200 steps on the
        // floor it must be asleep.
        Assert.False(limb.state!.Handle!.IsActive, "the limb on the floor sleeps");
        Assert.True(limb.Transform.Position.Y < 0.45f, "the limb fell");
    }

    [Fact]
    public void DestroyingWhatIsHiddenLeavesNothingOfItInTheSimulation()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        f.StepOnce();
        // Read after the floor has been stepped, so that the floor is part of the baseline and
        // only the figure and the wall can change the count.
        int before = f.Physics.Simulation.RigidBodies.Count;
        var figure = Figure(f, new Vector3(5f, 0f, 0f));
        var wall = f.Object("Wall", new Vector3(0f, 1f, 5f));
        f.Box(wall, Vector3.One);
        f.RunPhysics(0.2f);

        figure.Root.SetActive(false);
        wall.SetActive(false);
        f.StepOnce();
        // Both are destroyed while still hidden, so removal cannot depend on their being shown
        // first. Steps follow before the count is read again.
        f.World.Destroy(figure.Root);
        f.World.Destroy(wall);
        f.RunPhysics(0.2f);

        Assert.Equal(before, f.Physics.Simulation.RigidBodies.Count);
    }
}
