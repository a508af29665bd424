using System.Globalization;
using System.Text;

namespace Candid.Platform.Services;

/// <summary>
/// Text values by key, kept in one JSON object in prefs.json. Every change rewrites the file atomically
/// (temporary file, checked flush to disk, rename, checked flush of the folder), so the file is always
/// either the whole old content or the whole new one. A damaged file is set aside, never deleted; one
/// that can neither be read nor set aside is never overwritten, and every write fails until it can be.
/// </summary>
public sealed class PreferenceStore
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

    /// <summary>
    /// Whether a write could succeed now: a folder in the file's place, a damaged file that could not be set
    /// aside, or a folder that takes no new file (read-only, full) is found without touching prefs.json.
    /// Returns the failure a write would meet, or null.
    /// </summary>
    public PreferenceWriteException? CheckWritable()
    {
        if (_path is null)
        {
            return null;
        }
        if (_blocked is PreferenceWriteException blocked)
        {
            return new PreferenceWriteException(blocked.Reason, blocked.Message, blocked.InnerException);
        }
        if (_files.DirectoryExists(_path))
        {
            return FolderInPlace();
        }
        var probe = Path.Combine(Path.GetDirectoryName(_path)!, $"{FileName}.{Environment.ProcessId}-probe{TempSuffix}");
        try
        {
            _files.WriteDurably(probe, []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            return PreferenceWriteException.From("Writing", probe, e);
        }
        TryDelete(probe);
        return null;
    }

    private PreferenceWriteException FolderInPlace() =>
        new($"{FileName} is a folder", $"The preferences file {_path} is a folder, so nothing can be saved there.");

    private void WriteOrRestore(string key, bool had, string? old)
    {
        try
        {
            _lastWriteFailed = true;
            WriteFile();
            _lastWriteFailed = false;
        }
        catch (PreferenceWriteException e) when (!e.Data.Contains(ReplacedMark))
        {
            if (had)
            {
                _values[key] = old!;
            }
            else
            {
                _values.Remove(key);
            }
            throw;
        }
    }

    private const string ReplacedMark = "replaced";

    private void NoteCreatedFolders(IEnumerable<string> created)
    {
        foreach (var folder in created)
        {
            // A new folder is recorded in its parent, and its own entries in itself.
            AddFolderToSync(Path.GetDirectoryName(folder));
            AddFolderToSync(folder);
        }
    }

    private void AddFolderToSync(string? folder)
    {
        if (folder is not null && !_foldersToSync.Contains(folder))
        {
            _foldersToSync.Add(folder);
        }
    }

    private void RemoveLeftovers(string directory)
    {
        IEnumerable<string> leftovers;
        try
        {
            leftovers = _files.ListFiles(directory, FileName + ".*" + TempSuffix).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Could not look for unfinished preferences files in {directory}: {e.Message}");
            return;
        }
        foreach (var leftover in leftovers)
        {
            try
            {
                _files.Delete(leftover);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log?.Warning($"Could not remove the unfinished preferences file {leftover}: {e.Message}");
            }
        }
    }

    private void ReadFile()
    {
        if (_path is null || _files.DirectoryExists(_path) || !_files.FileExists(_path))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = _files.ReadAllBytes(_path, MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            SetAside(e.Reason, []);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Block(new PreferenceWriteException($"{FileName} cannot be read", $"The preferences file {_path} cannot be read ({e.Message}); it is left as it is and nothing is saved until it can be.", e), false);
            return;
        }
        var parsed = PreferenceFileParser.Parse(bytes);
        if (parsed.Error is not null)
        {
            SetAside(parsed.Error, []);
            return;
        }
        foreach (var (key, value) in parsed.Values)
        {
            _values[key] = value;
        }
        _objectKeys.UnionWith(parsed.Objects);
        if (parsed.Duplicates.Count > 0)
        {
            foreach (var (key, later) in parsed.Duplicates)
            {
                _laterDuplicates[key] = later;
            }
            SetAside($"it names {string.Join(", ", parsed.Duplicates.Keys.Select(k => $"\"{k}\""))} more than once", parsed.Values.Keys);
        }
    }

    /// <summary>
    /// Moves the damaged file aside under a new name. When that fails, the file stays where it is and
    /// blocks every write until a later attempt can move it.
    /// </summary>
    private void SetAside(string reason, IEnumerable<string> keptKeys)
    {
        var directory = Path.GetDirectoryName(_path)!;
        var aside = Path.Combine(directory, FreeName(directory, "prefs.damaged-" + Stamp(), ".json"));
        try
        {
            _files.MoveAside(_path!, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Block(new PreferenceWriteException($"{FileName} is damaged and could not be set aside",
                $"The preferences file {_path} is damaged ({reason}) and could not be set aside ({e.Message}); it is left as it is and nothing is saved until it can be.", e), true);
            return;
        }
        TrySyncAfterSetAside(directory);
        bool kept = keptKeys.Any();
        _log?.Warning($"The preferences file was damaged ({reason}); it was kept as {Path.GetFileName(aside)} and the preferences start {(kept ? "from the first copy of each key" : "empty")}.");
        if (kept)
        {
            TryWriteAfterSetAside();
        }
    }

    /// <summary>The damaged bytes are under one of the two names whatever a power cut does; a failed flush is only noted.</summary>
    private void TrySyncAfterSetAside(string directory)
    {
        try
        {
            _files.SyncDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"The folder {directory} could not be flushed after the damaged preferences file was set aside: {e.Message}");
        }
    }

    private void TryWriteAfterSetAside()
    {
        try
        {
            WriteFile();
        }
        catch (PreferenceWriteException e)
        {
            _log?.Warning(e.Message);
        }
    }

    private void Block(PreferenceWriteException reason, bool byDamage)
    {
        _blocked = reason;
        _blockedByDamage = byDamage;
        _log?.Warning(reason.Message);
    }

    /// <summary>A damaged file that could not be set aside before is tried again; until it moves, nothing is written.</summary>
    private void CheckNotBlocked()
    {
        if (_blocked is not PreferenceWriteException blocked)
        {
            return;
        }
        if (_blockedByDamage && _files.FileExists(_path!))
        {
            var directory = Path.GetDirectoryName(_path)!;
            var aside = Path.Combine(directory, FreeName(directory, "prefs.damaged-" + Stamp(), ".json"));
            try
            {
                _files.MoveAside(_path!, aside);
                _log?.Warning($"The damaged preferences file was kept as {Path.GetFileName(aside)}.");
                _blocked = null;
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        throw new PreferenceWriteException(blocked.Reason, blocked.Message, blocked.InnerException);
    }

    private void WriteFile()
    {
        if (_path is null)
        {
            return;
        }
        CheckNotBlocked();
        if (_files.DirectoryExists(_path))
        {
            throw FolderInPlace();
        }
        var bytes = PreferenceFileParser.Serialize(_values, _objectKeys);
        var directory = Path.GetDirectoryName(_path)!;
        var temp = Path.Combine(directory, $"{FileName}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}");
        Step("Writing", temp, () => _files.WriteDurably(temp, bytes), temp);
        SyncCreatedFolders(temp);
        Step("Replacing", _path, () => _files.Replace(temp, _path), temp);
        try
        {
            _files.SyncDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var failure = PreferenceWriteException.From("Flushing the folder of", _path, e);
            failure.Data[ReplacedMark] = true;
            throw failure;
        }
    }

    /// <summary>The folders made for the store are flushed before the first write may count as done.</summary>
    private void SyncCreatedFolders(string temp)
    {
        while (_foldersToSync.Count > 0)
        {
            var folder = _foldersToSync[^1];
            Step("Flushing the new folder", folder, () => _files.SyncDirectory(folder), temp);
            _foldersToSync.RemoveAt(_foldersToSync.Count - 1);
        }
    }

    private void Step(string step, string path, Action action, string temp)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw PreferenceWriteException.From(step, path, e);
        }
    }

    private string FreeName(string directory, string stem, string extension)
    {
        var name = stem + extension;
        for (int n = 2; _files.FileExists(Path.Combine(directory, name)) || _files.DirectoryExists(Path.Combine(directory, name)); n++)
        {
            name = $"{stem}-{n}{extension}";
        }
        return name;
    }

    private static string Stamp() => DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private void TryDelete(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
