using System.Numerics;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Level;

/// <summary>The window rectangle around world points as a camera shows them; points behind the camera are left out.</summary>
internal struct ScreenBox
{
    private readonly RenderCamera _camera;
    private readonly Vector2 _screen;
    private Vector2 _min;
    private Vector2 _max;

    public ScreenBox(RenderCamera camera, Vector2 screen)
    {
        _camera = camera;
        _screen = screen;
        _min = new Vector2(float.PositiveInfinity);
        _max = new Vector2(float.NegativeInfinity);
        Seen = false;
    }

    /// <summary>At least one point lay in front of the camera.</summary>
    public bool Seen { get; private set; }

    public readonly PixelRect Rect => new(_min.X, _min.Y, _max.X - _min.X, _max.Y - _min.Y);

    /// <summary>A standing figure's window rectangle: from its feet up to that height, that wide either side as the camera sees it.</summary>
    public static bool TryFigure(RenderCamera camera, Vector2 screen, Vector3 feet, float height, float halfWidth, out PixelRect rect)
    {
        var box = new ScreenBox(camera, screen);
        box.AddFigure(feet, height, halfWidth);
        rect = box.Rect;
        return box.Seen;
    }

    /// <summary>The window rectangle around the eight corners of world bounds.</summary>
    public static bool TryBounds(RenderCamera camera, Vector2 screen, Bounds bounds, out PixelRect rect)
    {
        var box = new ScreenBox(camera, screen);
        box.AddBounds(bounds);
        rect = box.Rect;
        return box.Seen;
    }

    /// <summary>Takes in a standing figure from its feet up to that height, that wide either side as the camera sees it.</summary>
    public void AddFigure(Vector3 feet, float height, float halfWidth)
    {
        var side = _camera.Transform.Right * halfWidth;
        Add(feet + side);
        Add(feet - side);
        Add(feet + Vector3.UnitY * height + side);
        Add(feet + Vector3.UnitY * height - side);
    }

    /// <summary>Takes in the eight corners of world bounds.</summary>
    public void AddBounds(Bounds bounds)
    {
        var lo = bounds.Min;
        var hi = bounds.Max;
        for (int corner = 0; corner < 8; corner++)
        {
            Add(new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z));
        }
    }

    public void Add(Vector3 world)
    {
        var point = _camera.WorldToScreenPoint(world, _screen);
        if (point.Z <= 0f)
        {
            return;
        }
        var flat = new Vector2(point.X, point.Y);
        _min = Vector2.Min(_min, flat);
        _max = Vector2.Max(_max, flat);
        Seen = true;
    }
}
