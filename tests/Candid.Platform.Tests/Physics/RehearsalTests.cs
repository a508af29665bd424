/*
 * Checks that RehearseStep moves bodies and keeps track of touching pairs while the contact
 * counters stay at zero, using a crate dropped inside a trigger zone.
 */
using System.Numerics;

namespace Candid.Platform.Tests.Physics;

/// <summary>Steps run only to compile the physics code ahead, in a world of their own.</summary>
public sealed class RehearsalTests
{
    [Fact]
    public void ARehearsedStepMovesTheBodiesButHandsNoContactToAnyComponent()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var zone = f.Object("Zone", new Vector3(0f, 1f, 0f));
        f.Box(zone, new Vector3(4f, 2f, 4f), trigger: true);
        var zoneCounter = zone.AddComponent<ContactCounter>();
        // The crate's bottom starts at y = 0.1, above the floor but already inside the zone.
        var crate = f.Object("Crate", new Vector3(0f, 0.6f, 0f));
        f.Box(crate, Vector3.One);
        f.Body(crate);
        var crateCounter = crate.AddComponent<ContactCounter>();

        for (int i = 0; i < 10; i++)
        {
            f.Physics.RehearseStep();
        }

        Assert.True(crate.Transform.Position.Y < 0.6f, "the crate settled under gravity");
        Assert.Equal(0, zoneCounter.enters + crateCounter.enters + crateCounter.collisions);
        // Zero counts alone could mean the two never met; this shows the overlap was found and
        // only its delivery left out.
        Assert.True(f.Physics.AreTouching(zone.GetComponent<Candid.Platform.Physics.BoxCollider>()!, crate.GetComponent<Candid.Platform.Physics.BoxCollider>()!));
    }
}
