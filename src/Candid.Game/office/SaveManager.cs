using Candid.Platform.Scenes;

namespace Candid.Game.Office;

/// <summary>
/// Keeps the saved-progress record and moves it to and from the preference key "save".
/// Created once in the start scene; it survives scene loads and everyone reaches it through <see cref="instance"/>.
/// </summary>
public class SaveManager : Behaviour
{
    public const string SaveKey = "save";
    public const string DamagedKey = "save.damaged";
    public const string StartUpLine = "Quillmarsh Game Studio";

    public static SaveManager instance { get; set; } = null!;

    public SaveState state = null!;

    protected override void OnCreated()
    {
        World.KeepAcrossScenes(GameObject);
        instance = this;
        Load();
        World.Log.Info(StartUpLine);
    }

    /// <summary>Replaces the in-memory record with the stored one; without a stored one, makes and saves a new record.</summary>
    public void Load()
    {
        var preferences = World.Preferences;
        if (!preferences.HasKey(SaveKey))
        {
            state = new SaveState();
            Save();
            return;
        }
        var text = preferences.GetString(SaveKey)!;
        try
        {
            state = Helper.Deserialize<SaveState>(text);
        }
        catch (DamagedDocumentException e)
        {
            StartAfresh(text, e.Message);
        }
    }

    /// <summary>
    /// Leaving the app keeps what the record holds in memory (a disguise bought in the office, say), which
    /// would otherwise wait for the next level to be saved and be lost when the game is closed first.
    /// </summary>
    protected override void OnApplicationPaused(bool paused)
    {
        if (paused)
        {
            Save();
        }
    }

    /// <summary>The manager lives until the app ends; its end is the app's.</summary>
    protected override void OnDestroyed() => Save();

    /// <summary>Writes the in-memory record under "save", replacing the previous value.</summary>
    public void Save() => World.Preferences.SetString(SaveKey, Helper.Serilaize(state));

    /// <summary>
    /// A stored value that is not a readable record is kept under its own key before anything overwrites
    /// it, so the player's progress can still be recovered by hand; play goes on from a new record.
    /// </summary>
    private void StartAfresh(string damagedText, string reason)
    {
        string key = KeyForDamagedCopy(damagedText);
        if (key.Length > 0)
        {
            World.Preferences.SetString(key, damagedText);
        }
        World.Log.Warning($"The saved progress could not be read ({reason}); it was kept under \"{(key.Length > 0 ? key : DamagedKey)}\" and play starts from a new record.");
        state = new SaveState();
        Save();
    }

    /// <summary>"save.damaged", or a numbered key when an earlier, different damaged copy is already kept there.</summary>
    private string KeyForDamagedCopy(string damagedText)
    {
        var preferences = World.Preferences;
        string key = DamagedKey;
        for (int n = 2; preferences.HasKey(key); n++)
        {
            if (preferences.GetString(key) == damagedText)
            {
                return string.Empty;
            }
            key = $"{DamagedKey}.{n}";
        }
        return key;
    }
}
