using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Rendering;

namespace Candid.Desktop.Tests;

public sealed class BuriedFacesTests
{
    // The quads of a box in the order the mesh is built: +x, -x, +y, -y, +z, -z.
    private const int PlusX = 1 << 0;
    private const int MinusX = 1 << 1;
    private const int Top = 1 << 2;
    private const int Bottom = 1 << 3;

    private static readonly Material Solid = new("Solid", new Color(0.8f, 0.2f, 0.2f));
    private static readonly Material Glass = new("Glass", new Color(0.8f, 0.2f, 0.2f), 0.3f);

    /// <summary>A unit box standing on the ground at the origin, and another box by it: the faces of each that are buried.</summary>
    [Theory]
    [InlineData("same footprint on top", 0f, 1.5f, 0f, 1f, 1f, 1f, false, Top, Bottom)]
    [InlineData("narrower on top", 0f, 1.5f, 0f, 0.5f, 1f, 0.5f, false, 0, Bottom)]
    [InlineData("alongside, fronts flush", 1f, 0.5f, 0f, 1f, 1f, 1f, false, PlusX, MinusX)]
    [InlineData("strip set into the side", 0.5f, 0.5f, 0f, 0.1f, 0.6f, 0.6f, false, 0, MinusX)]
    [InlineData("see-through on top", 0f, 1.5f, 0f, 1f, 1f, 1f, true, 0, 0)]
    [InlineData("a hair above", 0f, 1.51f, 0f, 1f, 1f, 1f, false, 0, 0)]
    public void AFaceIsLeftOutOnlyWhenAnotherSolidBoxHoldsAllOfIt(
        string layout, float x, float y, float z, float sx, float sy, float sz, bool seeThrough, int firstHidden, int secondHidden)
    {
        using var scene = new FixtureScene();
        var first = scene.Add("First", PrimitiveKind.Box, new Vector3(0f, 0.5f, 0f), Vector3.One, Solid);
        var second = scene.Add("Second", PrimitiveKind.Box, new Vector3(x, y, z), new Vector3(sx, sy, sz), seeThrough ? Glass : Solid);
        StaticMember[] members = [StaticMember.Of(first), StaticMember.Of(second)];

        Assert.True(firstHidden == BuriedFaces.Mask(members, 0), $"{layout}: first box");
        // A see-through box is never merged, so nothing of it is left out.
        Assert.True(seeThrough ? BuriedFaces.Mask(members, 1) == 0 : secondHidden == BuriedFaces.Mask(members, 1), $"{layout}: second box");
    }

    [Fact]
    public void ABoxTurnedOffTheAxesHidesAndLosesNothing()
    {
        using var scene = new FixtureScene();
        var first = scene.Add("First", PrimitiveKind.Box, new Vector3(0f, 0.5f, 0f), Vector3.One, Solid);
        var turned = scene.Add("Turned", PrimitiveKind.Box, new Vector3(0f, 1.5f, 0f), new Vector3(2f, 1f, 2f), Solid);
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 5f);
        StaticMember[] members = [StaticMember.Of(first), StaticMember.Of(turned)];

        Assert.Equal(0, BuriedFaces.Mask(members, 0));
        Assert.Equal(0, BuriedFaces.Mask(members, 1));
    }
}
