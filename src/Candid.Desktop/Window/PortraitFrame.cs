using System.Numerics;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// The game is laid out for a portrait phone. In a landscape window (fullscreen on a wide monitor too)
/// it is drawn into a portrait column of the window's full height, centred, and the sides are filled
/// with a quiet backdrop, so the joystick and the panels sit where they would on a phone instead of
/// spreading over the middle of the street. A portrait or square window is the game's area as it stands.
/// </summary>
internal sealed class PortraitFrame : IDisposable
{
    /// <summary>The width of the game's portrait column per pixel of the window's height.</summary>
    public const float Aspect = Canvas.DefaultReferenceWidth / Canvas.DefaultReferenceHeight;

    public static readonly Raylib_cs.Color BackdropTop = GameUiColors.Bar;
    public static readonly Raylib_cs.Color BackdropBottom = new(14, 16, 24, 255);
    private static readonly Raylib_cs.Color Seam = new(0, 0, 0, 110);

    private const int SeamWidth = 6;

    private static RenderTexture2D? s_drawing;

    private RenderTexture2D _target;
    private bool _hasTarget;

    /// <summary>
    /// What has been drawn of the game so far this frame, upright, at the size of the game's area: the
    /// column while a landscape window draws into it, else the window. The caller unloads the image.
    /// </summary>
    public static Raylib_cs.Image LoadDrawn()
    {
        if (s_drawing is not RenderTexture2D target)
        {
            return Raylib.LoadImageFromScreen();
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        // A render texture's rows run bottom-up.
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    /// <summary>Where the game is drawn in a window of that size, in whole pixels.</summary>
    public static PixelRect Area(Vector2 window)
    {
        if (!(window.X > window.Y))
        {
            return new PixelRect(0f, 0f, window.X, window.Y);
        }
        float width = MathF.Max(1f, MathF.Round(window.Y * Aspect));
        float left = MathF.Floor((window.X - width) * 0.5f);
        return new PixelRect(left, 0f, width, window.Y);
    }

    public static bool IsFramed(PixelRect area, Vector2 window) => area.Width < window.X;

    /// <summary>Starts drawing the game into the column; false when the game fills the window and is drawn straight to it.</summary>
    public bool Begin(PixelRect area, Vector2 window)
    {
        if (!IsFramed(area, window))
        {
            return false;
        }
        EnsureTarget((int)area.Width, (int)area.Height);
        Raylib.BeginTextureMode(_target);
        s_drawing = _target;
        return true;
    }

    /// <summary>Fills the sides and copies the column into the window as it was drawn, translucent UI included.</summary>
    public void End(PixelRect area, Vector2 window)
    {
        Raylib.EndTextureMode();
        s_drawing = null;
        Raylib.DrawRectangleGradientV(0, 0, (int)window.X + 1, (int)window.Y + 1, BackdropTop, BackdropBottom);
        int left = (int)area.X;
        int right = (int)(area.X + area.Width);
        Raylib.DrawRectangleGradientH(left - SeamWidth, 0, SeamWidth, (int)window.Y + 1, new Raylib_cs.Color(0, 0, 0, 0), Seam);
        Raylib.DrawRectangleGradientH(right, 0, SeamWidth, (int)window.Y + 1, Seam, new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.DrawRenderBatchActive();
        // The column's alpha is what blending left behind, not coverage: copy its colours as they are.
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0f, 0f, _target.Texture.Width, -_target.Texture.Height);
        Raylib.DrawTexturePro(_target.Texture, source, UiShapes.ToRaylib(area), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }
        Release();
        _target = Raylib.LoadRenderTexture(width, height);
        _hasTarget = true;
    }

    private void Release()
    {
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
    }

    public void Dispose() => Release();
}
