/*
 * Loads a saved picture through raylib and answers questions about its pixels until it is
 * disposed, which frees raylib's memory.
 */
using System.Numerics;
using Raylib_cs;

namespace Candid.Desktop.Tests;

/// <summary>A saved frame read back for pixel probes.</summary>
internal sealed class Screenshot : IDisposable
{
    private readonly Image _image;

    public Screenshot(string path)
    {
        _image = Raylib.LoadImage(path);
        // LoadImage does not throw for a missing or unreadable file but returns an empty image, so
        // the width is what tells failure.
        Assert.True(_image.Width > 0, $"no picture could be read from {path}");
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Rounds to the nearest pixel, so 10.6 reads column 11.
    /// </summary>
    public Raylib_cs.Color At(Vector2 pixel) => Raylib.GetImageColor(_image, (int)MathF.Round(pixel.X), (int)MathF.Round(pixel.Y));

    public Raylib_cs.Color At(Vector3 projected) => At(new Vector2(projected.X, projected.Y));

    /// <summary>The mean position of the pixels that pass the test, scanning every second pixel.</summary>
    public Vector2? Centroid(Func<Raylib_cs.Color, bool> test)
    {
        var sum = Vector2.Zero;
        int count = 0;
        for (int y = 0; y < Height; y += 2)
        {
            for (int x = 0; x < Width; x += 2)
            {
                if (test(Raylib.GetImageColor(_image, x, y)))
                {
                    sum += new Vector2(x, y);
                    count++;
                }
            }
        }
        // Null means no sampled pixel passed, which also keeps the sum from being divided by zero.
        return count == 0 ? null : sum / count;
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
