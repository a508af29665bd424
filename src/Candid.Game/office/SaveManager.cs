using Candid.Platform.Scenes;
using Candid.Platform.Services;

namespace Candid.Game.Office;

/// <summary>
/// Keeps the saved-progress record and moves it to and from the preference key "save".
/// Created once in the start scene; it survives scene loads and everyone reaches it through <see cref="instance"/>.
/// A save that fails never stops the game: the record stays in memory, later loads read it from there,
/// a notice stays on screen until a save succeeds, and each distinct cause is logged once.
/// </summary>
public class SaveManager : Behaviour
{
    public const string SaveKey = "save";
    public const string DamagedKey = "save.damaged";
    public const string StartUpLine = "Quillmarsh Game Studio";

    // The game's components reach the manager by this name.
#pragma warning disable IDE1006
    public static SaveManager instance { get; set; } = null!;
#pragma warning restore IDE1006

    public SaveState state = null!;

    /// <summary>The document the store should hold but could not take; null while the store is up to date.</summary>
    private string? _unsavedDocument;
    /// <summary>Damaged stored text whose copy could not be written yet; no save may replace it before the copy is kept.</summary>
    private (string Key, string Text)? _uncopiedDamage;
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private SaveNotice? _notice;
    private Scene? _noticeScene;
    /// <summary>What the player should be told about a damaged record set aside at start; null when nothing was.</summary>
    private string? _damageNote;
    private bool _ending;

    /// <summary>Why the last save failed, in a few words; null when it succeeded.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The text shown on screen while progress is not being kept; null when nothing is shown.</summary>
    public string? NoticeText => _notice != null && _notice.IsShown ? _notice.Text : null;

    protected override void OnCreated()
    {
        World.KeepAcrossScenes(GameObject);
        instance = this;
        MoveLargeDamagedCopiesOut();
        Load();
        World.Log.Info(StartUpLine);
        ShowIfProgressCannotBeKept();
        ShowDamageNote();
    }

    /// <summary>The notice reads in full when it appears and in each new scene, then keeps out of a level's way.</summary>
    protected override void OnFrame()
    {
        if (_notice == null || !_notice.IsShown)
        {
            return;
        }
        var scene = World.Scenes.ActiveScene;
        if (scene != _noticeScene)
        {
            _noticeScene = scene;
            _notice.SceneChanged();
        }
        _notice.Tick(World.Time.UnscaledDeltaTime, scene.Name != Preloader.OfficeScene);
    }

    /// <summary>
    /// Replaces the in-memory record with the stored one; without a stored one, makes and saves a new
    /// record. After a failed save, the stored one is the record that save was given.
    /// </summary>
    public void Load()
    {
        var preferences = World.Preferences;
        var text = _unsavedDocument != null ? _unsavedDocument : preferences.GetString(SaveKey);
        if (text == null)
        {
            if (preferences.SetAsideFileName != null)
            {
                _damageNote = $"Your saved progress could not be read, so a new game begins. The damaged file was kept as {preferences.SetAsideFileName} in the data folder.";
            }
            state = new SaveState();
            Save();
            return;
        }
        try
        {
            state = Helper.Deserialize<SaveState>(text);
        }
        catch (DamagedDocumentException e)
        {
            if (!TryLaterDuplicate(e.Message))
            {
                StartAfresh(text, e.Message);
            }
            return;
        }
        RepairIfOutOfRange(text);
    }

    /// <summary>
    /// A large damaged copy kept inside prefs.json by an earlier run would be rewritten by every save; it is
    /// moved to a file of its own, leaving a note of where it went.
    /// </summary>
    private void MoveLargeDamagedCopiesOut()
    {
        var preferences = World.Preferences;
        foreach (var key in preferences.Keys.Where(IsDamagedCopyKey).ToList())
        {
            var text = preferences.GetString(key)!;
            if (text.Length <= PreferenceStore.LargestCopyKeptInside)
            {
                continue;
            }
            try
            {
                World.Log.Warning($"The damaged copy under \"{key}\" was moved out of prefs.json; it is kept {preferences.KeepDamagedCopy(key, text)}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                World.Log.Warning($"The damaged copy under \"{key}\" could not be moved out of prefs.json ({e.Message}); it stays there.");
            }
        }
    }

    private static bool IsDamagedCopyKey(string key) =>
        key == DamagedKey || key.StartsWith(DamagedKey + ".", StringComparison.Ordinal);

    /// <summary>A data folder that will take no save is said at start, not after the first level has been won.</summary>
    private void ShowIfProgressCannotBeKept()
    {
        if (SaveProblem != null)
        {
            return;
        }
        var problem = World.Preferences.CheckWritable();
        if (problem != null)
        {
            ReportFailure(problem);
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
    protected override void OnDestroyed()
    {
        _ending = true;
        Save();
    }

    /// <summary>Writes the in-memory record under "save", replacing the previous value; a failure is shown, not thrown.</summary>
    public void Save()
    {
        var document = Helper.Serilaize(state);
        try
        {
            if (_uncopiedDamage.HasValue)
            {
                var (key, text) = _uncopiedDamage.Value;
                World.Preferences.KeepDamagedCopy(key, text);
                _uncopiedDamage = null;
            }
            World.Preferences.SetString(SaveKey, document);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unsavedDocument = document;
            ReportFailure(e);
            return;
        }
        _unsavedDocument = null;
        if (SaveProblem != null)
        {
            SaveProblem = null;
            if (_notice != null)
            {
                _notice.Hide();
            }
            World.Log.Info("Progress is saved again.");
        }
    }

    private void ReportFailure(Exception e)
    {
        string reason = e is PreferenceWriteException write ? write.Reason : "the file could not be written";
        SaveProblem = reason;
        if (_reportedFailures.Add(reason))
        {
            World.Log.Warning($"Progress could not be saved ({e.Message}); play goes on and every save tries again.");
        }
        if (!_ending && !GameObject.IsDestroyed)
        {
            Notice().Show(reason);
        }
    }

    private SaveNotice Notice()
    {
        if (_notice == null)
        {
            _notice = SaveNotice.Create(GameObject);
            _noticeScene = World.Scenes.ActiveScene;
        }
        return _notice;
    }

    private void ShowDamageNote()
    {
        if (_damageNote != null && !GameObject.IsDestroyed)
        {
            Notice().ShowInformation(_damageNote);
        }
        _damageNote = null;
    }

    /// <summary>
    /// A preference file that named "save" more than once was set aside whole; the first copy is the
    /// key's value, and when it is not a readable record the first later copy that is becomes the record.
    /// </summary>
    private bool TryLaterDuplicate(string reason)
    {
        if (_unsavedDocument != null)
        {
            return false;
        }
        foreach (var later in World.Preferences.GetLaterDuplicates(SaveKey))
        {
            try
            {
                state = Helper.Deserialize<SaveState>(later);
            }
            catch (DamagedDocumentException)
            {
                continue;
            }
            World.Log.Warning($"The first saved record could not be read ({reason}); play goes on from a later copy in the same file, which was kept whole beside it.");
            RepairIfOutOfRange(later);
            Save();
            return true;
        }
        return false;
    }

    /// <summary>A record outside what the game can use is brought into range and saved; the text it came from is kept.</summary>
    private void RepairIfOutOfRange(string text)
    {
        var problems = SaveStateRepair.Repair(state);
        if (problems.Count == 0)
        {
            return;
        }
        string where = KeepDamagedCopy(text);
        World.Log.Warning($"The saved progress was out of range ({string.Join("; ", problems)}); it was brought into range and the original was kept {where}.");
        _damageNote = "Part of your saved progress could not be used and was mended; the original was kept in the data folder.";
        Save();
    }

    /// <summary>
    /// A stored value that is not a readable record is kept under its own key before anything overwrites
    /// it, so the player's progress can still be recovered by hand; play goes on from a new record.
    /// </summary>
    private void StartAfresh(string damagedText, string reason)
    {
        string where = KeepDamagedCopy(damagedText);
        World.Log.Warning($"The saved progress could not be read ({reason}); it was kept {where} and play starts from a new record.");
        _damageNote = "Your saved progress could not be read, so a new game begins. The damaged record was kept in the data folder.";
        state = new SaveState();
        Save();
    }

    /// <summary>Keeps the text as a damaged copy; where it went, for the log.</summary>
    private string KeepDamagedCopy(string damagedText)
    {
        string key = KeyForDamagedCopy(damagedText);
        if (key.Length == 0)
        {
            return $"under \"{DamagedKey}\" already";
        }
        try
        {
            return World.Preferences.KeepDamagedCopy(key, damagedText);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _uncopiedDamage = (key, damagedText);
            return $"nowhere yet ({e.Message}); it stays where it is until a copy can be written";
        }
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
