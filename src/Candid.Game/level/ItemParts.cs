using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Level;

/// <summary>
/// The renderers of every item lying in the level (the model and its pad), switched on or not, for what
/// must keep them in view. Found once per level; read each frame without allocating.
/// </summary>
internal sealed class ItemParts
{
    private readonly List<InteractiveObject> _items = new();
    private readonly List<MeshRenderer> _parts = new();
    private readonly List<MeshRenderer> _found = new();

    /// <summary>The renderers found; a list so that walking it each frame makes nothing. Not to be changed by callers.</summary>
    public List<MeshRenderer> Renderers => _parts;

    public void Collect(World world)
    {
        _items.Clear();
        world.FindComponents(_items, includeInactive: true);
        _parts.Clear();
        foreach (var item in _items)
        {
            _found.Clear();
            item.GameObject.GetComponentsInChildren(_found, includeInactive: true);
            _parts.AddRange(_found);
        }
        _found.Clear();
    }
}
