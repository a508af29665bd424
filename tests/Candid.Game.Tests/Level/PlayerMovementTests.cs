/*
 * Drives the player's movement through a LevelFixture and checks velocity, hiding, the selfie walk
 * and turning towards bodyguards. Each test sets the stick with Hold or Release, advances time,
 * then reads the body, model, disguises or movement flags. StepUntilPhysicsRan is used where the
 * result appears on a physics step, and its count matters because some changes need two steps;
 * Step and Run are used where plain frames are enough. The expected velocities rest on a speed of
 * 3 unless a test sets Speed itself.
 */
using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Level;

[Collection(SaveManagerCollection.Name)]
public sealed class PlayerMovementTests
{
    [Fact]
    public void StandingStillAtTheStartNeverHides()
    {
        // The stick is never touched here, so a full second of rest must not hide the player; the
        // next test shows that hiding comes from letting go after a move.
        using var level = new LevelFixture();
        level.Run(1f);
        Assert.False(level.Movement.GetIsInvisible());
        Assert.True(level.Model.ActiveSelf);
        Assert.All(level.Disguises, d => Assert.False(d.ActiveSelf));
    }

    [Fact]
    public void LettingGoAfterMovingHidesInTheSelectedDisguiseAndTheNextDeflectionShowsThePlayerBeforeMoving()
    {
        // The saved hiddenObjectLevel is used as an index into the disguises, so 1 must show
        // Disguises[1] and leave Disguises[0] off.
        var record = "<SaveState><hiddenObjectLevel>1</hiddenObjectLevel></SaveState>";
        using var level = new LevelFixture(savedRecord: record);
        level.Hold(1f, 0f);
        level.StepUntilPhysicsRan(2);
        Assert.Equal(new Vector3(3f, 0f, 0f), level.Body.Velocity);

        level.Release();
        // One physics step after the release is enough to stop the body, switch the model off and
        // the chosen disguise on.
        level.StepUntilPhysicsRan();
        Assert.True(level.Movement.GetIsInvisible());
        Assert.Equal(Vector3.Zero, level.Body.Velocity);
        Assert.True(level.Disguises[1].ActiveSelf);
        Assert.False(level.Disguises[0].ActiveSelf);
        Assert.False(level.Model.ActiveSelf);

        level.Hold(0f, 1f);
        // The first physics step after the new deflection only brings the model back, and the
        // velocity stays zero. Movement starts on the step after it, so merging the two waits
        // would lose the check of that order.
        level.StepUntilPhysicsRan();
        Assert.False(level.Movement.GetIsInvisible());
        Assert.True(level.Model.ActiveSelf);
        Assert.False(level.Disguises[1].ActiveSelf);
        Assert.Equal(Vector3.Zero, level.Body.Velocity);

        level.StepUntilPhysicsRan();
        Assert.Equal(new Vector3(0f, 0f, 3f), level.Body.Velocity);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AChasedPlayerOrOneHoldingAnItemStaysVisible(bool chased, bool holding)
    {
        using var level = new LevelFixture();
        level.Hold(0f, -1f);
        level.StepUntilPhysicsRan(2);
        // Both flags are set before the stick is released, because one physics step after the
        // release could already hide the player. The three steps that follow leave more time than
        // hiding needs.
        level.Hub.isBeingChased = chased;
        level.Hub.isHoldingObject = holding;
        level.Release();
        level.StepUntilPhysicsRan(3);
        Assert.False(level.Movement.GetIsInvisible());
        Assert.True(level.Model.ActiveSelf);
    }

    [Fact]
    public void AFullyDiagonalDeflectionMovesAtSpeedNotFaster()
    {
        using var level = new LevelFixture();
        level.Movement.Speed = 5f;
        level.Hold(1f, 1f);
        level.StepUntilPhysicsRan(2);
        var v = level.Body.Velocity;
        // A stick at (1, 1) has length 1.414, so using it unscaled at speed 5 would give about
        // 7.07. The expected result is about 3.54 on X and on Z. The upper bound has no tolerance,
        // while the last check allows a rounding difference in the fourth decimal.
        Assert.True(v.X > 0f && v.Z > 0f);
        Assert.Equal(0f, v.Y);
        Assert.True(v.Length() <= 5f, $"ground speed {v.Length()}");
        Assert.Equal(5f, v.Length(), 4);
    }

    [Fact]
    public void TheSelfieWalkIgnoresTheJoystickAndEndsWithinReachInAllThreeAxes()
    {
        using var level = new LevelFixture();
        var point = level.World.Scenes.ActiveScene.CreateObject("SelfiePoint");
        // The tag matches the ending of the trigger expected on arrival, GoToSelfieRight.
        point.Tag = "Right";
        point.Transform.Position = new Vector3(4f, 0.05f, 0f);
        point.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        level.Movement.MoveToSelfiePoint(point.Transform);
        level.Hold(0f, 1f);
        level.StepUntilPhysicsRan();
        // The way to the point is (4, 0.05, 0), about 4.0003 long. Scaled to speed 3 it gives
        // roughly (2.9998, 0.0375, 0), which the tolerance of 0.001 accepts. Zero on Z shows that
        // the held stick, which points along Z, has no effect.
        Assert.Equal(new Vector3(3f, 0.0375f, 0f), level.Body.Velocity, new ApproximateVector(1e-3f));

        // 0.09 away on the ground, but 0.05 above: 0.103 in three dimensions, still walking.
        level.Player.Transform.Position = new Vector3(3.91f, 0f, 0f);
        level.StepUntilPhysicsRan();
        Assert.True(level.Movement.shouldMoveToSelfiePoint);

        // Now 0.05 away on the ground and 0.05 above gives about 0.071 in three dimensions, which
        // counts as arrived. Together with the step before, this places the reach between 0.071
        // and 0.103.
        level.Player.Transform.Position = new Vector3(3.95f, 0f, 0f);
        level.StepUntilPhysicsRan();
        Assert.False(level.Movement.shouldMoveToSelfiePoint);
        Assert.False(level.Movement.shouldMove);
        Assert.Equal(Vector3.Zero, level.Body.Velocity);
        Assert.True(level.ModelAnimator.IsTriggerSet("GoToSelfieRight"));
        Assert.True(Rotations.Angle(point.Transform.Rotation, level.Model.Transform.Rotation) < 0.01f);

        // The stick is still held at (0, 1), so these steps prove that arriving does not hand
        // control back to it.
        level.StepUntilPhysicsRan(3);
        Assert.Equal(Vector3.Zero, level.Body.Velocity);
    }

    [Fact]
    public void AfterStopMovingTheJoystickMovesNothingUntilContinueMoving()
    {
        using var level = new LevelFixture();
        level.StepUntilPhysicsRan();
        level.Movement.StopMoving();
        level.Hold(1f, 0f);
        level.StepUntilPhysicsRan(3);
        Assert.Equal(Vector3.Zero, level.Body.Velocity);
        level.Movement.ContinueMoving();
        // The stick has been held since before this call, so a single physics step is enough to
        // reach full speed without a new deflection.
        level.StepUntilPhysicsRan();
        Assert.Equal(new Vector3(3f, 0f, 0f), level.Body.Velocity);
    }

    [Fact]
    public void TheClosestBodyguardWinsAndOfTwoAtTheSameDistanceTheFirstListed()
    {
        using var level = new LevelFixture(extra: (_, scene) =>
        {
            // The farthest guard is created first, so picking simply the first one found would
            // fail. The other two both stand 3 away, and EastNear must be created before WestNear
            // for the tie to go to it.
            Bodyguard(scene, "Far", new Vector3(0f, 0f, 9f));
            Bodyguard(scene, "EastNear", new Vector3(3f, 0f, 0f));
            Bodyguard(scene, "WestNear", new Vector3(-3f, 0f, 0f));
        });
        level.Step(1);
        level.Movement.LookAtBodyguard();
        Assert.Equal(new Vector3(1f, 0f, 0f), level.Model.Transform.Forward, new ApproximateVector(1e-5f));
        Assert.True(level.World.Log.Contains("EastNear"));
    }

    [Fact]
    public void WithoutBodyguardsLookingForOneFailsAndTurnsNothing()
    {
        using var level = new LevelFixture();
        level.Step(1);
        var before = level.Model.Transform.Rotation;
        // The type of exception is left open. What counts is that the call fails before it touches
        // the model, so the rotation must be exactly the one read earlier.
        Assert.ThrowsAny<Exception>(() => level.Movement.LookAtBodyguard());
        Assert.Equal(before, level.Model.Transform.Rotation);
    }

    [Fact]
    public void TheMovementTargetFollowsTheStickAndTheModelFacesTheWayItWasSteered()
    {
        using var level = new LevelFixture();
        level.Hold(1f, 0f);
        level.Step(3);
        Assert.Equal(new Vector3(1f, 0f, 0f), level.Target.LocalPosition);
        Assert.Equal(new Vector3(1f, 0f, 0f), level.Model.Transform.Forward, new ApproximateVector(1e-5f));

        level.Release();
        level.Step(3);
        // The target returns to the centre with the stick, but a centred stick gives no direction
        // to face, so the model must keep its last heading.
        Assert.Equal(Vector3.Zero, level.Target.LocalPosition);
        Assert.Equal(new Vector3(1f, 0f, 0f), level.Model.Transform.Forward, new ApproximateVector(1e-5f));
    }

    internal static GameObject Bodyguard(Scene scene, string name, Vector3 position)
    {
        // A tag and a position are enough for a guard to be found and measured, so the object gets
        // no controller and stands still.
        var guard = scene.CreateObject(name);
        guard.Tag = "Bodyguard";
        guard.Transform.Position = position;
        return guard;
    }
}
