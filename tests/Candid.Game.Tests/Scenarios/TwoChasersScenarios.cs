using System.Numerics;
using Candid.Game.Adversaries;

namespace Candid.Game.Tests.Scenarios;

/// <summary>
/// Two guards stand face to face across a street; the player walks up the middle into both sectors at once.
/// Each guard is counted once, and the player stays chased until the slower one has given up too.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class TwoChasersScenarios
{
    [Fact]
    public void BothSectorsCatchThePlayerInOneStepAndThePlayerIsChasedUntilBothHaveGivenUp()
    {
        BodyguardController west = null!;
        BodyguardController east = null!;
        using var scene = ScenarioScene.Create(Vector3.Zero, s =>
        {
            west = s.Bodyguard("WestGuard", new Vector3(-3f, 0f, 5f), 90f);
            east = s.Bodyguard("EastGuard", new Vector3(3f, 0f, 5f), 270f);
        });
        // Slower than the player (3), the west one the slowest: it gives up first.
        west.speedFactor = 0.6f;
        east.speedFactor = 0.8f;

        scene.Level.Hold(0f, 1f);
        int seen = scene.StepUntil(() => west.GetIsChasing() || east.GetIsChasing(), 200);

        Assert.True(seen > 0, "no sector caught the player");
        Assert.True(west.GetIsChasing());
        Assert.True(east.GetIsChasing());
        Assert.Equal(2, scene.Hub.numberOfChasers);
        Assert.True(scene.Hub.GetIsInFieldOfVision());

        // Standing in both sectors counts nobody again, and a chased player does not hide.
        scene.Level.Hold(0f, 0f);
        scene.Level.Run(0.25f);
        Assert.Equal(2, scene.Hub.numberOfChasers);
        Assert.False(scene.Level.Movement.GetIsInvisible());
        Assert.True(scene.Physics.AreTouching(west.fieldOfVision.GetComponent<Candid.Platform.Physics.Collider>()!, scene.PlayerCollider));

        scene.Level.Hold(0f, -1f);
        Assert.True(scene.StepUntil(() => !west.GetIsChasing(), 400) > 0, "the west guard never gave up");
        Assert.True(east.GetIsChasing());
        Assert.Equal(1, scene.Hub.numberOfChasers);
        Assert.True(scene.Hub.GetIsBeingChased());

        Assert.True(scene.StepUntil(() => !east.GetIsChasing(), 800) > 0, "the east guard never gave up");
        Assert.Equal(0, scene.Hub.numberOfChasers);
        Assert.False(scene.Hub.GetIsBeingChased());
        Assert.True(Vector3.Distance(east.Transform.Position, scene.PlayerPosition) >= east.stopingDistance);
    }
}
