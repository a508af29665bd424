/*
 * Copies mesh renderers into plain values that raylib's immediate shape calls can draw without
 * reading the scene again. From takes position, size and colour once, and Draw picks the call by
 * Kind, so later changes in the world do not reach shapes already taken.
 */
using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Rendering;
using Raylib_cs;

namespace Candid.Bench.Rendering;

/// <summary>One renderer of the fixture as raylib's own shape call would draw it: the baseline.</summary>
internal readonly record struct RawShape(PrimitiveKind Kind, Vector3 Centre, Vector3 Size, Raylib_cs.Color Color)
{
    public static RawShape[] From(IEnumerable<MeshRenderer> renderers)
    {
        var shapes = new List<RawShape>();
        foreach (var renderer in renderers)
        {
            // A renderer without a material throws here. The casts below drop the fraction: a
            // channel of 0.45 becomes 114.75 and is stored as 114.
            var c = renderer.DrawMaterial!.DrawColor;
            var color = new Raylib_cs.Color((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)(c.A * 255f));
            var bounds = renderer.Bounds;
            shapes.Add(new RawShape(renderer.mesh, RaylibBasis.Point(bounds.Center), bounds.Size, color));
        }
        return shapes.ToArray();
    }

    public void Draw()
    {
        switch (Kind)
        {
            case PrimitiveKind.Plane:
                Raylib.DrawPlane(Centre, new Vector2(Size.X, Size.Z), Color);
                break;
            case PrimitiveKind.Sphere:
                Raylib.DrawSphereEx(Centre, Size.X * 0.5f, 8, 16, Color);
                break;
            case PrimitiveKind.Cylinder:
                // Raylib places a cylinder by the centre of its base, so the centre is lowered by
                // half the height: with height 1, a centre at y 0.5 gives a base at y 0.
                Raylib.DrawCylinder(Centre - new Vector3(0f, Size.Y * 0.5f, 0f), Size.X * 0.5f, Size.X * 0.5f, Size.Y, 16, Color);
                break;
            default:
                Raylib.DrawCubeV(Centre, Size, Color);
                break;
        }
    }
}
