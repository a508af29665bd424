/*
 * Tests what the player's contacts with vision cones, the selfie zone and buildings set in motion.
 * The helpers build a guard or celebrity with trigger colliders, and the tests then hand contacts
 * to the player through level.Enter, Stay and Exit instead of walking it into them. Results are
 * read from level.Hub, which holds the chase, carrying and selfie state, and from the adversaries,
 * the movement and the cameras. Objects are created first and given a step before the first
 * contact.
 */
using Candid.Platform.Physics;
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Game.Camera;
using Candid.Game.Tests.Adversaries;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Level;

[Collection(SaveManagerCollection.Name)]
public sealed class PlayerContactTests
{
    /// <summary>
    /// The step lets the fixture's own objects start before a test adds to the scene. The caller
    /// owns the level and disposes it.
    /// </summary>
    private static LevelFixture NewLevel()
    {
        var level = new LevelFixture();
        level.Step(1);
        return level;
    }

    /// <summary>
    /// Adds the trigger collider to the guard's own vision object, so the returned cone is the same
    /// object as guard.fieldOfVision.
    /// </summary>
    private static (BodyguardController Guard, GameObject Cone) Guard(LevelFixture level, Vector3 position)
    {
        var guard = AdversaryScene.CreateBodyguard(level.World, position);
        guard.fieldOfVision.AddComponent<BoxCollider>().isTrigger = true;
        return (guard, guard.fieldOfVision);
    }

    /// <summary>
    /// The selfie zone is a child of the celebrity and is told apart by its tag. The right-hand
    /// point is tagged as well, and the vision marker gets a collider so that it can serve as a
    /// cone.
    /// </summary>
    private static (CelebrityController Celebrity, GameObject Zone, GameObject Cone) Celebrity(LevelFixture level, Vector3 position)
    {
        var celebrity = AdversaryScene.CreateCelebrity(level.World, position);
        var zone = level.World.Scenes.ActiveScene.CreateObject("SelfieZone", celebrity.Transform);
        zone.Tag = "CelebrityTrigger";
        zone.AddComponent<BoxCollider>().isTrigger = true;
        celebrity.visionMarker.AddComponent<BoxCollider>().isTrigger = true;
        celebrity.selfiePointRight.GameObject.Tag = "Right";
        return (celebrity, zone, celebrity.visionMarker);
    }

    [Fact]
    public void TwoConesInOneStepCountTwoChasersAndTheChaseLastsUntilBothGiveUp()
    {
        using var level = NewLevel();
        var (first, firstCone) = Guard(level, new Vector3(0f, 0f, 3f));
        var (second, secondCone) = Guard(level, new Vector3(3f, 0f, 0f));
        level.Step(1);

        level.Enter(firstCone);
        level.Enter(secondCone);
        level.Stay(firstCone);
        // Staying in or re-entering the cone of a guard who is already chasing adds nothing: four
        // contacts, but two chasers.
        level.Enter(firstCone);
        Assert.Equal(2, level.Hub.numberOfChasers);
        Assert.True(first.GetIsChasing() && second.GetIsChasing());
        Assert.True(level.Hub.GetIsInFieldOfVision());

        first.StopChasing();
        Assert.True(level.Hub.GetIsBeingChased());
        second.StopChasing();
        Assert.False(level.Hub.GetIsBeingChased());
        // One call more than there are chasers: the count stays at 0 instead of going to -1.
        level.Hub.StopBeingChased();
        Assert.Equal(0, level.Hub.numberOfChasers);
        // The end of the chase does not clear this flag; no Exit has been handed over for either
        // cone.
        Assert.True(level.Hub.GetIsInFieldOfVision());
    }

    [Fact]
    public void ADisguisedPlayerIsUnseenAndTheStepAfterTheDisguiseGoesAStayingConeSeesIt()
    {
        using var level = NewLevel();
        var (guard, cone) = Guard(level, new Vector3(0f, 0f, 3f));
        level.Step(1);
        level.Movement.SwitchToBox();
        level.Enter(cone);
        level.Stay(cone);
        Assert.False(guard.GetIsChasing());
        Assert.False(level.Hub.GetIsInFieldOfVision());

        level.Movement.SwitchBack();
        // No new Enter is needed: a cone the player has been standing in sees it on the next Stay
        // once the disguise is off.
        level.Stay(cone);
        Assert.True(guard.GetIsChasing());
        Assert.Equal(1, level.Hub.numberOfChasers);
    }

    /// <summary>
    /// The cone has the right tag, but its parent is an untagged lamp, so there is nobody to start
    /// chasing. The player still counts as being in a field of vision.
    /// </summary>
    [Fact]
    public void AConeUnderAnUntaggedParentStartsNothing()
    {
        using var level = NewLevel();
        var stray = level.World.Scenes.ActiveScene.CreateObject("Lamp");
        var cone = level.World.Scenes.ActiveScene.CreateObject("Cone", stray.Transform);
        cone.Tag = "FieldOfVision";
        cone.AddComponent<BoxCollider>();
        level.Enter(cone);
        Assert.False(level.Hub.GetIsBeingChased());
        Assert.Equal(0, level.Hub.numberOfChasers);
        Assert.True(level.Hub.GetIsInFieldOfVision());
    }

    /// <summary>
    /// Each case sets one obstacle alone, which shows that either is enough to refuse the selfie.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheSelfieZoneIgnoresAChasedOrLadenPlayerUntilItIsEnteredAgain(bool chased, bool holding)
    {
        using var level = NewLevel();
        var (celebrity, zone, _) = Celebrity(level, new Vector3(0f, 0f, 6f));
        level.Step(1);
        level.Hub.isBeingChased = chased;
        level.Hub.isHoldingObject = holding;
        level.Enter(zone);
        Assert.False(level.Hub.isTakingSelfie);

        level.Hub.isBeingChased = false;
        level.Hub.isHoldingObject = false;
        // Both obstacles are gone, yet staying in the zone does not begin the selfie. The decision
        // falls on Enter, so the player has to leave and come back.
        level.Stay(zone);
        level.StepUntilPhysicsRan(2);
        Assert.False(level.Hub.isTakingSelfie);
        Assert.True(level.Hub.pointer.ActiveSelf);

        level.Exit(zone);
        level.Enter(zone);
        Assert.True(level.Hub.isTakingSelfie);
        Assert.False(level.Hub.pointer.ActiveSelf);
        Assert.Same(celebrity.Transform, level.Hub.celebrityTransform);
    }

    [Fact]
    public void TheSelfieFreezesEveryoneBlindsEveryConeAndWalksToTheRightPointAtEqualDistance()
    {
        using var level = NewLevel();
        var (guard, guardCone) = Guard(level, new Vector3(5f, 0f, 0f));
        var (celebrity, zone, celebrityCone) = Celebrity(level, new Vector3(0f, 0f, 6f));
        level.Step(1);
        // Starts in disguise to show that beginning the selfie takes the disguise off and brings
        // the model back.
        level.Movement.SwitchToBox();

        level.Enter(zone);
        Assert.False(level.Movement.GetIsInvisible());
        Assert.True(level.Model.ActiveSelf);
        // Neither point is nearer here, and the tie goes to the right. The same point serves as
        // the goal of the walk and as the target to look at.
        Assert.Same(celebrity.selfiePointRight, level.Movement.selfiePoint);
        Assert.True(level.Movement.shouldMoveToSelfiePoint);
        Assert.Same(celebrity.selfiePointRight, level.Rotation.lookAtTarget);
        Assert.True(celebrity.animationController.m_animator.IsPlaybackStopped);
        Assert.False(guard.fieldOfVision.ActiveSelf);
        Assert.False(celebrity.visionMarker.ActiveSelf);
        Assert.True(AdversaryScene.Agent(guard).IsStopped);

        // Contacts that still arrive after the selfie has begun must start no chase, from a guard
        // or from the celebrity.
        level.Enter(guardCone);
        level.Stay(celebrityCone);
        Assert.False(guard.GetIsChasing());
        Assert.False(celebrity.GetIsChasing());
    }

    [Fact]
    public void TheNearerLeftPointIsChosen()
    {
        using var level = NewLevel();
        var (celebrity, zone, _) = Celebrity(level, new Vector3(0f, 0f, 6f));
        // Two units to the left breaks the tie of the test above, so the left point is now the
        // nearer.
        level.Player.Transform.Position = new Vector3(-2f, 0f, 4f);
        level.Step(1);
        level.Enter(zone);
        Assert.Same(celebrity.selfiePointLeft, level.Movement.selfiePoint);
    }

    [Fact]
    public void TheSelfieCameraAimsHalfwayAtItsOwnHeightAndThePhotoModeFollowsOneSecondLater()
    {
        using var level = NewLevel();
        var (celebrity, zone, _) = Celebrity(level, new Vector3(4f, 0f, 8f));
        var scene = level.World.Scenes.ActiveScene;
        var aim = scene.CreateObject("SelfieAim");
        // X and Z are set away from the expected result, so the aim has to move; the height of 1.5
        // is the part that must survive.
        aim.Transform.Position = new Vector3(9f, 1.5f, 9f);
        level.Hub.selfieCameraPoint = aim.Transform;
        level.Hub.selfieCamera = scene.CreateObject("SelfieCamera").AddComponent<VirtualCamera>();
        var touch = scene.CreateObject("TouchCamera").AddComponent<CameraTouchController>();
        touch.Enabled = false;
        level.Hub.cameraTouchController = touch;
        var main = scene.CreateObject("MainCamera");
        main.Tag = Candid.Platform.Rendering.Camera.MainCameraTag;
        main.AddComponent<Candid.Platform.Rendering.Camera>();
        var volume = main.AddComponent<BoxCollider>();
        // Starts disabled, so finding it enabled at the end proves that photo mode switched it on.
        volume.Enabled = false;
        level.Step(1);

        level.Enter(zone);
        level.Relay.GetCameraCloser();
        // Halfway between the player at the origin and the celebrity at (4, 0, 8) is (2, 0, 4);
        // only the height comes from the aim point itself, 1.5 instead of 0.
        Assert.Equal(new Vector3(2f, 1.5f, 4f), aim.Transform.Position);
        Assert.Equal(12, level.Hub.selfieCamera.Priority);

        // Checks at 0.95 s and 1.05 s bracket the one-second delay: the stick is still there at
        // the first and gone at the second.
        level.Run(0.95f);
        Assert.True(level.Stick.GameObject.ActiveSelf);
        level.Run(0.1f);
        Assert.False(level.Stick.GameObject.ActiveSelf);
        Assert.True(volume.Enabled);
    }

    [Fact]
    public void WalkingIntoABuildingsZoneAndOutAgainLeavesItVisible()
    {
        using var level = NewLevel();
        var zone = level.World.Scenes.ActiveScene.CreateObject("House");
        // Far from the player, so that only the contacts handed over below reach it.
        zone.Transform.Position = new Vector3(100f, 0f, 0f);
        zone.Tag = "Building";
        zone.AddComponent<BoxCollider>().isTrigger = true;
        var building = zone.AddComponent<Building>();
        level.Step(1);
        level.Enter(zone);
        // The field is read by its name as text, so renaming it in Building breaks this test only
        // when it runs.
        Assert.True(Fixtures.Get<bool>(building, "isInvisible"));
        level.Exit(zone);
        Assert.False(Fixtures.Get<bool>(building, "isInvisible"));
    }
}
