using System.Numerics;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// The contact shadows of solid boxes of still scenery, as rings: the part of each disc that lies outside
/// the box's footprint. The middle of such a disc lies inside the box, under its walls, and can never be
/// seen; on a software rasteriser it still costs its binning and a depth test at every pixel, over the
/// whole footprint of every building. Each ring is the outer band of the disc's fan: cut across the fan's
/// triangles where they meet the largest ellipse inside the footprint, with the fan's own darkness there,
/// so what shows is the disc as it was. Built and uploaded once each time the scenery changes.
/// </summary>
internal sealed unsafe class ShadowRings : IDisposable
{
    /// <summary>16-bit indices reach this many rings; further ones go without.</summary>
    private readonly int _most;
    private readonly int _segments;
    private readonly List<Vector3> _positions = new();
    private readonly List<byte> _alphas = new();
    private Mesh _mesh;
    private bool _uploaded;

    public ShadowRings(int segments)
    {
        _segments = segments;
        _most = ushort.MaxValue / (segments * 2);
    }

    public int Count => _alphas.Count / (_segments * 2);

    /// <summary>Triangles of the rings uploaded last.</summary>
    public int TriangleCount => _uploaded ? _mesh.TriangleCount : 0;

    /// <summary>Whether another ring fits.</summary>
    public bool HasRoom => Count < _most;

    public void Clear()
    {
        _positions.Clear();
        _alphas.Clear();
    }

    /// <summary>
    /// Adds the band of a disc between the fraction <paramref name="inner"/> of its radius and its rim: the
    /// disc's centre, its rim points and its centre's darkness, as the fan would have them.
    /// </summary>
    public void Add(Vector3 centre, ReadOnlySpan<Vector3> rim, byte centreAlpha, float inner)
    {
        var innerAlpha = (byte)MathF.Round(centreAlpha * (1f - inner));
        foreach (var point in rim)
        {
            _positions.Add(centre + (point - centre) * inner);
            _alphas.Add(innerAlpha);
        }
        foreach (var point in rim)
        {
            _positions.Add(point);
            _alphas.Add(0);
        }
    }

    /// <summary>Uploads the rings added since <see cref="Clear"/>, replacing the last ones.</summary>
    public void Upload()
    {
        Release();
        int rings = Count;
        if (rings == 0)
        {
            return;
        }
        _mesh = new Mesh(_positions.Count, rings * _segments * 2);
        _mesh.AllocVertices();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        var positions = _mesh.VerticesAs<Vector3>();
        var colors = _mesh.ColorsAs<byte>();
        for (int i = 0; i < _positions.Count; i++)
        {
            positions[i] = _positions[i];
            colors.Slice(i * 4, 3).Clear();
            colors[i * 4 + 3] = _alphas[i];
        }
        WriteIndices(_mesh.IndicesAs<ushort>(), rings);
        Raylib.UploadMesh(ref _mesh, false);
        _uploaded = true;
    }

    /// <summary>Each band's quad goes round as the fan's triangle does: inner point, rim point, next rim point, next inner point.</summary>
    private void WriteIndices(Span<ushort> indices, int rings)
    {
        int t = 0;
        for (int r = 0; r < rings; r++)
        {
            int inner = r * _segments * 2;
            int outer = inner + _segments;
            for (int i = 0; i < _segments; i++)
            {
                int next = (i + 1) % _segments;
                indices[t++] = (ushort)(inner + i);
                indices[t++] = (ushort)(outer + i);
                indices[t++] = (ushort)(outer + next);
                indices[t++] = (ushort)(inner + i);
                indices[t++] = (ushort)(outer + next);
                indices[t++] = (ushort)(inner + next);
            }
        }
    }

    public void Draw(in Raylib_cs.Material material)
    {
        if (_uploaded)
        {
            Raylib.DrawMesh(_mesh, material, RaylibBasis.Model(Matrix4x4.Identity));
        }
    }

    private void Release()
    {
        if (_uploaded)
        {
            Raylib.UnloadMesh(_mesh);
            _uploaded = false;
        }
    }

    public void Dispose() => Release();
}
