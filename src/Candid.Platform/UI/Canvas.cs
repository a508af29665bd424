using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>
/// The root of a UI tree. Its children are laid out in reference pixels (1080 × 1920 by default) and
/// drawn scaled to the window: the scale blends the width ratio and the height ratio by
/// <see cref="matchWidthOrHeight"/> (0 follows the width, 1 the height) on a logarithmic scale, and the
/// canvas then covers the whole window, so a window of another shape shows more reference pixels on
/// one axis. Canvases draw in ascending <see cref="sortOrder"/>, later ones on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float DefaultReferenceWidth = 1080f;
    public const float DefaultReferenceHeight = 1920f;
    public const float DefaultMatch = 0.5f;

    public float referenceWidth = DefaultReferenceWidth;
    public float referenceHeight = DefaultReferenceHeight;
    public float matchWidthOrHeight = DefaultMatch;
    public int sortOrder;

    [RuntimeState] private CanvasSystem? _system;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => ComputeScale(World.Screen.Size, referenceWidth, referenceHeight, matchWidthOrHeight);

    /// <summary>The whole window measured in reference pixels.</summary>
    public Vector2 ReferenceSize => World.Screen.Size / Scale;

    private CanvasSystem Owner => _system ??= World.GetSystem<CanvasSystem>();

    /// <summary>The scale for a window; bad settings fall back to the defaults rather than give a broken layout.</summary>
    public static float ComputeScale(Vector2 screen, float referenceWidth, float referenceHeight, float match)
    {
        if (!(referenceWidth > 0f) || !float.IsFinite(referenceWidth))
        {
            referenceWidth = DefaultReferenceWidth;
        }
        if (!(referenceHeight > 0f) || !float.IsFinite(referenceHeight))
        {
            referenceHeight = DefaultReferenceHeight;
        }
        match = float.IsFinite(match) ? Math.Clamp(match, 0f, 1f) : DefaultMatch;
        float logWidth = MathF.Log2(screen.X / referenceWidth);
        float logHeight = MathF.Log2(screen.Y / referenceHeight);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    protected internal override void OnEnabled() => Owner.Register(this);

    protected internal override void OnDisabled() => Owner.Unregister(this);
}
