using System.Numerics;

namespace Candid.Platform.Rendering;

/// <summary>
/// Collects vertices and triangles for a generated shape. Each triangle is wound from its vertex normals, so
/// the generators need not track orientation: in this left-handed basis a front face runs counter-clockwise
/// as seen from outside, which makes the right-handed cross product of its edges point inward.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        if (_vertices.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A generated mesh outgrew 16-bit indices.");
        }
        _vertices.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var edges = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (edges.LengthSquared() < 1e-14f)
        {
            return;
        }
        var outward = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(edges, outward) > 0f)
        {
            (b, c) = (c, b);
        }
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Two triangles over the corners a, b, c, d taken in order around the quad.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public MeshData Build(MeshKey key) => new(key, _vertices.ToArray(), _normals.ToArray(), _indices.ToArray());
}
