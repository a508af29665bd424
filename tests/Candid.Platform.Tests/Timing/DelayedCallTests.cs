/*
 * Checks calls that a Behaviour schedules by method name with Invoke: when they run, what drops
 * them and what happens when one fails. A Driver advances the World by hand at 60 frames a second,
 * so time moves only when a test asks for it. The nested Caller notes the game time of each Ring,
 * which the tests compare with the delay.
 */
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Timing;

public sealed class DelayedCallTests
{
    private sealed class Caller : Behaviour
    {
        public readonly List<float> ranAt = new();
        public int failures;

        public void Ring() => ranAt.Add(World.Time.Time);

        /// <summary>
        /// Private, so the test also shows that a call by name reaches non-public methods.
        /// ScheduleFail exists because nameof(Fail) is not accessible outside this class.
        /// </summary>
        private void Fail()
        {
            failures++;
            throw new InvalidOperationException("no");
        }

        public void ScheduleFail() => Invoke(nameof(Fail), 0.1f);
    }

    [Fact]
    public void ACallRunsAtTheFirstFrameAfterItFallsDue()
    {
        using var play = new Driver(new World());
        var world = play.World;
        var caller = new GameObject(world, "C").AddComponent<Caller>();
        caller.Invoke("Ring", 0.4f);
        Assert.True(caller.IsInvoking("Ring"));

        play.Step(23); // 0.383 s: the last frame before the call falls due
        Assert.Empty(caller.ranAt);
        play.Run(0.05f);

        var at = Assert.Single(caller.ranAt);
        // A call can only run on a frame, so the upper bound allows one frame of 1/60 s plus a
        // little rounding.
        Assert.InRange(at, 0.4f, 0.4f + 1f / 60f + 1e-4f);
        Assert.False(caller.IsInvoking("Ring"));
    }

    [Fact]
    public void ATimeScaleBelowOneStretchesTheDelay()
    {
        using var play = new Driver(new World());
        var world = play.World;
        world.Time.TimeScale = 0.5f;
        var caller = new GameObject(world, "C").AddComponent<Caller>();
        caller.Invoke("Ring", 1f);

        // At half speed 1.9 s of real time is 0.95 s of game time, just short of the delay; the
        // next 0.2 s brings it to 1.05 s.
        play.Run(1.9f);
        Assert.Empty(caller.ranAt);
        play.Run(0.2f);
        Assert.Single(caller.ranAt);
    }

    [Fact]
    public void CallsKeepRunningWhileDisabledAndAreDroppedOnDestroyAndSceneLoad()
    {
        using var play = new Driver(new World());
        var world = play.World;
        world.Scenes.Register("Other", _ => { });
        var disabled = new GameObject(world, "D").AddComponent<Caller>();
        disabled.Invoke("Ring", 0.1f);
        disabled.Enabled = false;
        var destroyed = new GameObject(world, "X").AddComponent<Caller>();
        destroyed.Invoke("Ring", 0.1f);
        world.Destroy(destroyed.GameObject);

        play.Run(0.2f);
        Assert.Single(disabled.ranAt);
        Assert.Empty(destroyed.ranAt);

        // One call has already been noted, so the count must still be one after the scene load
        // drops this second call.
        disabled.Invoke("Ring", 0.5f);
        world.Scenes.Load("Other");
        play.Run(1f);
        Assert.Single(disabled.ranAt);
        Assert.Equal(0, world.DelayedCalls.PendingCount);
    }

    [Fact]
    public void AFailingCallIsLoggedAndOthersStillRun()
    {
        using var play = new Driver(new World());
        var world = play.World;
        var caller = new GameObject(world, "C").AddComponent<Caller>();
        // Scheduled before the others with the same delay, so an exception that escaped could keep
        // Ring from running.
        caller.ScheduleFail();
        caller.Invoke("Ring", 0.1f);
        // An unknown name does not throw here; it only shows up as a line in the log.
        caller.Invoke("NoSuchOperation", 0.1f);

        play.Run(0.2f);

        Assert.Equal(1, caller.failures);
        Assert.Single(caller.ranAt);
        Assert.Contains(world.Log.RecentLines, l => l.Contains("Fail: InvalidOperationException: no"));
        Assert.Contains(world.Log.RecentLines, l => l.Contains("NoSuchOperation"));
    }

    [Fact]
    public void CancelStopsPendingCalls()
    {
        using var play = new Driver(new World());
        var world = play.World;
        var caller = new GameObject(world, "C").AddComponent<Caller>();
        caller.Invoke("Ring", 0.1f);
        caller.CancelInvoke("Ring");
        // Without a name, IsInvoking asks whether any call of this behaviour is pending.
        Assert.False(caller.IsInvoking());
        play.Run(0.3f);
        Assert.Empty(caller.ranAt);
    }
}
