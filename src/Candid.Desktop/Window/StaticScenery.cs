using Candid.Platform.Animation;
using Candid.Platform.Navigation;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Window;

/// <summary>
/// Splits a world's renderers into static groups, merged when a scene becomes live, and the loose ones drawn
/// one by one. Renderers under a body, an animator or a walking agent are loose from the start, since those
/// move them; any other renderer that turns out to move leaves its group the frame it does, and so does one
/// that is switched off or destroyed. A renderer that joins the world after the load is loose.
/// </summary>
internal sealed class StaticScenery : IDisposable
{
    private static readonly object LooseRoots = new();

    private readonly List<StaticGroup> _groups = new();
    private readonly HashSet<MeshRenderer> _held = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _loose = new();
    private RenderSystem? _system;
    private int _sceneLoads = -1;
    private int _registrations = -1;

    public IReadOnlyList<StaticGroup> Groups => _groups;

    /// <summary>Changes whenever a group is gathered or rebuilt, so what is made from the groups can follow.</summary>
    public int Version { get; private set; }

    /// <summary>The renderers not in a merged mesh, in the world's order.</summary>
    public IReadOnlyList<MeshRenderer> Loose => _loose;

    /// <summary>
    /// Brings the groups up to date with the world, gathering them afresh when a scene has loaded or the
    /// world is another one; allocates nothing unless a group is rebuilt.
    /// </summary>
    public void Refresh(RenderSystem system)
    {
        bool rebuilt = false;
        if (system != _system || system.SceneLoads != _sceneLoads)
        {
            Gather(system);
            _system = system;
            _sceneLoads = system.SceneLoads;
            rebuilt = true;
        }
        bool registrations = system.RegistrationVersion != _registrations;
        for (int i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].Check(registrations))
            {
                _groups[i].Build();
                rebuilt = true;
            }
        }
        if (rebuilt)
        {
            CollectHeld();
            Version++;
        }
        if (rebuilt || registrations)
        {
            CollectLoose(system);
        }
        _registrations = system.RegistrationVersion;
    }

    /// <summary>Groups every still renderer by its parent; parentless ones share a group.</summary>
    private void Gather(RenderSystem system)
    {
        Clear();
        var byParent = new Dictionary<object, StaticGroup>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in system.Renderers)
        {
            if (!MayStandStill(renderer))
            {
                continue;
            }
            object key = (object?)renderer.Transform.Parent ?? LooseRoots;
            if (!byParent.TryGetValue(key, out var group))
            {
                group = new StaticGroup();
                byParent.Add(key, group);
                _groups.Add(group);
            }
            group.Add(renderer);
        }
        foreach (var group in _groups)
        {
            group.Build();
        }
    }

    private static bool MayStandStill(MeshRenderer renderer) =>
        !renderer.IsDestroyed && renderer.MeshData.TriangleCount > 0
        && renderer.GetComponentInParent<Rigidbody>() is null
        && renderer.GetComponentInParent<Animator>() is null
        && renderer.GetComponentInParent<NavMeshAgent>() is null;

    private void CollectHeld()
    {
        _held.Clear();
        foreach (var group in _groups)
        {
            foreach (ref readonly var member in group.Members)
            {
                if (member.Merged)
                {
                    _held.Add(member.Renderer);
                }
            }
        }
    }

    private void CollectLoose(RenderSystem system)
    {
        _loose.Clear();
        var renderers = system.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (!_held.Contains(renderers[i]))
            {
                _loose.Add(renderers[i]);
            }
        }
    }

    private void Clear()
    {
        foreach (var group in _groups)
        {
            group.Dispose();
        }
        _groups.Clear();
        _held.Clear();
        _loose.Clear();
    }

    public void Dispose() => Clear();
}
