using System.Numerics;
using Raylib_cs;
using Candid.Platform.Rendering;

namespace Candid.Desktop.Window;

/// <summary>
/// Draws a run of loose solid renderers of one look as one call: their triangles are placed in the world
/// on the CPU, written into a vertex buffer kept from frame to frame, and drawn unindexed. A run of one is
/// drawn as it is, from its own uploaded mesh. Each run of a frame has a buffer of its own, since the
/// driver may still be reading the last one; buffers grow when a run needs more than ever and are reused.
/// </summary>
internal sealed unsafe class LooseMerger : IDisposable
{
    /// <summary>Vertices in a buffer made for the first time; growth doubles it.</summary>
    private const int FirstCapacity = 4096;

    /// <summary>
    /// Room for this many runs' buffers from the start (one run per look in view): the list of them never
    /// grows in play, where growing it would allocate in the frame a new look first comes into view.
    /// </summary>
    private const int RunsAtStart = 64;

    private static readonly Matrix4x4 WorldModel = RaylibBasis.Model(Matrix4x4.Identity);

    private readonly List<Mesh> _buffers = new(RunsAtStart);
    private Vector3[] _positions = new Vector3[FirstCapacity];
    private Vector3[] _normals = new Vector3[FirstCapacity];
    private int _vertices;
    private int _items;
    private int _run;
    private Mesh _firstMesh;
    private Matrix4x4 _firstModel;
    private MeshData? _firstData;
    private Matrix4x4 _firstWorld;

    /// <summary>Draw calls the merged runs of the last frame saved.</summary>
    public int SavedDraws { get; private set; }

    public void BeginFrame()
    {
        _run = 0;
        SavedDraws = 0;
    }

    /// <summary>Adds a renderer to the current run: its uploaded mesh and model for a run of one, its data and pose for more.</summary>
    public void Add(in Mesh mesh, in Matrix4x4 model, MeshData data, in Matrix4x4 localToWorld)
    {
        if (_items == 0)
        {
            _firstMesh = mesh;
            _firstModel = model;
            _firstData = data;
            _firstWorld = localToWorld;
        }
        else
        {
            if (_items == 1)
            {
                Place(_firstData!, _firstWorld);
            }
            Place(data, localToWorld);
        }
        _items++;
    }

    /// <summary>Draws the run gathered since the last flush with the surface now set, and starts a new one.</summary>
    public void Flush(LitShader shader)
    {
        if (_items == 1)
        {
            shader.Draw(_firstMesh, _firstModel);
        }
        else if (_items > 1)
        {
            DrawMerged(shader);
            SavedDraws += _items - 1;
        }
        _items = 0;
        _vertices = 0;
        _firstData = null;
    }

    /// <summary>Writes the renderer's triangles, unindexed, in world space.</summary>
    private void Place(MeshData data, in Matrix4x4 localToWorld)
    {
        var indices = data.Indices;
        if (_vertices + indices.Length > _positions.Length)
        {
            int size = Math.Max(_positions.Length * 2, _vertices + indices.Length);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
        }
        var normalModel = Matrix4x4.Invert(localToWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : localToWorld;
        var source = data.Vertices;
        var sourceNormals = data.Normals;
        for (int i = 0; i < indices.Length; i++)
        {
            int v = indices[i];
            _positions[_vertices + i] = Vector3.Transform(source[v], localToWorld);
            _normals[_vertices + i] = Vector3.Normalize(Vector3.TransformNormal(sourceNormals[v], normalModel));
        }
        _vertices += indices.Length;
    }

    private void DrawMerged(LitShader shader)
    {
        var buffer = Buffer(_run++, _vertices);
        fixed (Vector3* positions = _positions)
        fixed (Vector3* normals = _normals)
        {
            Raylib.UpdateMeshBuffer(buffer, 0, positions, _vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(buffer, 2, normals, _vertices * sizeof(Vector3), 0);
        }
        buffer.VertexCount = _vertices;
        buffer.TriangleCount = _vertices / 3;
        shader.Draw(buffer, WorldModel);
    }

    /// <summary>The run's buffer, made or grown to hold that many vertices.</summary>
    private Mesh Buffer(int run, int vertices)
    {
        if (run == _buffers.Count)
        {
            _buffers.Add(Make(Math.Max(FirstCapacity, vertices)));
        }
        else if (_buffers[run].VertexCount < vertices)
        {
            Raylib.UnloadMesh(_buffers[run]);
            _buffers[run] = Make(Math.Max(_buffers[run].VertexCount * 2, vertices));
        }
        return _buffers[run];
    }

    private static Mesh Make(int vertices)
    {
        var mesh = new Mesh(vertices, vertices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var buffer in _buffers)
        {
            Raylib.UnloadMesh(buffer);
        }
        _buffers.Clear();
    }
}
