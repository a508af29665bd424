using Candid.Platform.Scenes;

namespace Candid.Desktop.Launch;

/// <summary>
/// Reads the office's scene file once on a background thread while the window and the sound are being set
/// up, so that the office, loaded in the first frame, finds the scene reader's field reading and the
/// animator controllers' reader already compiled. The read goes into a scratch world that is never made
/// live, so no component of it is created, enabled or stepped; it has no data folder, no preferences and a
/// silent log, and it is thrown away at the end. A file it cannot read fails the real load with its own
/// message, so a problem here is only kept.
/// </summary>
internal sealed class OfficeWarmUp
{
    private readonly Thread _thread;

    private OfficeWarmUp(string contentRoot)
    {
        _thread = new Thread(() => Run(contentRoot)) { IsBackground = true, Name = "Candid office warm-up", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>A problem the scratch read ran into, kept only to be looked at in tests.</summary>
    public string? Problem { get; private set; }

    /// <summary>Starts the read when the world has a content folder with the office in it; null otherwise.</summary>
    public static OfficeWarmUp? Start(World world)
    {
        var root = world.Scenes.ContentRoot;
        if (root == null || !world.Scenes.Exists(Candid.Game.Office.Preloader.OfficeScene))
        {
            return null;
        }
        var warmUp = new OfficeWarmUp(root);
        warmUp._thread.Start();
        return warmUp;
    }

    /// <summary>Waits for the scratch read to end; for tests.</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    private void Run(string contentRoot)
    {
        try
        {
            using var world = new World(new WorldOptions { ContentRoot = contentRoot });
            world.Scenes.Reader = GameContent.CreateSceneReader();
            world.Scenes.ReadOffline(Candid.Game.Office.Preloader.OfficeScene);
        }
        catch (Exception e)
        {
            Problem = $"{e.GetType().Name}: {e.Message}";
        }
    }
}
