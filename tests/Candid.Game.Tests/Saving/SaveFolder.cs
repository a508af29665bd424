using Candid.Game.Office;
using Candid.Platform.Scenes;
using Candid.Platform.Services;

namespace Candid.Game.Tests.Saving;

/// <summary>A data folder of the test's own, a world whose store lives in it, and the manager created there.</summary>
internal sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        Directory.CreateDirectory(Path);
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "candid-saving-" + Guid.NewGuid().ToString("N"));

    public string PrefsPath => System.IO.Path.Combine(Path, PreferenceStore.FileName);

    public DebugLog Log { get; } = new();

    public World? World { get; private set; }

    /// <summary>The file where prefs.json should be is a folder, so no save can replace it.</summary>
    public void BlockPrefsWithAFolder()
    {
        File.Delete(PrefsPath);
        Directory.CreateDirectory(PrefsPath);
    }

    public void UnblockPrefs() => Directory.Delete(PrefsPath, recursive: true);

    public void WritePrefs(string json) => File.WriteAllText(PrefsPath, json);

    public SaveManager Start(FileLayer? files = null)
    {
        World?.Dispose();
        World = new World(new WorldOptions { Log = Log, Preferences = PreferenceStore.Open(Path, Log, files) });
        return new GameObject(World, "SaveManager").AddComponent<SaveManager>();
    }

    public List<string> VisibleTexts()
    {
        var texts = new List<string>();
        World!.GetSystem<Candid.Platform.UI.CanvasSystem>().CollectActiveTexts(texts);
        return texts;
    }

    public void Dispose()
    {
        World?.Dispose();
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
