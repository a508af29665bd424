/*
 * Checks the meshes PrimitiveMeshes builds and how MeshRenderer and RenderSystem use them. The
 * first tests call Build with a MeshKey and examine bounds, winding and normals directly. The
 * later ones go through renderers in a World of their own, checking that equal keys share one
 * mesh, that bounds follow the transform and that the list of renderers follows their state.
 */
using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Each row gives kind, radius, angle, then the least and greatest corner. The angle is split
    /// evenly about +Z: radius 4 and 90 degrees reach 45 degrees to each side, so x spans about
    /// -2.83 to 2.83 and z spans 0 to 4. A full circle reaches the radius on both axes.
    /// </summary>
    public static TheoryData<PrimitiveKind, float, float, Vector3, Vector3> Shapes => new()
    {
        { PrimitiveKind.Box, 0f, 0f, new(-0.5f), new(0.5f) },
        { PrimitiveKind.Sphere, 0f, 0f, new(-0.5f), new(0.5f) },
        { PrimitiveKind.Cylinder, 0f, 0f, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveKind.Capsule, 0f, 0f, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveKind.Cone, 0f, 0f, new(-0.5f), new(0.5f) },
        { PrimitiveKind.Plane, 0f, 0f, new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f) },
        { PrimitiveKind.Quad, 0f, 0f, new(-0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f) },
        { PrimitiveKind.VisionSector, 4f, 90f, new(-4f * MathF.Sqrt(0.5f), 0f, 0f), new(4f * MathF.Sqrt(0.5f), 0f, 4f) },
        { PrimitiveKind.VisionSector, 2f, 360f, new(-2f, 0f, -2f), new(2f, 0f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesHaveTheirSizeAndFaceOutward(PrimitiveKind kind, float radius, float angle, Vector3 min, Vector3 max)
    {
        var mesh = PrimitiveMeshes.Build(MeshKey.For(kind, radius, angle));

        AssertClose(min, mesh.LocalBounds.Min);
        AssertClose(max, mesh.LocalBounds.Max);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            // Indices come in threes, one triangle each; the summed corner normals stand for its
            // outward side.
            var (a, b, c) = (idx[i], idx[i + 1], idx[i + 2]);
            var edges = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // Counter-clockwise seen from outside in a left-handed basis: the right-handed cross points in.
            Assert.True(Vector3.Dot(edges, n[a] + n[b] + n[c]) < 0f, $"{kind} triangle {i / 3} faces inward");
        }
        foreach (var normal in n)
        {
            Assert.Equal(1f, normal.Length(), 4);
        }
    }

    [Fact]
    public void ClosedShapesPointNormalsAwayFromTheirCentre()
    {
        foreach (var kind in new[] { PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Capsule, PrimitiveKind.Cylinder, PrimitiveKind.Cone })
        {
            var mesh = PrimitiveMeshes.Build(new MeshKey(kind));
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                // These shapes are centred on the origin, so a vertex's position is also its
                // direction from the centre, and a positive dot product means the normal leans
                // outward.
                Assert.True(Vector3.Dot(mesh.Vertices[i], mesh.Normals[i]) > 0f, $"{kind} vertex {i}");
            }
        }
    }

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(3f, 0f)]
    [InlineData(-1f, 45f)]
    public void EmptySectorHasNoTriangles(float radius, float angle)
    {
        var mesh = PrimitiveMeshes.Build(MeshKey.For(PrimitiveKind.VisionSector, radius, angle));

        // A sector without area still builds a mesh, with no triangles, so callers need no special
        // case for a zero or negative size.
        Assert.Equal(0, mesh.TriangleCount);
    }

    [Fact]
    public void MeshesAreBuiltOncePerShapeAndSize()
    {
        using var world = new World();
        var scene = world.Scenes.ActiveScene;
        var a = scene.CreateObject("A").AddComponent<MeshRenderer>();
        var b = scene.CreateObject("B").AddComponent<MeshRenderer>();
        b.sectorRadius = 9f;

        // Neither renderer is a sector yet, so b's radius of 9 must not split the shared mesh.
        Assert.Same(a.MeshData, b.MeshData);

        a.mesh = b.mesh = PrimitiveKind.VisionSector;
        var sector = a.MeshData;
        Assert.NotSame(sector, b.MeshData);
        // With equal radii the keys match again, and b must get the mesh a already has, not a new
        // equal one.
        b.sectorRadius = a.sectorRadius;
        Assert.Same(sector, b.MeshData);
    }

    [Fact]
    public void WorldBoundsFollowTheTransform()
    {
        using var world = new World();
        var parent = world.Scenes.ActiveScene.CreateObject("Building");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var part = world.Scenes.ActiveScene.CreateObject("Floor", parent.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        part.Transform.LocalScale = new Vector3(4f, 2f, 6f);
        part.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var renderer = part.AddComponent<MeshRenderer>();

        var bounds = renderer.Bounds;

        // The parent's 10 along x adds to the local (0, 1, 2).
        AssertClose(new Vector3(10f, 1f, 2f), bounds.Center);
        // The quarter turn about Y lays local x along world z, so the scaled size (4, 2, 6)
        // becomes (6, 2, 4).
        AssertClose(new Vector3(6f, 2f, 4f), bounds.Size);
    }

    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsAreListed()
    {
        using var world = new World();
        var a = world.Scenes.ActiveScene.CreateObject("A").AddComponent<MeshRenderer>();
        var b = world.Scenes.ActiveScene.CreateObject("B").AddComponent<MeshRenderer>();
        // Fetched once and checked after each change, so the list must be a live view and not a
        // snapshot.
        var list = world.GetSystem<RenderSystem>().Renderers;
        Assert.Equal([a, b], list);

        a.Enabled = false;
        // Switching off the object hides b although its own Enabled stays true.
        b.GameObject.SetActive(false);
        Assert.Empty(list);

        a.Enabled = true;
        world.DestroyImmediate(a.GameObject);
        Assert.Empty(list);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
