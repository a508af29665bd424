using Candid.Platform.Rendering;

namespace Candid.Platform.Scenes.Editing;

/// <summary>
/// Keeps the render list of an edit-mode world in step with its scenes. In edit mode only components marked
/// to run there get their hooks, so the renderers never enable themselves into the list; the editor calls
/// this once a frame so the scene it shows and picks from is the scene as it stands.
/// </summary>
public sealed class EditModeRenderers
{
    private readonly List<MeshRenderer> _found = new();
    private readonly HashSet<MeshRenderer> _wanted = new();
    private readonly List<MeshRenderer> _gone = new();

    public void Sync(World world)
    {
        var system = world.GetSystem<RenderSystem>();
        _found.Clear();
        world.FindComponents(_found);
        _wanted.Clear();
        foreach (var renderer in _found)
        {
            if (!renderer.IsDestroyed && renderer.IsActiveAndEnabled)
            {
                _wanted.Add(renderer);
                system.Register(renderer);
            }
        }
        _gone.Clear();
        foreach (var renderer in system.Renderers)
        {
            if (!_wanted.Contains(renderer))
            {
                _gone.Add(renderer);
            }
        }
        foreach (var renderer in _gone)
        {
            system.Unregister(renderer);
        }
    }
}
