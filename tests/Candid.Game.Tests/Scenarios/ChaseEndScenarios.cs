/*
 * Plays out how a chase ends: the player outruns the guard, the guard gives up and walks home, or
 * the player is caught and punched. Each scenario places the player three units ahead of the
 * guard, lets physics run so that the sector meets the player, and checks that the chase is on
 * before going further. The guard's speed factor is lowered where the player has to get away.
 * StepUntil gives a count above 0 when its condition came true within the step limit, so asserting
 * on that count also catches a timeout.
 */
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Platform.Physics;

namespace Candid.Game.Tests.Scenarios;

/// <summary>
/// A slow guard chases a player who runs away. It gives up at its give-up distance (4); but a sector that
/// still touches the player then sees it again in the same physics step, so the chase only ends for good
/// once the player is out of the sector. The sector's reach against the give-up distance decides which.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class ChaseEndScenarios
{
    [Theory]
    [InlineData(ScenarioScene.ConeRadius, false)]
    [InlineData(5f, true)]
    public void AChaseGivenUpInsideTheSectorIsTakenUpAgainAtOnce(float coneRadius, bool stillChasedBeyondGiveUp)
    {
        BodyguardController guard = null!;
        using var scene = ScenarioScene.Create(new Vector3(0f, 0f, 3f), s => guard = s.Bodyguard("Guard", Vector3.Zero, 0f));
        // The radius has to be set before physics first runs, because the contact between sector
        // and player is what starts the chase.
        ScenarioScene.SetConeRadius(guard, coneRadius);
        guard.speedFactor = 0.8f;
        scene.Level.StepUntilPhysicsRan();
        Assert.True(guard.GetIsChasing());

        scene.Level.Hold(0f, 1f);
        // At 4.3 the give-up distance of 4 is behind the guard, yet a sector of radius 5 still
        // reaches the player. The two cases therefore part here: one chaser and a red sector, or
        // no chaser and a green one.
        Assert.True(scene.StepUntil(() => Vector3.Distance(guard.Transform.Position, scene.PlayerPosition) > 4.3f, 600) > 0);

        var cone = guard.fieldOfVision.GetComponent<Collider>()!;
        Assert.Equal(stillChasedBeyondGiveUp, guard.GetIsChasing());
        Assert.Equal(stillChasedBeyondGiveUp, scene.Physics.AreTouching(cone, scene.PlayerCollider));
        Assert.Equal(stillChasedBeyondGiveUp ? 1 : 0, scene.Hub.numberOfChasers);
        Assert.Same(stillChasedBeyondGiveUp ? ScenarioScene.ConeRed : ScenarioScene.ConeGreen,
            guard.fieldOfVision.GetComponent<Candid.Platform.Rendering.MeshRenderer>()!.SharedMaterials[0]);
    }

    [Fact]
    public void AGuardThatLostThePlayerWalksHomeOverTheBakedGroundAndStandsExactlyAsBefore()
    {
        BodyguardController guard = null!;
        var home = new Vector3(1.1f, 0f, -0.3f);
        var facing = Candid.Platform.Scenes.Rotations.FromEuler(0f, 10f, 0f);
        using var scene = ScenarioScene.Create(new Vector3(1.1f, 0f, 2.7f), s => guard = s.Bodyguard("Guard", home, 10f));
        guard.speedFactor = 0.6f;
        scene.Level.StepUntilPhysicsRan();
        Assert.True(guard.GetIsChasing());
        scene.Level.Hold(0f, 1f);
        Assert.True(scene.StepUntil(() => !guard.GetIsChasing(), 600) > 0);
        scene.Level.Hold(0f, 0f);
        Assert.NotEqual(home, guard.Transform.Position);

        // The comparison is exact, so stopping merely near home would run into the step limit.
        Assert.True(scene.StepUntil(() => guard.Transform.Position == home, 600) > 0, "the guard never got home");

        // A dot product above 0.99999 leaves room for about half a degree between the two
        // rotations.
        Assert.True(Quaternion.Dot(facing, guard.Transform.Rotation) > 0.99999f);
        var animator = guard.animationController.m_animator;
        Assert.Equal(0f, animator.GetFloat("VelocityX"));
        Assert.Equal(0f, animator.GetFloat("VelocityZ"));
        scene.Level.Run(1f);
        Assert.Equal(home, guard.Transform.Position);
        Assert.Equal(0, scene.Hub.numberOfChasers);
    }

    [Fact]
    public void AChasedPlayerWhoStandsStillIsCaughtAndPunched()
    {
        BodyguardController guard = null!;
        using var scene = ScenarioScene.Create(new Vector3(0f, 0f, 3f), s => guard = s.Bodyguard("Guard", Vector3.Zero, 0f));
        scene.Level.StepUntilPhysicsRan();
        Assert.True(guard.GetIsChasing());

        var log = scene.Level.World.Log;
        Assert.True(scene.StepUntil(() => log.Contains("MWMWMWMWMWMWMWMWMWMW"), 300) > 0, "the guard never came close enough to punch");
        Assert.True(Vector3.Distance(guard.Transform.Position, scene.PlayerPosition) <= guard.punchingDistance + 0.1f);
    }
}
