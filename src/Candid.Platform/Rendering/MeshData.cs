using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Rendering;

/// <summary>
/// Triangles of one shape in the world's basis: positions, unit normals and 16-bit indices. Front faces wind
/// counter-clockwise as seen from the side their normals point to. Built once per <see cref="MeshKey"/> and
/// never changed, so a drawing back end can upload it once and key its copy on this object.
/// </summary>
public sealed class MeshData
{
    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly ushort[] _indices;

    internal MeshData(MeshKey key, Vector3[] vertices, Vector3[] normals, ushort[] indices)
    {
        Key = key;
        _vertices = vertices;
        _normals = normals;
        _indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        LocalBounds = vertices.Length == 0 ? default : Bounds.FromMinMax(min, max);
    }

    public MeshKey Key { get; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<ushort> Indices => _indices;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds LocalBounds { get; }
}
