using Candid.Game.Authoring;
using Candid.Game.Camera;
using Candid.Platform.Rendering;

namespace Candid.Desktop.Editor;

/// <summary>
/// What a <see cref="CustomFixer"/> pass left empty: its looks are found by material name alone, so a
/// see-through list holding variants under names of their own ("BrickSeeThrough" for "Brick") fills nothing,
/// and the part would show no material in that look. The author is told which lists missed.
/// </summary>
internal static class FixerReport
{
    /// <summary>A status line after the pass, or null when every slot of every part found its material.</summary>
    public static string? After(CustomFixer fixer)
    {
        int visible = 0;
        int partly = 0;
        int totally = 0;
        foreach (var child in fixer.children)
        {
            var part = child == null || child.IsDestroyed ? null : child.GetComponent<BuildingPart>();
            if (part != null)
            {
                visible += Empty(part.visibleMaterials);
                partly += Empty(part.invisibleMaterials);
                totally += Empty(part.totallyInvisibleMaterials);
            }
        }
        var missed = new List<string>();
        Add(missed, visible, nameof(CustomFixer.visibleMaterials));
        Add(missed, partly, nameof(CustomFixer.partialyInvisibleMaterials));
        Add(missed, totally, nameof(CustomFixer.totallyInvisibleMaterials));
        return missed.Count == 0 ? null
            : $"CustomFixer: no material of the same name in {string.Join(", ", missed)}; a look takes a material named exactly as the part's own.";
    }

    private static void Add(List<string> missed, int slots, string list)
    {
        if (slots > 0)
        {
            missed.Add(slots == 1 ? $"{list} for 1 slot" : $"{list} for {slots} slots");
        }
    }

    /// <summary>Slots a look left empty; a look never filled counts as none, since the pass stopped before it.</summary>
    private static int Empty(Material[]? look)
    {
        int empty = 0;
        if (look != null)
        {
            foreach (var material in look)
            {
                empty += material == null ? 1 : 0;
            }
        }
        return empty;
    }
}
