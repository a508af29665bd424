using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Candid.Platform.Scenes;

namespace Candid.Platform.Services;

/// <summary>
/// Buffers analytics events and, on <see cref="Send"/>, appends them to analytics.jsonl in the data
/// directory, one JSON object a line: {"time": ISO-8601 local time of the report, "name": NAME,
/// "parameters": {KEY: VALUE, ...}} with the parameters in the order given, whole numbers as JSON
/// numbers and texts as strings. Without a data directory the lines are only kept in memory. A write
/// that fails keeps the events buffered for the next send.
/// </summary>
public sealed class AnalyticsClient : WorldSystem
{
    public const string FileName = "analytics.jsonl";
    private const int KeptSentLines = 1000;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<string> _pending = new();
    private readonly List<string> _sent = new();

    /// <summary>Events reported and not yet sent.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The latest lines sent (or written directly), oldest first.</summary>
    public IReadOnlyList<string> SentLines => _sent;

    public string? FilePath => World.DataDirectory is null ? null : Path.Combine(World.DataDirectory, FileName);

    public void ReportEvent(string name) => ReportEvent(name, []);

    /// <summary>
    /// Buffers an event stamped with the local clock. Values may be whole numbers, decimal numbers,
    /// true/false or texts; anything else is refused before the event is buffered.
    /// </summary>
    public void ReportEvent(string name, IEnumerable<KeyValuePair<string, object>> parameters) =>
        _pending.Add(FormatLine(name, parameters));

    /// <summary>Appends the buffered events to the file; returns how many were sent.</summary>
    public int Send()
    {
        if (_pending.Count == 0)
        {
            return 0;
        }
        if (!TryAppend(_pending))
        {
            return 0;
        }
        int count = _pending.Count;
        foreach (var line in _pending)
        {
            Keep(line);
        }
        _pending.Clear();
        return count;
    }

    /// <summary>Writes one event straight to the file, past the buffer; for services that deliver on their own.</summary>
    internal bool WriteNow(string name, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        var line = FormatLine(name, parameters);
        if (!TryAppend([line]))
        {
            return false;
        }
        Keep(line);
        return true;
    }

    private string FormatLine(string name, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var time = World.Clock.Now;
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.ToString("o", CultureInfo.InvariantCulture));
            writer.WriteString("name", name);
            writer.WriteStartObject("parameters");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (key, value) in parameters)
            {
                ArgumentNullException.ThrowIfNull(key, "parameter key");
                if (!seen.Add(key))
                {
                    throw new ArgumentException($"The analytics event '{name}' names the parameter '{key}' twice.", nameof(parameters));
                }
                writer.WritePropertyName(key);
                WriteValue(writer, name, key, value);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    private static void WriteValue(Utf8JsonWriter writer, string eventName, string key, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string text: writer.WriteStringValue(text); break;
            case int n: writer.WriteNumberValue(n); break;
            case long n: writer.WriteNumberValue(n); break;
            case short n: writer.WriteNumberValue(n); break;
            case byte n: writer.WriteNumberValue(n); break;
            case uint n: writer.WriteNumberValue(n); break;
            case bool flag: writer.WriteBooleanValue(flag); break;
            case float x when float.IsFinite(x): writer.WriteNumberValue(x); break;
            case double x when double.IsFinite(x): writer.WriteNumberValue(x); break;
            default:
                throw new ArgumentException(
                    $"The analytics event '{eventName}' gives the parameter '{key}' a value of type {value.GetType().Name} ({value}); only numbers, true/false and texts can be sent.");
        }
    }

    private bool TryAppend(IReadOnlyList<string> lines)
    {
        var path = FilePath;
        if (path is null)
        {
            return true;
        }
        var text = new StringBuilder();
        foreach (var line in lines)
        {
            text.Append(line).Append('\n');
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AppendAll(path, Encoding.UTF8.GetBytes(text.ToString()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Analytics: could not write {lines.Count} event(s) to {FileName} ({e.Message}); they are kept for the next send.");
            return false;
        }
    }

    /// <summary>
    /// Appends in one write. A last line left unfinished by an earlier crash is closed first so the new
    /// lines stay whole, and a failed write is cut back off so a retry does not double the events.
    /// </summary>
    private static void AppendAll(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        long start = stream.Length;
        bool closeLastLine = false;
        if (start > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            closeLastLine = stream.ReadByte() != '\n';
        }
        stream.Seek(0, SeekOrigin.End);
        try
        {
            if (closeLastLine)
            {
                stream.WriteByte((byte)'\n');
            }
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            TryCutBack(stream, start);
            throw;
        }
    }

    private static void TryCutBack(FileStream stream, long length)
    {
        try
        {
            stream.SetLength(length);
        }
        catch (IOException)
        {
        }
    }

    private void Keep(string line)
    {
        if (_sent.Count >= KeptSentLines)
        {
            _sent.RemoveAt(0);
        }
        _sent.Add(line);
    }
}
