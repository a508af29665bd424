using System.Text;
using System.Text.Json;

namespace Candid.Platform.Services;

/// <summary>
/// Text values by key, kept in one JSON object in prefs.json. Every change rewrites the file atomically
/// (temporary file, flush to disk, rename, flush of the folder), so the file is always either the whole
/// old content or the whole new one. A damaged file is set aside, never deleted.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    private const string TempSuffix = ".tmp";

    private readonly SortedDictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DebugLog? _log;

    private PreferenceStore(string? path, DebugLog? log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>A store that keeps its values in memory only.</summary>
    public static PreferenceStore InMemory() => new(null, null);

    /// <summary>Opens prefs.json in the folder, creating the folder when missing.</summary>
    public static PreferenceStore Open(string directory, DebugLog log)
    {
        Directory.CreateDirectory(directory);
        var store = new PreferenceStore(Path.Combine(directory, FileName), log);
        store.RemoveLeftovers(directory);
        store.ReadFile();
        return store;
    }

    public string? FilePath => _path;

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string? GetString(string key) => _values.TryGetValue(key, out var value) ? value : null;

    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Stores the value and writes the file; a value that cannot be stored fails before the disk is touched.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        RequireStorable(key, nameof(key));
        RequireStorable(value, nameof(value));
        bool had = _values.TryGetValue(key, out var old);
        if (had && old == value)
        {
            return;
        }
        _values[key] = value;
        try
        {
            WriteFile();
        }
        catch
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

    public void DeleteKey(string key)
    {
        if (_values.Remove(key, out var old))
        {
            try
            {
                WriteFile();
            }
            catch
            {
                _values[key] = old;
                throw;
            }
        }
    }

    /// <summary>Text must be valid UTF-16 (no lone surrogates) to survive the trip through the file.</summary>
    private static void RequireStorable(string text, string what)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    i++;
                    continue;
                }
                throw new ArgumentException($"The {what} holds a broken character at {i} and cannot be stored.", what);
            }
            if (char.IsLowSurrogate(c))
            {
                throw new ArgumentException($"The {what} holds a broken character at {i} and cannot be stored.", what);
            }
        }
    }

    private void RemoveLeftovers(string directory)
    {
        foreach (var leftover in Directory.EnumerateFiles(directory, FileName + ".*" + TempSuffix))
        {
            try
            {
                File.Delete(leftover);
            }
            catch (IOException e)
            {
                _log?.Warning($"Could not remove the unfinished preferences file {Path.GetFileName(leftover)}: {e.Message}");
            }
        }
    }

    private void ReadFile()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }
        try
        {
            var bytes = File.ReadAllBytes(_path);
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file does not hold a JSON object.");
            }
            var read = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    throw new JsonException($"the value of '{property.Name}' is not text.");
                }
                read[property.Name] = property.Value.GetString()!;
            }
            foreach (var (key, value) in read)
            {
                _values[key] = value;
            }
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or InvalidOperationException or ArgumentException)
        {
            SetAside(e.Message);
        }
    }

    private void SetAside(string reason)
    {
        var directory = Path.GetDirectoryName(_path)!;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = Path.Combine(directory, $"prefs.damaged-{stamp}.json");
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = Path.Combine(directory, $"prefs.damaged-{stamp}-{n}.json");
        }
        File.Move(_path!, aside);
        _log?.Warning($"The preferences file was damaged ({reason}); it was kept as {Path.GetFileName(aside)} and the preferences start empty.");
    }

    private byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                writer.WriteString(key, value);
            }
            writer.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private void WriteFile()
    {
        if (_path is null)
        {
            return;
        }
        var bytes = Serialize();
        var directory = Path.GetDirectoryName(_path)!;
        var temp = Path.Combine(directory, $"{FileName}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        DirectorySync.Flush(directory);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
