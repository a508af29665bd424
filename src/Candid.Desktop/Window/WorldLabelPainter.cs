using System.Numerics;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using Raylib_cs;
using Image = Candid.Platform.UI.Image;

namespace Candid.Desktop.Window;

/// <summary>
/// Draws the UI widgets that stand in the world rather than on a canvas (a speech bubble over a head): each
/// faces the camera at its object's position, sized in the world at <see cref="WorldUnitsPerPixel"/> per
/// reference pixel times the object's scale, so it shrinks with distance and vanishes when scaled to
/// nothing. A text with a <see cref="UIRect"/> wraps to its width; farther labels are drawn first.
/// </summary>
internal sealed class WorldLabelPainter
{
    /// <summary>World units per reference pixel: a 40-pixel text stands 0.2 units tall.</summary>
    public const float WorldUnitsPerPixel = 0.005f;

    /// <summary>Labels smaller than this on screen are not drawn.</summary>
    private const float SmallestPixels = 1f;

    private readonly TextPainter _text;
    private readonly List<Widget> _found = new(16);
    private Widget[] _labels = new Widget[16];
    private Vector3[] _projected = new Vector3[16];
    private int _count;

    public WorldLabelPainter(TextPainter text) => _text = text;

    public void Draw(World world, SceneView view, Vector2 screen)
    {
        _found.Clear();
        world.FindComponents(_found);
        _count = 0;
        for (int i = 0; i < _found.Count; i++)
        {
            Gather(_found[i], view, screen);
        }
        _found.Clear();
        if (_count == 0)
        {
            return;
        }
        SortFarthestFirst();
        float focal = view.FocalLength(screen.Y);
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _count; i++)
        {
            DrawLabel(_labels[i], _projected[i], focal);
            _labels[i] = null!;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Gather(Widget widget, SceneView view, Vector2 screen)
    {
        if (!widget.IsActiveAndEnabled || widget.GetComponentInParent<Canvas>() is not null)
        {
            return;
        }
        var projected = view.Project(widget.Transform.Position, screen);
        if (projected.Z <= view.NearClip)
        {
            return;
        }
        if (_count == _labels.Length)
        {
            Array.Resize(ref _labels, _count * 2);
            Array.Resize(ref _projected, _count * 2);
        }
        _labels[_count] = widget;
        _projected[_count] = projected;
        _count++;
    }

    private void DrawLabel(Widget widget, Vector3 projected, float focal)
    {
        var scale = widget.Transform.LossyScale;
        float pixelsPerUnit = focal / projected.Z * WorldUnitsPerPixel;
        var sizeDelta = widget.GetComponent<UIRect>()?.sizeDelta ?? Vector2.Zero;
        var size = new Vector2(MathF.Abs(sizeDelta.X * scale.X), MathF.Abs(sizeDelta.Y * scale.Y)) * pixelsPerUnit;
        var rect = new PixelRect(projected.X - size.X * 0.5f, projected.Y - size.Y * 0.5f, size.X, size.Y);
        switch (widget)
        {
            case Text text:
                float fontPixels = text.fontSize * MathF.Abs(scale.Y) * pixelsPerUnit;
                if (fontPixels >= SmallestPixels)
                {
                    _text.Draw(text.text, rect, fontPixels, ColorConversion.ToRaylib(text.DrawColor), text.alignment, wrap: size.X >= SmallestPixels);
                }
                break;
            case Image image when size.X >= SmallestPixels && size.Y >= SmallestPixels:
                ImagePainter.Draw(image, rect);
                break;
            default:
                if (size.X >= SmallestPixels && size.Y >= SmallestPixels)
                {
                    UiShapes.FillRectangle(rect, ColorConversion.ToRaylib(widget.DrawColor));
                }
                break;
        }
    }

    private void SortFarthestFirst()
    {
        for (int i = 1; i < _count; i++)
        {
            var label = _labels[i];
            var projected = _projected[i];
            int j = i - 1;
            while (j >= 0 && _projected[j].Z < projected.Z)
            {
                _labels[j + 1] = _labels[j];
                _projected[j + 1] = _projected[j];
                j--;
            }
            _labels[j + 1] = label;
            _projected[j + 1] = projected;
        }
    }
}
