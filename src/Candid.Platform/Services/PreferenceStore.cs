using System.Globalization;
using System.Text;

namespace Candid.Platform.Services;

/// <summary>
/// Text values by key, kept in one JSON object in prefs.json. Every change rewrites the file atomically
/// (temporary file, checked flush to disk, rename, checked flush of the folder), so the file is always
/// either the whole old content or the whole new one. A damaged file is set aside, never deleted; one
/// that can neither be read nor set aside is never overwritten, and every write fails until it can be.
/// </summary>
public sealed partial class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>A damaged copy larger than this goes to a file of its own instead of into prefs.json.</summary>
    public const int LargestCopyKeptInside = 64 * 1024;

    /// <summary>More than any real preferences file; a file larger than this is treated as damaged.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    private const string TempSuffix = ".tmp";

    private readonly SortedDictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _laterDuplicates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _objectKeys = new(StringComparer.Ordinal);
    private readonly List<string> _foldersToSync = new();
    private readonly string? _path;
    private readonly DebugLog? _log;
    private readonly FileLayer _files;
    private PreferenceWriteException? _blocked;
    private bool _blockedByDamage;
    private bool _lastWriteFailed;

    private PreferenceStore(string? path, DebugLog? log, FileLayer files)
    {
        _path = path;
        _log = log;
        _files = files;
    }

    /// <summary>A store that keeps its values in memory only.</summary>
    public static PreferenceStore InMemory() => new(null, null, FileLayer.System);

    /// <summary>
    /// Opens prefs.json in the folder, creating the folder when missing. Folders created here or named in
    /// <paramref name="createdFolders"/> (made by the caller in this run) are flushed, with their parents,
    /// before the first write counts as done.
    /// </summary>
    public static PreferenceStore Open(string directory, DebugLog log, FileLayer? files = null, IEnumerable<string>? createdFolders = null)
    {
        files ??= FileLayer.System;
        var full = Path.GetFullPath(directory);
        var store = new PreferenceStore(Path.Combine(full, FileName), log, files);
        store.NoteCreatedFolders(createdFolders ?? []);
        store.NoteCreatedFolders(files.CreateDirectories(full));
        store.RemoveLeftovers(full);
        store.ReadFile();
        return store;
    }

    public string? FilePath => _path;

    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Why writes fail before they start (a damaged file that could not be set aside), if they do.</summary>
    public string? BlockedReason => _blocked?.Reason;

    /// <summary>The name a damaged prefs.json was moved aside under when the store opened; null when none was.</summary>
    public string? SetAsideFileName { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string? GetString(string key) => _values.TryGetValue(key, out var value) ? value : null;

    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>The key's value is a JSON object in the file (its text is what <see cref="GetString(string)"/> returns).</summary>
    public bool IsObject(string key) => _objectKeys.Contains(key);

    /// <summary>
    /// Stores a JSON object under the key, written into the file as an object rather than as text; the
    /// same failures as <see cref="SetString"/>, and text that is not one JSON object is refused.
    /// </summary>
    public void SetObject(string key, string json)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(json);
        PreferenceText.RequireStorable(key, nameof(key));
        if (!PreferenceFileParser.IsJsonObject(json))
        {
            throw new ArgumentException("The value is not one JSON object.", nameof(json));
        }
        Store(key, json, asObject: true);
    }

    /// <summary>
    /// The values that later copies of the key held in a file that named it more than once, in file
    /// order; the first copy is the key's value. Empty for a key named once.
    /// </summary>
    public IReadOnlyList<string> GetLaterDuplicates(string key) =>
        _laterDuplicates.TryGetValue(key, out var list) ? list : [];

    /// <summary>
    /// Stores the value and writes the file; a value that cannot be stored fails before the disk is touched.
    /// A failed write throws <see cref="PreferenceWriteException"/>; the old value stays unless the new
    /// file was already in place when the failure came (then the new value stays with it).
    /// </summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        PreferenceText.RequireStorable(key, nameof(key));
        PreferenceText.RequireStorable(value, nameof(value));
        Store(key, value, asObject: false);
    }

    private void Store(string key, string value, bool asObject)
    {
        bool had = _values.TryGetValue(key, out var old);
        bool wasObject = _objectKeys.Contains(key);
        if (had && old == value && wasObject == asObject && !_lastWriteFailed)
        {
            return;
        }
        _values[key] = value;
        SetKind(key, asObject);
        try
        {
            WriteOrRestore(key, had, old);
        }
        catch (PreferenceWriteException e) when (!e.Data.Contains(ReplacedMark))
        {
            SetKind(key, wasObject);
            throw;
        }
    }

    private void SetKind(string key, bool isObject)
    {
        if (isObject)
        {
            _objectKeys.Add(key);
        }
        else
        {
            _objectKeys.Remove(key);
        }
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key, out var old))
        {
            bool wasObject = _objectKeys.Remove(key);
            try
            {
                WriteOrRestore(key, true, old);
            }
            catch (PreferenceWriteException e) when (!e.Data.Contains(ReplacedMark))
            {
                SetKind(key, wasObject);
                throw;
            }
        }
    }

    /// <summary>
    /// Keeps a copy of damaged text under the key, or, when it is larger than
    /// <see cref="LargestCopyKeptInside"/> and the store has a folder, in a file of its own beside
    /// prefs.json, named after the key and the time, with a short note of where under the key.
    /// Returns where the copy went, for the log.
    /// </summary>
    public string KeepDamagedCopy(string key, string text)
    {
        if (_path is null || text.Length <= LargestCopyKeptInside)
        {
            SetString(key, text);
            return $"under \"{key}\"";
        }
        var directory = Path.GetDirectoryName(_path)!;
        var file = FreeName(directory, key + "-" + Stamp(), ".txt");
        var full = Path.Combine(directory, file);
        try
        {
            _files.WriteDurably(full, new UTF8Encoding(false).GetBytes(text));
            _files.SyncDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(full);
            throw PreferenceWriteException.From("Writing the damaged copy", full, e);
        }
        SetString(key, $"kept in the file {file} beside {FileName} ({text.Length} characters)");
        return $"in the file {file}";
    }
}
