/*
 * Checks the Transform's angles, directions, parenting and child order against poses worked out by
 * hand. The expected values fix the conventions: an unrotated object faces +Z with +Y up, and a
 * positive yaw turns it towards +X.
 */
using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Scenes;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, because rotation arithmetic in floats leaves small errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(357f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(-3f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z)
    {
        using var world = new World();
        var t = new GameObject(world, "T").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var expected = Rotations.NormalizeDegrees(new Vector3(x, y, z));
        // The angles must read back exactly, -3 as 357 for example. Those recovered from the
        // quaternion are allowed 0.01 of error.
        Assert.Equal(expected, t.LocalEulerAngles);
        Near(expected, Rotations.ToEuler(t.LocalRotation), 1e-2f);
    }

    [Fact]
    public void YawOfNinetyTurnsForwardToTheRight()
    {
        using var world = new World();
        var t = new GameObject(world, "T").Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPose()
    {
        using var world = new World();
        var parent = new GameObject(world, "P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject(world, "C").Transform;
        child.Position = new Vector3(1, 2, 3);

        child.SetParent(parent);

        // The world pose stays as it was although the parent is moved, turned and scaled, so the
        // local values must have been recomputed: a lossy scale of 1 under a parent scale of 2
        // needs a local scale of 0.5.
        Near(new Vector3(1, 2, 3), child.Position);
        Near(Vector3.UnitZ, child.Forward);
        Near(Vector3.One, child.LossyScale);
        // Raising the parent by 1 takes the child from y = 2 to y = 3, which shows that it is
        // really attached.
        parent.Position += new Vector3(0, 1, 0);
        Near(new Vector3(1, 3, 3), child.Position);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTargetWithUpKept()
    {
        using var world = new World();
        var t = new GameObject(world, "T").Transform;
        t.LookAt(new Vector3(-5, 0, 0), Vector3.UnitY);
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void RotateAroundOrbitsAndTurns()
    {
        using var world = new World();
        var t = new GameObject(world, "T").Transform;
        t.Position = new Vector3(0, 0, -5);
        // A quarter turn about +Y takes +Z to +X and therefore -Z to -X, so (0, 0, -5) becomes
        // (-5, 0, 0). The object turns by the same angle and keeps facing the centre.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(-5, 0, 0), t.Position);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void SiblingIndexOrdersChildren()
    {
        using var world = new World();
        var parent = new GameObject(world, "P");
        var scene = world.Scenes.ActiveScene;
        var a = scene.CreateObject("A", parent.Transform);
        var b = scene.CreateObject("B", parent.Transform);
        // Moving B to index 0 pushes A to index 1.
        b.Transform.SetSiblingIndex(0);
        Assert.Equal(0, b.Transform.GetSiblingIndex());
        Assert.Same(a.Transform, parent.Transform.GetChild(1));
        Assert.Same(b.Transform, parent.Transform.Find("B"));
    }
}
