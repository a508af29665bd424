using System.Numerics;
using Candid.Platform.Settings;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// The size and place the window had before F11 took it fullscreen, given back when F11 leaves it. A game
/// that started fullscreen never had a windowed size on screen: it gets the size the settings remember,
/// centred on its monitor.
/// </summary>
internal sealed class WindowedBounds
{
    private Vector2 _size;
    private Vector2 _position;
    private bool _known;

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Runs the toggle, noting the windowed bounds before going fullscreen and restoring them after coming back.</summary>
    public void Toggle(Action toggle, (int Width, int Height) remembered)
    {
        bool wasFullscreen = IsFullscreen;
        if (!wasFullscreen)
        {
            _size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _position = Raylib.GetWindowPosition();
            _known = true;
        }
        toggle();
        if (wasFullscreen && !IsFullscreen)
        {
            Restore(remembered);
        }
    }

    private void Restore((int Width, int Height) remembered)
    {
        if (!_known)
        {
            WindowPlacement.SizeAndCentre(WindowSizeChoice.Fitted(remembered, WindowPlacement.CurrentDisplay()));
            return;
        }
        Raylib.SetWindowSize((int)_size.X, (int)_size.Y);
        Raylib.SetWindowPosition((int)_position.X, (int)_position.Y);
    }
}
