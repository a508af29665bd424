/*
 * Pauses and resumes a world before and after the social network client becomes ready, checking
 * the activation count after each change.
 */
using Candid.Game.Level;
using Candid.Platform.Scenes;
using Candid.Platform.Services;

namespace Candid.Game.Tests.Level;

public sealed class AnalyticsComponentTests
{
    [Fact]
    public void AResumeBeforeTheClientIsReadyReportsNothingAndTheCallbackReportsTheActivation()
    {
        using var play = new Driver(new World());
        var world = play.World;
        var holder = new GameObject(world, "Analytics");
        holder.AddComponent<Analytics>();
        var client = world.GetSystem<SocialNetworkClient>();
        Assert.True(holder.SurvivesSceneLoads);

        world.SetApplicationPaused(true);
        world.SetApplicationPaused(false);
        Assert.Equal(0, client.ActivationCount);

        // One step more than the client's initialization takes. A count of 1 afterwards shows that
        // the early resume was not kept and added to the callback's own activation.
        play.Step(SocialNetworkClient.InitializationFrames + 1);
        Assert.True(client.IsInitialized, string.Join("\n", world.Log.RecentLines));
        Assert.Equal(1, client.ActivationCount);

        world.SetApplicationPaused(true);
        // Pausing adds nothing; the count moves only on the resume that follows.
        Assert.Equal(1, client.ActivationCount);
        world.SetApplicationPaused(false);
        Assert.Equal(2, client.ActivationCount);
    }
}
