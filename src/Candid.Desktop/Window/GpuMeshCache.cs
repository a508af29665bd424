using System.Numerics;
using Candid.Platform.Rendering;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// The uploaded copy of each generated mesh, made the first time the mesh is drawn and kept until the
/// renderer closes. Meshes never change once built, so nothing is uploaded twice.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Meshes the table has room for from the start, so a mesh first seen in play (a pickup appearing) does not grow it.</summary>
    private const int MeshesAtStart = 128;

    private readonly Dictionary<MeshData, UploadedMesh> _uploaded = new(MeshesAtStart, ReferenceEqualityComparer.Instance);

    public int Count => _uploaded.Count;

    public Mesh Get(MeshData data) => GetUploaded(data).Mesh;

    /// <summary>The uploaded mesh with its slot: a small number of its own, for sorting draws by mesh.</summary>
    public UploadedMesh GetUploaded(MeshData data)
    {
        if (!_uploaded.TryGetValue(data, out var uploaded))
        {
            uploaded = new UploadedMesh(Upload(data), _uploaded.Count);
            _uploaded.Add(data, uploaded);
        }
        return uploaded;
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        data.Vertices.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var uploaded in _uploaded.Values)
        {
            Raylib.UnloadMesh(uploaded.Mesh);
        }
        _uploaded.Clear();
    }
}
