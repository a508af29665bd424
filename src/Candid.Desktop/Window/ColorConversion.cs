/*
 * Converts platform float colours to Raylib's byte colours, clamping each channel before scaling.
 */
using PlatformColor = Candid.Platform.Rendering.Color;

namespace Candid.Desktop.Window;

internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(PlatformColor c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    /// <summary>
    /// Clamping first stops the byte cast overflowing: 1.2 gives 255, 0.5 gives 128.
    /// </summary>
    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
