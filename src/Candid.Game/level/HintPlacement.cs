using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Level;

/// <summary>
/// Where the hint line goes: next to the player, on the side away from where the player is heading (so it
/// never hides what lies ahead), clear of the player's figure and the arrow by its feet, the celebrity and
/// its speech bubble, the guards and their cones, the items and their pads, a spray cloud and the play
/// controls: above or below the figure (slid sideways where something is in the way), else beside it, else
/// a row further out; where every place is taken, the one that covers least, the controls and then the
/// player counting most. Works in window pixels on rectangles kept between frames, so placing allocates
/// nothing in play.
/// </summary>
internal sealed class HintPlacement
{
    /// <summary>Window pixels, at a 1080-wide canvas, between the player's figure and the line.</summary>
    private const float Gap = 16f;

    /// <summary>Metres from the player's feet to the top of the head, with a little room.</summary>
    private const float FigureHeight = 2f;

    /// <summary>Half the player's width on screen, in metres.</summary>
    private const float FigureHalfWidth = 0.5f;

    /// <summary>Metres above a celebrity's feet kept clear for its head.</summary>
    private const float CelebrityHeight = 2.2f;

    private readonly List<UIRect> _controls = new();
    private readonly List<CelebrityCanvas> _bubbles = new();
    private readonly List<PixelRect> _obstacles = new();
    private readonly List<MeshRenderer> _marker = new();
    /// <summary>Sideways slides of a place above or below the player, as shares of the line's width, nearest first.</summary>
    private static readonly float[] Shifts = [0f, -0.25f, 0.25f, -0.5f, 0.5f];

    /// <summary>How much worse covering the player is than covering a guard or a celebrity.</summary>
    private const float FigureWeight = 4f;

    /// <summary>How much worse covering a control is than covering a guard: a hidden button cannot be found to press.</summary>
    private const float ControlWeight = 16f;

    /// <summary>Rows of places tried on each side of the player, the nearest first, for a street crowded near the player.</summary>
    private const int Rows = 4;

    /// <summary>Metres a second below which the player counts as standing, keeping the last heading.</summary>
    private const float LeastSpeed = 0.2f;

    private readonly HintObstacles _things = new();
    private readonly PixelRect[] _candidates = new PixelRect[Shifts.Length * 2 * Rows + 2];
    private int _controlsShown;
    private PixelRect _figure;
    private Vector2 _heading;
    private RenderCamera? _camera;

    /// <summary>
    /// The controls the line must never cover (it would hide them), the celebrities' bubbles, what stands in
    /// the street, and the marker that stands by the player (kept clear as the player's own figure is).
    /// </summary>
    public void Collect(World world, Transform levelUI, IReadOnlyList<string> controlPaths, GameObject? marker)
    {
        _controls.Clear();
        foreach (var path in controlPaths)
        {
            var found = levelUI.Find(path);
            var rect = found == null ? null : found.GameObject.GetComponent<UIRect>();
            if (rect != null)
            {
                _controls.Add(rect);
            }
        }
        _bubbles.Clear();
        world.FindComponents(_bubbles);
        _things.Collect(world);
        _marker.Clear();
        if (marker != null)
        {
            marker.GetComponentsInChildren(_marker, includeInactive: true);
        }
        // Everything can stand in the way at once; the room is made now, not at the first hint.
        _obstacles.Capacity = Math.Max(_obstacles.Capacity, _controls.Count + _bubbles.Count + _things.MostRects);
    }

    /// <summary>Moves the hint's rectangle (anchored at the canvas's centre) to the best place beside the player walking at that velocity.</summary>
    public void Place(UIRect hint, Vector3 feet, Vector3 velocity, float canvasScale)
    {
        if (_camera == null || _camera.IsDestroyed)
        {
            _camera = RenderCamera.FindMain(hint.World);
        }
        var camera = _camera;
        var screen = hint.World.Screen.Size;
        if (camera == null || screen.X <= 0f || canvasScale <= 0f)
        {
            return;
        }
        var figure = FigureRect(camera, screen, feet);
        if (figure.Width <= 0f)
        {
            return;
        }
        CollectObstacles(camera, screen);
        _figure = figure;
        FollowHeading(camera, screen, feet, velocity);
        FillCandidates(hint.sizeDelta * canvasScale, Gap * canvasScale, screen);
        var best = Best();
        hint.anchoredPosition = (best.Center - screen * 0.5f) / canvasScale;
    }

    /// <summary>
    /// The way the player walks, as the screen shows it now; kept while the player stands, so a hint shown
    /// on a halt stays on the side it took while walking.
    /// </summary>
    private void FollowHeading(RenderCamera camera, Vector2 screen, Vector3 feet, Vector3 velocity)
    {
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        if (flat.LengthSquared() < LeastSpeed * LeastSpeed)
        {
            return;
        }
        var now = camera.WorldToScreenPoint(feet, screen);
        var ahead = camera.WorldToScreenPoint(feet + Vector3.Normalize(flat), screen);
        var moved = new Vector2(ahead.X - now.X, ahead.Y - now.Y);
        if (now.Z > 0f && ahead.Z > 0f && moved.LengthSquared() > 1e-6f)
        {
            _heading = Vector2.Normalize(moved);
        }
    }

    /// <summary>
    /// The places in order of preference: the side the player walks away from first, the side ahead last.
    /// Going up or down the screen puts the line below or above; going across puts it behind, then above.
    /// Then, for a crowded street, the same rows a line further out each time, above and below. Every place
    /// keeps a gap from the window's edges.
    /// </summary>
    private void FillCandidates(Vector2 size, float gap, Vector2 screen)
    {
        var middle = _figure.Center;
        float above = _figure.Y - gap - size.Y * 0.5f;
        float below = _figure.Y + _figure.Height + gap + size.Y * 0.5f;
        float left = _figure.X - gap - size.X * 0.5f;
        float right = _figure.X + _figure.Width + gap + size.X * 0.5f;
        bool across = MathF.Abs(_heading.X) > MathF.Abs(_heading.Y);
        bool upFirst = across || _heading.Y >= 0f;
        float first = upFirst ? above : below;
        float second = upFirst ? below : above;
        float further = upFirst ? -(size.Y + gap) : size.Y + gap;
        float behind = _heading.X > 0f ? left : right;
        float ahead = _heading.X > 0f ? right : left;
        int n = 0;
        if (across)
        {
            _candidates[n++] = Around(new Vector2(behind, middle.Y), size, screen, gap);
        }
        n = FillRow(n, middle.X, first, size, screen, gap);
        n = FillRow(n, middle.X, second, size, screen, gap);
        if (!across)
        {
            _candidates[n++] = Around(new Vector2(behind, middle.Y), size, screen, gap);
        }
        _candidates[n++] = Around(new Vector2(ahead, middle.Y), size, screen, gap);
        for (int row = 1; row < Rows; row++)
        {
            n = FillRow(n, middle.X, first + further * row, size, screen, gap);
            n = FillRow(n, middle.X, second - further * row, size, screen, gap);
        }
    }

    /// <summary>The places along one row, slid sideways from the player's middle; returns the next free slot.</summary>
    private int FillRow(int n, float middle, float row, Vector2 size, Vector2 screen, float gap)
    {
        for (int i = 0; i < Shifts.Length; i++)
        {
            _candidates[n++] = Around(new Vector2(middle + Shifts[i] * size.X, row), size, screen, gap);
        }
        return n;
    }

    /// <summary>The first place that covers nothing, or else the one that covers least.</summary>
    private PixelRect Best()
    {
        int best = 0;
        float least = float.PositiveInfinity;
        for (int i = 0; i < _candidates.Length; i++)
        {
            float covered = Covered(_candidates[i]);
            if (covered <= 0f)
            {
                return _candidates[i];
            }
            if (covered < least)
            {
                least = covered;
                best = i;
            }
        }
        return _candidates[best];
    }

    private float Covered(PixelRect place)
    {
        float area = place.OverlapArea(_figure) * FigureWeight;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            area += place.OverlapArea(_obstacles[i]) * (i < _controlsShown ? ControlWeight : 1f);
        }
        return area;
    }

    private void CollectObstacles(RenderCamera camera, Vector2 screen)
    {
        _obstacles.Clear();
        for (int i = 0; i < _controls.Count; i++)
        {
            if (_controls[i].IsActiveAndEnabled)
            {
                _obstacles.Add(_controls[i].ScreenRect);
            }
        }
        _controlsShown = _obstacles.Count;
        for (int i = 0; i < _bubbles.Count; i++)
        {
            var bubble = _bubbles[i];
            if (bubble.IsActiveAndEnabled && bubble.Transform.Parent != null)
            {
                AddCelebrity(camera, screen, bubble);
            }
        }
        _things.AddTo(_obstacles, camera, screen);
    }

    /// <summary>The celebrity from its feet to the top of its bubble, as wide as the wider of the two.</summary>
    private void AddCelebrity(RenderCamera camera, Vector2 screen, CelebrityCanvas bubble)
    {
        var body = bubble.Transform.Parent!.Position;
        var box = new ScreenBox(camera, screen);
        box.Add(body);
        box.Add(body + Vector3.UnitY * CelebrityHeight);
        var shape = bubble.text.Transform.Parent;
        if (shape != null && bubble.text.IsActiveAndEnabled)
        {
            var view = camera.Transform;
            var half = shape.LossyScale * 0.5f;
            var centre = shape.Position;
            box.Add(centre + view.Right * half.X + view.Up * half.Y);
            box.Add(centre - view.Right * half.X - view.Up * half.Y);
            box.Add(centre + view.Right * half.X - view.Up * half.Y);
            box.Add(centre - view.Right * half.X + view.Up * half.Y);
        }
        if (box.Seen)
        {
            _obstacles.Add(box.Rect);
        }
    }

    /// <summary>The player's figure and the marker beside it as one rectangle, so the line goes beside them both.</summary>
    private PixelRect FigureRect(RenderCamera camera, Vector2 screen, Vector3 feet)
    {
        var box = new ScreenBox(camera, screen);
        box.AddFigure(feet, FigureHeight, FigureHalfWidth);
        if (!box.Seen)
        {
            return default;
        }
        for (int i = 0; i < _marker.Count; i++)
        {
            var part = _marker[i];
            if (part.IsActiveAndEnabled && part.Enabled)
            {
                box.AddBounds(part.Bounds);
            }
        }
        return box.Rect;
    }

    /// <summary>
    /// A rectangle of that size around the point, moved just enough to lie on the screen that far inside its
    /// edges; centred on a screen with no room for the margins.
    /// </summary>
    private static PixelRect Around(Vector2 centre, Vector2 size, Vector2 screen, float margin) =>
        new(Inside(centre.X - size.X * 0.5f, screen.X - size.X, margin), Inside(centre.Y - size.Y * 0.5f, screen.Y - size.Y, margin), size.X, size.Y);

    private static float Inside(float start, float room, float margin)
    {
        float least = MathF.Min(margin, room * 0.5f);
        return Math.Clamp(start, least, MathF.Max(least, room - margin));
    }
}
