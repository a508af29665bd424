using System.Text.Json;

namespace Candid.Desktop.Launch;

/// <summary>
/// Writes what a run ended with: {"scene": NAME, "save": XML TEXT, "texts": [ACTIVE UI TEXTS], "sounds": [CUES PLAYED], "logLines": N}, and the automatic player's "autoplay" report when it played.
/// "save" is the record as stored after the exit save; "logLines" is how many lines the log was given, the
/// exit's own included.
/// </summary>
public static class DumpWriter
{
    public static void Write(string path, RunEnding ending, string? save, int logLines)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        using var stream = new FileStream(full, FileMode.Create, FileAccess.Write);
        WriteTo(stream, ending, save, logLines);
    }

    public static void WriteTo(Stream stream, RunEnding ending, string? save, int logLines)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        writer.WriteStartObject();
        writer.WriteString("scene", ending.Scene);
        if (save is null)
        {
            writer.WriteNull("save");
        }
        else
        {
            writer.WriteString("save", save);
        }
        writer.WriteStartArray("texts");
        foreach (var text in ending.Texts)
        {
            writer.WriteStringValue(text);
        }
        writer.WriteEndArray();
        writer.WriteStartArray("sounds");
        foreach (var name in ending.Sounds)
        {
            writer.WriteStringValue(name);
        }
        writer.WriteEndArray();
        writer.WriteNumber("logLines", logLines);
        if (ending.Autoplay is not null)
        {
            AutoplayJson.Write(writer, ending.Autoplay);
        }
        writer.WriteEndObject();
    }
}
