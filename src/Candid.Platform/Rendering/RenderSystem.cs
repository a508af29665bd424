using Candid.Platform.Scenes;

namespace Candid.Platform.Rendering;

/// <summary>
/// The world's drawable state: every enabled renderer on an active object, in the order they became
/// visible, and the generated meshes, each built once per shape and size and kept for the world's life.
/// </summary>
public sealed class RenderSystem : WorldSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly Dictionary<MeshKey, MeshData> _meshes = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Every mesh built so far; a back end may upload these ahead of the first frame.</summary>
    public IReadOnlyCollection<MeshData> Meshes => _meshes.Values;

    public MeshData GetMesh(MeshKey key)
    {
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            mesh = PrimitiveMeshes.Build(key);
            _meshes.Add(key, mesh);
        }
        return mesh;
    }

    internal void Register(MeshRenderer renderer)
    {
        if (!_renderers.Contains(renderer))
        {
            _renderers.Add(renderer);
        }
    }

    internal void Unregister(MeshRenderer renderer) => _renderers.Remove(renderer);
}
