using System.Text.Json;
using Candid.Game.Autoplay;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Launch;

/// <summary>
/// Writes what a run ended with: {"scene": NAME, "save": XML TEXT, "texts": [ACTIVE UI TEXTS], "sounds": [CUES PLAYED], "logLines": N}, and the automatic player's "autoplay" report when it played.
/// </summary>
public static class DumpWriter
{
    public static void Write(string path, World world, IReadOnlyList<string> texts, AutoplayReport? autoplay = null)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        using var stream = new FileStream(full, FileMode.Create, FileAccess.Write);
        WriteTo(stream, world, texts, autoplay);
    }

    public static void WriteTo(Stream stream, World world, IReadOnlyList<string> texts, AutoplayReport? autoplay = null)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        writer.WriteStartObject();
        writer.WriteString("scene", world.Scenes.ActiveScene.Name);
        var save = world.Preferences.GetString("save");
        if (save is null)
        {
            writer.WriteNull("save");
        }
        else
        {
            writer.WriteString("save", save);
        }
        writer.WriteStartArray("texts");
        foreach (var text in texts)
        {
            writer.WriteStringValue(text);
        }
        writer.WriteEndArray();
        writer.WriteStartArray("sounds");
        foreach (var name in world.Sound.Played)
        {
            writer.WriteStringValue(name);
        }
        writer.WriteEndArray();
        writer.WriteNumber("logLines", world.Log.LineCount);
        if (autoplay is not null)
        {
            AutoplayJson.Write(writer, autoplay);
        }
        writer.WriteEndObject();
    }
}
