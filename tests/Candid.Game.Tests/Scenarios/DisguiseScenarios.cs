/*
 * Checks that contact with a guard's sector is not enough to be seen: the player must also be out
 * of the disguise. Both scenarios start from the same helper, which hides the player beside a
 * patrol route and hands over the scene, the guard and the sector's collider. One lets the sector
 * sweep past, the other moves the stick during the contact and expects the chase to begin at once.
 */
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Platform.Physics;

namespace Candid.Game.Tests.Scenarios;

/// <summary>
/// A player who walked and then stood still hides in the disguise; a patrol passing 1.5 units away sweeps its
/// sector over the hidden player without seeing it. Moving the stick inside the sector gives the player away.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class DisguiseScenarios
{
    /// <summary>
    /// The player has to walk from z = -1 to 0 and release the stick, since hiding follows a walk
    /// that stops. The patrol line at z = 1.5 then passes 1.5 units away. The caller receives the
    /// running scene and must dispose of it.
    /// </summary>
    private static (ScenarioScene Scene, BodyguardController Guard, Collider Cone) HiddenBesideAPatrol()
    {
        BodyguardController guard = null!;
        var scene = ScenarioScene.Create(new Vector3(0f, 0f, -1f), s =>
            guard = s.Bodyguard("Guard", new Vector3(-9f, 0f, 1.5f), 90f, new Vector3(9f, 0f, 1.5f), new Vector3(-9f, 0f, 1.5f)));
        scene.Level.Hold(0f, 1f);
        scene.StepUntil(() => scene.PlayerPosition.Z >= 0f, 60);
        scene.Level.Hold(0f, 0f);
        Assert.True(scene.StepUntil(() => scene.Level.Movement.GetIsInvisible(), 5) > 0, "the player did not hide");
        return (scene, guard, guard.fieldOfVision.GetComponent<Collider>()!);
    }

    [Fact]
    public void ASweepingSectorPassesOverTheHiddenPlayerUnseen()
    {
        var (scene, guard, cone) = HiddenBesideAPatrol();
        using var _ = scene;
        Assert.True(scene.Level.Disguises[0].ActiveSelf);
        Assert.False(scene.Level.Model.ActiveSelf);

        // Counting the steps in contact keeps the test from passing merely because the sector
        // missed the player.
        int stepsInSector = 0;
        scene.StepUntil(() =>
        {
            if (scene.Physics.AreTouching(cone, scene.PlayerCollider))
            {
                stepsInSector++;
            }
            // The player stands at x = 0 and the guard walks towards positive x, so by x = 2 the
            // sector ahead of it has moved on.
            return guard.Transform.Position.X > 2f;
        }, 600);

        Assert.True(stepsInSector >= 10, $"the sector touched the player in {stepsInSector} steps only");
        Assert.False(scene.Physics.AreTouching(cone, scene.PlayerCollider));
        Assert.False(guard.GetIsChasing());
        Assert.False(scene.Hub.GetIsInFieldOfVision());
        Assert.Equal(0, scene.Hub.numberOfChasers);
        Assert.True(scene.Level.Movement.GetIsInvisible());
    }

    [Fact]
    public void LeavingTheDisguiseInsideTheSectorIsSeenInThatSameStepBeforeThePlayerHasMoved()
    {
        var (scene, guard, cone) = HiddenBesideAPatrol();
        using var _ = scene;
        Assert.True(scene.StepUntil(() => scene.Physics.AreTouching(cone, scene.PlayerCollider), 600) > 0);
        // Further physics steps in contact show that a lasting touch does not reveal the player
        // either.
        scene.Level.StepUntilPhysicsRan(3);
        Assert.False(guard.GetIsChasing());
        var hiddenAt = scene.PlayerPosition;

        scene.Level.Hold(1f, 0f);
        int visibleStep = scene.StepUntil(() => !scene.Level.Movement.GetIsInvisible(), 5);

        Assert.True(visibleStep > 0, "the stick did not bring the player out");
        Assert.True(guard.GetIsChasing());
        Assert.True(scene.Hub.GetIsInFieldOfVision());
        Assert.Equal(1, scene.Hub.numberOfChasers);
        // Exact equality proves the order within the step: the player becomes visible and is seen
        // before the stick has changed its position.
        Assert.Equal(hiddenAt, scene.PlayerPosition);
        Assert.True(scene.Level.Model.ActiveSelf);
        Assert.False(scene.Level.Disguises[0].ActiveSelf);
    }
}
