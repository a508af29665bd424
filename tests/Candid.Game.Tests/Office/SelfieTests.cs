/*
 * Moves a Selfie in a bare world, without scenes or a save manager, by stepping 0.02 seconds at a
 * time, and checks the spherical interpolation behind its glide. GoToTargetPosition and
 * GoToOriginalPosition only start a movement; the steps carry it out until IsMoving turns false.
 * The loops have an upper bound, so a selfie that never arrives fails an assertion instead of
 * hanging the run.
 */
using System.Numerics;
using Candid.Game.Office;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Office;

public sealed class SelfieTests
{
    [Fact]
    public void ASelfieGlidesATenthOfTheWayEachStepAndSnapsOntoItsGoal()
    {
        using var world = new World();
        var target = new GameObject(world, "View");
        target.Transform.Position = new Vector3(0, 2, 5);
        var selfie = new GameObject(world, "Selfie").AddComponent<Selfie>();
        selfie.Transform.Position = new Vector3(4, 2, 1);
        selfie.targetPosition = target;

        selfie.GoToTargetPosition();
        world.Step(0.02f);
        var first = selfie.Transform.Position;
        // The interpolation works on positions as vectors from the world's origin, so the path
        // bends around it. Here the length goes from about 4.58 towards 5.39, reaching about 4.66
        // after the first tenth.
        Assert.Equal(VectorMath.Slerp(new Vector3(4, 2, 1), new Vector3(0, 2, 5), 0.1f), first);
        for (int i = 0; i < 120 && selfie.IsMoving; i++)
        {
            world.Step(0.02f);
        }
        Assert.False(selfie.IsMoving);
        // Exact equality needs the final snap: covering a tenth of what remains each step would
        // only keep coming closer.
        Assert.Equal(new Vector3(0, 2, 5), selfie.Transform.Position);

        selfie.GoToOriginalPosition();
        for (int i = 0; i < 120 && selfie.IsMoving; i++)
        {
            world.Step(0.02f);
        }
        Assert.Equal(new Vector3(4, 2, 1), selfie.Transform.Position);
    }

    /// <summary>
    /// The home is recorded whenever the selfie is sent out, not once at the start. Two steps into
    /// the return it is no longer at (10, 0, 0), so the second trip ends at midway.
    /// </summary>
    [Fact]
    public void ASelfieSentOutAgainOnItsWayBackTakesThatPointAsItsHome()
    {
        using var world = new World();
        var target = new GameObject(world, "View");
        target.Transform.Position = new Vector3(0, 0, 10);
        var selfie = new GameObject(world, "Selfie").AddComponent<Selfie>();
        selfie.Transform.Position = new Vector3(10, 0, 0);
        selfie.targetPosition = target;
        selfie.GoToTargetPosition();
        for (int i = 0; i < 200 && selfie.IsMoving; i++)
        {
            world.Step(0.02f);
        }
        selfie.GoToOriginalPosition();
        world.Step(0.02f);
        world.Step(0.02f);
        var midway = selfie.Transform.Position;

        selfie.GoToTargetPosition();
        for (int i = 0; i < 200 && selfie.IsMoving; i++)
        {
            world.Step(0.02f);
        }
        selfie.GoToOriginalPosition();
        for (int i = 0; i < 200 && selfie.IsMoving; i++)
        {
            world.Step(0.02f);
        }
        Assert.Equal(midway, selfie.Transform.Position);
    }

    /// <summary>
    /// The first case is a quarter turn taken halfway: 45 degrees at length 1. The second goes a
    /// tenth of the way from length 2 to 4, giving 2.2 at 9 degrees. In the third the directions
    /// are opposite, so no single plane of rotation is given, yet the result must still be 90
    /// degrees away at length 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 0.5f)]
    [InlineData(2, 0, 0, 0, 0, 4, 0.1f)]
    [InlineData(1, 0, 0, -1, 0, 0, 0.5f)]
    public void SlerpTurnsTheDirectionAndMovesTheLength(float ax, float ay, float az, float bx, float by, float bz, float t)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        var result = VectorMath.Slerp(a, b, t);
        float expectedLength = a.Length() + (b.Length() - a.Length()) * t;
        Assert.Equal(expectedLength, result.Length(), 4);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN;
        // the clamp prevents that.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(result)), -1f, 1f));
        float whole = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));
        Assert.Equal(whole * t, angle, 3);
    }
}
