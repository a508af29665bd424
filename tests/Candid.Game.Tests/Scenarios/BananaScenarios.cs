/*
 * Plays a bodyguard against a dropped peel, once on a patrol, once with the peel renamed and once
 * during a chase. PeelOnTheRoute builds the patrol scene for the first two tests, and the chase
 * test sets up its own. StepUntil advances the scene until a condition holds or its step limit is
 * reached, and a positive result means the condition was met. A slip shows as the guard disabling
 * itself.
 */
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Platform.Navigation;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Scenarios;

/// <summary>
/// A peel dropped on a patrol route: the bodyguard's body walks into it and slips, while its vision sector,
/// which sweeps over the peel first, never trips it.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class BananaScenarios
{
    /// <summary>
    /// Depends on the player dropping the peel from z 4, so it must change along with that start
    /// position.
    /// </summary>
    private const float PeelZ = 4.5f;

    /// <summary>The player drops a peel in the patrol's way and steps aside, out of sight of the sector.</summary>
    private static (ScenarioScene Scene, BodyguardController Guard, GameObject Peel) PeelOnTheRoute(string peelName = "Banana")
    {
        // Assigned inside the callback that Create runs, so it is set before the scene is
        // returned.
        BodyguardController guard = null!;
        var scene = ScenarioScene.Create(new Vector3(0f, 0f, 4f), s =>
            guard = s.Bodyguard("Guard", new Vector3(0f, 0f, -6f), 0f, new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, -6f)));
        scene.Level.StepUntilPhysicsRan();
        scene.Hub.DropBanana();
        var peel = scene.Find("Banana");
        // Renamed only after the lookup, because the drop names it Banana.
        peel.Name = peelName;
        scene.Level.Hold(1f, 0f);
        scene.StepUntil(() => scene.PlayerPosition.X >= 3f, 120);
        scene.Level.Hold(0f, 0f);
        return (scene, guard, peel);
    }

    [Fact]
    public void TheBodyWalkingIntoThePeelSlipsTheBodyguardAndUsesThePeelUp()
    {
        var (scene, guard, peel) = PeelOnTheRoute();
        using var _ = scene;
        var peelZone = peel.GetComponent<Collider>()!;
        var cone = guard.fieldOfVision.GetComponent<Collider>()!;
        // NaN stands for not seen yet. If the sector never reached the peel, the comparison below
        // would be false and the test would fail.
        float guardZWhenConeFirstOverPeel = float.NaN;

        int steps = scene.StepUntil(() =>
        {
            if (float.IsNaN(guardZWhenConeFirstOverPeel) && cone.WorldBounds.Intersects(peelZone.WorldBounds))
            {
                guardZWhenConeFirstOverPeel = guard.Transform.Position.Z;
            }
            // Checked at every step up to the slip: the bounds may overlap, but physics must not
            // report the pair as touching.
            Assert.False(scene.Physics.AreTouching(cone, peelZone));
            return !guard.Enabled;
        }, 600);

        Assert.True(steps > 0, "the bodyguard never slipped");
        // The sector reaches 4 units ahead, the body only 0.3: the sector lay over the peel well before.
        Assert.True(guardZWhenConeFirstOverPeel < PeelZ - 3f, $"sector first over the peel at z {guardZWhenConeFirstOverPeel}");
        float slipZ = guard.Transform.Position.Z;
        // The body stops where its front meets the peel's near edge: 4.5 - 0.25 - 0.3 = 3.95, with
        // 0.05 allowed either way.
        Assert.InRange(slipZ, PeelZ - 0.25f - 0.3f - 0.05f, PeelZ - 0.25f - 0.3f + 0.05f);
        Assert.False(peel.ActiveSelf);
        Assert.True(guard.animationController.m_animator.IsTriggerSet("GoToSlip"));
        Assert.False(guard.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.True(guard.GetComponent<BoxCollider>()!.isTrigger);
        Assert.False(guard.fieldOfVision.ActiveSelf);
        Assert.All(guard.bodyParts, part => Assert.False(part.Enabled));
        Assert.False(scene.Hub.GetIsInFieldOfVision());

        scene.Level.Run(1f);
        // Exact equality, since a guard that has slipped must not drift at all.
        Assert.Equal(slipZ, guard.Transform.Position.Z);
    }

    [Fact]
    public void APeelThatLostItsNameLetsTheBodyguardWalkOverIt()
    {
        var (scene, guard, peel) = PeelOnTheRoute("Banana(Clone)");
        using var _ = scene;

        // The same route with another name on the peel: the guard has to pass z 5.5 still enabled,
        // so the slip depends on the name.
        int reached = scene.StepUntil(() => guard.Transform.Position.Z > PeelZ + 1f, 600);

        Assert.True(reached > 0, "the bodyguard did not walk past the peel");
        Assert.True(guard.Enabled);
        Assert.True(peel.ActiveSelf);
        Assert.True(guard.fieldOfVision.ActiveSelf);
    }

    [Fact]
    public void AChaserThatSlipsOnAPeelDroppedInFrontOfTheFleeingPlayerReleasesTheChase()
    {
        BodyguardController guard = null!;
        // The player stands 3 units ahead, within the sector's reach of 4, so the chase is on once
        // physics has run.
        using var scene = ScenarioScene.Create(new Vector3(0f, 0f, 3f), s => guard = s.Bodyguard("Guard", Vector3.Zero, 0f));
        scene.Level.StepUntilPhysicsRan();
        Assert.True(guard.GetIsChasing());
        scene.Level.Hold(0f, 1f);
        scene.Level.Run(0.5f);

        scene.Hub.DropBanana();
        var peel = scene.Find("Banana");
        // Read from the peel because the player has run on since the start, so PeelZ does not
        // apply here.
        float peelZ = peel.Transform.Position.Z;
        Assert.Equal(0.02f, peel.Transform.Position.Y);

        Assert.True(scene.StepUntil(() => !guard.Enabled, 200) > 0, "the chaser never slipped");
        // The same gap of 0.25 + 0.3 = 0.55 as on the patrol, again with 0.05 either way.
        Assert.InRange(guard.Transform.Position.Z, peelZ - 0.6f, peelZ - 0.5f);
        Assert.False(peel.ActiveSelf);
        Assert.False(guard.GetIsChasing());
        // The slip must also take the guard off the hub's count, or the player would still be held
        // to be chased.
        Assert.Equal(0, scene.Hub.numberOfChasers);
        Assert.False(scene.Hub.GetIsBeingChased());
    }
}
