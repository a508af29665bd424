/*
 * Checks which collider pairs report trigger contacts, in what order the reports go out, and that
 * triggers exert no force. The tests share one pattern: build objects through a fresh
 * PhysicsFixture, attach logs to the objects that should be heard, advance the physics, then read
 * f.Events. That list holds strings of the form "listener:kind:other", so "A:Enter:B" means that A
 * heard B come in. Pair and Make build the two-box setups, and Sector supplies the wedge for the
 * moving cone. Many expectations compare the whole list, so the order in which a test creates its
 * objects matters.
 */
using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Physics;

public sealed class TriggerContactTests
{
    /// <summary>
    /// Combines two independent choices, how the object moves and whether its collider is a
    /// trigger. Make splits them apart again, so a new value must be added to its pattern tests, or
    /// it is built as a static solid.
    /// </summary>
    public enum Side
    {
        StaticSolid,
        StaticTrigger,
        KinematicSolid,
        KinematicTrigger,
        DynamicSolid,
        DynamicTrigger,
    }

    /// <summary>Two overlapping unit boxes; gravity off so nothing moves apart.</summary>
    private static (ContactLog A, ContactLog B, BoxCollider ColliderA, BoxCollider ColliderB) Pair(PhysicsFixture f, Side a, Side b, int layerB = 0)
    {
        // A is centred at x = 0 and B at x = 0.5, so their unit boxes share half a unit along x. A
        // is made first, which puts it first in the expected events.
        var (logA, colA) = Make(f, "A", a, new Vector3(0f, 5f, 0f), 0);
        var (logB, colB) = Make(f, "B", b, new Vector3(0.5f, 5f, 0f), layerB);
        return (logA, logB, colA, colB);
    }

    /// <summary>
    /// Turns a Side into components: a box for all six values, a body only for the kinematic and
    /// dynamic ones. A static side is simply a collider without a body.
    /// </summary>
    private static (ContactLog, BoxCollider) Make(PhysicsFixture f, string name, Side side, Vector3 at, int layer)
    {
        var obj = f.Object(name, at);
        obj.Layer = layer;
        bool trigger = side is Side.StaticTrigger or Side.KinematicTrigger or Side.DynamicTrigger;
        var box = f.Box(obj, Vector3.One, trigger);
        if (side is Side.KinematicSolid or Side.KinematicTrigger)
        {
            f.Body(obj, kinematic: true);
        }
        else if (side is Side.DynamicSolid or Side.DynamicTrigger)
        {
            // Without gravity a dynamic box stays at its starting height, so the overlap that Pair
            // set up lasts through the steps.
            f.Body(obj, gravity: false);
        }
        return (f.Log(obj), box);
    }

    /// <summary>
    /// The rows show the rule: a pair touches when at least one side is a trigger and at least one
    /// side has a body. Two statics stay silent even if both are triggers, and two solids give no
    /// trigger events even if one is dynamic.
    /// </summary>
    [Theory]
    [InlineData(Side.StaticTrigger, Side.DynamicSolid, true)]
    [InlineData(Side.StaticTrigger, Side.KinematicSolid, true)]
    [InlineData(Side.StaticTrigger, Side.KinematicTrigger, true)]
    [InlineData(Side.StaticTrigger, Side.StaticSolid, false)]
    [InlineData(Side.StaticTrigger, Side.StaticTrigger, false)]
    [InlineData(Side.KinematicTrigger, Side.StaticSolid, true)]
    [InlineData(Side.KinematicTrigger, Side.KinematicSolid, true)]
    [InlineData(Side.DynamicTrigger, Side.DynamicTrigger, true)]
    [InlineData(Side.DynamicSolid, Side.KinematicSolid, false)]
    [InlineData(Side.DynamicSolid, Side.StaticSolid, false)]
    public void WhichPairsTouch(Side a, Side b, bool touches)
    {
        using var f = new PhysicsFixture();
        var (logA, logB, _, _) = Pair(f, a, b);

        // Two steps are needed to see both kinds of event: the first gives the Enter pair, the
        // second the Stay pair.
        f.StepOnce();
        f.StepOnce();

        var expected = touches ? new[] { "A:Enter:B", "B:Enter:A", "A:Stay:B", "B:Stay:A" } : Array.Empty<string>();
        // Solid pairs may log collisions too, so entries containing "Collide" are dropped before
        // the comparison. The rest must match in order and number, which also catches a doubled or
        // missing event.
        Assert.Equal(expected, f.Events.Where(e => !e.Contains("Collide")).ToArray());
        _ = logA;
        _ = logB;
    }

    [Theory]
    [InlineData(Side.StaticTrigger, Side.DynamicSolid)]
    [InlineData(Side.KinematicTrigger, Side.StaticSolid)]
    [InlineData(Side.DynamicTrigger, Side.DynamicSolid)]
    public void TheLayerMatrixKeepsPairsApart(Side a, Side b)
    {
        using var f = new PhysicsFixture();
        f.World.Layers.Define(8, "Cone");
        f.World.Layers.Define(9, "Player");
        f.World.Layers.Define(10, "Building");
        f.Physics.SetLayerCollision("Cone", "Building", false);
        // Pair leaves both objects on layer 0. The real layers are set before the first step, so
        // the boxes have not yet been tested against each other on their old layers.
        var (_, _, colA, colB) = Pair(f, a, b);
        colA.GameObject.Layer = 8;
        colB.GameObject.Layer = 10;

        f.StepOnce();
        Assert.Empty(f.Events);

        // The boxes have overlapped all along. Moving B from "Building" to "Player", a layer that
        // was not switched off against "Cone", is enough to produce Enter at the next step.
        colB.GameObject.Layer = 9;
        f.StepOnce();
        Assert.Equal(new[] { "A:Enter:B", "B:Enter:A" }, f.Events);
    }

    [Fact]
    public void AnUnknownLayerNameIsRefusedWithItsName()
    {
        using var f = new PhysicsFixture();
        // "Default" is a known name, so the exception must come from the second argument. The
        // message has to quote the unknown name, so that a misspelt layer can be found from the
        // error alone.
        var e = Assert.Throws<ArgumentException>(() => f.Physics.SetLayerCollision("Default", "Ghost", false));
        Assert.Contains("'Ghost'", e.Message);
    }

    /// <summary>
    /// The ways a zone can drop out of the simulation. They differ in when the collider leaves and
    /// in whether its object is still there to hear the exit, and the expected events below depend
    /// on both.
    /// </summary>
    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        DestroyAtEndOfFrame,
        DestroyAtOnce,
        DestroyObject,
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyAtEndOfFrame)]
    [InlineData(Removal.DestroyAtOnce)]
    [InlineData(Removal.DestroyObject)]
    public void AColliderThatLeavesEndsItsContactsWithOneExit(Removal removal)
    {
        using var f = new PhysicsFixture();
        var zone = f.Object("Zone", new Vector3(0f, 5f, 0f));
        var zoneBox = f.Box(zone, new Vector3(4f, 4f, 4f), trigger: true);
        f.Log(zone);
        var player = f.Object("Player", new Vector3(0f, 5f, 0f));
        f.Box(player, Vector3.One);
        f.Body(player, gravity: false);
        f.Log(player);
        f.StepOnce();
        Assert.Equal(new[] { "Zone:Enter:Player", "Player:Enter:Zone" }, f.Events);
        // The Enter events are checked and cleared here, so the list compared at the end holds
        // only what the removal caused.
        f.Events.Clear();

        switch (removal)
        {
            case Removal.DisableCollider: zoneBox.Enabled = false; break;
            case Removal.DeactivateObject: zone.SetActive(false); break;
            case Removal.DestroyAtEndOfFrame: f.World.Destroy(zoneBox); break;
            case Removal.DestroyAtOnce: f.World.DestroyImmediate(zoneBox); break;
            case Removal.DestroyObject: f.World.Destroy(zone); break;
        }
        // Three steps rather than one: a delayed removal shows its Exit only in the second, and
        // the third proves that no further Exit follows.
        f.StepOnce();
        f.StepOnce();
        f.StepOnce();

        // The zone's own log hears its exit only while its object still runs.
        var zoneHears = removal == Removal.DisableCollider || removal == Removal.DestroyAtEndOfFrame || removal == Removal.DestroyAtOnce;
        var expected = zoneHears ? new[] { "Zone:Exit:Player", "Player:Exit:Zone" } : new[] { "Player:Exit:Zone" };
        if (removal == Removal.DestroyAtEndOfFrame)
        {
            // Destroyed at the end of the frame: the next frame's step still sees it, then it leaves.
            expected = new[] { "Zone:Stay:Player", "Player:Stay:Zone", "Zone:Exit:Player", "Player:Exit:Zone" };
        }
        else if (removal == Removal.DestroyObject)
        {
            // The same delay as for the collider alone, giving one more round of Stay. Then the
            // zone's object is gone together with its log, so only the player reports the Exit.
            expected = new[] { "Zone:Stay:Player", "Player:Stay:Zone", "Player:Exit:Zone" };
        }
        Assert.Equal(expected, f.Events);
    }

    /// <summary>
    /// Enabled is false and true again before a step runs, so comparing the flag from step to step
    /// would show no change. The contact must still end and begin anew, with Exit ahead of Enter in
    /// the same step. Only the player has a log, hence the one-sided list.
    /// </summary>
    [Fact]
    public void ReenablingAColliderEntersAgain()
    {
        using var f = new PhysicsFixture();
        var zone = f.Object("Zone", new Vector3(0f, 5f, 0f));
        var zoneBox = f.Box(zone, new Vector3(4f, 4f, 4f), trigger: true);
        var player = f.Object("Player", new Vector3(0f, 5f, 0f));
        f.Box(player, Vector3.One);
        f.Body(player, gravity: false);
        f.Log(player);
        f.StepOnce();

        zoneBox.Enabled = false;
        zoneBox.Enabled = true;
        f.StepOnce();

        Assert.Equal(new[] { "Player:Enter:Zone", "Player:Exit:Zone", "Player:Enter:Zone" }, f.Events);
    }

    /// <summary>
    /// Three overlapping pairs arise: Zone with Model, Zone with Cone, and Model with Cone. An
    /// event goes to the collider's object first and then to the object that holds its body, which
    /// is why Root hears what Model touches. The other side is named by its collider's object, so
    /// Cone reports Model and not Root.
    /// </summary>
    [Fact]
    public void ContactsGoOutInTheDocumentedOrder()
    {
        using var f = new PhysicsFixture();
        // Registered first: the zone is side A of every pair it is in.
        var zone = f.Object("Zone", new Vector3(0f, 1f, 0f));
        f.Box(zone, new Vector3(4f, 4f, 4f), trigger: true);
        f.Log(zone);
        var root = f.Object("Root", new Vector3(0f, 1f, 0f));
        f.Body(root, gravity: false);
        f.Log(root);
        var model = f.Object("Model", new Vector3(0f, 1f, 0f), root.Transform);
        f.Box(model, Vector3.One);
        f.Log(model);
        var cone = f.Object("Cone", new Vector3(0.5f, 1f, 0f));
        f.Box(cone, Vector3.One, trigger: true);
        f.Body(cone, kinematic: true);
        f.Log(cone);

        f.StepOnce();
        Assert.Equal(new[]
        {
            "Zone:Enter:Model", "Model:Enter:Zone", "Root:Enter:Zone",
            "Zone:Enter:Cone", "Cone:Enter:Zone",
            "Model:Enter:Cone", "Root:Enter:Cone", "Cone:Enter:Model",
        }, f.Events);
        f.Events.Clear();

        // At x = 2.2 the cone spans 1.7 to 2.7. It still reaches into the zone, which ends at 2,
        // but has left the model, which ends at 0.5. The step must send the Exit events before the
        // Stay events, although the zone's pairs were registered earlier.
        cone.Transform.Position = new Vector3(2.2f, 1f, 0f);
        f.StepOnce();
        Assert.Equal(new[]
        {
            "Model:Exit:Cone", "Root:Exit:Cone", "Cone:Exit:Model",
            "Zone:Stay:Model", "Model:Stay:Zone", "Root:Stay:Zone",
            "Zone:Stay:Cone", "Cone:Stay:Zone",
        }, f.Events);
    }

    /// <summary>
    /// The cone has no body of its own and is a child of the guard, so both boxes belong to the
    /// guard's body. Although one is a trigger and the body is kinematic, the pair must be skipped.
    /// </summary>
    [Fact]
    public void ColliderOfTheSameBodyNeverTouchEachOther()
    {
        using var f = new PhysicsFixture();
        var guard = f.Object("Guard", new Vector3(0f, 1f, 0f));
        f.Box(guard, Vector3.One);
        f.Body(guard, kinematic: true);
        f.Log(guard);
        var cone = f.Object("Cone", new Vector3(0f, 1f, 1f), guard.Transform);
        f.Box(cone, new Vector3(1f, 1f, 3f), trigger: true);
        f.Log(cone);

        f.RunPhysics(0.1f);

        Assert.Empty(f.Events);
    }

    /// <summary>
    /// The two boxes cover x from -2 to 0 and from 0 to 2. The player, 0.5 wide at x = 0, overlaps
    /// both and so causes two Enter events with the same text. Contacts are counted by collider,
    /// not by object.
    /// </summary>
    [Fact]
    public void SeveralCollidersOnOneObjectReportTheirContactsApart()
    {
        using var f = new PhysicsFixture();
        var building = f.Object("Building", new Vector3(0f, 1f, 0f));
        f.Box(building, new Vector3(2f, 2f, 2f), trigger: true, center: new Vector3(-1f, 0f, 0f));
        f.Box(building, new Vector3(2f, 2f, 2f), trigger: true, center: new Vector3(1f, 0f, 0f));
        f.Log(building);
        var player = f.Object("Player", new Vector3(0f, 1f, 0f));
        f.Box(player, new Vector3(0.5f, 0.5f, 0.5f));
        f.Body(player, gravity: false);

        f.StepOnce();
        Assert.Equal(new[] { "Building:Enter:Player", "Building:Enter:Player" }, f.Events);
        f.Events.Clear();

        // At x = 1.5 the player spans 1.25 to 1.75 and lies only in the right-hand box. The left
        // contact ends while the right one goes on, so the building reports Exit and Stay in the
        // same step.
        player.Transform.Position = new Vector3(1.5f, 1f, 0f);
        f.StepOnce();
        Assert.Equal(new[] { "Building:Exit:Player", "Building:Stay:Player" }, f.Events);
    }

    [Fact]
    public void TriggersNeverPush()
    {
        using var f = new PhysicsFixture();
        var zone = f.Object("Zone", new Vector3(0f, 0f, 0f));
        f.Box(zone, new Vector3(4f, 1f, 4f), trigger: true);
        var ball = f.Object("Ball", new Vector3(0f, 2f, 0f));
        ball.AddComponent<SphereCollider>().radius = 0.25f;
        f.Body(ball);
        f.Log(ball);

        f.RunPhysics(1f);

        // Free fall for one second covers roughly 4.9 units, from y = 2 to about -2.9. A zone that
        // pushed would hold the ball near 0.75, its top at 0.5 plus the radius, so -2 tells the
        // two cases apart.
        Assert.True(ball.Transform.Position.Y < -2f, $"the ball fell through the trigger, y = {ball.Transform.Position.Y}");
        Assert.Contains("Ball:Enter:Zone", f.Events);
        Assert.Contains("Ball:Exit:Zone", f.Events);
    }

    [Fact]
    public void ASolidColliderTurnedTriggerStopsPushing()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var guard = f.Object("Guard", new Vector3(0f, 0.5f, 0f));
        var box = f.Box(guard, Vector3.One);
        f.Body(guard);
        f.RunPhysics(1f);
        // Shows that the floor carried the solid box first. Without this check the fall below
        // could have begun before the switch to a trigger.
        Assert.InRange(guard.Transform.Position.Y, 0.4f, 0.6f);

        box.isTrigger = true;
        f.RunPhysics(1f);

        Assert.True(guard.Transform.Position.Y < -1f, $"y = {guard.Transform.Position.Y}");
    }

    [Fact]
    public void AMovingKinematicConeEntersAndLeavesAStandingBody()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var player = f.Object("Player", new Vector3(0f, 1f, 0f));
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 2f;
        var rb = f.Body(player);
        // An upright capsule could tip over, which would move the player for reasons that have
        // nothing to do with the cone.
        rb.FreezeRotation = true;
        f.Log(player);
        f.RunPhysics(0.5f);
        // Taken after half a second of settling on the floor, so the last assertion measures only
        // what happens while the cone passes.
        var standing = player.Transform.Position;

        var guard = f.Object("Guard", new Vector3(-6f, 1f, 0f));
        f.Body(guard, kinematic: true);
        var mover = guard.AddComponent<ConstantMover>();
        mover.velocity = new Vector3(4f, 0f, 0f);
        var cone = f.Object("Cone", new Vector3(-6f, 1f, 0f), guard.Transform);
        var hull = cone.AddComponent<ConvexHullCollider>();
        hull.points = Sector(3f, 30f, 1f);
        hull.isTrigger = true;

        // At 4 units a second the guard travels 16 units, from x = -6 to x = 10, and carries the
        // wedge right past the player. The contact lasts for the wedge's length of 3 plus the
        // capsule's width of 0.8, about 0.95 seconds, which leaves room for more than ten Stay
        // events.
        f.RunPhysics(4f);

        var mine = f.Events.Where(e => e.StartsWith("Player:", StringComparison.Ordinal) && !e.Contains("Collide", StringComparison.Ordinal)).ToList();
        Assert.Equal("Player:Enter:Cone", mine[0]);
        Assert.Equal("Player:Exit:Cone", mine[^1]);
        Assert.Single(mine, e => e == "Player:Enter:Cone");
        Assert.Single(mine, e => e == "Player:Exit:Cone");
        Assert.True(mine.Count(e => e == "Player:Stay:Cone") > 10);
        Assert.True(Vector3.Distance(standing, player.Transform.Position) < 0.01f, "the cone never pushes");
    }

    /// <summary>A wedge from the origin along +z, opening to both sides, as a vision cone is drawn.</summary>
    internal static Vector3[] Sector(float length, float halfAngleDegrees, float height)
    {
        // Seven rim directions with two points each, plus two at the apex, give 16 points. With a
        // half angle of 30 the directions lie at -30, -20, -10, 0, 10, 20 and 30 degrees.
        var points = new List<Vector3>();
        for (int i = -3; i <= 3; i++)
        {
            float a = halfAngleDegrees * i / 3f * MathF.PI / 180f;
            var rim = new Vector3(MathF.Sin(a) * length, 0f, MathF.Cos(a) * length);
            points.Add(rim + new Vector3(0f, -height / 2f, 0f));
            points.Add(rim + new Vector3(0f, height / 2f, 0f));
        }
        points.Add(new Vector3(0f, -height / 2f, 0f));
        points.Add(new Vector3(0f, height / 2f, 0f));
        // Turned to look along +x, toward the player.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // A quarter turn about y takes +z to +x: the middle rim point (0, y, 3) becomes (3, y, 0).
        return points.Select(p => Vector3.Transform(p, turn)).ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHullWithoutVolumeIsReportedOnceAndHasNoShape(bool notANumber)
    {
        using var f = new PhysicsFixture();
        var cone = f.Object("Cone", Vector3.Zero);
        var hull = cone.AddComponent<ConvexHullCollider>();
        // The first set contains a proper tetrahedron, so it is the single NaN coordinate that
        // must rule the hull out. The second set has four points in the plane y = 0 and encloses
        // no volume.
        hull.points = notANumber
            ? new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, new Vector3(float.NaN, 0f, 0f) }
            : new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(1f, 0f, 1f) };
        for (int i = 0; i < 5; i++)
        {
            f.StepOnce();
        }

        // Five steps may leave only one line about the collider, so a bad hull does not fill the
        // log. The ray then drops through the middle of the flat square, with triggers included,
        // and must find nothing.
        Assert.Single(f.World.Log.RecentLines, l => l.Contains("ConvexHullCollider", StringComparison.Ordinal));
        Assert.False(f.Physics.Raycast(new Vector3(0.5f, 5f, 0.5f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out _, hitTriggers: true));
    }
}
