using Candid.Platform.Scenes;
using Candid.Platform.Settings;

namespace Candid.Desktop.Settings;

/// <summary>
/// The settings of a run without a window, read from prefs.json at the point the window reads them, so a
/// headless run meets the same settings: a damaged value is set aside and reported at start, and the
/// volumes reach the world's sound. What only a window has (its size, fullscreen, the camera shake, the
/// cone outlines drawn over the scene) has nothing to act on here. The key bindings stay with the devices:
/// an input script names the game's own keys and stick, so a replay runs the same whatever was rebound.
/// The hints setting is read by the level itself, headless or not.
/// </summary>
internal static class HeadlessSettings
{
    public static void Apply(World world) =>
        world.Sound.Volumes = SettingsStore.Load(world.Preferences, world.Log).Settings.Volumes;
}
