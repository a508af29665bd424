using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Timing;

public sealed class DelayedCallTests
{
    private sealed class Caller : Behaviour
    {
        public readonly List<float> ranAt = new();
        public int failures;

        public void Ring() => ranAt.Add(World.Time.Time);

        private void Fail()
        {
            failures++;
            throw new InvalidOperationException("no");
        }

        public void ScheduleFail() => Invoke(nameof(Fail), 0.1f);
    }

    private static void Run(World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            world.Step(1f / 60f);
        }
    }

    [Fact]
    public void ACallRunsAtTheFirstFrameAfterItFallsDue()
    {
        using var world = new World();
        var caller = new GameObject(world, "C").AddComponent<Caller>();
        caller.Invoke("Ring", 0.4f);
        Assert.True(caller.IsInvoking("Ring"));

        Run(world, 0.39f);
        Assert.Empty(caller.ranAt);
        Run(world, 0.05f);

        var at = Assert.Single(caller.ranAt);
        Assert.InRange(at, 0.4f, 0.4f + 1f / 60f + 1e-4f);
        Assert.False(caller.IsInvoking("Ring"));
    }

    [Fact]
    public void ATimeScaleBelowOneStretchesTheDelay()
    {
        using var world = new World();
        world.Time.TimeScale = 0.5f;
        var caller = new GameObject(world, "C").AddComponent<Caller>();
        caller.Invoke("Ring", 1f);

        Run(world, 1.9f);
        Assert.Empty(caller.ranAt);
        Run(world, 0.2f);
        Assert.Single(caller.ranAt);
    }

    [Fact]
    public void CallsKeepRunningWhileDisabledAndAreDroppedOnDestroyAndSceneLoad()
    {
        using var world = new World();
        world.Scenes.Register("Other", _ => { });
        var disabled = new GameObject(world, "D").AddComponent<Caller>();
        disabled.Invoke("Ring", 0.1f);
        disabled.Enabled = false;
        var destroyed = new GameObject(world, "X").AddComponent<Caller>();
        destroyed.Invoke("Ring", 0.1f);
        world.Destroy(destroyed.GameObject);

        Run(world, 0.2f);
        Assert.Single(disabled.ranAt);
        Assert.Empty(destroyed.ranAt);

        disabled.Invoke("Ring", 0.5f);
        world.Scenes.Load("Other");
        Run(world, 1f);
        Assert.Single(disabled.ranAt);
        Assert.Equal(0, world.DelayedCalls.PendingCount);
    }

    [Fact]
    public void AFailingCallIsLoggedAndOthersStillRun()
    {
        using var world = new World();
        var caller = new GameObject(world, "C").AddComponent<Caller>();
        caller.ScheduleFail();
        caller.Invoke("Ring", 0.1f);
        caller.Invoke("NoSuchOperation", 0.1f);

        Run(world, 0.2f);

        Assert.Equal(1, caller.failures);
        Assert.Single(caller.ranAt);
        Assert.Contains(world.Log.RecentLines, l => l.Contains("Fail: InvalidOperationException: no"));
        Assert.Contains(world.Log.RecentLines, l => l.Contains("NoSuchOperation"));
    }

    [Fact]
    public void CancelStopsPendingCalls()
    {
        using var world = new World();
        var caller = new GameObject(world, "C").AddComponent<Caller>();
        caller.Invoke("Ring", 0.1f);
        caller.CancelInvoke("Ring");
        Assert.False(caller.IsInvoking());
        Run(world, 0.3f);
        Assert.Empty(caller.ranAt);
    }
}
