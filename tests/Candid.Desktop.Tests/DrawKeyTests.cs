/*
 * Checks the order in which sorted DrawKey values come out, and so the order of drawing. Each test
 * fills an array whose last argument per key is its position in that array, sorts it with
 * Array.Sort and compares the resulting Index sequence. Array.Sort isn't stable, so equal keys
 * hold their queue order only if the comparison itself takes the index in.
 */
using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests;

public sealed class DrawKeyTests
{
    private static readonly SurfaceLook Red = new(new Color(1f, 0f, 0f), Color.Black);
    private static readonly SurfaceLook Blue = new(new Color(0f, 0f, 1f), Color.Black);

    /// <summary>
    /// Keys 2 and 4 agree in layer 0, order 3 and mesh 7, so only the index parts them. Keys 3 and
    /// 1 share order 9 and go by mesh, 1 before 2.
    /// </summary>
    [Fact]
    public void SolidDrawsGoByLayerThenOrderThenMeshThenInQueueOrder()
    {
        DrawKey[] keys =
        [
            new(1, 5, 0, 0),
            new(0, 9, 2, 1),
            new(0, 3, 7, 2),
            new(0, 9, 1, 3),
            new(0, 3, 7, 4),
            new(1, 2, 0, 5),
        ];

        Array.Sort(keys);

        Assert.Equal([2, 4, 3, 1, 5, 0], keys.Select(k => k.Index));
    }

    [Fact]
    public void LooseGoFirstThenSceneryNearestFirstThenGround()
    {
        var eye = new Vector3(0f, 10f, -10f);
        DrawKey[] keys =
        [
            DrawKey.OnGround(Red, 0.02f, 0, 0),
            DrawKey.ByDistance(new Bounds(new Vector3(0f, 2f, 40f), new Vector3(4f)), eye, 1),
            DrawKey.ByLook(Blue, 3, 2),
            // A wide block the eye stands over is the nearest, however far its middle lies.
            DrawKey.ByDistance(new Bounds(new Vector3(0f, 2f, 60f), new Vector3(200f, 4f, 200f)), eye, 3),
            DrawKey.ByDistance(new Bounds(new Vector3(0f, 2f, 10f), new Vector3(4f)), eye, 4),
            DrawKey.ByLook(Red, 1, 5),
        ];

        Array.Sort(keys);

        Assert.Equal([2, 5, 3, 4, 1, 0], keys.Select(k => k.Index));
    }

    /// <summary>
    /// Blue sorts before Red at an equal level. That is how key 5, at -1, shows its height is
    /// raised to 0: it comes before Red key 0, where an unraised -1 would put it last.
    /// </summary>
    [Fact]
    public void GroundGoesFromTheHighestTopDownThenByLookAndMesh()
    {
        DrawKey[] keys =
        [
            DrawKey.OnGround(Red, 0f, 0, 0),
            DrawKey.OnGround(Blue, 0.06f, 4, 1),
            DrawKey.OnGround(Red, 0.02f, 2, 2),
            DrawKey.OnGround(Blue, 0.02f, 1, 3),
            // Within the same centimetre the look decides, as for one layer.
            DrawKey.OnGround(Red, 0.0601f, 3, 4),
            // Below the ground sorts with the ground's own level, far above it with the highest.
            DrawKey.OnGround(Blue, -1f, 0, 5),
            DrawKey.OnGround(Blue, 12f, 0, 6),
        ];

        Array.Sort(keys);

        Assert.Equal([6, 1, 4, 3, 2, 5, 0], keys.Select(k => k.Index));
    }
}
