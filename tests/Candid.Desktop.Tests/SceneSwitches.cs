using Candid.Game.Adversaries;
using Candid.Game.Level;
using Candid.Game.Office;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests;

/// <summary>
/// Everything the game can switch on in a loaded scene, switched on at once, with what each renderer needs
/// switched to be drawn. The office's upgrades come one after another and stay; the gallery's selfies come
/// one per level won; one disguise at a time stands on the pedestal; the player is either itself or one
/// disguise, and holds at most one item; an opened manhole shows its hole instead of its cover. Any other
/// object that loads switched off is taken as a switch of its own that the game may turn on.
/// </summary>
internal sealed class SceneSwitches
{
    private const string BananaName = "Banana";
    private const string GasName = "Gas";

    private readonly Dictionary<GameObject, SwitchNeeds?> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, SwitchNeeds> _renderers = new(ReferenceEqualityComparer.Instance);

    private SceneSwitches()
    {
    }

    public static SceneSwitches TurnAllOn(World world)
    {
        var roots = world.Scenes.ActiveScene.RootObjects.ToList();
        var switches = new SceneSwitches();
        switches.ReadOffice(roots);
        switches.ReadLevel(roots);
        switches.ReadTheRest(roots);
        switches.SwitchOn(roots);
        return switches;
    }

    /// <summary>The least switched for the renderer to be drawn, or null if it never is.</summary>
    public SwitchNeeds? NeedsOf(MeshRenderer renderer)
    {
        var needs = _renderers.GetValueOrDefault(renderer, SwitchNeeds.None);
        for (var t = renderer.Transform; t != null && needs != null; t = t.Parent)
        {
            if (_objects.TryGetValue(t.GameObject, out var own))
            {
                needs = own == null ? null : needs.With(own);
            }
        }
        return needs;
    }

    private void ReadOffice(List<GameObject> roots)
    {
        foreach (var office in Components<SimpleLocalOfficeController>(roots))
        {
            Steps(NameOf(office, nameof(office.officeUpgrades)), office.officeUpgrades);
        }
        foreach (var room in Components<DisguiseRoomController>(roots))
        {
            Steps(NameOf(room, nameof(room.selfies)), room.selfies);
            Options(NameOf(room, nameof(room.hiddenObjects)), room.hiddenObjects, null);
        }
    }

    private void ReadLevel(List<GameObject> roots)
    {
        foreach (var player in Components<PlayerController>(roots))
        {
            var itself = player.rotationController == null ? null : player.rotationController.GameObject;
            Options(NameOf(player, nameof(player.objectsToHide)), player.objectsToHide, itself);
            string held = NameOf(player, nameof(player.heldObjects));
            Options(held, player.heldObjects, null);
            HeldNeed(player, GasName, player.gasContainer);
        }
        foreach (var preview in Components<DropPreview>(roots))
        {
            HeldNeed(preview.player, BananaName, preview.preview);
        }
        foreach (var item in Components<InteractiveObject>(roots).Where(i => i.type == InteractiveObject.Type.Manhole))
        {
            string opened = NameOf(item, "opened");
            Options(opened, [item.trigger], item.Transform.GetChild(0).GameObject);
            var cover = item.GameObject.GetComponent<MeshRenderer>();
            if (cover != null)
            {
                _renderers[cover] = SwitchNeeds.Option(opened, 0);
            }
        }
    }

    /// <summary>
    /// Every object that loads switched off, each a switch of its own. Of the renderers the scene switches off,
    /// only the speech bubble's shape is ever switched on again (while it has a quote to show): the rest stay off.
    /// </summary>
    private void ReadTheRest(List<GameObject> roots)
    {
        foreach (var canvas in Components<CelebrityCanvas>(roots))
        {
            var shape = canvas.text == null ? null : canvas.text.Transform.Parent;
            var renderer = shape == null ? null : shape.GameObject.GetComponent<MeshRenderer>();
            if (renderer != null && !renderer.Enabled)
            {
                _renderers[renderer] = SwitchNeeds.Step(renderer.GameObject.Path + " quote", 1);
            }
        }
        foreach (var renderer in Components<MeshRenderer>(roots))
        {
            for (var t = renderer.Transform; t != null; t = t.Parent)
            {
                if (!t.GameObject.ActiveSelf && !_objects.ContainsKey(t.GameObject))
                {
                    _objects[t.GameObject] = SwitchNeeds.Step(t.GameObject.Path, 1);
                }
            }
        }
    }

    /// <summary>Everything on, and the office's disguises in the look they have once bought.</summary>
    private void SwitchOn(List<GameObject> roots)
    {
        foreach (var obj in _objects.Keys)
        {
            obj.SetActive(true);
        }
        foreach (var renderer in _renderers.Keys)
        {
            renderer.Enabled = true;
        }
        foreach (var disguise in Components<IDisguisse>(roots))
        {
            disguise.SetupMaterials();
            disguise.SwitchToLightMaterials();
        }
    }

    private void Steps(string name, List<GameObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            Need(objects[i], SwitchNeeds.Step(name, i + 1));
        }
    }

    /// <summary>Options 1, 2, … are the objects in turn; option 0, as loaded, shows <paramref name="otherwise"/> or none.</summary>
    private void Options(string name, List<GameObject> objects, GameObject? otherwise)
    {
        Need(otherwise, SwitchNeeds.Option(name, 0));
        for (int i = 0; i < objects.Count; i++)
        {
            Need(objects[i], SwitchNeeds.Option(name, i + 1));
        }
    }

    /// <summary>An object named by two switches needs both; one that two options of a choice name is never drawn.</summary>
    private void Need(GameObject? obj, SwitchNeeds needs)
    {
        if (obj == null)
        {
            return;
        }
        if (!_objects.TryGetValue(obj, out var had))
        {
            _objects[obj] = needs;
        }
        else if (had != null)
        {
            _objects[obj] = had.With(needs);
        }
    }

    /// <summary>What shows only while the player holds the item of that name.</summary>
    private void HeldNeed(PlayerController player, string item, GameObject shown)
    {
        int option = player.heldObjects.FindIndex(o => o.Name == item) + 1;
        if (option > 0)
        {
            Need(shown, SwitchNeeds.Option(NameOf(player, nameof(player.heldObjects)), option));
        }
    }

    private static string NameOf(Component owner, string field) => $"{owner.GameObject.Path} {field}";

    private static IEnumerable<T> Components<T>(List<GameObject> roots) where T : class =>
        roots.SelectMany(r => r.GetComponentsInChildren<T>(true));
}
