using Candid.Platform.Scenes;

namespace Candid.Platform.Services;

/// <summary>
/// The social-network service. Initialising completes a few frames after it is asked for, as a real
/// service answers over the network; then the completion callbacks run (guarded, and skipped for
/// components destroyed meanwhile). An app activation is written to analytics.jsonl as the event
/// "app_activation", straight away.
/// </summary>
public sealed class SocialNetworkClient : WorldSystem
{
    public const int InitializationFrames = 3;
    public const string ActivationEventName = "app_activation";

    private readonly List<Action?> _callbacks = new();
    private int _framesLeft = -1;

    public bool IsInitialized { get; private set; }

    public bool IsInitializing => _framesLeft > 0;

    public int ActivationCount { get; private set; }

    /// <summary>Starts initialising (once); the callback runs when it is done, or at the next frame if it already is.</summary>
    public void Initialize(Action? onInitialized)
    {
        _callbacks.Add(onInitialized);
        if (!IsInitialized && _framesLeft < 0)
        {
            _framesLeft = InitializationFrames;
        }
    }

    /// <summary>Reports that the app came to the foreground; ignored, with a warning, before initialisation.</summary>
    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            World.Log.Warning("Social network: an app activation was reported before the client was initialised; it was not sent.");
            return;
        }
        if (World.GetSystem<AnalyticsClient>().WriteNow(ActivationEventName, []))
        {
            ActivationCount++;
        }
    }

    protected internal override void Frame(float deltaTime)
    {
        if (_framesLeft > 0 && --_framesLeft == 0)
        {
            IsInitialized = true;
        }
        if (IsInitialized && _callbacks.Count > 0)
        {
            RunCallbacks();
        }
    }

    private void RunCallbacks()
    {
        // Callbacks may ask again; those wait for the next frame.
        int count = _callbacks.Count;
        for (int i = 0; i < count; i++)
        {
            var callback = _callbacks[i];
            if (callback is null)
            {
                continue;
            }
            var owner = callback.Target as Component;
            if (owner is not null && owner.IsDestroyed)
            {
                continue;
            }
            World.RunGuarded(owner, "social network initialisation callback", callback);
        }
        _callbacks.RemoveRange(0, count);
    }
}
