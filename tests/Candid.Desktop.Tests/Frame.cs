using System.Numerics;
using Candid.Desktop.Window;
using Raylib_cs;

namespace Candid.Desktop.Tests;

/// <summary>A drawn frame read back, probed at the pixel where a world point lands.</summary>
internal sealed class Frame(Image image, SceneView view) : IDisposable
{
    private Image Image => image;

    public Raylib_cs.Color At(Vector3 world)
    {
        var p = view.Project(world, new Vector2(image.Width, image.Height));
        return Raylib.GetImageColor(image, (int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    public static bool IsRed(Raylib_cs.Color c) => c.R > 2 * c.G && c.R > 2 * c.B;

    public static bool IsGreen(Raylib_cs.Color c) => c.G > 2 * c.R && c.G > 2 * c.B;

    public static bool IsBackground(Raylib_cs.Color c) => c.Equals(ColorConversion.ToRaylib(SceneRenderer.Background));

    /// <summary>Pixels where any channel differs from the other frame's by more than the tolerance.</summary>
    public int DifferingPixels(Frame other, int tolerance)
    {
        int count = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var a = Raylib.GetImageColor(image, x, y);
                var b = Raylib.GetImageColor(other.Image, x, y);
                int d = Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Abs(a.B - b.B));
                count += d > tolerance ? 1 : 0;
            }
        }
        return count;
    }

    public void Dispose() => Raylib.UnloadImage(image);
}
