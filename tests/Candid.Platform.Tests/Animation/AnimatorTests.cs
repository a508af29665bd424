/*
 * Plays small controllers written as JSON through AnimatorFixture and checks state, pose and
 * events after an exact number of frames. Each frame is 0.125 s, so eight make the one second of
 * the Rise clip and each lifts the body by 0.5. A frame that takes a triggered transition leaves
 * the new state at time 0, which is why many tests step "1 + n": one frame to enter, n to play.
 * Play enters its state without that extra frame, and a default state already moves in its first
 * one.
 */
using Candid.Platform.Animation;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Animation;

public sealed class AnimatorTests
{
    // Low holds the body at 0, Rise lifts it from 0 to 4 over 1 s (once), High holds it at 4.
    private const string Lift = """
        {
          "parameters": { "triggers": ["Go", "Back"], "floats": { "Level": 1 } },
          "states": [
            { "name": "A", "clip": "Low" },
            { "name": "B", "clip": "Rise" },
            { "name": "C", "clip": "High" }
          ],
          "transitions": [
            { "from": "A", "to": "B", "trigger": "Go" },
            { "from": "B", "to": "C", "exitTime": 1 },
            { "from": "C", "to": "A", "conditions": [ { "parameter": "Level", "less": 0.5 } ] },
            { "from": "any", "to": "A", "trigger": "Back", "duration": 0.5 }
          ],
          "clips": [
            { "name": "Low", "length": 1, "loop": true, "parts": { "Body": { "position": [[0, 0, 0, 0]] } } },
            { "name": "Rise", "length": 1,
              "parts": { "Body": { "position": [[0, 0, 0, 0], [1, 0, 4, 0]] } },
              "events": [
                { "time": 0.75, "method": "Note", "string": "three quarters" },
                { "time": 0.5, "method": "Halfway" }
              ] },
            { "name": "High", "length": 1, "loop": true, "parts": { "Body": { "position": [[0, 0, 4, 0]] } } }
          ]
        }
        """;

    /// <summary>
    /// The first frame uses up the trigger and enters B at time 0, so the body is still at 0. Two
    /// more frames reach 0.25 s, a quarter of the way from 0 to 4, which is 1.
    /// </summary>
    [Fact]
    public void ATriggerFiresItsTransitionOnceAndIsConsumed()
    {
        using var f = new AnimatorFixture(Lift);
        Assert.Equal("A", f.Animator.CurrentStateName);

        f.Animator.SetTrigger("Go");
        Assert.True(f.Animator.IsTriggerSet("Go"));
        f.Step(1);

        Assert.True(f.Animator.IsInState("B"));
        Assert.False(f.Animator.IsTriggerSet("Go"));
        Assert.Equal(0f, f.BodyY);
        f.Step(2);
        Assert.Equal(1f, f.BodyY, 5);
    }

    [Fact]
    public void ATriggerNoTransitionWaitsForStaysSetUntilOneDoes()
    {
        using var f = new AnimatorFixture(Lift);
        f.Animator.SetTrigger("Go");
        // One frame enters B and eight play its full second, which meets the exit time of 1 and
        // moves on to C within that last frame.
        f.Step(1 + 8);
        Assert.True(f.Animator.IsInState("C"));

        // Nothing leaves C on "Go", so the trigger is neither used up nor dropped while frames
        // pass.
        f.Animator.SetTrigger("Go");
        f.Step(5);
        Assert.True(f.Animator.IsInState("C"));
        Assert.True(f.Animator.IsTriggerSet("Go"));

        // Back in A, the waiting trigger moves on to B at once.
        f.Animator.SetFloat("Level", 0f);
        // One frame takes one transition here: the first goes from C to A on the low Level, and
        // the next uses the waiting trigger to enter B.
        f.Step(1);
        Assert.True(f.Animator.IsInState("A"));
        f.Step(1);
        Assert.True(f.Animator.IsInState("B"));
        Assert.False(f.Animator.IsTriggerSet("Go"));
    }

    /// <summary>
    /// The trigger is set and cleared before any frame runs, so no transition ever gets to see it.
    /// </summary>
    [Fact]
    public void ResetTriggerCancelsAWaitingTrigger()
    {
        using var f = new AnimatorFixture(Lift);
        f.Animator.SetTrigger("Go");
        f.Animator.ResetTrigger("Go");
        f.Step(3);
        Assert.True(f.Animator.IsInState("A"));
    }

    /// <summary>
    /// Covers the two conditions that need no trigger. After seven frames in B the clip stands at
    /// 0.875 s, height 3.5, still short of its exit time; the eighth moves to C. C then holds for
    /// as long as Level keeps its declared start of 1, and 0.25 falls below the limit of 0.5 and
    /// lets it go.
    /// </summary>
    [Fact]
    public void ExitTimeAndFloatConditionsHoldTransitionsBack()
    {
        using var f = new AnimatorFixture(Lift);
        f.Animator.SetTrigger("Go");
        f.Step(1 + 7);
        Assert.True(f.Animator.IsInState("B"));
        Assert.Equal(3.5f, f.BodyY, 5);

        f.Step(1);
        Assert.True(f.Animator.IsInState("C"));
        Assert.Equal(4f, f.BodyY);

        f.Step(4);
        Assert.True(f.Animator.IsInState("C"));
        Assert.Equal(1f, f.Animator.GetFloat("Level"));
        f.Animator.SetFloat("Level", 0.25f);
        f.Step(1);
        Assert.True(f.Animator.IsInState("A"));
        Assert.Equal(0f, f.BodyY);
    }

    /// <summary>
    /// "Back" fades over 0.5 s, which is four frames. The frame that starts the fade already names
    /// A as the current state but shows the old pose in full, height 4. Two frames later the two
    /// poses weigh the same and give 2, and after two more the fade is over at 0.
    /// </summary>
    [Fact]
    public void ACrossFadeBlendsFromThePoseItLeft()
    {
        using var f = new AnimatorFixture(Lift);
        f.Animator.SetTrigger("Go");
        f.Step(1 + 9);
        Assert.Equal(4f, f.BodyY);

        f.Animator.SetTrigger("Back");
        f.Step(1);
        Assert.True(f.Animator.IsInState("A"));
        Assert.True(f.Animator.IsInTransition);
        Assert.Equal(4f, f.BodyY);
        f.Step(2);
        Assert.Equal(2f, f.BodyY, 5);
        f.Step(2);
        Assert.False(f.Animator.IsInTransition);
        Assert.Equal(0f, f.BodyY);
    }

    /// <summary>
    /// "Back" leads from any state to A, and the animator is already in A, so the transition is
    /// passed over. Its trigger is not used up and would still act once another state is entered.
    /// </summary>
    [Fact]
    public void AnAnyStateTransitionDoesNotReenterItsOwnTargetUnlessAsked()
    {
        using var f = new AnimatorFixture(Lift);
        f.Animator.SetTrigger("Back");
        f.Step(3);
        Assert.True(f.Animator.IsInState("A"));
        Assert.True(f.Animator.IsTriggerSet("Back"));
    }

    /// <summary>
    /// Lift lists the event at 0.75 before the one at 0.5 on purpose, so this proves they fire by
    /// time and not by their order in the file. Three frames in B reach 0.375 s, before either; the
    /// fourth lands exactly on 0.5, and two more land on 0.75.
    /// </summary>
    [Fact]
    public void EventsCallTheNamedOperationsInTimeOrderAtTheirMoment()
    {
        using var f = new AnimatorFixture(Lift);
        f.Animator.SetTrigger("Go");
        f.Step(1 + 3);
        Assert.Empty(f.Listener.heard);

        f.Step(1);
        Assert.Equal(new[] { "Halfway" }, f.Listener.heard);
        f.Step(2);
        Assert.Equal(new[] { "Halfway", "Note:three quarters" }, f.Listener.heard);
        // Ten more frames run past the end of Rise into C, where neither event may fire again.
        f.Step(10);
        Assert.Equal(2, f.Listener.heard.Count);
    }

    /// <summary>
    /// Two components answer "Halfway" and one of them throws. The fault goes to the log with the
    /// component's name, the other still gets its call, and the animator itself keeps running on to
    /// C.
    /// </summary>
    [Fact]
    public void AnEventThatThrowsIsLoggedAndTheOtherComponentsStillHearIt()
    {
        using var f = new AnimatorFixture(Lift);
        var faulty = f.Model.AddComponent<AnimatorFixture.Faulty>();
        f.Animator.SetTrigger("Go");
        f.Step(1 + 4);

        Assert.Equal(1, faulty.calls);
        Assert.Contains("Halfway", f.Listener.heard);
        Assert.Contains(f.World.Log.RecentLines, l => l.Contains("Faulty") && l.Contains("the handler broke"));
        f.Step(10);
        Assert.True(f.Animator.IsInState("C"));
    }

    private const string Looping = """
        {
          "states": [ { "name": "Spin", "clip": "Turn" } ],
          "clips": [
            { "name": "Turn", "length": 0.5, "loop": true,
              "parts": { "Body": { "position": [[0, 0, 0, 0], [0.5, 0, 1, 0]] } },
              "events": [ { "time": 0, "method": "Tick" }, { "time": 0.25, "method": "Amount", "int": 3 } ] }
          ]
        }
        """;

    /// <summary>
    /// The event at time 0 fires in the first frame, when the body already stands at 0.25, since
    /// poses are written before events are called. At 0.5 s the clip wraps to 0 and the event fires
    /// again with the body back at 0. The integer 3 in the JSON reaches a method that takes a
    /// float.
    /// </summary>
    [Fact]
    public void LoopingEventsRepeatEveryLoopAndSeeTheNewPose()
    {
        using var f = new AnimatorFixture(Looping);
        f.Step(4);

        // Frames end at 0.125, 0.25, 0.375 and 0.5 (= 0 of the second loop).
        Assert.Equal(new[] { "Tick@0.25", "Amount:3", "Tick@0" }, f.Listener.heard);
    }

    /// <summary>
    /// Six frames run the 0.25 s clip three times, so the event comes due three times while the
    /// error is written once.
    /// </summary>
    [Fact]
    public void AnEventNoComponentAnswersIsLoggedOnce()
    {
        const string Json = """
            {
              "states": [ { "name": "S", "clip": "C" } ],
              "clips": [ { "name": "C", "length": 0.25, "loop": true, "events": [ { "time": 0.1, "method": "Nobody", "float": 2 } ] } ]
            }
            """;
        using var f = new AnimatorFixture(Json);
        f.Step(6);
        Assert.Equal(1, f.World.Log.ErrorCount);
        Assert.Contains(f.World.Log.RecentLines, l => l.Contains("'Nobody'") && l.Contains("Model"));
    }

    /// <summary>
    /// The ways to hold an animator still, which Apply turns into calls; the two tests below run
    /// through them.
    /// </summary>
    public enum Freeze
    {
        SpeedZero,
        Disabled,
        PlaybackStopped,
        TimeScaleZero,
    }

    /// <summary>
    /// Freezes B at 0.25 s, then moves the body away by hand. The 20 frames that follow span 2.5 s,
    /// enough to fire both events and leave for C if time still ran, so each assertion would catch
    /// a partial freeze. The body staying at -7 shows that a frozen animator writes no pose at all,
    /// not even the one it stopped in.
    /// </summary>
    [Theory]
    [InlineData(Freeze.SpeedZero)]
    [InlineData(Freeze.Disabled)]
    [InlineData(Freeze.PlaybackStopped)]
    [InlineData(Freeze.TimeScaleZero)]
    public void AFrozenAnimatorLeavesPoseTimeAndEventsAlone(Freeze freeze)
    {
        using var f = new AnimatorFixture(Lift);
        f.Animator.SetTrigger("Go");
        f.Step(1 + 2);
        float time = f.Animator.NormalizedTime;
        Apply(f, freeze, frozen: true);

        // Something else moves the body (a ragdoll, say): the frozen animator does not take it back.
        f.Body.LocalPosition = AnimatorFixture.Y(-7f);
        f.Step(20);
        Assert.Equal(-7f, f.BodyY);
        Assert.Equal(time, f.Animator.NormalizedTime);
        Assert.Empty(f.Listener.heard);
        Assert.True(f.Animator.IsInState("B"));
    }

    /// <summary>
    /// The body was at height 1 when frozen, so one frame after thawing gives 1.5. Had the frozen
    /// 2.5 s been caught up on, B would already have ended. Stopped playback is left out because
    /// Apply can only stop it, not start it again.
    /// </summary>
    [Theory]
    [InlineData(Freeze.SpeedZero)]
    [InlineData(Freeze.Disabled)]
    [InlineData(Freeze.TimeScaleZero)]
    public void AThawedAnimatorCarriesOnWhereItWas(Freeze freeze)
    {
        using var f = new AnimatorFixture(Lift);
        f.Animator.SetTrigger("Go");
        f.Step(1 + 2);
        Apply(f, freeze, frozen: true);
        f.Step(20);
        Apply(f, freeze, frozen: false);
        f.Step(1);
        Assert.Equal(1.5f, f.BodyY, 5);
    }

    /// <summary>
    /// Sets or lifts one kind of freeze. PlaybackStopped pays no heed to the frozen argument:
    /// passing false stops playback once more.
    /// </summary>
    private static void Apply(AnimatorFixture f, Freeze freeze, bool frozen)
    {
        switch (freeze)
        {
            case Freeze.SpeedZero: f.Animator.Speed = frozen ? 0f : 1f; break;
            case Freeze.Disabled: f.Animator.Enabled = !frozen; break;
            case Freeze.PlaybackStopped: f.Animator.StopPlayback(); break;
            case Freeze.TimeScaleZero: f.World.Time.TimeScale = frozen ? 0f : 1f; break;
        }
    }

    /// <summary>
    /// Two frames at double speed play 0.5 s of Rise, which lifts the body to 2.
    /// </summary>
    [Fact]
    public void SpeedScalesPlayback()
    {
        using var f = new AnimatorFixture(Lift);
        f.Animator.Play("B");
        f.Animator.Speed = 2f;
        f.Step(2);
        Assert.Equal(2f, f.BodyY, 5);
    }

    /// <summary>
    /// Play does two things here: it lifts the stop at once, before a frame has run, and it starts
    /// B at its beginning, so four frames give 0.5 s and height 2.
    /// </summary>
    [Fact]
    public void PlayJumpsToAStateAndResumesStoppedPlayback()
    {
        using var f = new AnimatorFixture(Lift);
        f.Animator.StopPlayback();
        f.Animator.Play("B");
        Assert.False(f.Animator.IsPlaybackStopped);
        f.Step(4);
        Assert.True(f.Animator.IsInState("B"));
        Assert.Equal(2f, f.BodyY, 5);
    }

    /// <summary>
    /// Nine calls make three errors, one for each distinct mistake, so a wrong name used in every
    /// frame does not flood the log. "Go" exists but is a trigger, and setting it as a float must
    /// not set the trigger either.
    /// </summary>
    [Fact]
    public void UnknownNamesInPlayAreLoggedOnceAndChangeNothing()
    {
        using var f = new AnimatorFixture(Lift);
        for (int i = 0; i < 3; i++)
        {
            f.Animator.SetTrigger("Jump");
            f.Animator.SetFloat("Go", 2f);
            f.Animator.Play("Nowhere");
        }
        f.Step(2);

        Assert.Equal(3, f.World.Log.ErrorCount);
        Assert.Contains(f.World.Log.RecentLines, l => l.Contains("SetTrigger(\"Jump\")") && l.Contains("no trigger 'Jump'") && l.Contains("Model"));
        Assert.Contains(f.World.Log.RecentLines, l => l.Contains("SetFloat(\"Go\")") && l.Contains("is a trigger, not a float parameter"));
        Assert.Contains(f.World.Log.RecentLines, l => l.Contains("no state 'Nowhere'"));
        Assert.True(f.Animator.IsInState("A"));
        Assert.False(f.Animator.IsTriggerSet("Go"));
    }

    /// <summary>
    /// With the controller taken away the trigger call logs one error, and the two frames after it
    /// add no more.
    /// </summary>
    [Fact]
    public void WithoutAControllerCallsAreLoggedAndIgnored()
    {
        using var f = new AnimatorFixture(Lift);
        f.Animator.controller = null;
        f.Animator.SetTrigger("Go");
        f.Step(2);
        Assert.Null(f.Animator.CurrentStateName);
        Assert.Equal(1, f.World.Log.ErrorCount);
    }

    /// <summary>
    /// "Body/Tail" has no object in the fixture and is listed first, so the scale on Body shows
    /// that a missing part does not end the work on those after it.
    /// </summary>
    [Fact]
    public void AMissingPartIsLoggedAndTheOthersStillMove()
    {
        const string Json = """
            {
              "states": [ { "name": "S", "clip": "C" } ],
              "clips": [ { "name": "C", "length": 1, "parts": {
                "Body/Tail": { "position": [[0, 1, 1, 1]] },
                "Body": { "scale": [[0, 2, 2, 2]] } } } ]
            }
            """;
        using var f = new AnimatorFixture(Json);
        f.Step(1);
        Assert.Equal(new System.Numerics.Vector3(2f), f.Body.LocalScale);
        Assert.Contains(f.World.Log.RecentLines, l => l.Contains("'Body/Tail'"));
    }

    /// <summary>
    /// Halfway between 0 and 340 degrees is 170. Turning the short way round, as quaternion
    /// interpolation does, would pass through 350 instead, so this pins keys being blended as plain
    /// numbers.
    /// </summary>
    [Fact]
    public void RotationsAreKeyedInEulerDegreesAndInterpolatedAsAngles()
    {
        const string Json = """
            {
              "states": [ { "name": "S", "clip": "C" } ],
              "clips": [ { "name": "C", "length": 1, "parts": { "Body/ArmRight": { "rotation": [[0, 0, 0, 0], [1, 0, 340, 0]] } } } ]
            }
            """;
        using var f = new AnimatorFixture(Json);
        f.Step(4);
        Assert.Equal(170f, f.Arm.LocalEulerAngles.Y, 3);
    }

    private const string Blends = """
        {
          "parameters": { "floats": ["Level", "X", "Z"], "triggers": ["Flat"] },
          "states": [
            { "name": "Line", "blend1D": { "parameter": "Level", "motions": [
              { "clip": "Top", "threshold": 2 }, { "clip": "Bottom", "threshold": 0 } ] } },
            { "name": "Plane", "blend2D": { "parameterX": "X", "parameterY": "Z", "motions": [
              { "clip": "Bottom", "position": [0, 0] }, { "clip": "Top", "position": [0, 1] }, { "clip": "Side", "position": [1, 0] } ] } }
          ],
          "transitions": [ { "from": "any", "to": "Plane", "trigger": "Flat" } ],
          "clips": [
            { "name": "Bottom", "length": 1, "loop": true, "parts": { "Body": { "position": [[0, 0, 0, 0]] } } },
            { "name": "Top", "length": 1, "loop": true, "parts": { "Body": { "position": [[0, 0, 4, 0]] } } },
            { "name": "Side", "length": 1, "loop": true, "parts": { "Body": { "position": [[0, 8, 0, 0]] } } }
          ]
        }
        """;

    /// <summary>
    /// Level 0.5 lies a quarter of the way from threshold 0 to 2, so Top weighs 0.25 and the body
    /// stands at 1. Below 0 and above 2 the nearest clip plays alone, without going beyond its
    /// pose. Blends lists the higher threshold first, so the order in the file must not matter.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 4f)]
    [InlineData(9f, 4f)]
    public void AOneDimensionalBlendWeighsTheTwoNearestThresholds(float level, float expectedY)
    {
        using var f = new AnimatorFixture(Blends);
        f.Animator.SetFloat("Level", level);
        f.Step(1);
        Assert.Equal(expectedY, f.BodyY, 5);
    }

    /// <summary>
    /// At a motion's own point only that clip counts, so (1, 0) gives Side's 8 along X and nothing
    /// of Top. The last row sits midway between Bottom and Top and gives 2, with no share for Side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 4f)]
    [InlineData(1f, 0f, 8f, 0f)]
    [InlineData(0f, 0.5f, 0f, 2f)]
    public void ATwoDimensionalBlendGivesEachPointItsOwnClip(float x, float z, float expectedX, float expectedY)
    {
        using var f = new AnimatorFixture(Blends);
        f.Animator.SetTrigger("Flat");
        f.Animator.SetFloat("X", x);
        f.Animator.SetFloat("Z", z);
        // "Line" is the default state, so the first frame is spent on moving to Plane.
        f.Step(2);
        Assert.True(f.Animator.IsInState("Plane"));
        Assert.Equal(expectedX, f.Body.LocalPosition.X, 4);
        Assert.Equal(expectedY, f.BodyY, 4);
    }

    /// <summary>
    /// The copy is made while its source is 0.25 s into B, yet it begins in A and shares only the
    /// controller. Its own trigger then takes it to B, and two frames of play give height 1, as for
    /// a new animator.
    /// </summary>
    [Fact]
    public void ACopiedAnimatorStartsFreshWithTheSameController()
    {
        using var f = new AnimatorFixture(Lift);
        f.Animator.SetTrigger("Go");
        f.Step(3);

        var copy = f.World.Instantiate(f.Model).GetComponent<Animator>()!;
        Assert.Same(f.Animator.controller, copy.controller);
        Assert.True(copy.IsInState("A"));
        Assert.False(copy.IsTriggerSet("Go"));
        copy.SetTrigger("Go");
        f.Step(3);
        Assert.True(copy.IsInState("B"));
        Assert.Equal(1f, copy.Transform.Find("Body")!.LocalPosition.Y, 5);
    }
}
