/*
 * Creates the window icon as a plain image, with no window opened here, and checks its size and
 * the colour at points on the glass, ring, body, flash and clear surround.
 */
using Candid.Desktop.Window;
using Raylib_cs;

namespace Candid.Desktop.Tests;

public sealed class WindowIconTests
{
    [Theory]
    [InlineData(32, 37, "glass")]
    [InlineData(32, 24, "ring")]
    [InlineData(8, 50, "body")]
    [InlineData(52, 24, "flash")]
    [InlineData(1, 1, "clear")]
    [InlineData(62, 8, "clear")]
    public void TheIconIsACameraOnAClearSquare(int x, int y, string part)
    {
        var image = WindowIcon.Create();
        try
        {
            Assert.Equal(WindowIcon.Size, image.Width);
            Assert.Equal(WindowIcon.Size, image.Height);
            var expected = part switch
            {
                "glass" => WindowIcon.Glass,
                "ring" => WindowIcon.LensRing,
                "body" => WindowIcon.Body,
                "flash" => WindowIcon.Flash,
                _ => Color.Blank,
            };
            var actual = Raylib.GetImageColor(image, x, y);
            // Colours are compared channel by channel, alpha included, so a clear pixel must match
            // Color.Blank fully and not merely look empty.
            Assert.Equal((expected.R, expected.G, expected.B, expected.A), (actual.R, actual.G, actual.B, actual.A));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
