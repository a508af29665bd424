using Candid.Desktop.Photos;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using Raylib_cs;
using Image = Candid.Platform.UI.Image;

namespace Candid.Desktop.Window;

/// <summary>
/// Draws the UI canvases over the scene, back to front as the canvas system lists them: panels, images
/// (rectangles or ellipses, whole or showing their fill), buttons tinted by their state, and texts in the
/// window's font. An on-screen stick without widgets of its own gets a plain base and knob, so it is
/// never invisible. Sizes come from the layout at the window's current size.
/// </summary>
internal sealed class CanvasPainter
{
    public static readonly Raylib_cs.Color StickBase = new(255, 255, 255, 70);
    // Opaque, so the street's markings never show through the knob.
    public static readonly Raylib_cs.Color StickKnob = new(240, 242, 247, 255);

    /// <summary>The plain knob's diameter as a share of the base's.</summary>
    public const float KnobShare = 0.45f;

    private readonly TextPainter _text;
    private readonly PhotoTextures? _photos;
    private readonly List<Widget> _widgets = new(64);

    /// <param name="photos">Where images naming a kept photo find it; without it they draw their plain shape.</param>
    public CanvasPainter(TextPainter text, PhotoTextures? photos = null)
    {
        _text = text;
        _photos = photos;
    }

    public void Draw(World world)
    {
        var canvases = world.GetSystem<CanvasSystem>();
        _widgets.Clear();
        canvases.CollectDrawList(_widgets);
        Rlgl.DisableBackfaceCulling();
        try
        {
            for (int i = 0; i < _widgets.Count; i++)
            {
                DrawWidget(world, _widgets[i]);
            }
            DrawPlainSticks(canvases);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            _widgets.Clear();
        }
    }

    private void DrawWidget(World world, Widget widget)
    {
        switch (widget)
        {
            case Text text:
                _text.Draw(text.text, text.ScreenRect, text.ScreenFontSize, ColorConversion.ToRaylib(text.DrawColor), text.alignment, wrap: true);
                break;
            case Image image:
                ImagePainter.Draw(image, image.ScreenRect, world, _photos);
                break;
            default:
                UiShapes.FillRectangle(widget.ScreenRect, ColorConversion.ToRaylib(widget.DrawColor));
                break;
        }
    }

    private static void DrawPlainSticks(CanvasSystem canvases)
    {
        var sticks = canvases.Joysticks;
        for (int i = 0; i < sticks.Count; i++)
        {
            var stick = sticks[i];
            if (!stick.IsActiveAndEnabled || stick.GetComponent<Widget>() is not null)
            {
                continue;
            }
            var rect = stick.ScreenRect;
            float side = MathF.Min(rect.Width, rect.Height);
            var centre = rect.Center;
            UiShapes.FillEllipse(new PixelRect(centre.X - side * 0.5f, centre.Y - side * 0.5f, side, side), Faded(StickBase, stick.Opacity));
            if (EngineObject.Exists(stick.handle) && stick.handle.GetComponent<Widget>() is not null)
            {
                continue;
            }
            var knobCentre = centre + stick.HandleOffset * ScaleOf(stick, rect, canvases);
            float knob = side * KnobShare;
            UiShapes.FillEllipse(new PixelRect(knobCentre.X - knob * 0.5f, knobCentre.Y - knob * 0.5f, knob, knob), Faded(StickKnob, stick.Opacity));
        }
    }

    /// <summary>The colour with its opacity cut to that share, as a stick that is moving out of the way.</summary>
    private static Raylib_cs.Color Faded(Raylib_cs.Color colour, float share) =>
        new(colour.R, colour.G, colour.B, (byte)MathF.Round(colour.A * Math.Clamp(share, 0f, 1f)));

    /// <summary>Window pixels per reference pixel where the stick is laid out.</summary>
    private static float ScaleOf(Joystick stick, PixelRect screenRect, CanvasSystem canvases)
    {
        var uiRect = stick.GetComponent<UIRect>();
        if (uiRect is null)
        {
            return canvases.ReferenceScale;
        }
        float width = uiRect.CanvasRect.Width;
        return width > 0f ? screenRect.Width / width : canvases.ReferenceScale;
    }
}
