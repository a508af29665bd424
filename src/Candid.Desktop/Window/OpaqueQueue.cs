using System.Numerics;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// A frame's solid draws, gathered and then sorted by look and mesh so that the shader's values change
/// only between looks. What lies flat on the ground goes after everything raised: buildings and people
/// cover much of the ground, and ground drawn after them fails the depth test before any shading, which
/// on a software rasteriser is most of a frame's cost. The arrays grow when a frame needs more than ever
/// and are reused after.
/// </summary>
internal sealed class OpaqueQueue
{
    private DrawKey[] _keys = new DrawKey[256];
    private Mesh[] _meshes = new Mesh[256];
    private Matrix4x4[] _models = new Matrix4x4[256];
    private SurfaceLook[] _looks = new SurfaceLook[256];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>Queues a mesh with its model matrix as raylib takes it; ground draws go last.</summary>
    public void Add(in UploadedMesh mesh, in Matrix4x4 model, in SurfaceLook look, bool ground)
    {
        if (_count == _keys.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _keys, size);
            Array.Resize(ref _meshes, size);
            Array.Resize(ref _models, size);
            Array.Resize(ref _looks, size);
        }
        _keys[_count] = new DrawKey(ground ? 1 : 0, look.SortKey, mesh.Slot, _count);
        _meshes[_count] = mesh.Mesh;
        _models[_count] = model;
        _looks[_count] = look;
        _count++;
    }

    public void Sort() => Array.Sort(_keys, 0, _count);

    /// <summary>Draws the queue in sorted order, setting the surface only when the look changes.</summary>
    public void Draw(LitShader shader)
    {
        for (int i = 0; i < _count; i++)
        {
            int at = _keys[i].Index;
            shader.SetSurface(_looks[at]);
            Raylib.DrawMesh(_meshes[at], shader.Material, _models[at]);
        }
    }
}
