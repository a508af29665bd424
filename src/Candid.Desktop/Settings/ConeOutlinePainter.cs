using System.Numerics;
using Candid.Desktop.Window;
using Candid.Game.Adversaries;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Settings;

/// <summary>
/// With the colour-blind-safe look on, every vision cone also gets a shape of its own, so its colour is
/// never the only signal: a calm cone a dashed rim, an alert one (its owner chasing) a solid, heavy rim
/// with spokes across it. Drawn in screen space over the city, from the cone's sector as it lies.
/// </summary>
internal sealed class ConeOutlinePainter
{
    public const string VisionTag = "FieldOfVision";

    private const int ArcSegments = 16;

    /// <summary>Rim points between two spokes of an alert cone: three spokes over the sixteen segments.</summary>
    public const int SpokeEvery = 4;

    /// <summary>Rim widths at a 960-pixel-tall window.</summary>
    private const float CalmWidth = 3f;
    private const float AlertWidth = 5f;

    private static readonly Raylib_cs.Color CalmRim = new(235, 245, 255, 230);
    private static readonly Raylib_cs.Color AlertRim = new(30, 24, 16, 240);
    public static readonly Raylib_cs.Color AlertInner = new(255, 214, 90, 255);

    private readonly List<AdversaryController> _found = new(16);
    private readonly Vector3[] _rim = new Vector3[ArcSegments + 2];

    public void Draw(World world, SceneView view, Vector2 screen)
    {
        _found.Clear();
        world.FindComponents(_found);
        float unit = screen.Y / 960f;
        for (int i = 0; i < _found.Count; i++)
        {
            var adversary = _found[i];
            if (!adversary.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var cone = FindCone(adversary.Transform);
            if (cone is not null)
            {
                DrawCone(cone, adversary.Marker.IsChasing, view, screen, unit);
            }
        }
        _found.Clear();
    }

    private static MeshRenderer? FindCone(Candid.Platform.Scenes.Transform owner)
    {
        for (int i = 0; i < owner.ChildCount; i++)
        {
            var child = owner.GetChild(i).GameObject;
            if (child.ActiveInHierarchy && child.CompareTag(VisionTag))
            {
                var renderer = child.GetComponent<MeshRenderer>();
                if (renderer is not null && renderer.Enabled && renderer.mesh == PrimitiveKind.VisionSector)
                {
                    return renderer;
                }
            }
        }
        return null;
    }

    private void DrawCone(MeshRenderer cone, bool alert, SceneView view, Vector2 screen, float unit)
    {
        var t = cone.Transform;
        float half = cone.sectorAngle * 0.5f * MathF.PI / 180f;
        _rim[0] = view.Project(t.TransformPoint(Vector3.Zero), screen);
        for (int s = 0; s <= ArcSegments; s++)
        {
            float heading = -half + 2f * half * s / ArcSegments;
            var local = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * cone.sectorRadius;
            _rim[s + 1] = view.Project(t.TransformPoint(local), screen);
        }
        if (alert)
        {
            DrawAlert(view.NearClip, unit);
        }
        else
        {
            DrawCalm(view.NearClip, unit);
        }
    }

    private void DrawCalm(float near, float unit)
    {
        float width = CalmWidth * unit;
        for (int i = 0; i < _rim.Length; i++)
        {
            var a = _rim[i];
            var b = _rim[(i + 1) % _rim.Length];
            Dashed(a, b, near, width, 10f * unit, CalmRim);
        }
    }

    private void DrawAlert(float near, float unit)
    {
        float width = AlertWidth * unit;
        for (int s = 1 + SpokeEvery; s < _rim.Length - 1; s += SpokeEvery)
        {
            Line(_rim[0], _rim[s], near, width * 0.5f, AlertInner);
        }
        for (int i = 0; i < _rim.Length; i++)
        {
            Line(_rim[i], _rim[(i + 1) % _rim.Length], near, width * 1.8f, AlertRim);
        }
        for (int i = 0; i < _rim.Length; i++)
        {
            Line(_rim[i], _rim[(i + 1) % _rim.Length], near, width * 0.7f, AlertInner);
        }
    }

    private static void Line(Vector3 a, Vector3 b, float near, float width, Raylib_cs.Color color)
    {
        if (a.Z > near && b.Z > near)
        {
            Raylib.DrawLineEx(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), width, color);
        }
    }

    private static void Dashed(Vector3 a, Vector3 b, float near, float width, float dash, Raylib_cs.Color color)
    {
        if (a.Z <= near || b.Z <= near)
        {
            return;
        }
        var from = new Vector2(a.X, a.Y);
        var along = new Vector2(b.X, b.Y) - from;
        float length = along.Length();
        if (length < 1f)
        {
            return;
        }
        var step = along / length;
        for (float d = 0f; d < length; d += dash * 2f)
        {
            float end = MathF.Min(d + dash, length);
            Raylib.DrawLineEx(from + step * d, from + step * end, width, color);
        }
    }
}
