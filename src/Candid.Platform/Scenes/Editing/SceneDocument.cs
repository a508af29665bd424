using System.Text.Json;
using Candid.Platform.Scenes.Files;

namespace Candid.Platform.Scenes.Editing;

/// <summary>
/// A scene file open for editing: the text it was opened with and the stable writer's text of the scene as it
/// was then. Saving writes only what changed since into the file's own text (see <see cref="SceneTextPatcher"/>);
/// the patched text is read back and must come out as the scene does now, else the writer's whole text is
/// written instead, so a save can change the layout of the file but never what it holds.
/// </summary>
public sealed class SceneDocument
{
    private readonly SceneFileWriter _writer;
    private readonly Func<string, string> _readBack;
    private string _fileText;
    private string _savedText;

    /// <param name="path">The file the scene was read from.</param>
    /// <param name="scene">The scene as just read, before anything ran.</param>
    /// <param name="writer">The stable writer.</param>
    /// <param name="readBack">Reads a scene text as the scene reader would and returns the writer's text of it.</param>
    public SceneDocument(string path, Scene scene, SceneFileWriter writer, Func<string, string> readBack)
    {
        Path = path;
        _writer = writer;
        _readBack = readBack;
        _fileText = File.ReadAllText(path);
        _savedText = writer.Write(scene);
    }

    public string Path { get; }

    /// <summary>The writer's text of the scene as last opened or saved.</summary>
    public string SavedText => _savedText;

    /// <summary>Whether the scene now differs from the file in anything the file holds.</summary>
    public bool IsChanged(Scene scene) => _writer.Write(scene) != _savedText;

    /// <summary>The text a save would write now, keeping the file's own layout where nothing changed.</summary>
    public string TextToSave(Scene scene)
    {
        var now = _writer.Write(scene);
        if (now == _savedText)
        {
            return _fileText;
        }
        try
        {
            var patched = SceneTextPatcher.Patch(_fileText, _savedText, now);
            return _readBack(patched) == now ? patched : now;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ContentFileException)
        {
            return now;
        }
    }

    /// <summary>Writes the scene back through a temporary file; returns false when there was nothing to write.</summary>
    public bool Save(Scene scene)
    {
        var now = _writer.Write(scene);
        if (now == _savedText)
        {
            return false;
        }
        var text = TextToSave(scene);
        var temporary = Path + ".tmp";
        File.WriteAllText(temporary, text);
        File.Move(temporary, Path, overwrite: true);
        _fileText = text;
        _savedText = now;
        return true;
    }
}
