using Candid.Desktop.Launch;
using Candid.Game.Office;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.Services;

namespace Candid.Desktop.Tests.Editor;

/// <summary>A folder of scene files for editor runs, and a way to run the executable on them and read them back.</summary>
internal sealed class EditFixture : IDisposable
{
    public EditFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "candid-edit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string DataDirectory => Path.Combine(Folder, "data");

    public string Write(string name, string text)
    {
        var path = Path.Combine(Folder, name + SceneManager.SceneFileSuffix);
        File.WriteAllText(path, text.ReplaceLineEndings("\n"));
        return path;
    }

    /// <summary>A copy of a shipped scene in the fixture's folder, under its own name.</summary>
    public string CopyOfShipped(string scene) =>
        Write(scene, File.ReadAllText(Path.Combine(ContentLocator.Find()!, "scenes", scene + SceneManager.SceneFileSuffix)));

    /// <summary>Runs the executable in this process with the fixture's data folder.</summary>
    public (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameLauncher.Run([.. args, "--data-dir", DataDirectory], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>Reads a scene file as the game would, into a world of its own (dispose it).</summary>
    public static World Load(string path)
    {
        var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find(), EditMode = true, Log = new DebugLog() });
        world.Scenes.Reader = new SceneFileReader(typeof(SaveManager).Assembly);
        world.Scenes.LoadFileNow(path);
        return world;
    }

    public void Dispose()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
