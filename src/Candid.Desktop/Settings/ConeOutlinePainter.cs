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
/// with spokes across it. The rims are ribbons in the world, a steady number of pixels wide, drawn after
/// the scene against its depth: whatever hides a cone hides its rim too, so a rim never gives away a guard
/// behind a building.
/// </summary>
internal sealed class ConeOutlinePainter
{
    public const string VisionTag = "FieldOfVision";

    private const int ArcSegments = 16;

    /// <summary>Rim points between two spokes of an alert cone: three spokes over the sixteen segments.</summary>
    public const int SpokeEvery = 4;

    /// <summary>
    /// How far above its cone a rim is laid, so the ribbon, which faces the eye and so reaches a little
    /// below its middle, stays clear of the ground the cone lies on.
    /// </summary>
    public const float RimLift = 0.05f;

    /// <summary>Rim widths at a 960-pixel-tall window.</summary>
    private const float CalmWidth = 3f;
    private const float AlertWidth = 5f;

    public static readonly Raylib_cs.Color CalmRim = new(235, 245, 255, 230);
    private static readonly Raylib_cs.Color AlertRim = new(30, 24, 16, 240);
    public static readonly Raylib_cs.Color AlertInner = new(255, 214, 90, 255);

    private readonly List<AdversaryController> _found = new(16);
    private readonly Vector3[] _rim = new Vector3[ArcSegments + 2];
    private readonly Vector3[] _rimWorld = new Vector3[ArcSegments + 2];
    private Vector3 _eye;
    private float _focal;
    private float _near;

    public void Draw(World world, SceneView view, Vector2 screen)
    {
        _found.Clear();
        world.FindComponents(_found);
        float unit = screen.Y / 960f;
        _eye = view.Position;
        _focal = view.FocalLength(screen.Y);
        _near = view.NearClip;
        Raylib.BeginMode3D(view.ToRaylib());
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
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
                // The chase itself, not its "!" marker: the marker fades once the first punch lands,
                // while the chase and the cone's alert colour go on until the chase ends.
                DrawCone(cone, adversary.GetIsChasing(), view, screen, unit);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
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
        var lift = Vector3.UnitY * RimLift;
        Place(0, t.TransformPoint(Vector3.Zero) + lift, view, screen);
        for (int s = 0; s <= ArcSegments; s++)
        {
            float heading = -half + 2f * half * s / ArcSegments;
            var local = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * cone.sectorRadius;
            Place(s + 1, t.TransformPoint(local) + lift, view, screen);
        }
        if (alert)
        {
            DrawAlert(unit);
        }
        else
        {
            DrawCalm(unit);
        }
    }

    private void Place(int index, Vector3 world, SceneView view, Vector2 screen)
    {
        _rimWorld[index] = world;
        _rim[index] = view.Project(world, screen);
    }

    private void DrawCalm(float unit)
    {
        float width = CalmWidth * unit;
        for (int i = 0; i < _rim.Length; i++)
        {
            Dashed(i, (i + 1) % _rim.Length, width, 10f * unit, CalmRim);
        }
    }

    private void DrawAlert(float unit)
    {
        float width = AlertWidth * unit;
        for (int s = 1 + SpokeEvery; s < _rim.Length - 1; s += SpokeEvery)
        {
            Line(0, s, width * 0.5f, AlertInner);
        }
        for (int i = 0; i < _rim.Length; i++)
        {
            Line(i, (i + 1) % _rim.Length, width * 1.8f, AlertRim);
        }
        for (int i = 0; i < _rim.Length; i++)
        {
            Line(i, (i + 1) % _rim.Length, width * 0.7f, AlertInner);
        }
    }

    private void Line(int a, int b, float width, Raylib_cs.Color color)
    {
        if (_rim[a].Z > _near && _rim[b].Z > _near)
        {
            Ribbon(_rimWorld[a], _rim[a].Z, _rimWorld[b], _rim[b].Z, width, color);
        }
    }

    /// <summary>Dashes measured on the screen, so they keep their length in pixels near and far.</summary>
    private void Dashed(int a, int b, float width, float dash, Raylib_cs.Color color)
    {
        var from = _rim[a];
        var to = _rim[b];
        if (from.Z <= _near || to.Z <= _near)
        {
            return;
        }
        float length = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
        if (length < 1f)
        {
            return;
        }
        for (float d = 0f; d < length; d += dash * 2f)
        {
            float start = d / length;
            float end = MathF.Min(d + dash, length) / length;
            Ribbon(
                Vector3.Lerp(_rimWorld[a], _rimWorld[b], start), float.Lerp(from.Z, to.Z, start),
                Vector3.Lerp(_rimWorld[a], _rimWorld[b], end), float.Lerp(from.Z, to.Z, end),
                width, color);
        }
    }

    /// <summary>A strip from a to b facing the eye, that many pixels wide at each end's depth.</summary>
    private void Ribbon(Vector3 a, float depthA, Vector3 b, float depthB, float width, Raylib_cs.Color color)
    {
        var side = Vector3.Cross(b - a, _eye - (a + b) * 0.5f);
        float sideLength = side.Length();
        if (sideLength < 1e-6f)
        {
            return;
        }
        side /= sideLength;
        var halfA = side * (width * 0.5f * depthA / _focal);
        var halfB = side * (width * 0.5f * depthB / _focal);
        var a0 = RaylibBasis.Point(a - halfA);
        var a1 = RaylibBasis.Point(a + halfA);
        var b0 = RaylibBasis.Point(b - halfB);
        var b1 = RaylibBasis.Point(b + halfB);
        Raylib.DrawTriangle3D(a0, b0, b1, color);
        Raylib.DrawTriangle3D(a0, b1, a1, color);
    }
}
