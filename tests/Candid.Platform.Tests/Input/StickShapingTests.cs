/*
 * Checks the function that shapes a stick's deflection: short vectors become zero, long ones are
 * cut to length 1 and the rest pass unchanged.
 */
using System.Numerics;
using Candid.Platform.Input;

namespace Candid.Platform.Tests.Input;

public class StickShapingTests
{
    [Fact]
    public void TheLengthNeverExceedsOneInAnyDirection()
    {
        for (int i = 0; i < 3600; i++)
        {
            // Steps of a tenth of a degree, with reaches just below and above 1, where rounding
            // could push a length past the limit.
            float angle = i * MathF.Tau / 3600f;
            foreach (float reach in new[] { 0.999f, 1f, 1.0001f, 1.7f, 3f, 1e6f })
            {
                var v = StickShaping.Shape(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach, 0.1f);
                // There is no tolerance here. The length is worked out in two ways, since they may
                // round differently and neither may exceed 1.
                Assert.True(MathF.Sqrt(v.X * v.X + v.Y * v.Y) <= 1f, $"angle {angle}, reach {reach}: {v}");
                Assert.True(v.Length() <= 1f);
                Assert.InRange(v.X, -1f, 1f);
                Assert.InRange(v.Y, -1f, 1f);
            }
        }
    }

    /// <summary>
    /// The edge belongs to the dead zone: 0.1 gives 0, but 0.11 passes as it is. Length decides, so
    /// (0.05, -0.05) at about 0.071 is inside. One NaN axis turns the whole vector to zero, even
    /// with 1 on the other.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.1f, 0f, 0f)]
    [InlineData(0.05f, -0.05f, 0.1f, 0f, 0f)]
    [InlineData(0.1f, 0f, 0.1f, 0f, 0f)]
    [InlineData(0.11f, 0f, 0.1f, 0.11f, 0f)]
    [InlineData(0.3f, -0.4f, 0.1f, 0.3f, -0.4f)]
    [InlineData(3f, 4f, 0.1f, 0.6f, 0.8f)]
    [InlineData(float.NaN, 1f, 0.1f, 0f, 0f)]
    [InlineData(0.01f, 0f, 0f, 0.01f, 0f)]
    public void DeflectionsInsideTheDeadZoneAreExactZerosAndOthersPassThrough(float x, float y, float deadZone, float expectedX, float expectedY)
    {
        var v = StickShaping.Shape(new Vector2(x, y), deadZone);

        Assert.Equal(expectedX, v.X, 6);
        Assert.Equal(expectedY, v.Y, 6);
        // The comparison to six decimals would let a tiny remainder through, so the zero cases are
        // checked again exactly.
        if (expectedX == 0f && expectedY == 0f)
        {
            Assert.Equal(0f, v.X);
            Assert.Equal(0f, v.Y);
        }
    }
}
