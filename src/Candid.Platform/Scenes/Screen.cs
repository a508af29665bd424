using System.Numerics;

namespace Candid.Platform.Scenes;

/// <summary>
/// The window the world is shown in, as far as layout and input need it: its size in pixels. The host
/// sets it; without a window it stays at 540 × 960. Sizes that are not positive and finite are ignored.
/// </summary>
public sealed class Screen
{
    public static readonly Vector2 DefaultSize = new(540f, 960f);

    private Vector2 _size = DefaultSize;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y))
            {
                _size = value;
            }
        }
    }
}
