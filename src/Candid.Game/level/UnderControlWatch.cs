using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Level;

/// <summary>
/// What a round control fixed over the street must not hide: the guards, the celebrity and the passers-by,
/// and the items on their pads. A control with one of them under its circle turns see-through, so the
/// player always sees who is coming and what lies there to take. Found once per level; asked each frame
/// without allocating.
/// </summary>
internal sealed class UnderControlWatch
{
    /// <summary>Metres from a figure's feet to the top of its head.</summary>
    internal const float FigureHeight = 1.9f;

    /// <summary>Half a figure's width, in metres.</summary>
    internal const float FigureHalfWidth = 0.35f;

    private readonly List<AdversaryController> _guards = new();
    private readonly List<NPC> _passersBy = new();
    private readonly ItemParts _itemParts = new();

    /// <summary>The celebrity among the guards found, or null in a level without one.</summary>
    public Transform? Celebrity { get; private set; }

    public void Collect(World world)
    {
        _guards.Clear();
        world.FindComponents(_guards);
        Celebrity = null;
        foreach (var guard in _guards)
        {
            if (guard is CelebrityController)
            {
                Celebrity = guard.Transform;
                break;
            }
        }
        _passersBy.Clear();
        world.FindComponents(_passersBy);
        _itemParts.Collect(world);
    }

    /// <summary>Whether anything watched reaches into the circle inside the control's window rectangle.</summary>
    public bool AnyUnder(PixelRect control, RenderCamera camera, Vector2 screen)
    {
        float radius = MathF.Min(control.Width, control.Height) * 0.5f;
        var centre = control.Center;
        for (int i = 0; i < _guards.Count; i++)
        {
            if (Shows(_guards[i]) && FigureTouches(_guards[i].Transform.Position, camera, screen, centre, radius))
            {
                return true;
            }
        }
        for (int i = 0; i < _passersBy.Count; i++)
        {
            if (Shows(_passersBy[i]) && FigureTouches(_passersBy[i].Transform.Position, camera, screen, centre, radius))
            {
                return true;
            }
        }
        for (int i = 0; i < _itemParts.Renderers.Count; i++)
        {
            var part = _itemParts.Renderers[i];
            if (!part.IsDestroyed && part.IsActiveAndEnabled && part.Enabled
                && ScreenBox.TryBounds(camera, screen, part.Bounds, out var rect) && Touches(rect, centre, radius))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Shows(Behaviour figure) => figure != null && !figure.IsDestroyed && figure.GameObject.ActiveInHierarchy;

    private static bool FigureTouches(Vector3 feet, RenderCamera camera, Vector2 screen, Vector2 centre, float radius) =>
        ScreenBox.TryFigure(camera, screen, feet, FigureHeight, FigureHalfWidth, out var rect) && Touches(rect, centre, radius);

    /// <summary>Whether the rectangle reaches into the circle.</summary>
    internal static bool Touches(PixelRect rect, Vector2 centre, float radius)
    {
        float x = Math.Clamp(centre.X, rect.X, rect.X + rect.Width);
        float y = Math.Clamp(centre.Y, rect.Y, rect.Y + rect.Height);
        return Vector2.DistanceSquared(new Vector2(x, y), centre) <= radius * radius;
    }
}
