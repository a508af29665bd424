/*
 * Follows the gas from the player's hands to a bodyguard's body, with the hub's TurnOnGas as the
 * single way to start a spray. The first two scenarios share a helper that sets up a running chase
 * and counts particle hits on the chaser; the third sprays out of the disguise at a guard who has
 * not noticed the player. AssertDizzy holds the state that a successful hit must leave behind. The
 * hit counter matters because a guard in mid-punch ignores gas, which looks the same as gas that
 * never arrived.
 */
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Platform.Navigation;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;

namespace Candid.Game.Tests.Scenarios;

/// <summary>
/// The gas spray: the player turns to the nearest bodyguard and sprays; the particles that reach its body
/// make it dizzy, which ends its chase. A bodyguard whose punch is on its way shrugs the gas off until it lands.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class GasScenarios
{
    /// <summary>
    /// The far guard is created first and stands about 12.5 units from the player, against 3 for
    /// the chaser, so picking a target by creation order instead of distance would turn the model
    /// the wrong way. The caller must dispose of the returned scene.
    /// </summary>
    private static (ScenarioScene Scene, BodyguardController Chaser, BodyguardController Far, ParticleHitCounter Hits) ChasedNextToTwoGuards()
    {
        BodyguardController chaser = null!;
        BodyguardController far = null!;
        ParticleHitCounter hits = null!;
        var scene = ScenarioScene.Create(new Vector3(0f, 0f, 3f), s =>
        {
            far = s.Bodyguard("FarGuard", new Vector3(6f, 0f, -8f), 180f);
            chaser = s.Bodyguard("Chaser", Vector3.Zero, 0f);
            hits = chaser.GameObject.AddComponent<ParticleHitCounter>();
        });
        scene.Level.StepUntilPhysicsRan();
        Assert.True(chaser.GetIsChasing());
        return (scene, chaser, far, hits);
    }

    /// <summary>
    /// A dizzy guard keeps its controller enabled, unlike one that fell into a manhole. Its sector,
    /// its agent and its body parts are off, and its box is a trigger, so it can neither see, walk
    /// nor block.
    /// </summary>
    private static void AssertDizzy(BodyguardController guard)
    {
        Assert.True(guard.Enabled);
        Assert.False(guard.GetIsChasing());
        Assert.False(guard.fieldOfVision.ActiveSelf);
        Assert.False(guard.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.True(guard.GetComponent<BoxCollider>()!.isTrigger);
        Assert.True(guard.animationController.m_animator.IsTriggerSet("GoToDizzy"));
        Assert.All(guard.bodyParts, part => Assert.False(part.Enabled));
    }

    [Fact]
    public void SprayingTheChaserMakesItDizzyEndsTheChaseAndTheHandsEmptyTwoSecondsLater()
    {
        var (scene, chaser, far, hits) = ChasedNextToTwoGuards();
        using var _ = scene;
        scene.Level.Run(0.5f);

        scene.Hub.TurnOnGas();

        var facing = scene.Level.Model.Transform.Forward;
        // Setting Y to 0 after the first normalisation can leave the vector shorter than 1, so it
        // is normalised again below. The limit of 0.999 allows roughly 2.6 degrees between the
        // model's facing and the chaser.
        var toChaser = Vector3.Normalize(chaser.Transform.Position - scene.PlayerPosition) with { Y = 0f };
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(toChaser)) > 0.999f, $"the model faces {facing}");
        Assert.True(scene.GasCloud.ActiveInHierarchy);
        int steps = scene.StepUntil(() => !chaser.fieldOfVision.ActiveSelf, 50);
        Assert.True(steps > 0, "the gas never reached the chaser");
        // 2.5 units away, less the body's half width and the nozzle's reach, at 6 units a second.
        Assert.InRange(steps, 1, 20);
        Assert.True(hits.Hits >= 1);

        AssertDizzy(chaser);
        Assert.Equal(0, scene.Hub.numberOfChasers);
        Assert.False(scene.Hub.GetIsBeingChased());
        // The sector is inactive by now, but its material must still have gone back to green, as
        // the chase ended with it.
        Assert.Same(ScenarioScene.ConeGreen, chaser.fieldOfVision.GetComponent<MeshRenderer>()!.SharedMaterials[0]);
        Assert.True(far.fieldOfVision.ActiveSelf);
        Assert.True(far.GetComponent<NavMeshAgent>()!.Enabled);

        // With its collider a trigger, later puffs pass through the dizzy bodyguard.
        int hitsWhenDizzy = hits.Hits;
        scene.Level.Run(0.5f);
        Assert.Equal(hitsWhenDizzy, hits.Hits);

        Assert.True(scene.Hub.GetIsHoldingObject());
        // The hands must still be full half a second after the guard turned dizzy. This run brings
        // the time since the spray to at least 0.5 + 1.6 = 2.1 seconds, just past the two seconds
        // after which they empty.
        scene.Level.Run(1.6f);
        Assert.False(scene.Hub.GetIsHoldingObject());
        Assert.False(scene.GasCloud.ActiveSelf);
        Assert.False(scene.Find("Player/Model/Gas").ActiveSelf);
    }

    [Fact]
    public void GasReachingABodyguardWhosePunchIsOnItsWayDoesNothingUntilThePunchLands()
    {
        var (scene, chaser, _, hits) = ChasedNextToTwoGuards();
        using var __ = scene;
        // Walking back towards the guard closes the gap, so that a punch gets scheduled.
        scene.Level.Hold(0f, -1f);
        Assert.True(scene.StepUntil(() => chaser.IsInvoking("MakePlayerTakeAHit"), 100) > 0);
        float punchTime = scene.World.Time.Time;

        scene.Hub.TurnOnGas();
        // The punch lands 0.4 seconds after it was scheduled. Stopping at about 0.38 leaves it
        // pending while the gas has had time to arrive, so the hits counted here were ignored
        // ones.
        scene.StepUntil(() => scene.World.Time.Time >= punchTime + 0.38f, 60);

        Assert.True(hits.Hits >= 1, "no gas reached the bodyguard while its punch was on the way");
        Assert.True(chaser.GetIsChasing());
        Assert.True(chaser.fieldOfVision.ActiveSelf);

        int steps = scene.StepUntil(() => !chaser.fieldOfVision.ActiveSelf, 30);
        Assert.True(steps > 0, "the gas did nothing after the punch landed");
        Assert.Equal(1, scene.World.Log.Count("MWMWMWMWMWMWMWMWMWMW"));
        // The guard may not turn dizzy before the punch is due, and the log must show that the
        // punch did land, once.
        Assert.True(scene.World.Time.Time >= punchTime + 0.4f);
        AssertDizzy(chaser);
    }

    [Fact]
    public void SprayingFromTheDisguiseBringsThePlayerOutAndTheGasStillReachesTheGuard()
    {
        BodyguardController guard = null!;
        // The guard looks along positive z with the player behind it, so it has not seen the
        // player when the gas comes.
        using var scene = ScenarioScene.Create(new Vector3(0f, 0f, -1f), s => guard = s.Bodyguard("Guard", new Vector3(1f, 0f, 2.5f), 0f));
        scene.Level.Hold(0f, 1f);
        scene.StepUntil(() => scene.PlayerPosition.Z >= 0f, 60);
        scene.Level.Hold(0f, 0f);
        Assert.True(scene.StepUntil(() => scene.Level.Movement.GetIsInvisible(), 5) > 0);
        Assert.False(scene.GasCloud.ActiveInHierarchy);

        scene.Hub.TurnOnGas();

        // No step runs between the spray and these checks, so TurnOnGas itself has to end the
        // disguise. The cloud can only be active in the hierarchy once the model is shown again.
        Assert.False(scene.Level.Movement.GetIsInvisible());
        Assert.True(scene.Level.Model.ActiveSelf);
        Assert.True(scene.GasCloud.ActiveInHierarchy);
        Assert.True(scene.StepUntil(() => !guard.fieldOfVision.ActiveSelf, 50) > 0, "the gas never reached the guard");
        AssertDizzy(guard);
        Assert.False(scene.Hub.GetIsInFieldOfVision());
    }
}
