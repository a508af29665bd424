/*
 * Walks the player and a bodyguard over manhole covers and checks who opens them, who falls and
 * when. A cover opens when the player touches it with empty hands; the open hole then schedules
 * Fall on a bodyguard that touches it, and the guard walks on until that call runs. The scenarios
 * cover a patrol, a chaser and a player who carries something. Expected positions are built from
 * the cover's half width of 0.6 plus the reach of whoever touches it, with one physics step of
 * travel as tolerance.
 */
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Game.Level;
using Candid.Platform.Navigation;
using Candid.Platform.Physics;

namespace Candid.Game.Tests.Scenarios;

/// <summary>
/// Manhole covers: the player's step opens one, and a bodyguard that walks into the open hole falls in half a
/// second later, wherever it has got to by then. A closed cover does nothing to a bodyguard.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class ManholeScenarios
{
    /// <summary>
    /// How far the player's rounded capsule reaches sideways at the cover's top (0.1 above the ground):
    /// the lower cap's centre is 0.4 up, its radius 0.5.
    /// </summary>
    private const float PlayerReachAtCover = 0.4f;

    /// <summary>The player's travel in one physics step at full deflection.</summary>
    private const float Stride = 3f * 0.02f;

    /// <summary>
    /// The object that makes guards fall is active only while the cover is open, so its state
    /// stands for the cover's.
    /// </summary>
    private static bool IsOpen(InteractiveObject cover) => cover.trigger.ActiveSelf;

    /// <summary>
    /// A fallen guard has its controller switched off and its body no longer kinematic, so physics
    /// carries it down. With the agent disabled and the box a trigger, neither the navigation nor
    /// the ground holds it up.
    /// </summary>
    private static void AssertFallen(BodyguardController guard)
    {
        Assert.False(guard.Enabled);
        Assert.False(guard.fieldOfVision.ActiveSelf);
        Assert.False(guard.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.True(guard.GetComponent<BoxCollider>()!.isTrigger);
        Assert.False(guard.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(guard.animationController.m_animator.IsTriggerSet("GoToFall"));
        Assert.All(guard.bodyParts, part => Assert.False(part.Enabled));
    }

    [Fact]
    public void APatrolCrossesTheClosedCoverAndFallsIntoTheHoleOnceThePlayerHasOpenedIt()
    {
        BodyguardController guard = null!;
        InteractiveObject cover = null!;
        using var scene = ScenarioScene.Create(Vector3.Zero, s =>
        {
            guard = s.Bodyguard("Guard", new Vector3(-6f, 0f, 6f), 90f, new Vector3(6f, 0f, 6f), new Vector3(-6f, 0f, 6f));
            cover = s.Manhole(new Vector3(0f, 0f, 6f));
        });

        // At x = 1.5 the guard's trailing edge is at 1.2, clear of the cover's edge at 0.6, so it
        // has crossed the closed cover completely.
        Assert.True(scene.StepUntil(() => guard.Transform.Position.X > 1.5f, 400) > 0);
        Assert.False(IsOpen(cover));
        Assert.False(guard.IsInvoking(nameof(BodyguardController.Fall)));
        Assert.True(guard.Enabled);

        // Behind the bodyguard's back, the player steps on the cover and comes back.
        scene.Level.Hold(0f, 1f);
        int opened = scene.StepUntil(() => IsOpen(cover), 200);
        Assert.True(opened > 0, "the cover never opened");
        // The near edge is at 6 - 0.6 = 5.4, and the capsule meets it 0.4 earlier, at z = 5.
        // Contact is noticed in a physics step, so the player may be up to one stride of 0.06
        // further on.
        Assert.InRange(scene.PlayerPosition.Z, 6f - 0.6f - PlayerReachAtCover - 0.001f, 6f - 0.6f - PlayerReachAtCover + Stride);
        Assert.False(cover.GetComponent<Collider>()!.Enabled);
        Assert.False(cover.Transform.GetChild(0).GameObject.ActiveSelf);
        // The cover opens by itself and must not remain on offer as something to pick up.
        Assert.Null(scene.Hub.currentlyAvailableObject);
        scene.Level.Hold(0f, -1f);
        scene.StepUntil(() => scene.PlayerPosition.Z <= 0f, 200);
        scene.Level.Hold(0f, 0f);

        // On its way back the bodyguard's body reaches the hole's edge at x = 0.6 + 0.3.
        Assert.True(scene.StepUntil(() => guard.IsInvoking(nameof(BodyguardController.Fall)), 600) > 0);
        float contactX = guard.Transform.Position.X;
        Assert.InRange(contactX, 0.9f - 0.05f, 0.9f + 0.05f);
        float contactTime = scene.World.Time.Time;
        Assert.True(scene.StepUntil(() => !guard.Enabled, 60) > 0);

        // The delay of 0.5 seconds can only end on a frame, so it may run over by up to one frame
        // of 1/60 second.
        Assert.InRange(scene.World.Time.Time - contactTime, 0.5f, 0.5f + 1f / 60f + 1e-4f);
        // Half a second at walking speed 2 further on.
        Assert.InRange(guard.Transform.Position.X, contactX - 1f - 0.05f, contactX - 1f + 0.05f);
        AssertFallen(guard);
        float fallY = guard.Transform.Position.Y;
        scene.Level.Run(0.5f);
        // From rest, half a second at 9.81 would give only about 1.2 units, so a drop of more than
        // 1.5 also relies on the downward speed the guard has from the start, checked as at least
        // 3 in the chase scenario.
        Assert.True(guard.Transform.Position.Y < fallY - 1.5f, $"the bodyguard is at height {guard.Transform.Position.Y}");
        Assert.False(scene.Hub.GetIsInFieldOfVision());
    }

    [Fact]
    public void AChaserFollowingThePlayerAcrossTheOpenedHoleFallsInAndReleasesTheChase()
    {
        BodyguardController guard = null!;
        InteractiveObject cover = null!;
        using var scene = ScenarioScene.Create(new Vector3(0f, 0f, 3f), s =>
        {
            guard = s.Bodyguard("Guard", Vector3.Zero, 0f);
            cover = s.Manhole(new Vector3(0f, 0f, 7f));
        });

        scene.Level.StepUntilPhysicsRan();
        Assert.True(guard.GetIsChasing());
        Assert.Equal(1, scene.Hub.numberOfChasers);

        scene.Level.Hold(0f, 1f);
        Assert.True(scene.StepUntil(() => IsOpen(cover), 200) > 0);
        Assert.True(scene.StepUntil(() => guard.IsInvoking(nameof(BodyguardController.Fall)), 200) > 0);
        // Touching the hole does not end the chase. The guard stays a chaser through the half
        // second before it falls, and the hub's count must drop only then.
        Assert.True(guard.GetIsChasing());
        Assert.True(scene.Hub.GetIsBeingChased());

        Assert.True(scene.StepUntil(() => !guard.Enabled, 60) > 0);

        AssertFallen(guard);
        Assert.False(guard.GetIsChasing());
        Assert.Equal(0, scene.Hub.numberOfChasers);
        Assert.False(scene.Hub.GetIsBeingChased());
        Assert.Same(ScenarioScene.ConeGreen, guard.fieldOfVision.GetComponent<Candid.Platform.Rendering.MeshRenderer>()!.SharedMaterials[0]);
        Assert.True(guard.GetComponent<Rigidbody>()!.Velocity.Y <= -3f);
    }

    [Fact]
    public void ACoverStaysClosedUnderAPlayerWithFullHandsAndOpensOnceTheHandsAreEmpty()
    {
        InteractiveObject cover = null!;
        InteractiveObject banana = null!;
        using var scene = ScenarioScene.Create(Vector3.Zero, s =>
        {
            banana = s.Item("BananaItem", InteractiveObject.Type.Banana, new Vector3(0f, 0f, 1.5f));
            cover = s.Manhole(new Vector3(0f, 0f, 4f));
        });

        scene.Level.Hold(0f, 1f);
        Assert.True(scene.StepUntil(() => scene.Hub.currentlyAvailableObject == banana.GameObject, 100) > 0);
        scene.Hub.TakeObject("Banana");
        Assert.True(scene.Hub.GetIsHoldingObject());
        // The cover's far edge is at 4.6 and the capsule trails by 0.4, so beyond z = 5 the player
        // has left it. At 5.5 the contact is over, and walking back makes a new one.
        scene.StepUntil(() => scene.PlayerPosition.Z > 5.5f, 200);
        Assert.False(IsOpen(cover));

        scene.Level.Screens.DropObject();
        scene.Level.Hold(0f, -1f);
        Assert.True(scene.StepUntil(() => IsOpen(cover), 100) > 0);
        // Coming from the far side, contact begins at 4 + 0.6 + 0.4 = 5, and the stride of
        // tolerance now lies below that value.
        Assert.InRange(scene.PlayerPosition.Z, 4f + 0.6f + PlayerReachAtCover - Stride, 4f + 0.6f + PlayerReachAtCover + 0.001f);
    }
}
