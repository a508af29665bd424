using Candid.Platform.Scenes;

namespace Candid.Desktop.Window;

/// <summary>
/// Something drawn in screen space after the 3D scene and before the frame is shown. Called between the
/// host's begin and end of drawing, with the window's size in pixels.
/// </summary>
public interface IOverlayDrawer
{
    void DrawOverlay(World world, int screenWidth, int screenHeight);
}
