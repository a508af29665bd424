using Candid.Platform.Scenes;
using Candid.Platform.Services;

namespace Candid.Game.Level;

/// <summary>
/// Starts the social-network client when the game starts and reports an app activation to it whenever
/// the app comes back to the foreground. It survives scene loads.
/// </summary>
public class Analytics : Behaviour
{
    protected override void OnCreated()
    {
        World.GetSystem<SocialNetworkClient>().Initialize(InitCallback);
        World.KeepAcrossScenes(GameObject);
    }

    /// <summary>Run by the client once its initialisation has finished, whether or not it succeeded.</summary>
    private void InitCallback()
    {
        var client = World.GetSystem<SocialNetworkClient>();
        if (client.IsInitialized)
        {
            client.ActivateApp();
        }
    }

    /// <summary>A resume before the client is ready reports nothing and tries no new initialisation.</summary>
    protected override void OnApplicationPaused(bool paused)
    {
        if (paused)
        {
            return;
        }
        var client = World.GetSystem<SocialNetworkClient>();
        if (client.IsInitialized)
        {
            client.ActivateApp();
        }
    }
}
