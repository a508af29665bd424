using Candid.Platform.Scenes;

namespace Candid.Platform.Settings;

/// <summary>
/// How the game asks the host to show its settings screen: a button calls <see cref="Open"/>, and the
/// host, which owns the screen, takes the request once a frame. A headless run has no screen, so the
/// request just waits there.
/// </summary>
public sealed class SettingsRequest : WorldSystem
{
    public bool IsPending { get; private set; }

    /// <summary>How many times the game has asked, for tests and the log.</summary>
    public int Count { get; private set; }

    public void Open()
    {
        IsPending = true;
        Count++;
    }

    /// <summary>True once for each request; the host then opens the screen.</summary>
    public bool Take()
    {
        bool pending = IsPending;
        IsPending = false;
        return pending;
    }
}
