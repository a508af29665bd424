/*
 * Brings prefs.json in line with memory. Callers change the values first and then call
 * WriteOrRestore, which runs WriteFile and puts the old value back if the file was not replaced.
 * WriteFile passes the block check, writes everything to a temporary file, flushes new folders,
 * renames the file into place and flushes its folder. I/O failures on that path surface as
 * PreferenceWriteException, while CheckWritable tries out the first part with an empty probe file.
 */
using System.Globalization;
using System.Text;

namespace Candid.Platform.Services;

/// <summary>The store's writes: checked before they start, made atomically, undone in memory when they fail.</summary>
public sealed partial class PreferenceStore
{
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
        // The block is only reported here; moving the damaged file is left to CheckNotBlocked
        // during a real write.
        if (_blocked is PreferenceWriteException blocked)
        {
            return new PreferenceWriteException(blocked.Reason, blocked.Message, blocked.InnerException);
        }
        if (_files.DirectoryExists(_path))
        {
            return FolderInPlace();
        }
        // The name fits the pattern of RemoveLeftovers, so a probe that could not be deleted is
        // cleared at a later Open.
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
            // Set before the attempt and cleared only on success, so after any failure Store no
            // longer skips an unchanged value but writes it again.
            _lastWriteFailed = true;
            WriteFile();
            _lastWriteFailed = false;
        }
        catch (PreferenceWriteException e) when (!e.Data.Contains(ReplacedMark))
        {
            // A key that did not exist before must vanish again, not stay with a null value. The
            // callers restore the object mark themselves.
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
                // Writing may go on from here. The folder flush at the end of WriteFile covers
                // this move as well.
                _blocked = null;
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        // A new exception is made each time, because throwing the stored one again would overwrite
        // its stack trace.
        throw new PreferenceWriteException(blocked.Reason, blocked.Message, blocked.InnerException);
    }

    private void WriteFile()
    {
        if (_path is null)
        {
            return;
        }
        // This must come before the replacement, which would otherwise overwrite a damaged file
        // that is still in place.
        CheckNotBlocked();
        if (_files.DirectoryExists(_path))
        {
            throw FolderInPlace();
        }
        var bytes = PreferenceFileParser.Serialize(_values, _objectKeys);
        var directory = Path.GetDirectoryName(_path)!;
        // The temporary file sits in the same folder, so the rename stays within one file system.
        var temp = Path.Combine(directory, $"{FileName}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}");
        // The bytes must be on disk before the rename, or a power cut could leave the final name
        // on incomplete content.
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
            // The new file is already in place, so the mark tells the callers to keep the new
            // value in memory.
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
            // A folder leaves the list only after its flush succeeded; after a failure it stays
            // and the next write tries it again.
            _foldersToSync.RemoveAt(_foldersToSync.Count - 1);
        }
    }

    /// <summary>
    /// Runs one action of a write; on an I/O failure it removes the temporary file and throws with
    /// the step and path named.
    /// </summary>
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

    /// <summary>
    /// Tries stem.json, then stem-2.json, stem-3.json and so on, until neither a file nor a folder
    /// has the name.
    /// </summary>
    private string FreeName(string directory, string stem, string extension)
    {
        var name = stem + extension;
        for (int n = 2; _files.FileExists(Path.Combine(directory, name)) || _files.DirectoryExists(Path.Combine(directory, name)); n++)
        {
            name = $"{stem}-{n}{extension}";
        }
        return name;
    }

    /// <summary>
    /// Local time to the second, so two names made within one second are told apart by FreeName's
    /// number.
    /// </summary>
    private static string Stamp() => DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Failures are swallowed so that the error which led to the clean-up is the one reported.
    /// </summary>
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
