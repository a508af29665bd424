/*
 * Checks that ScreenEdge.IsOnScreen counts a projected point as seen inside a 20-pixel inset, and
 * otherwise gives a place on that inset's border and a unit direction leading from the centre
 * towards it.
 */
using System.Numerics;
using Candid.Desktop.Window;

namespace Candid.Desktop.Tests;

public sealed class ScreenEdgeTests
{
    private static readonly Vector2 Screen = new(540f, 960f);

    /// <summary>
    /// The centre is (270, 480) and the inset's half-size 250 by 460. The point (1080, 1920) lies
    /// (810, 1440) from the centre, so the width limits it: scaled by 250/810 it lands at (520,
    /// 924.44).
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 10f, true, 270f, 480f)]
    [InlineData(30f, 30f, 10f, true, 30f, 30f)]
    [InlineData(10f, 480f, 10f, false, 20f, 480f)]
    [InlineData(900f, 480f, 10f, false, 520f, 480f)]
    [InlineData(270f, -500f, 10f, false, 270f, 20f)]
    [InlineData(1080f, 1920f, 10f, false, 520f, 924.44f)]
    // Behind the camera a point projects mirrored through the centre: the arrow points the other way.
    [InlineData(270f, 100f, -3f, false, 270f, 940f)]
    public void AMarkerOffScreenSitsOnTheInsetEdgeTowardsItsPoint(float x, float y, float depth, bool onScreen, float edgeX, float edgeY)
    {
        bool seen = ScreenEdge.IsOnScreen(new Vector3(x, y, depth), Screen, 0.1f, 20f, out var edge, out var direction);

        Assert.Equal(onScreen, seen);
        Assert.Equal(edgeX, edge.X, 1);
        Assert.Equal(edgeY, edge.Y, 1);
        if (!onScreen)
        {
            Assert.Equal(1f, direction.Length(), 3);
            Assert.True(Vector2.Dot(direction, edge - Screen * 0.5f) > 0f);
        }
    }
}
