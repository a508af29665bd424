/*
 * Checks the flat outlines that GroundShapes makes from 3D corner points, and the distances
 * measured to them in the x-z plane. A test passes corners and a pose to Outline, which fills a
 * stack buffer and returns how many points it used. Only that slice may go on to Distance, since
 * the rest of the buffer is not part of the shape.
 */
using System.Numerics;
using Candid.Game.Autoplay;

namespace Candid.Game.Tests.Autoplay;

public sealed class GroundShapesTests
{
    /// <summary>
    /// Seen from above, the box spans x from -1 to 1 and z from -2 to 2.
    /// </summary>
    private static readonly Vector3[] Box = Corners(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 4f));

    /// <summary>
    /// The cases run from the centre and a corner (both 0) to points beyond an edge and past a
    /// corner: (4, 6) is 3 and 4 away from corner (1, 2), so 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 2f, 0f)]
    [InlineData(3f, 0f, 2f)]
    [InlineData(-1f, -5f, 3f)]
    [InlineData(4f, 6f, 5f)]
    public void TheDistanceToABoxOutlineIsZeroInsideAndToTheNearestEdgeOrCornerOutside(float x, float z, float expected)
    {
        Span<Vector2> outline = stackalloc Vector2[GroundShapes.MaxCorners];
        int n = GroundShapes.Outline(Box, Matrix4x4.Identity, outline);

        Assert.Equal(4, n);
        Assert.Equal(expected, GroundShapes.Distance(new Vector2(x, z), outline[..n]), 4);
    }

    [Fact]
    public void AnOutlineFollowsItsObjectsTurnAndPlace()
    {
        // A quarter turn about y takes the box's long side (z) onto x; then it is moved to x = 10.
        var pose = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        Span<Vector2> outline = stackalloc Vector2[GroundShapes.MaxCorners];
        var shape = outline[..GroundShapes.Outline(Box, pose, outline)];

        // After the turn the box spans x 8 to 12 and z -1 to 1, so this point is inside only if
        // the long side really turned.
        Assert.Equal(0f, GroundShapes.Distance(new Vector2(11.9f, 0f), shape), 4);
        Assert.Equal(0.5f, GroundShapes.Distance(new Vector2(10f, 1.5f), shape), 4);
    }

    [Fact]
    public void AVisionSectorsTopAndBottomPointsMakeOneOutlineWithoutRepeats()
    {
        Vector3[] sector =
        [
            new(0f, 0f, 0f), new(0f, 1.6f, 0f), new(-1.7f, 0f, 2.9445f), new(-1.7f, 1.6f, 2.9445f),
            new(0f, 0f, 3.4f), new(0f, 1.6f, 3.4f), new(1.7f, 0f, 2.9445f), new(1.7f, 1.6f, 2.9445f),
        ];
        Span<Vector2> outline = stackalloc Vector2[GroundShapes.MaxCorners];
        int n = GroundShapes.Outline(sector, Matrix4x4.Identity, outline);

        // Eight points in pairs that differ only in height collapse to four on the ground.
        Assert.Equal(4, n);
        Assert.Equal(0f, GroundShapes.Distance(new Vector2(0f, 2f), outline[..n]));
        Assert.True(GroundShapes.Distance(new Vector2(0f, -0.5f), outline[..n]) > 0.49f);
    }

    private static Vector3[] Corners(Vector3 centre, Vector3 size)
    {
        var corners = new Vector3[8];
        GroundShapes.BoxCorners(centre, size, corners);
        return corners;
    }
}
