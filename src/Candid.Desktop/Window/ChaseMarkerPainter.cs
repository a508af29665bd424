using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Game.Level;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// Draws the "!" over every adversary that has started chasing, in front of the city so no building hides
/// it; a chaser off screen gets an arrow at the screen's edge pointing at it instead. The badge is a shape
/// with a dark rim as well as a colour, so it reads without telling colours apart. A badge that would lie
/// on the player's figure is drawn beside it instead, so a chaser close behind never hides the player.
/// </summary>
internal sealed class ChaseMarkerPainter
{
    /// <summary>How far above an adversary's feet the badge floats, in metres.</summary>
    public const float HeadClearance = 2.6f;

    /// <summary>The badge's radius at a 960-pixel-tall window.</summary>
    private const float BadgeRadius = 24f;

    private const float ReferenceHeight = 960f;

    /// <summary>The player's figure as the badge keeps clear of it: up to the arrow over the head, in metres.</summary>
    private const float PlayerHeight = 2.3f;

    private const float PlayerHalfWidth = 0.45f;

    // Orange, apart from the yellow of the player's pointer.
    private static readonly Color Fill = new(255, 140, 24, 255);
    private static readonly Color Rim = new(28, 24, 20, 255);

    private readonly TextPainter _text;
    private readonly List<AdversaryController> _found = new(16);
    private readonly List<PlayerController> _players = new(1);

    public ChaseMarkerPainter(TextPainter text) => _text = text;

    public void Draw(World world, SceneView view, Vector2 screen)
    {
        _found.Clear();
        world.FindComponents(_found);
        float now = world.Time.UnscaledTime;
        float unit = screen.Y / ReferenceHeight;
        var player = PlayerFigure(world, view, screen);
        for (int i = 0; i < _found.Count; i++)
        {
            var adversary = _found[i];
            var (scale, alpha) = adversary.Marker.LookAt(now);
            if (alpha <= 0f || !adversary.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var head = adversary.Transform.Position + new Vector3(0f, HeadClearance, 0f);
            var projected = view.Project(head, screen);
            float radius = BadgeRadius * unit;
            if (ScreenEdge.IsOnScreen(projected, screen, view.NearClip, radius, out var edge, out var direction))
            {
                var centre = player.HasValue ? MarkerDodge.Place(edge, radius, player.Value, screen) : edge;
                DrawBadge(centre, radius * scale, alpha);
            }
            else if (adversary.Marker.IsChasing)
            {
                DrawArrow(edge, direction, radius, alpha);
            }
        }
        _found.Clear();
    }

    /// <summary>The player's window rectangle, from the feet to over the head; null with no player in front of the view.</summary>
    private PixelRect? PlayerFigure(World world, SceneView view, Vector2 screen)
    {
        _players.Clear();
        world.FindComponents(_players);
        PixelRect? figure = null;
        if (_players.Count > 0 && _players[0].GameObject.ActiveInHierarchy)
        {
            figure = Figure(view, screen, _players[0].Transform.Position);
        }
        _players.Clear();
        return figure;
    }

    private static PixelRect? Figure(SceneView view, Vector2 screen, Vector3 feet)
    {
        var side = Vector3.Transform(Vector3.UnitX, view.Rotation) * PlayerHalfWidth;
        var up = Vector3.UnitY * PlayerHeight;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var corner in (ReadOnlySpan<Vector3>)[feet + side, feet - side, feet + up + side, feet + up - side])
        {
            var point = view.Project(corner, screen);
            if (point.Z <= view.NearClip)
            {
                return null;
            }
            min = Vector2.Min(min, new Vector2(point.X, point.Y));
            max = Vector2.Max(max, new Vector2(point.X, point.Y));
        }
        return new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private void DrawBadge(Vector2 centre, float radius, float alpha)
    {
        if (radius < 1f)
        {
            return;
        }
        Raylib.DrawCircleV(centre, radius, Faded(Rim, alpha));
        Raylib.DrawCircleV(centre, radius * 0.82f, Faded(Fill, alpha));
        var box = new PixelRect(centre.X - radius, centre.Y - radius, radius * 2f, radius * 2f);
        _text.Draw("!", box, radius * 1.5f, Faded(Rim, alpha), TextAlignment.MiddleCenter, wrap: false);
    }

    /// <summary>A badge at the edge with a point sticking out towards the chaser.</summary>
    private void DrawArrow(Vector2 edge, Vector2 direction, float radius, float alpha)
    {
        var side = new Vector2(-direction.Y, direction.X);
        var centre = edge - direction * radius * 0.6f;
        var tip = centre + direction * radius * 1.7f;
        var left = centre + side * radius * 0.75f;
        var right = centre - side * radius * 0.75f;
        // raylib fills triangles given counter-clockwise on screen; both windings are drawn so either holds.
        Raylib.DrawTriangle(tip, left, right, Faded(Rim, alpha));
        Raylib.DrawTriangle(tip, right, left, Faded(Rim, alpha));
        DrawBadge(centre, radius * 0.85f, alpha);
    }

    private static Color Faded(Color color, float alpha) => new(color.R, color.G, color.B, (byte)(color.A * Math.Clamp(alpha, 0f, 1f)));
}
