using System.Reflection;
using Candid.Desktop.Launch;
using Candid.Game.Office;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Editing;
using Candid.Platform.Scenes.Files;
using Candid.Platform.Services;

namespace Candid.Desktop.Editor;

/// <summary>
/// One scene file open in the editor: an edit-mode world (only components marked to run in edit mode do
/// their frame work) holding the scene, and the document that writes it back. The player's saved progress
/// is never reached: the world keeps its preferences in memory.
/// </summary>
internal sealed class EditorSession : IDisposable
{
    private readonly string _scratchFolder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "candid-editor-" + Guid.NewGuid().ToString("N"));
    private readonly string _fileName;

    private EditorSession(World world, string path, Assembly[] components, string contentRoot)
    {
        World = world;
        Components = components;
        Writer = CreateWriter(components);
        ContentRoot = contentRoot;
        _fileName = System.IO.Path.GetFileName(path);
        Document = new SceneDocument(path, world.Scenes.ActiveScene, Writer, text => ReadBack(contentRoot, _fileName, text, components));
    }

    /// <summary>The game's components, which every editor reads and writes.</summary>
    public static Assembly[] GameComponents => [typeof(SaveManager).Assembly];

    public World World { get; }

    public Scene Scene => World.Scenes.ActiveScene;

    public SceneDocument Document { get; }

    public SceneFileWriter Writer { get; }

    public string ContentRoot { get; }

    /// <summary>The assemblies whose components the scene may hold, besides the engine's.</summary>
    public Assembly[] Components { get; }

    public bool IsChanged => Document.IsChanged(Scene);

    public static SceneFileWriter CreateWriter(Assembly[]? components = null) => new(components ?? GameComponents);

    /// <summary>
    /// Opens a scene file for editing; on failure returns null with the one-line reason, and nothing on disk
    /// changes. The scene holds the engine's and the game's components, or those of the assemblies given.
    /// </summary>
    public static EditorSession? Open(string contentRoot, string path, DebugLog log, ulong seed, out string error, Assembly[]? components = null)
    {
        components ??= GameComponents;
        var world = NewWorld(contentRoot, log, seed, editMode: true, components);
        try
        {
            world.Scenes.LoadFileNow(path);
            var session = new EditorSession(world, path, components, contentRoot);
            error = string.Empty;
            return session;
        }
        catch (Exception e) when (e is ContentFileException or SceneWriteException or IOException or UnauthorizedAccessException)
        {
            world.Dispose();
            error = e.Message;
            return null;
        }
    }

    /// <summary>A world for the editor or for playing from it; its preferences stay in memory.</summary>
    public static World NewWorld(string contentRoot, DebugLog log, ulong seed, bool editMode, Assembly[]? components = null)
    {
        var world = new World(new WorldOptions
        {
            ContentRoot = contentRoot,
            Log = log,
            Preferences = PreferenceStore.InMemory(),
            Seed = seed,
            EditMode = editMode,
        });
        world.Scenes.Reader = components is null ? GameContent.CreateSceneReader() : new SceneFileReader(components);
        return world;
    }

    /// <summary>
    /// Reads the scene back from a text, under the file's own name so the scene keeps its name; throws
    /// <see cref="ContentFileException"/> when the text cannot be read, leaving the scene as it was.
    /// </summary>
    /// <remarks>
    /// The text is read, written and read again. A rotation kept as Euler angles inside a prefab instance
    /// writes differently depending on whether the text it was read from stated it, so a single read
    /// would give a scene whose text differs from the one it came from in such lines; two reads give back
    /// the form the file itself reads as, so states before and after an undo compare line for line.
    /// </remarks>
    public void Reload(string text)
    {
        Directory.CreateDirectory(_scratchFolder);
        var file = System.IO.Path.Combine(_scratchFolder, _fileName);
        File.WriteAllText(file, text);
        World.Scenes.LoadFileNow(file);
        File.WriteAllText(file, Writer.Write(World.Scenes.ActiveScene));
        World.Scenes.LoadFileNow(file);
    }

    /// <summary>
    /// Reads a scene text as its file would be read and writes it, to check a patched save; under the file's
    /// own name, since a scene's name is part of what it is.
    /// </summary>
    private static string ReadBack(string contentRoot, string fileName, string text, Assembly[] components)
    {
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"candid-check-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        var file = System.IO.Path.Combine(folder, fileName);
        File.WriteAllText(file, text);
        try
        {
            using var world = NewWorld(contentRoot, new DebugLog(), 1, editMode: true, components);
            world.Scenes.LoadFileNow(file);
            return CreateWriter(components).Write(world.Scenes.ActiveScene);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        if (Directory.Exists(_scratchFolder))
        {
            Directory.Delete(_scratchFolder, recursive: true);
        }
    }
}
