using System.Numerics;
using Candid.Desktop.Window;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Candid.Desktop.Editor;

/// <summary>
/// The route a verification walked, drawn on the ground of the edited scene: yellow while it runs, magenta
/// once won (it stands out from the green colliders), red when it failed, with a marker where it ended.
/// </summary>
internal static class VerifyPainter
{
    public static readonly Color Running = new(250, 220, 70, 255);
    public static readonly Color Won = new(255, 70, 220, 255);
    public static readonly Color Failed = new(240, 80, 70, 255);

    /// <summary>Just above the ground, so the line is not lost in the floor.</summary>
    private static readonly Vector3 Lift = new(0f, 0.08f, 0f);

    /// <summary>A tube rather than a hairline, so the route shows from a view over the whole level.</summary>
    private const float Thickness = 0.12f;

    /// <summary>Draws inside the view's 3D mode; nothing without a verification.</summary>
    public static void Draw(VerifyRun? run)
    {
        if (run is null || run.Route.Count == 0)
        {
            return;
        }
        var route = run.Route;
        var color = ColorOf(run);
        // A point every few frames is as smooth as the eye needs and keeps a long route cheap to draw.
        const int every = 4;
        var from = route[0];
        for (int i = every; i < route.Count + every - 1; i += every)
        {
            var to = route[Math.Min(i, route.Count - 1)];
            Raylib.DrawCylinderEx(RaylibBasis.Point(from + Lift), RaylibBasis.Point(to + Lift), Thickness, Thickness, 6, color);
            from = to;
        }
        Raylib.DrawSphere(RaylibBasis.Point(route[^1] + Lift), 0.25f, color);
    }

    public static Color ColorOf(VerifyRun run) => !run.IsDone ? Running : run.Won ? Won : Failed;
}
