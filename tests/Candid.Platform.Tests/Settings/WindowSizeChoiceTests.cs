/*
 * Checks the rules for offering, shrinking, placing and stepping window sizes on a given display.
 * Sizes and displays are pairs of width and height, and a display of 0 by 0 imposes no limit. The
 * step test relies on the order that the first test pins: portrait sizes from small to large, then
 * landscape sizes from small to large.
 */
using Candid.Platform.Settings;

namespace Candid.Platform.Tests.Settings;

public sealed class WindowSizeChoiceTests
{
    /// <summary>
    /// A 1920 x 1080 display does not offer 1920 x 1080, because the title bar needs part of the
    /// height. Width has no such allowance: 1280 x 720 fits a display exactly 1280 wide.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, "360x640 450x800 540x960 960x540 1280x720")]
    [InlineData(1920, 1080, "360x640 450x800 540x960 960x540 1280x720 1600x900")]
    [InlineData(2560, 1700, "360x640 450x800 540x960 720x1280 900x1600 960x540 1280x720 1600x900 1920x1080")]
    [InlineData(1024, 768, "360x640 960x540")]
    [InlineData(0, 0, "360x640 450x800 540x960 720x1280 900x1600 960x540 1280x720 1600x900 1920x1080")]
    public void OnlySizesThatFitTheDisplaysWorkAreaAreOffered(int width, int height, string expected)
    {
        var offered = WindowSizeChoice.Offered((width, height));

        Assert.Equal(expected, string.Join(' ', offered.Select(s => $"{s.Width}x{s.Height}")));
        Assert.All(offered, s => Assert.True(s.Height <= height - WindowSizeChoice.TitleBarAllowance || height == 0));
    }

    [Fact]
    public void ADisplayTooSmallForEverySizeStillOffersOneThatFits()
    {
        var offered = WindowSizeChoice.Offered((320, 480));

        // No fixed size fits 320 x 480, so the list holds one smaller size that keeps the 360:640
        // shape to two decimals.
        var only = Assert.Single(offered);
        Assert.True(WindowSizeChoice.Fits(only, (320, 480)));
        Assert.Equal(360.0 / 640.0, (double)only.Width / only.Height, 2);
    }

    /// <summary>
    /// A size that fits comes back unchanged. 1920 x 1080 on a 1280 x 1024 display drops to 1280 x
    /// 720 and so stays landscape.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(720, 1280, 1280, 1024, 540, 960)]
    [InlineData(900, 1600, 1280, 1024, 540, 960)]
    [InlineData(1920, 1080, 1280, 1024, 1280, 720)]
    [InlineData(900, 1600, 0, 0, 900, 1600)]
    public void AWindowLargerThanTheDisplayOpensAtTheLargestSizeOfItsShapeThatFits(int width, int height, int displayWidth, int displayHeight, int fittedWidth, int fittedHeight)
    {
        Assert.Equal((fittedWidth, fittedHeight), WindowSizeChoice.Fitted((width, height), (displayWidth, displayHeight)));
    }

    /// <summary>
    /// Shape decides here, not fit: 1920 x 1080 is kept even on a 1280 x 1024 display. Moderate
    /// shapes such as 720 x 960 are kept too, but 7680 x 400 becomes 1280 x 720, the largest
    /// landscape size that fits.
    /// </summary>
    [Theory]
    [InlineData(7680, 400, 1280, 1024, 1280, 720)]
    [InlineData(270, 7680, 1280, 1024, 540, 960)]
    [InlineData(7680, 400, 1920, 1080, 1600, 900)]
    [InlineData(1000, 4000, 0, 0, 900, 1600)]
    [InlineData(720, 960, 1280, 1024, 720, 960)]
    [InlineData(1000, 600, 1280, 1024, 1000, 600)]
    [InlineData(360, 640, 1280, 1024, 360, 640)]
    [InlineData(1920, 1080, 1280, 1024, 1920, 1080)]
    public void ASizeOfAShapeNoOfferedSizeHasGivesWayToTheLargestOfTheNearestShape(int width, int height, int displayWidth, int displayHeight, int usableWidth, int usableHeight)
    {
        Assert.Equal((usableWidth, usableHeight), WindowSizeChoice.Usable((width, height), (displayWidth, displayHeight)));
    }

    /// <summary>
    /// Each offset is half the spare room, held at 0 or above. For 540 x 960 that is (1280 - 540) /
    /// 2 = 370 and (1024 - 960) / 2 = 32; a width of 1600 would give -160, so x is 0.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1280, 1024, 370, 32)]
    [InlineData(1280, 720, 1280, 1024, 0, 152)]
    [InlineData(1280, 960, 1280, 1024, 0, 32)]
    [InlineData(1600, 1000, 1280, 1024, 0, 12)]
    [InlineData(540, 960, 0, 0, 0, 0)]
    public void AWindowIsCentredOnTheDisplayAndNeverPutLeftOfOrAboveIt(int width, int height, int displayWidth, int displayHeight, int x, int y)
    {
        Assert.Equal((x, y), WindowSizeChoice.Centred((width, height), (displayWidth, displayHeight)));
    }

    /// <summary>
    /// 1000 x 600 is not offered, so it counts as 960 x 540, the largest landscape size within it.
    /// One step down is then 540 x 960 and one step up 1280 x 720.
    /// </summary>
    [Theory]
    [InlineData(360, 640, -1, 360, 640)]
    [InlineData(1280, 720, 1, 1280, 720)]
    [InlineData(540, 960, 1, 960, 540)]
    [InlineData(1000, 600, -1, 540, 960)]
    [InlineData(1000, 600, 1, 1280, 720)]
    public void StepsStopAtTheEndsAndAnUnofferedSizeStepsFromTheLargestOfItsShapeItHolds(int width, int height, int steps, int newWidth, int newHeight)
    {
        Assert.Equal((newWidth, newHeight), WindowSizeChoice.Step((width, height), steps, (1280, 1024)));
    }
}
