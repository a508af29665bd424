/*
 * Checks that trigger contacts begin, last and end properly when the usual cause, a moving awake
 * body, is missing or runs for a long time. The tests build a scene with PhysicsFixture, put a log
 * on the zones only, and read the events as "Zone:Enter:Body" strings. Several let the physics run
 * for seconds first, so that a body is at rest before the zone, its collider or the layer matrix
 * changes. A single step after the change must then be enough to report it.
 */
using System.Numerics;
using Candid.Platform.Physics;

namespace Candid.Platform.Tests.Physics;

/// <summary>Trigger contacts are found however the sides came near: moved statics, sleeping bodies, long walks.</summary>
public sealed class TriggerSearchTests
{
    [Fact]
    public void AStaticTriggerMovedOntoAStandingBodyEntersAndLeaves()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var body = f.Object("Body", new Vector3(0f, 0.5f, 0f));
        f.Box(body, Vector3.One);
        f.Body(body);
        var zone = f.Object("Zone", new Vector3(20f, 1f, 0f));
        f.Box(zone, new Vector3(2f, 2f, 2f), trigger: true);
        f.Log(zone);
        // The zone waits at x = 20, far from the body, while the body settles. The check below
        // makes sure that the later Enter comes from the move alone.
        f.RunPhysics(1f);
        Assert.DoesNotContain(f.Events, e => e.StartsWith("Zone:"));

        // The zone has no body, so only its transform changes. The search has to pick up the new
        // place of a static collider and test it against a body that is standing still.
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        f.StepOnce();
        Assert.Equal(new[] { "Zone:Enter:Body" }, f.Events.ToArray());

        zone.Transform.Position = new Vector3(0f, 1f, 15f);
        f.StepOnce();
        Assert.Equal("Zone:Exit:Body", f.Events[^1]);
    }

    [Fact]
    public void ABodyAtRestInsideAZoneStaysInsideWhileItSleeps()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var zone = f.Object("Zone", new Vector3(0f, 1f, 0f));
        f.Box(zone, new Vector3(4f, 2f, 4f), trigger: true);
        f.Log(zone);
        var body = f.Object("Body", new Vector3(0f, 0.5f, 0f));
        f.Box(body, Vector3.One);
        var rb = f.Body(body);

        // Long enough for the body to come to rest and be put to sleep by the simulation.
        f.RunPhysics(10f);

        // The test means something only if the body really sleeps, so this is checked first. Stay
        // must still be the latest event then, with no Exit when the body dropped off, and
        // AreTouching must agree with the events.
        Assert.False(rb.state!.Handle!.IsActive);
        Assert.Equal("Zone:Enter:Body", f.Events[0]);
        Assert.DoesNotContain("Zone:Exit:Body", f.Events);
        Assert.Equal("Zone:Stay:Body", f.Events[^1]);
        Assert.True(f.Physics.AreTouching(zone.GetComponent<BoxCollider>()!, body.GetComponent<BoxCollider>()!));
    }

    [Fact]
    public void AZoneEnabledAroundASleepingBodyEntersAtOnce()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var body = f.Object("Body", new Vector3(0f, 0.5f, 0f));
        f.Box(body, Vector3.One);
        var rb = f.Body(body);
        var zone = f.Object("Zone", new Vector3(0f, 1f, 0f));
        var box = f.Box(zone, new Vector3(4f, 2f, 4f), trigger: true);
        f.Log(zone);
        box.Enabled = false;
        f.RunPhysics(10f);
        // Guards the setup: an awake body might be found by its own movement, and the case of a
        // sleeping one would go untested.
        Assert.False(rb.state!.Handle!.IsActive);

        box.Enabled = true;
        f.StepOnce();

        // Comparing the whole list also proves that the disabled zone reported nothing during the
        // ten seconds before.
        Assert.Equal(new[] { "Zone:Enter:Body" }, f.Events.ToArray());
    }

    [Fact]
    public void AKinematicWalkerMeetsEveryZoneAlongItsWay()
    {
        using var f = new PhysicsFixture();
        var walker = f.Object("Walker", new Vector3(-30f, 1f, 0f));
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        f.Body(walker, kinematic: true);
        for (int i = 0; i < 6; i++)
        {
            // Zones stand at x = -25, -15, -5, 5, 15 and 25. The walk from -30 to 30 starts and
            // ends clear of them, so each contact has room to end.
            var zone = f.Object("Zone" + i, new Vector3(-25f + 10f * i, 1f, 0f));
            f.Box(zone, new Vector3(1f, 2f, 1f), trigger: true);
            f.Log(zone);
        }
        f.StepOnce();

        // 0.1 a step: 600 steps carry it 60 along x, through every zone; it touches one for 1.8 of its way, 18 steps.
        for (int step = 0; step < 600; step++)
        {
            walker.Transform.Position += new Vector3(0.1f, 0f, 0f);
            f.StepOnce();
        }

        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(1, f.Events.Count(e => e == $"Zone{i}:Enter:Walker"));
            Assert.Equal(1, f.Events.Count(e => e == $"Zone{i}:Exit:Walker"));
            // One of the roughly 18 touching steps is the Enter, which leaves about 17 for Stay.
            // The range allows one either way, because adding 0.1 hundreds of times gathers
            // rounding error and can shift an edge by a step.
            Assert.InRange(f.Events.Count(e => e == $"Zone{i}:Stay:Walker"), 16, 18);
        }
    }

    [Fact]
    public void ChangingTheLayerMatrixEndsAndRestoresAStandingContact()
    {
        using var f = new PhysicsFixture();
        f.World.Layers.Define(8, "Zones");
        var zone = f.Object("Zone", new Vector3(0f, 1f, 0f));
        zone.Layer = 8;
        f.Box(zone, new Vector3(4f, 2f, 4f), trigger: true);
        f.Log(zone);
        var body = f.Object("Body", new Vector3(0f, 1f, 0f));
        f.Box(body, Vector3.One);
        f.Body(body, kinematic: true);
        f.StepOnce();
        Assert.Equal(new[] { "Zone:Enter:Body" }, f.Events.ToArray());

        // Neither object moves here and the body stays on its initial layer, so the changed matrix
        // is the only reason for the contact to end. When the pair is allowed again it must report
        // a new Enter, not a Stay.
        f.Physics.SetLayerCollision("Zones", "Default", false);
        f.StepOnce();
        Assert.Equal("Zone:Exit:Body", f.Events[^1]);

        f.Physics.SetLayerCollision("Zones", "Default", true);
        f.StepOnce();
        Assert.Equal("Zone:Enter:Body", f.Events[^1]);
    }
}
