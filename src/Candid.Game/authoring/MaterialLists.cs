using Candid.Platform.Rendering;
using Candid.Platform.Services;

namespace Candid.Game.Authoring;

/// <summary>What the material tools share: finding a material by name in a list, and rebuilding a renderer's slots.</summary>
internal static class MaterialLists
{
    /// <summary>The first material of the list with exactly that name, or null.</summary>
    public static Material? FirstNamed(List<Material> materials, string name)
    {
        for (int i = 0; i < materials.Count; i++)
        {
            if (string.Equals(materials[i].Name, name, StringComparison.Ordinal))
            {
                return materials[i];
            }
        }
        return null;
    }

    public static bool HasNamed(List<Material> materials, string name) => FirstNamed(materials, name) != null;

    /// <summary>
    /// Replaces the renderer's whole material list, slot by slot: an empty slot stays empty, every other goes
    /// through <paramref name="replace"/>. With a log, each slot writes "renderer slot" as it is visited.
    /// </summary>
    public static void RebuildSlots(MeshRenderer renderer, int rendererIndex, DebugLog? log, Func<Material, Material?> replace)
    {
        var shared = renderer.SharedMaterials;
        var replaced = new Material?[shared.Length];
        for (int j = 0; j < shared.Length; j++)
        {
            if (log != null)
            {
                log.Info(rendererIndex + " " + j);
            }
            var material = shared[j];
            if (material != null)
            {
                replaced[j] = replace(material);
            }
        }
        renderer.SharedMaterials = replaced;
    }
}
