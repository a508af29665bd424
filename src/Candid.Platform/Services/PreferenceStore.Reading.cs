/*
 * Loads the store while Open builds it: new folders are noted for flushing, unfinished temporary
 * files are deleted, and ReadFile then fills the value, object-key and duplicate collections that
 * the rest of the class works on. A missing file leaves the store empty. A damaged one is moved
 * away by SetAside, and one that cannot be read or moved is recorded through Block, which later
 * writes run into. I/O failures met on the way are logged instead of thrown, so opening goes on.
 */
using System.Globalization;
using System.Text;

namespace Candid.Platform.Services;

/// <summary>The store's start: reading prefs.json, and setting a damaged one aside whole.</summary>
public sealed partial class PreferenceStore
{
    /// <summary>
    /// Key put into an exception's Data by WriteFile once the new file is in place. The catch
    /// filters around a write test it, so that memory is rolled back only while the old file still
    /// stands.
    /// </summary>
    private const string ReplacedMark = "replaced";

    private void NoteCreatedFolders(IEnumerable<string> created)
    {
        // Creating /a and then /a/b lists "/", "/a", "/a/b"; SyncCreatedFolders later takes them
        // from the end.
        foreach (var folder in created)
        {
            // A new folder is recorded in its parent, and its own entries in itself.
            AddFolderToSync(Path.GetDirectoryName(folder));
            AddFolderToSync(folder);
        }
    }

    private void AddFolderToSync(string? folder)
    {
        // The parent of a root folder is null and is skipped.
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
            // ToList runs the listing inside the try, so a failure during enumeration is caught
            // here too. The pattern fits the temporary and probe names made by the writing code,
            // but not prefs.json or the copies set aside.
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
        // A folder in the file's place is not recorded here; WriteFile and CheckWritable look for
        // it again themselves.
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
            // The content may be sound, so false keeps CheckNotBlocked from ever moving this file
            // away.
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
            // For a file naming "a" as "1" and then "2", "1" is already in _values and "2" in
            // _laterDuplicates. The file is still moved, since it alone holds both copies, and the
            // keys passed here make SetAside write a fresh one.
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
            // Values already loaded from a file with duplicates stay readable in memory; only
            // writing is blocked.
            Block(new PreferenceWriteException($"{FileName} is damaged and could not be set aside",
                $"The preferences file {_path} is damaged ({reason}) and could not be set aside ({e.Message}); it is left as it is and nothing is saved until it can be.", e), true);
            return;
        }
        TrySyncAfterSetAside(directory);
        SetAsideFileName = Path.GetFileName(aside);
        bool kept = keptKeys.Any();
        _log?.Warning($"The preferences file was damaged ({reason}); it was kept as {Path.GetFileName(aside)} and the preferences start {(kept ? "from the first copy of each key" : "empty")}.");
        if (kept)
        {
            // The move left no prefs.json, so the kept values are written at once; otherwise they
            // would be missing at the next start.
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
}
