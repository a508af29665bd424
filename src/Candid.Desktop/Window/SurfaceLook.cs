using PlatformColor = Candid.Platform.Rendering.Color;
using PlatformMaterial = Candid.Platform.Rendering.Material;

namespace Candid.Desktop.Window;

/// <summary>What the lit shader needs of a material: its draw colour and its emission.</summary>
internal readonly record struct SurfaceLook(PlatformColor Color, PlatformColor Emission)
{
    public static SurfaceLook Of(PlatformMaterial? material) =>
        material is null ? new SurfaceLook(SceneRenderer.MissingMaterial, PlatformColor.Black) : new SurfaceLook(material.DrawColor, material.Emission);

    /// <summary>The look in 56 bits (8 a channel), for sorting; equal looks give equal keys.</summary>
    public ulong SortKey =>
        (ulong)Byte(Color.R) << 48 | (ulong)Byte(Color.G) << 40 | (ulong)Byte(Color.B) << 32 | (ulong)Byte(Color.A) << 24
        | (ulong)Byte(Emission.R) << 16 | (ulong)Byte(Emission.G) << 8 | Byte(Emission.B);

    private static byte Byte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
