/*
 * Steps a World frame by frame through a Driver to check SocialNetworkClient and Haptics.
 * Initialize only starts the work: InitializationFrames frames have to pass before callbacks run
 * and ActivateApp sends anything. A sent activation becomes a line in the same world's
 * AnalyticsClient, so the tests look at SentLines and PendingCount there. Listener supplies
 * callbacks that belong to a component, which can be destroyed or made to throw.
 */
using System.Text.Json;
using Candid.Platform.Scenes;
using Candid.Platform.Services;

namespace Candid.Platform.Tests.Services;

public class SocialNetworkClientTests
{
    private static World MakeWorld() => new(new WorldOptions { Clock = new ManualClock(new DateTime(2024, 1, 2, 3, 4, 5)) });

    [Fact]
    public void InitialisingCompletesAFewFramesLaterAndRunsTheCallbackOnce()
    {
        var play = new Driver(MakeWorld());
        var world = play.World;
        var client = world.GetSystem<SocialNetworkClient>();
        // A list of frame numbers, not a flag, so a second run of the callback would show as an
        // extra entry.
        var readyAt = new List<int>();

        client.Initialize(() => readyAt.Add(world.Time.FrameCount));
        Assert.False(client.IsInitialized);
        Assert.True(client.IsInitializing);
        play.Step(6);

        Assert.True(client.IsInitialized);
        Assert.Equal([SocialNetworkClient.InitializationFrames], readyAt);
    }

    [Fact]
    public void AnActivationIsWrittenAsAnAppActivationEventOnlyOnceInitialised()
    {
        var play = new Driver(MakeWorld());
        var world = play.World;
        var client = world.GetSystem<SocialNetworkClient>();
        // Passing ActivateApp as the callback makes the end of initialisation send the first
        // activation.
        client.Initialize(client.ActivateApp);

        client.ActivateApp();
        Assert.Contains("Warning: Social network: an app activation was reported before the client was initialised; it was not sent.", world.Log.RecentLines);
        play.Step(SocialNetworkClient.InitializationFrames);
        client.ActivateApp();

        var analytics = world.GetSystem<AnalyticsClient>();
        // Three activations were attempted, but the early one only logged a warning. The callback
        // and the last call make 2.
        Assert.Equal(2, client.ActivationCount);
        Assert.Equal(2, analytics.SentLines.Count);
        var root = JsonDocument.Parse(analytics.SentLines[0]).RootElement;
        Assert.Equal("app_activation", root.GetProperty("name").GetString());
        Assert.Equal("2024-01-02T03:04:05.0000000", root.GetProperty("time").GetString());
        Assert.Equal(0, analytics.PendingCount);
    }

    [Fact]
    public void AnActivationDoesNotFlushTheAnalyticsBuffer()
    {
        var play = new Driver(MakeWorld());
        var world = play.World;
        var client = world.GetSystem<SocialNetworkClient>();
        var analytics = world.GetSystem<AnalyticsClient>();
        client.Initialize(null);
        play.Step(SocialNetworkClient.InitializationFrames);
        analytics.ReportEvent("level_start");

        client.ActivateApp();

        // The activation is written straight out as the single sent line, while "level_start" goes
        // on waiting for a Send of its own.
        Assert.Equal(1, analytics.PendingCount);
        Assert.Single(analytics.SentLines);
    }

    [Fact]
    public void ACallbackOfADestroyedComponentIsSkippedAndAThrowingOneIsLogged()
    {
        var play = new Driver(MakeWorld());
        var world = play.World;
        var client = world.GetSystem<SocialNetworkClient>();
        var gone = new GameObject(world, "Gone").AddComponent<Listener>();
        var broken = new GameObject(world, "Broken").AddComponent<Listener>();
        broken.explode = true;
        client.Initialize(gone.OnReady);
        // A second Initialize while the first is still running adds its callback to the wait, so
        // both are due on the same frame.
        client.Initialize(broken.OnReady);
        // Destroyed after registering but before the callbacks run, so whether the owner still
        // exists has to be checked at call time.
        world.DestroyImmediate(gone.GameObject);

        play.Step(SocialNetworkClient.InitializationFrames);

        Assert.Equal(0, gone.calls);
        Assert.Equal(1, broken.calls);
        // The exception ends as one logged error and does not escape from Step.
        Assert.Equal(1, world.Log.ErrorCount);
    }

    [Fact]
    public void HapticPulsesAreCountedAndAnnounced()
    {
        var play = new Driver(MakeWorld());
        var world = play.World;
        var haptics = world.GetSystem<Haptics>();
        int heard = 0;
        haptics.RigidImpactPlayed += () => heard++;
        // Moves the world to frame 1, so the last impact frame differs from a frame count of 0.
        play.Step();

        haptics.PlayRigidImpact();
        haptics.PlayRigidImpact();

        Assert.Equal(2, haptics.RigidImpactCount);
        Assert.Equal(2, heard);
        Assert.Equal(1, haptics.LastRigidImpactFrame);
    }
}

public sealed class Listener : Behaviour
{
    public bool explode;
    public int calls;

    public void OnReady()
    {
        // Counted before the throw, so a call that fails is still seen by the test.
        calls++;
        if (explode)
        {
            throw new InvalidOperationException("listener failed");
        }
    }
}
