using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// Soft round shadows on the ground under the renderers that cast them: a disc darkest in its middle and
/// clear at its rim, laid just above the bottom of the renderer's bounds and as wide as its footprint.
/// Flat shapes (planes, quads, vision sectors) lie on the ground themselves and cast none.
/// </summary>
internal sealed unsafe class ContactShadows : IDisposable
{
    private const int Segments = 20;
    private const float CentreAlpha = 0.42f;
    private const float Lift = 0.02f;
    private const float Spread = 1.15f;

    private readonly Mesh _disc;
    private Raylib_cs.Material _material;

    public ContactShadows()
    {
        _disc = BuildDisc();
        _material = Raylib.LoadMaterialDefault();
    }

    public static bool Casts(MeshRenderer renderer) =>
        renderer.castShadows && renderer.mesh is not (PrimitiveKind.Plane or PrimitiveKind.Quad or PrimitiveKind.VisionSector);

    public void Draw(Bounds bounds, float opacity)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, (int)(Math.Clamp(opacity, 0f, 1f) * 255f));
        var size = bounds.Size;
        var place = Matrix4x4.CreateScale(size.X * Spread, 1f, size.Z * Spread) *
                    Matrix4x4.CreateTranslation(bounds.Center.X, bounds.Min.Y + Lift, bounds.Center.Z);
        Raylib.DrawMesh(_disc, _material, RaylibBasis.Model(place));
    }

    /// <summary>A unit-diameter disc on the ground plane facing up, wound as the world's meshes are.</summary>
    private static Mesh BuildDisc()
    {
        var mesh = new Mesh(Segments + 1, Segments);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var colors = mesh.ColorsAs<byte>();
        var indices = mesh.IndicesAs<ushort>();
        vertices[0] = Vector3.Zero;
        colors[3] = (byte)(CentreAlpha * 255f);
        for (int i = 0; i < Segments; i++)
        {
            float a = 2f * MathF.PI * i / Segments;
            vertices[i + 1] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.5f;
            // Counter-clockwise seen from above in the left-handed world: centre, then rising angle.
            indices[i * 3] = 0;
            indices[i * 3 + 1] = (ushort)(i + 1);
            indices[i * 3 + 2] = (ushort)(i + 1 == Segments ? 1 : i + 2);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_disc);
        Raylib.UnloadMaterial(_material);
    }
}
