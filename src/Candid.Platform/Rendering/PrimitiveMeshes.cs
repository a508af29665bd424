/*
 * Turns a mesh key into vertices, unit normals and triangle indices. One dispatcher picks the
 * generator for the key's shape, and each generator fills its own MeshBuilder and ends by building
 * the mesh under that same key. The generators share no mutable state, and nothing is cached here:
 * RenderSystem.GetMesh keeps the results. Corners need only go in order around a face, because
 * MeshBuilder takes the winding from the vertex normals; a wrong normal therefore flips a face as
 * well as its shading.
 */
using System.Numerics;

namespace Candid.Platform.Rendering;

/// <summary>Builds the triangles of each shape; low in polygons, as software drawing pays per triangle.</summary>
public static class PrimitiveMeshes
{
    private const int RoundSegments = 16;
    private const int SphereRings = 8;
    /// <summary>
    /// Rings from a pole to the equator. Doubling it keeps the capsule's ring count even, so that
    /// half of it lands exactly on the equator where RoundBody splits the body.
    /// </summary>
    private const int CapsuleHemisphereRings = 4;
    /// <summary>
    /// Upper limit for one arc step: 50 degrees gives ceil(50 / 6 / 2) * 2 = 10 segments of 5
    /// degrees each.
    /// </summary>
    private const float SectorDegreesPerSegment = 6f;

    /// <summary>
    /// Only the vision sector reads the key's sizes. An undefined kind throws, so GetMesh stores
    /// nothing for it.
    /// </summary>
    public static MeshData Build(MeshKey key) => key.Kind switch
    {
        PrimitiveKind.Box => Box(key),
        PrimitiveKind.Sphere => RoundBody(key, SphereRings, 0f),
        PrimitiveKind.Capsule => RoundBody(key, CapsuleHemisphereRings * 2, 0.5f),
        PrimitiveKind.Cylinder => Cylinder(key),
        PrimitiveKind.Cone => Cone(key),
        PrimitiveKind.Plane => Flat(key, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        PrimitiveKind.Quad => Flat(key, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ),
        PrimitiveKind.VisionSector => Sector(key),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key.Kind, "unknown shape"),
    };

    private static MeshData Box(MeshKey key)
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product would be zero and the face would
            // collapse. Faces share no corners, which keeps a flat normal on each: 24 vertices in
            // all.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var centre = n * 0.5f;
            int i0 = b.AddVertex(centre + (-u - v) * 0.5f, n);
            int i1 = b.AddVertex(centre + (u - v) * 0.5f, n);
            int i2 = b.AddVertex(centre + (u + v) * 0.5f, n);
            int i3 = b.AddVertex(centre + (-u + v) * 0.5f, n);
            b.AddQuad(i0, i1, i2, i3);
        }
        return b.Build(key);
    }

    /// <summary>
    /// A sphere of radius 0.5; with a half-length, the upper hemisphere is lifted and the lower one lowered by
    /// it and the two equator rings are joined by a straight wall: a capsule.
    /// </summary>
    private static MeshData RoundBody(MeshKey key, int rings, float halfLength)
    {
        var b = new MeshBuilder();
        bool capsule = halfLength > 0f;
        int ringCount = capsule ? rings + 2 : rings + 1;
        int half = rings / 2;
        var ringStart = new int[ringCount];
        for (int r = 0; r < ringCount; r++)
        {
            // The capsule repeats the equator step. With 8 rings, r = 4 and r = 5 both give step
            // 4, lifted by +0.5 and -0.5, and the quads between them form the wall.
            int step = capsule && r > half ? r - 1 : r;
            float polar = MathF.PI * step / rings;
            float lift = !capsule ? 0f : r <= half ? halfLength : -halfLength;
            ringStart[r] = b.VertexCount;
            // The seam vertex is stored twice, 17 per ring, so the quads below can use s + 1
            // without wrapping.
            for (int s = 0; s <= RoundSegments; s++)
            {
                float around = 2f * MathF.PI * s / RoundSegments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(around), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(around));
                b.AddVertex(n * 0.5f + new Vector3(0f, lift, 0f), n);
            }
        }
        for (int r = 0; r + 1 < ringCount; r++)
        {
            for (int s = 0; s < RoundSegments; s++)
            {
                int a = ringStart[r] + s;
                int c = ringStart[r + 1] + s;
                // At a pole a whole ring falls on one point, so one triangle of each quad has no
                // area and AddTriangle drops it.
                b.AddQuad(a, a + 1, c + 1, c);
            }
        }
        return b.Build(key);
    }

    private static MeshData Cylinder(MeshKey key)
    {
        var b = new MeshBuilder();
        for (int s = 0; s < RoundSegments; s++)
        {
            var n0 = Around(s);
            var n1 = Around(s + 1);
            int a = b.AddVertex(n0 * 0.5f + Vector3.UnitY, n0);
            int c = b.AddVertex(n1 * 0.5f + Vector3.UnitY, n1);
            int d = b.AddVertex(n1 * 0.5f - Vector3.UnitY, n1);
            int e = b.AddVertex(n0 * 0.5f - Vector3.UnitY, n0);
            b.AddQuad(a, c, d, e);
        }
        // The caps add their own rim vertices, since the wall's normals point sideways and sharing
        // them would blur the edge.
        Disc(b, 1f, Vector3.UnitY);
        Disc(b, -1f, -Vector3.UnitY);
        return b.Build(key);
    }

    private static MeshData Cone(MeshKey key)
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0f, 0.5f, 0f);
        for (int s = 0; s < RoundSegments; s++)
        {
            var r0 = Around(s);
            var r1 = Around(s + 1);
            // Each side face gets its own tip vertex, with the normal of the direction halfway
            // between its two base corners.
            var rm = Around(s + 0.5f);
            // The side rises 1 over a run of 0.5, so its normal leans out by 2 : 1.
            int a = b.AddVertex(r0 * 0.5f - tip, r0 + Vector3.UnitY * 0.5f);
            int c = b.AddVertex(r1 * 0.5f - tip, r1 + Vector3.UnitY * 0.5f);
            int t = b.AddVertex(tip, rm + Vector3.UnitY * 0.5f);
            b.AddTriangle(a, c, t);
        }
        Disc(b, -0.5f, -Vector3.UnitY);
        return b.Build(key);
    }

    private static void Disc(MeshBuilder b, float height, Vector3 normal)
    {
        int centre = b.AddVertex(new Vector3(0f, height, 0f), normal);
        int first = b.VertexCount;
        for (int s = 0; s < RoundSegments; s++)
        {
            b.AddVertex(Around(s) * 0.5f + new Vector3(0f, height, 0f), normal);
        }
        for (int s = 0; s < RoundSegments; s++)
        {
            // The modulo closes the rim: at s = 15 the next vertex is the first again.
            b.AddTriangle(centre, first + s, first + (s + 1) % RoundSegments);
        }
    }

    /// <summary>
    /// u and v span the face, while the normal alone decides which side is the front; there is no
    /// back face.
    /// </summary>
    private static MeshData Flat(MeshKey key, Vector3 u, Vector3 v, Vector3 normal)
    {
        var b = new MeshBuilder();
        int i0 = b.AddVertex((-u - v) * 0.5f, normal);
        int i1 = b.AddVertex((u - v) * 0.5f, normal);
        int i2 = b.AddVertex((u + v) * 0.5f, normal);
        int i3 = b.AddVertex((-u + v) * 0.5f, normal);
        b.AddQuad(i0, i1, i2, i3);
        return b.Build(key);
    }

    /// <summary>A fan on the ground plane from the origin, opening symmetrically about +z.</summary>
    private static MeshData Sector(MeshKey key)
    {
        var b = new MeshBuilder();
        float angle = Math.Clamp(key.AngleDegrees, 0f, 360f);
        if (key.Radius <= 0f || angle <= 0f)
        {
            // An empty sector is a valid mesh with no triangles and default bounds.
            return b.Build(key);
        }
        // An even count puts a vertex on the axis, so the sector reaches its full radius straight ahead.
        int segments = Math.Max(2, (int)MathF.Ceiling(angle / SectorDegreesPerSegment / 2f) * 2);
        int tip = b.AddVertex(Vector3.Zero, Vector3.UnitY);
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            // Heading 0 is +z, hence sine for x and cosine for z. At 60 degrees the 10 segments
            // run from -30 to 30, and s = 5 lies on the axis.
            float heading = (-angle * 0.5f + angle * s / segments) * MathF.PI / 180f;
            b.AddVertex(new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * key.Radius, Vector3.UnitY);
        }
        for (int s = 0; s < segments; s++)
        {
            b.AddTriangle(tip, first + s, first + s + 1);
        }
        return b.Build(key);
    }

    /// <summary>
    /// Unit direction in the ground plane, from +x towards +z in steps of 22.5 degrees: step 4 is
    /// +z. Fractional steps are allowed, which the cone's tip normals use.
    /// </summary>
    private static Vector3 Around(float step)
    {
        float a = 2f * MathF.PI * step / RoundSegments;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }
}
