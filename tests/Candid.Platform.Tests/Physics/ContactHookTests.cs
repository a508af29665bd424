/*
 * Drops a ball inside a trigger zone onto the floor, then moves it out, so that enter, stay, exit
 * and collision each occur. The nested components count one hook each and sit on the ball or the
 * zone, so a count left at zero shows that a hook was not delivered.
 */
using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;
using Xunit;

namespace Candid.Platform.Tests.Physics;

/// <summary>
/// Contacts go to the components whose types have a contact hook; a type with only one of the hooks gets that
/// one, whatever else sits on the object.
/// </summary>
public sealed class ContactHookTests
{
    [Fact]
    public void AComponentWithOneContactHookGetsItBesideComponentsWithNone()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var zone = f.Object("Zone", new Vector3(0f, 1f, 0f));
        f.Box(zone, new Vector3(2f, 2f, 2f), trigger: true);
        // The ball starts inside the zone, which spans y = 0 to 2, and falls to rest at y = 0.3,
        // still inside it.
        var ball = f.Object("Ball", new Vector3(0f, 1.5f, 0f));
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        f.Body(ball);
        // Listeners spread among components without contact hooks, added before and after them.
        var entered = ball.AddComponent<EnterOnly>();
        var stepper = ball.AddComponent<StepOnly>();
        var staying = ball.AddComponent<StayOnly>();
        var exited = zone.AddComponent<ExitOnly>();
        var collided = ball.AddComponent<CollisionOnly>();

        f.RunPhysics(1f);
        // Taken before the ball leaves, so that the count belongs to the time inside.
        int staysWhileInside = staying.count;
        // Six units along z is far outside the zone, which ends at z = 1, so the exit must follow.
        ball.Transform.Position = new Vector3(0f, 0.3f, 6f);
        f.RunPhysics(0.5f);

        Assert.Equal(1, entered.count);
        Assert.True(staysWhileInside > 0, "stays reach a component with only that hook");
        Assert.Equal(1, exited.count);
        Assert.True(collided.count >= 1, "the ball landing reaches a component with only the collision hook");
        Assert.True(stepper.steps > 0);
    }

    /// <summary>
    /// Each listener here overrides exactly one contact hook. A second override would defeat the
    /// test, as the type could then be picked up through the other hook.
    /// </summary>
    private sealed class EnterOnly : Behaviour
    {
        public int count;

        protected internal override void OnTriggerEntered(Collider other) => count++;
    }

    private sealed class StayOnly : Behaviour
    {
        public int count;

        protected internal override void OnTriggerStaying(Collider other) => count++;
    }

    private sealed class ExitOnly : Behaviour
    {
        public int count;

        protected internal override void OnTriggerExited(Collider other) => count++;
    }

    private sealed class CollisionOnly : Behaviour
    {
        public int count;

        protected internal override void OnCollisionEntered(Collision collision) => count++;
    }

    /// <summary>
    /// Has no contact hook at all, and its step count proves that it is alive among the listeners.
    /// </summary>
    private sealed class StepOnly : Behaviour
    {
        public int steps;

        protected internal override void OnPhysicsStep() => steps++;
    }
}
