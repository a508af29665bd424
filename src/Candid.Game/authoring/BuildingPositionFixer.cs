using System.Globalization;
using Candid.Game.Camera;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Authoring;

/// <summary>
/// Rebuilds one building object as the see-through buildings need it: a new root standing at the old
/// object's height, centred over the lowest part, holding the parts, filed under the city at the place its
/// number gives, with a <see cref="Building"/> listing every part; the old object is then deleted. The old
/// object's colliders are removed on every frame, whatever the flags say.
/// </summary>
[RunInEditMode]
public class BuildingPositionFixer : Behaviour
{
    public GameObject city = null!;
    public List<GameObject> children = new();
    public GameObject bottom = null!;
    public bool shouldCreateGO;
    public bool shouldMakeAPass;

    [RuntimeState]
    private string? _refusedName;

    protected override void OnFirstFrame()
    {
    }

    protected override void OnFrame()
    {
        RemoveColliders();
        if (!shouldMakeAPass)
        {
            return;
        }
        CollectChildren();
        bottom = FindBottom();
        ListPartsOnOwnBuilding();
        if (!shouldCreateGO || !TryReadNumber(out int number))
        {
            return;
        }
        var fixedBuilding = CreateUnturnedChild();
        PlaceOverBottom(fixedBuilding.Transform);
        GiveChildrenANewParent(fixedBuilding.Transform);
        fixedBuilding.Transform.SetParent(city.Transform);
        fixedBuilding.Transform.SetSiblingIndex(number - 1);
        fixedBuilding.AddComponent<Building>();
        GiveParentNewChildren(fixedBuilding);
        World.DestroyImmediate(GameObject);
    }

    /// <summary>
    /// The new root starts as every new object does, unturned and unscaled, and keeps that world pose when
    /// it is hung under the old object; made in place as a child it would take on the old object's turn and scale.
    /// </summary>
    private GameObject CreateUnturnedChild()
    {
        var created = GameObject.Scene.CreateObject(GameObject.Name);
        created.Transform.SetParent(Transform);
        created.Transform.SetSiblingIndex(0);
        return created;
    }

    /// <summary>Two at most per frame: a third collider goes on the next frame.</summary>
    private void RemoveColliders()
    {
        var first = GetComponent<Collider>();
        if (first == null)
        {
            return;
        }
        World.DestroyImmediate(first);
        var second = GetComponent<Collider>();
        if (second != null)
        {
            World.DestroyImmediate(second);
        }
    }

    private void CollectChildren()
    {
        children.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            children.Add(Transform.GetChild(i).GameObject);
        }
    }

    /// <summary>The child standing lowest by its own position; ties keep the earlier child, no child gives none.</summary>
    private GameObject FindBottom()
    {
        if (children.Count == 0)
        {
            return null!;
        }
        var lowest = children[0];
        for (int i = 1; i < children.Count; i++)
        {
            if (children[i].Transform.Position.Y < lowest.Transform.Position.Y)
            {
                lowest = children[i];
            }
        }
        return lowest;
    }

    /// <summary>
    /// A repeated pass (the flag stays set) reuses the building it gave the object before and lists the parts
    /// afresh, so the object keeps one building whose parts follow the current children.
    /// </summary>
    private void ListPartsOnOwnBuilding()
    {
        var own = GetComponent<Building>();
        if (own == null)
        {
            GameObject.AddComponent<Building>();
        }
        else
        {
            own.parts.Clear();
        }
        GiveParentNewChildren(GameObject);
    }

    /// <summary>Appends each child's part, or an empty entry, to the first building on the object.</summary>
    public void GiveParentNewChildren(GameObject go)
    {
        var building = go.GetComponent<Building>()!;
        for (int i = 0; i < children.Count; i++)
        {
            building.parts.Add(children[i].GetComponent<BuildingPart>()!);
        }
    }

    public void GiveChildrenANewParent(Transform parent)
    {
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Transform.SetParent(parent);
        }
    }

    private void PlaceOverBottom(Transform fixedBuilding)
    {
        fixedBuilding.Position = Transform.Position;
        var centre = bottom.GetComponent<MeshRenderer>()!.Bounds.Center;
        fixedBuilding.Position = new(centre.X, fixedBuilding.Position.Y, centre.Z);
    }

    /// <summary>
    /// The number after the space files the building under the city. A name without one is refused before
    /// anything is moved, with one warning per name, so the building is left as it stands.
    /// </summary>
    private bool TryReadNumber(out int number)
    {
        var pieces = GameObject.Name.Split(' ');
        if (pieces.Length > 1 && int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out number))
        {
            _refusedName = null;
            return true;
        }
        number = 0;
        if (_refusedName != GameObject.Name)
        {
            _refusedName = GameObject.Name;
            World.Log.Warning($"{GameObject.Name}: the name carries no building number after a space, so the building was not filed under the city.");
        }
        return false;
    }
}
