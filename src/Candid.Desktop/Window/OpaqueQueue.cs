using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// A frame's solid draws, gathered and then sorted (see <see cref="DrawKey"/>): loose renderers by look and
/// mesh, so that the shader's values change only between looks and the loose renderers of one look are
/// drawn together (see <see cref="LooseMerger"/>); then raised merged scenery from the nearest to the
/// farthest; then what lies flat on the ground. Buildings and people cover much of the ground and near
/// buildings cover far ones, and a surface drawn behind what is already there fails the depth test before
/// any shading, which on a software rasteriser is most of a frame's cost. The arrays grow when a frame
/// needs more than ever and are reused after.
/// </summary>
internal sealed class OpaqueQueue : IDisposable
{
    /// <summary>The sort slot of merged scenery: after the loose meshes of the same look.</summary>
    private const int BatchSlot = int.MaxValue;

    private static readonly Matrix4x4 WorldModel = RaylibBasis.Model(Matrix4x4.Identity);

    private readonly LooseMerger _merger = new();
    private DrawKey[] _keys = new DrawKey[256];
    private Mesh[] _meshes = new Mesh[256];
    private Matrix4x4[] _models = new Matrix4x4[256];
    private SurfaceLook[] _looks = new SurfaceLook[256];
    private MeshData?[] _sources = new MeshData?[256];
    private Matrix4x4[] _worlds = new Matrix4x4[256];
    private int _count;

    /// <summary>Whether runs of loose renderers of one look are merged into one draw.</summary>
    public bool MergesLoose { get; set; } = true;

    /// <summary>Draw calls issued by the last <see cref="Draw"/>.</summary>
    public int DrawCount { get; private set; }

    public void Clear()
    {
        Array.Clear(_sources, 0, _count);
        _count = 0;
    }

    /// <summary>Queues a merged mesh of scenery, already in world space, seen from that eye; ground draws go last.</summary>
    public void AddBatch(in Mesh mesh, in SurfaceLook look, Bounds bounds, bool ground, Vector3 eye)
    {
        int at = Next(look);
        _keys[at] = ground ? Ground(look, bounds, BatchSlot, at) : DrawKey.ByDistance(bounds, eye, at);
        _meshes[at] = mesh;
        _models[at] = WorldModel;
    }

    /// <summary>Queues a loose renderer: its uploaded mesh, its data and its pose; ground draws go last.</summary>
    public void AddLoose(in UploadedMesh mesh, MeshData data, in Matrix4x4 localToWorld, in SurfaceLook look, Bounds bounds, bool ground)
    {
        int at = Next(look);
        _keys[at] = ground ? Ground(look, bounds, mesh.Slot, at) : DrawKey.ByLook(look, mesh.Slot, at);
        _meshes[at] = mesh.Mesh;
        _models[at] = RaylibBasis.Model(localToWorld);
        _sources[at] = data;
        _worlds[at] = localToWorld;
    }

    private static DrawKey Ground(in SurfaceLook look, Bounds bounds, int mesh, int at) => DrawKey.OnGround(look, bounds.Max.Y, mesh, at);

    private int Next(in SurfaceLook look)
    {
        if (_count == _keys.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _keys, size);
            Array.Resize(ref _meshes, size);
            Array.Resize(ref _models, size);
            Array.Resize(ref _looks, size);
            Array.Resize(ref _sources, size);
            Array.Resize(ref _worlds, size);
        }
        _looks[_count] = look;
        return _count++;
    }

    public void Sort() => Array.Sort(_keys, 0, _count);

    /// <summary>Draws the queue in sorted order in one pass of the shader, setting the surface only when the look changes.</summary>
    public void Draw(LitShader shader)
    {
        _merger.BeginFrame();
        shader.BeginPass();
        for (int i = 0; i < _count; i++)
        {
            int at = _keys[i].Index;
            if (i > 0 && (_looks[at] != _looks[_keys[i - 1].Index] || _keys[i].Layer != _keys[i - 1].Layer))
            {
                _merger.Flush(shader);
            }
            shader.SetSurface(_looks[at]);
            var source = _sources[at];
            if (source is null || !MergesLoose)
            {
                shader.Draw(_meshes[at], _models[at]);
            }
            else
            {
                _merger.Add(_meshes[at], _models[at], source, _worlds[at]);
            }
        }
        _merger.Flush(shader);
        shader.EndPass();
        DrawCount = _count - _merger.SavedDraws;
    }

    public void Dispose() => _merger.Dispose();
}
