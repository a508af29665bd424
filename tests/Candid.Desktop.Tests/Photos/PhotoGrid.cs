using System.Numerics;
using Raylib_cs;

namespace Candid.Desktop.Tests.Photos;

/// <summary>
/// A picture seen as a grid of cell means, so a photo can be recognised where it is drawn (scaled,
/// cropped, in perspective) and told apart from a flat generic picture.
/// </summary>
internal sealed class PhotoGrid
{
    public const int Cells = 4;
    private const int SamplesPerCell = 6;

    private readonly Vector3[,] _means = new Vector3[Cells, Cells];

    /// <summary>Samples the image where <paramref name="place"/> maps the picture's (u, v), 0..1 from its top-left, to pixels.</summary>
    public PhotoGrid(Image image, Func<float, float, Vector2> place)
    {
        for (int cy = 0; cy < Cells; cy++)
        {
            for (int cx = 0; cx < Cells; cx++)
            {
                _means[cx, cy] = CellMean(image, place, cx, cy);
            }
        }
    }

    /// <summary>The grid of a whole rectangle of the image, inset a little so edges and frames stay out.</summary>
    public static PhotoGrid OfRect(Image image, Rectangle rect) =>
        new(image, (u, v) => new Vector2(rect.X + rect.Width * u, rect.Y + rect.Height * v));

    private static Vector3 CellMean(Image image, Func<float, float, Vector2> place, int cx, int cy)
    {
        var sum = Vector3.Zero;
        for (int sy = 0; sy < SamplesPerCell; sy++)
        {
            for (int sx = 0; sx < SamplesPerCell; sx++)
            {
                float u = Inset((cx + (sx + 0.5f) / SamplesPerCell) / Cells);
                float v = Inset((cy + (sy + 0.5f) / SamplesPerCell) / Cells);
                var p = place(u, v);
                var c = Raylib.GetImageColor(image, Math.Clamp((int)p.X, 0, image.Width - 1), Math.Clamp((int)p.Y, 0, image.Height - 1));
                sum += new Vector3(c.R, c.G, c.B);
            }
        }
        return sum / (SamplesPerCell * SamplesPerCell);
    }

    private static float Inset(float t) => 0.04f + t * 0.92f;

    /// <summary>The largest difference of one colour channel between matching cells.</summary>
    public float Distance(PhotoGrid other)
    {
        float worst = 0f;
        for (int cy = 0; cy < Cells; cy++)
        {
            for (int cx = 0; cx < Cells; cx++)
            {
                var d = Vector3.Abs(_means[cx, cy] - other._means[cx, cy]);
                worst = MathF.Max(worst, MathF.Max(d.X, MathF.Max(d.Y, d.Z)));
            }
        }
        return worst;
    }

    /// <summary>How far apart the picture's brightest and darkest cells are: near 0 for a flat picture.</summary>
    public float Contrast
    {
        get
        {
            float low = float.MaxValue, high = float.MinValue;
            foreach (var m in _means)
            {
                float light = m.X + m.Y + m.Z;
                low = MathF.Min(low, light);
                high = MathF.Max(high, light);
            }
            return (high - low) / 3f;
        }
    }
}
