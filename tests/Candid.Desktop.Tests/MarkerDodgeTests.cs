using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.UI;

namespace Candid.Desktop.Tests;

/// <summary>A chaser's badge keeps off the player's figure on a 540 x 960 screen, with a badge radius of 20 px.</summary>
public sealed class MarkerDodgeTests
{
    private static readonly Vector2 Screen = new(540f, 960f);

    private const float Radius = 20f;

    [Theory]
    // Clear of the figure: where it was.
    [InlineData(250f, 400f, 40f, 120f, 400f, 300f, 400f, 300f)]
    // On the figure: beside it at the same height, on the side the chaser leans to.
    [InlineData(250f, 400f, 40f, 120f, 275f, 420f, 315f, 420f)]
    [InlineData(250f, 400f, 40f, 120f, 265f, 420f, 225f, 420f)]
    // Touching its top edge only.
    [InlineData(250f, 400f, 40f, 120f, 270f, 385f, 315f, 385f)]
    // The chaser's side has no room on screen: the other side.
    [InlineData(5f, 400f, 40f, 120f, 20f, 420f, 70f, 420f)]
    [InlineData(495f, 400f, 40f, 120f, 530f, 420f, 470f, 420f)]
    // A figure as wide as the screen: above it.
    [InlineData(0f, 400f, 540f, 300f, 270f, 420f, 270f, 375f)]
    public void TheBadgeStandsClearOfThePlayer(float x, float y, float width, float height, float badgeX, float badgeY, float placedX, float placedY)
    {
        var figure = new PixelRect(x, y, width, height);

        var placed = MarkerDodge.Place(new Vector2(badgeX, badgeY), Radius, figure, Screen);

        Assert.Equal(placedX, placed.X, 2);
        Assert.Equal(placedY, placed.Y, 2);
        Assert.True(placed.X >= Radius && placed.X <= Screen.X - Radius && placed.Y >= Radius, $"the badge left the screen at {placed}");
        float nearX = Math.Clamp(placed.X, figure.X, figure.X + figure.Width);
        float nearY = Math.Clamp(placed.Y, figure.Y, figure.Y + figure.Height);
        Assert.True(Vector2.Distance(placed, new Vector2(nearX, nearY)) >= Radius, $"the badge at {placed} still lies on the player");
    }
}
