using System.ComponentModel;
using Candid.Platform.Scenes;

namespace Candid.Game.Authoring;

/// <summary>
/// Moves the direct children of a top object whose names contain one of the given fragments into a group
/// object, on every frame, so candidates added later are grouped as soon as they appear.
/// </summary>
[RunInEditMode]
public class ByNameGroupingTool : Behaviour
{
    [Description("Groups Name")]
    public string parentName = string.Empty;

    [Description("Names of objects/parts of names of objects that are supposed to be grouped")]
    public List<string> possibleNames = new();

    [Description("Object containing all objects")]
    public GameObject topParent = null!;

    [Description("All objects inside the top parent")]
    public List<GameObject> objectToGroup = new();

    public GameObject parent = null!;
    public bool resetGroup;
    [RuntimeState] private bool _toldNoTopParent;

    protected override void OnFirstFrame()
    {
    }

    protected override void OnFrame()
    {
        if (resetGroup)
        {
            Reset();
            return;
        }
        if (!HasTopParent())
        {
            return;
        }
        if (parent == null)
        {
            parent = GameObject.Scene.CreateObject(parentName);
            parent.Transform.SetParent(topParent.Transform);
        }
        for (int i = 0; i < objectToGroup.Count; i++)
        {
            Group(objectToGroup[i]);
        }
    }

    /// <summary>
    /// Without a top object there is nowhere to put the group: nothing is made, and the author is told once
    /// (the tool runs every frame) until one is set.
    /// </summary>
    private bool HasTopParent()
    {
        if (topParent != null)
        {
            _toldNoTopParent = false;
            return true;
        }
        if (!_toldNoTopParent)
        {
            _toldNoTopParent = true;
            World.Log.Warning($"ByNameGroupingTool on '{GameObject.Name}': no top parent to group under; set topParent to the object whose children it groups");
        }
        return false;
    }

    /// <summary>Drops the group made so far (it stays in the scene) and the fragments, ready for a fresh group.</summary>
    private void Reset()
    {
        parent = null!;
        parentName = string.Empty;
        possibleNames.Clear();
        resetGroup = false;
    }

    /// <summary>Only direct children of the top object move: one already grouped stays where it is.</summary>
    private void Group(GameObject candidate)
    {
        for (int n = 0; n < possibleNames.Count; n++)
        {
            if (candidate.Name.Contains(possibleNames[n], StringComparison.Ordinal) && candidate.Transform.Parent == topParent.Transform)
            {
                candidate.Transform.SetParent(parent.Transform);
                return;
            }
        }
    }
}
