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

    /// <summary>Counts the scenes that became live, so a back end can tell a fresh level from a frame of one.</summary>
    public int SceneLoads { get; private set; }

    /// <summary>Changes whenever a renderer joins or leaves <see cref="Renderers"/>.</summary>
    public int RegistrationVersion { get; private set; }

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
            RegistrationVersion++;
        }
    }

    internal void Unregister(MeshRenderer renderer)
    {
        if (_renderers.Remove(renderer))
        {
            RegistrationVersion++;
        }
    }

    protected internal override void SceneLoaded(Scene scene) => SceneLoads++;
}
