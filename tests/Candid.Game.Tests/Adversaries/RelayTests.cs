/*
 * Checks the relays that turn a controller's orders into animator triggers, and the freeze that
 * stops a character for good. The relay tests call each operation by name and look for its trigger
 * on the animator. The freeze tests let a character walk, call StopEverything, run on and compare
 * its position with the one held right after the call. A last test pins the default settings of
 * new controllers, on which the distances in the chase tests depend.
 */
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Platform.Scenes;
using static Candid.Game.Tests.Adversaries.AdversaryScene;

namespace Candid.Game.Tests.Adversaries;

/// <summary>The animation relays and the freeze of the level: stopped agents, frozen animation, enabled components.</summary>
public sealed class RelayTests
{
    /// <summary>
    /// The operation is found by reflection, so it must stay a public method without parameters
    /// under exactly this name.
    /// </summary>
    [Theory]
    [InlineData("Punch", "GoToPunch", false)]
    [InlineData("Fall", "GoToFall", false)]
    [InlineData("Slip", "GoToSlip", true)]
    [InlineData("Dizzy", "GoToDizzy", true)]
    [InlineData("ContinueMoving", "GoToMovement", false)]
    public void ABodyguardRelayFiresItsTriggerAndOnlySlipAndDizzyTurnOffTheBodyParts(string operation, string trigger, bool partsOff)
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var guard = CreateBodyguard(world, Vector3.Zero);
        play.PhysicsSteps(1);
        var relay = guard.animationController;

        typeof(BodyguardAnimationController).GetMethod(operation)!.Invoke(relay, null);

        Assert.True(relay.m_animator.IsTriggerSet(trigger));
        // Slip and Dizzy must turn off each listed part, and the other three must leave them all
        // on.
        Assert.All(guard.bodyParts, part => Assert.Equal(!partsOff, part.Enabled));
    }

    /// <summary>
    /// The same five triggers as for the bodyguard, but without a check on body parts.
    /// </summary>
    [Theory]
    [InlineData("Punch", "GoToPunch")]
    [InlineData("Fall", "GoToFall")]
    [InlineData("Slip", "GoToSlip")]
    [InlineData("Dizzy", "GoToDizzy")]
    [InlineData("ContinueMoving", "GoToMovement")]
    public void ACelebrityRelayFiresItsTrigger(string operation, string trigger)
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var celebrity = CreateCelebrity(world, Vector3.Zero);
        play.PhysicsSteps(1);

        typeof(CelebrityAnimationController).GetMethod(operation)!.Invoke(celebrity.animationController, null);

        Assert.True(celebrity.animationController.m_animator.IsTriggerSet(trigger));
    }

    [Fact]
    public void AFrozenBodyguardStandsWithItsConeHiddenAndItsControllerStillRunning()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var guard = CreateBodyguard(world, Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10));
        var relay = guard.animationController;
        // Only the first star effect is playing, yet both must be paused after the freeze.
        relay.stars1.Play();
        play.Run(0.5f);

        relay.StopEverything();
        // Called twice on purpose: a repeated freeze must change nothing and log no error.
        relay.StopEverything();
        // Taken after the freeze, because the guard was walking until then; any later drift shows
        // up against it.
        var frozenAt = guard.Transform.Position;
        play.Run(0.5f);

        Assert.False(guard.fieldOfVision.ActiveSelf);
        Assert.True(Agent(guard).IsStopped);
        Assert.Equal(0f, relay.m_animator.Speed);
        Assert.True(relay.stars1.IsPaused);
        Assert.True(relay.stars2.IsPaused);
        Assert.Equal(frozenAt, guard.Transform.Position);
        // The components stay enabled, so the controller's steps go on running against a stopped
        // agent.
        Assert.True(guard.Enabled && Agent(guard).Enabled && relay.m_animator.Enabled);
        // The patrol step still writes the (now zero) velocity.
        Assert.Equal(0f, relay.m_animator.GetFloat("VelocityZ"));
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void AFrozenCelebrityHidesItsBubbleAndMarkersAndNoLongerMoves()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var celebrity = CreateCelebrity(world, Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10));
        play.Run(0.5f);

        // The celebrity is frozen through its controller, the bodyguard above through its
        // animation relay.
        celebrity.StopEverything();
        var frozenAt = celebrity.Transform.Position;
        play.Run(1f);

        Assert.False(celebrity.celebrityCanvas.ActiveSelf);
        Assert.False(celebrity.selfieMarker.ActiveSelf);
        Assert.False(celebrity.visionMarker.ActiveSelf);
        Assert.True(Agent(celebrity).IsStopped);
        Assert.Equal(0f, celebrity.animationController.m_animator.Speed);
        Assert.Equal(frozenAt, celebrity.Transform.Position);
        Assert.True(celebrity.Enabled && Agent(celebrity).Enabled);
        // The selfie points can still be asked for after the freeze, although their marker is
        // hidden.
        Assert.Same(celebrity.selfiePointRight, celebrity.GetSelfiePointRight());
        Assert.Same(celebrity.selfiePointLeft, celebrity.GetSelfiePointLeft());
    }

    /// <summary>
    /// Built without the scene helpers and read before any step, so the values are those the
    /// classes themselves start with.
    /// </summary>
    [Fact]
    public void ANewCelebrityStandsGuard()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var celebrity = new GameObject(world, "Celebrity").AddComponent<CelebrityController>();
        var guard = new GameObject(world, "Bodyguard").AddComponent<BodyguardController>();

        Assert.False(celebrity.shouldPatrol);
        Assert.True(guard.shouldPatrol);
        // These are the limits behind the gaps of 4 and 1 in the chase tests; changing a default
        // moves those edges too.
        Assert.Equal((4f, 1f), (celebrity.stopingDistance, celebrity.punchingDistance));
        // A speed factor of 1 leaves the patrol speed of 2 and the chase speed of 3.5 as they are.
        Assert.Equal((4f, 1f, 1f), (guard.stopingDistance, guard.punchingDistance, guard.speedFactor));
    }
}
