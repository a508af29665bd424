using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using PlatformMaterial = Candid.Platform.Rendering.Material;

namespace Candid.Desktop.Window;

/// <summary>
/// A renderer in a static group as it stood when its group was last built: the pose version, the mesh
/// and material it showed, and whether it went into one of the group's merged meshes.
/// </summary>
internal struct StaticMember
{
    public MeshRenderer Renderer;
    public int Version;
    public MeshData Mesh;
    public PlatformMaterial? Material;
    /// <summary>Drawn on its own, never merged: see-through, or drawn over the world.</summary>
    public bool Translucent;
    public Bounds Bounds;
    public bool Merged;
    public bool Casts;

    public static StaticMember Of(MeshRenderer renderer)
    {
        var material = renderer.DrawMaterial;
        return new StaticMember
        {
            Renderer = renderer,
            Version = renderer.Transform.Version,
            Mesh = renderer.MeshData,
            Material = material,
            Translucent = DrawnAlone(material),
            Bounds = renderer.Bounds,
            Casts = ContactShadows.Casts(renderer),
        };
    }

    private static bool DrawnAlone(PlatformMaterial? material) => material != null && (material.IsTranslucent || material.DrawsOver);

    /// <summary>Still where and what it was: not destroyed, not moved, the same mesh.</summary>
    public readonly bool StaysPut(bool checkActive)
    {
        var renderer = Renderer;
        if (renderer.IsDestroyed || (checkActive && !renderer.IsActiveAndEnabled))
        {
            return false;
        }
        return renderer.Transform.Version == Version && ReferenceEquals(renderer.MeshData, Mesh);
    }

    /// <summary>Takes up the renderer's current material and shadow; true when either differs from the one recorded.</summary>
    public bool RefreshLook()
    {
        var material = Renderer.DrawMaterial;
        bool translucent = DrawnAlone(material);
        bool casts = ContactShadows.Casts(Renderer);
        if (ReferenceEquals(material, Material) && translucent == Translucent && casts == Casts)
        {
            return false;
        }
        Material = material;
        Translucent = translucent;
        Casts = casts;
        return true;
    }
}
