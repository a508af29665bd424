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
    private EditorSession(World world, SceneDocument document, SceneFileWriter writer, string contentRoot)
    {
        World = world;
        Document = document;
        Writer = writer;
        ContentRoot = contentRoot;
    }

    public World World { get; }

    public Scene Scene => World.Scenes.ActiveScene;

    public SceneDocument Document { get; }

    public SceneFileWriter Writer { get; }

    public string ContentRoot { get; }

    public bool IsChanged => Document.IsChanged(Scene);

    public static SceneFileWriter CreateWriter() => new(typeof(SaveManager).Assembly);

    /// <summary>Opens a scene file for editing; on failure returns null with the one-line reason, and nothing on disk changes.</summary>
    public static EditorSession? Open(string contentRoot, string path, DebugLog log, ulong seed, out string error)
    {
        var world = NewWorld(contentRoot, log, seed, editMode: true);
        try
        {
            world.Scenes.LoadFileNow(path);
            var writer = CreateWriter();
            var document = new SceneDocument(path, world.Scenes.ActiveScene, writer, text => ReadBack(contentRoot, text, writer));
            error = string.Empty;
            return new EditorSession(world, document, writer, contentRoot);
        }
        catch (Exception e) when (e is ContentFileException or SceneWriteException or IOException or UnauthorizedAccessException)
        {
            world.Dispose();
            error = e.Message;
            return null;
        }
    }

    /// <summary>A world for the editor or for playing from it; its preferences stay in memory.</summary>
    public static World NewWorld(string contentRoot, DebugLog log, ulong seed, bool editMode)
    {
        var world = new World(new WorldOptions
        {
            ContentRoot = contentRoot,
            Log = log,
            Preferences = PreferenceStore.InMemory(),
            Seed = seed,
            EditMode = editMode,
        });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        return world;
    }

    /// <summary>Reads a scene text as a file would be read and writes it again, to check a patched save.</summary>
    private static string ReadBack(string contentRoot, string text, SceneFileWriter writer)
    {
        var file = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"candid-check-{Guid.NewGuid():N}{SceneManager.SceneFileSuffix}");
        File.WriteAllText(file, text);
        try
        {
            using var world = NewWorld(contentRoot, new DebugLog(), 1, editMode: true);
            world.Scenes.LoadFileNow(file);
            return writer.Write(world.Scenes.ActiveScene);
        }
        finally
        {
            File.Delete(file);
        }
    }

    public void Dispose() => World.Dispose();
}
