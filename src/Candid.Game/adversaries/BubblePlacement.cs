using System.Numerics;
using Candid.Game.Level;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Adversaries;

/// <summary>
/// Keeps a speech bubble off the bodyguards on the screen, and off their cones where there is room: of a
/// few slides (up first, then sideways, nearest first) that keep the bubble on the screen, the first that
/// hides nothing, else the one that hides least, a guard counting more than a cone. Works in window pixels
/// on lists kept between frames, so it allocates nothing in play.
/// </summary>
internal sealed class BubblePlacement
{
    /// <summary>Metres from a guard's feet to the top of its head, with a little room.</summary>
    private const float GuardHeight = 2.2f;

    /// <summary>Half a guard's width on screen, in metres.</summary>
    private const float GuardHalfWidth = 0.5f;

    /// <summary>How much worse hiding a guard is than hiding a piece of cone.</summary>
    private const float GuardWeight = 4f;

    /// <summary>The slides tried, in halves of the bubble's width and height (up is negative), nearest first.</summary>
    private static readonly Vector2[] Slides =
    [
        new(0f, 0f), new(0f, -1f), new(-1f, 0f), new(1f, 0f), new(0f, -2f), new(-1f, -1f), new(1f, -1f),
        new(-2f, 0f), new(2f, 0f), new(0f, -3f), new(-2f, -1f), new(2f, -1f), new(0f, 1f),
    ];

    private readonly List<BodyguardController> _guards = new();
    private readonly List<MeshRenderer> _cones = new();
    private readonly List<PixelRect> _bodies = new();
    private readonly List<PixelRect> _coneRects = new();

    public void Collect(World world)
    {
        _guards.Clear();
        world.FindComponents(_guards, includeInactive: true);
        _cones.Clear();
        foreach (var guard in _guards)
        {
            var renderer = guard.fieldOfVision == null ? null : guard.fieldOfVision.GetComponent<MeshRenderer>();
            if (renderer != null)
            {
                _cones.Add(renderer);
            }
        }
        _bodies.Capacity = Math.Max(_bodies.Capacity, _guards.Count);
        _coneRects.Capacity = Math.Max(_coneRects.Capacity, _cones.Count);
    }

    /// <summary>The pixels (right, down) to slide a bubble with that screen box by; zero when it hides nothing.</summary>
    public Vector2 Slide(RenderCamera camera, Vector2 screen, Vector2 min, Vector2 max, float margin)
    {
        if (_guards.Count == 0)
        {
            return Vector2.Zero;
        }
        Gather(camera, screen);
        var size = max - min;
        var best = Vector2.Zero;
        float least = Hidden(min, max);
        for (int i = 1; i < Slides.Length && least > 0f; i++)
        {
            var shift = Slides[i] * size * 0.5f;
            var from = min + shift;
            var to = max + shift;
            if (from.X < margin || from.Y < margin || to.X > screen.X - margin || to.Y > screen.Y - margin)
            {
                continue;
            }
            float hidden = Hidden(from, to);
            if (hidden < least)
            {
                least = hidden;
                best = shift;
            }
        }
        return best;
    }

    private void Gather(RenderCamera camera, Vector2 screen)
    {
        _bodies.Clear();
        foreach (var guard in _guards)
        {
            if (guard.IsActiveAndEnabled)
            {
                AddBody(camera, screen, guard.Transform.Position);
            }
        }
        _coneRects.Clear();
        foreach (var cone in _cones)
        {
            if (cone.IsActiveAndEnabled && cone.Enabled)
            {
                AddCone(camera, screen, cone.Bounds);
            }
        }
    }

    private void AddBody(RenderCamera camera, Vector2 screen, Vector3 feet)
    {
        if (ScreenBox.TryFigure(camera, screen, feet, GuardHeight, GuardHalfWidth, out var rect))
        {
            _bodies.Add(rect);
        }
    }

    private void AddCone(RenderCamera camera, Vector2 screen, Bounds bounds)
    {
        if (ScreenBox.TryBounds(camera, screen, bounds, out var rect))
        {
            _coneRects.Add(rect);
        }
    }

    private float Hidden(Vector2 min, Vector2 max)
    {
        var bubble = new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        float hidden = 0f;
        foreach (var body in _bodies)
        {
            hidden += bubble.OverlapArea(body) * GuardWeight;
        }
        foreach (var cone in _coneRects)
        {
            hidden += bubble.OverlapArea(cone);
        }
        return hidden;
    }
}
