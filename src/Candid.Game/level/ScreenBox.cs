using System.Numerics;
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
