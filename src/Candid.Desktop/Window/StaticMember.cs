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
    /// <summary>The box's faces left out of the merged mesh, one bit a quad (see <see cref="BuriedFaces"/>).</summary>
    public int Hidden;

    /// <summary>The vertices it adds to a merged mesh.</summary>
    public readonly int MergedVertexCount => Mesh.VertexCount - System.Numerics.BitOperations.PopCount((uint)Hidden) * 4;

    /// <summary>The triangles it adds to a merged mesh.</summary>
    public readonly int MergedTriangleCount => Mesh.TriangleCount - System.Numerics.BitOperations.PopCount((uint)Hidden) * 2;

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

    /// <summary>Whether it is a box whose faces stay square to the world's axes, so its bounds are the box itself.</summary>
    public readonly bool IsBoxSquareToAxes
    {
        get
        {
            if (Mesh.Key.Kind != PrimitiveKind.Box)
            {
                return false;
            }
            var m = Renderer.Transform.LocalToWorldMatrix;
            return OneAxis(m.M11, m.M12, m.M13) && OneAxis(m.M21, m.M22, m.M23) && OneAxis(m.M31, m.M32, m.M33);
        }
    }

    private static bool OneAxis(float x, float y, float z)
    {
        float largest = MathF.Max(MathF.Abs(x), MathF.Max(MathF.Abs(y), MathF.Abs(z)));
        return largest > 0f && MathF.Abs(x) + MathF.Abs(y) + MathF.Abs(z) - largest <= largest * 1e-5f;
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
