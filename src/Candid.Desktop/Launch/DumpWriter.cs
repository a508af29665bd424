using System.Text.Json;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Launch;

/// <summary>
/// Writes what a run ended with: {"scene": NAME, "save": XML TEXT, "texts": [ACTIVE UI TEXTS], "logLines": N}.
/// </summary>
public static class DumpWriter
{
    public static void Write(string path, World world, IReadOnlyList<string> texts, Candid.Game.Autoplay.AutoplayReport? autoplay = null)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        using var stream = new FileStream(full, FileMode.Create, FileAccess.Write);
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
        writer.WriteNumber("logLines", world.Log.LineCount);
        if (autoplay is not null)
        {
            AutoplayJson.Write(writer, autoplay);
        }
        writer.WriteEndObject();
    }
}
