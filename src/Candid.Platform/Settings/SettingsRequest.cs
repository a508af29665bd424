using Candid.Platform.Scenes;

namespace Candid.Platform.Settings;

/// <summary>
/// Between the game and the host that owns the settings screen. The game asks for the screen: a button
/// calls <see cref="Open"/>, and the host takes the request once a frame (a headless run has no screen, so
/// the request just waits there). The host tells the game of each change the player makes there (from the
/// pause menu, say) through <see cref="NoteChange"/>: code that read a setting when its scene began (the
/// level's hints) reads it again when <see cref="Changes"/> moves.
/// </summary>
public sealed class SettingsRequest : WorldSystem
{
    public bool IsPending { get; private set; }

    /// <summary>How many times the game has asked, for tests and the log.</summary>
    public int Count { get; private set; }

    /// <summary>How many changes the host has applied.</summary>
    public int Changes { get; private set; }

    /// <summary>The settings as the last change left them; null before any change.</summary>
    public GameSettings? Latest { get; private set; }

    public void NoteChange(GameSettings settings)
    {
        Latest = settings;
        Changes++;
    }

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
