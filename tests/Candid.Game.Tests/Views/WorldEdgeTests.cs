using System.Numerics;
using Candid.Game.Tests.Levels;
using Candid.Platform.Rendering;

namespace Candid.Game.Tests.Views;

/// <summary>
/// The world's edge never shows: along every level's winning route, while the play camera is live, every ray
/// of the portrait view (a grid over the picture, its borders included) comes down on the city — a block,
/// a street, a lawn — and none goes over the horizon or past the last piece of ground.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class WorldEdgeTests
{
    private static readonly Vector2 Screen = new(540f, 960f);
    private const int Columns = 9;
    private const int Rows = 16;

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void ThePlayCameraSeesOnlyTheCityAlongTheWinningRoute(int level)
    {
        string scene = "Level " + level;
        using var s = new LevelSession(scene, $"level{level}-win.txt");
        var probe = new SceneryProbe(s.World);
        var rig = s.World.GetSystem<CameraRig>();
        var selfie = s.Get<VirtualCamera>("Cameras/SelfieCameraPoint/RotationY/RotationX/SelfieCamera");
        var camera = s.Get<Candid.Platform.Rendering.Camera>("Cameras/MainCamera");
        var faults = new List<string>();
        int looked = 0;
        for (int frame = 0; s.SceneName == scene && s.Time < 90f; frame++)
        {
            s.Frames(1);
            // From the move to the selfie camera on, the view is the photo's, which looks level at the pair.
            if (s.SceneName != scene || ReferenceEquals(rig.LiveCamera, selfie) || frame % 4 != 0)
            {
                continue;
            }
            looked++;
            var eye = camera.Transform.Position;
            var edge = FirstRayOffTheCity(probe, camera);
            if (edge is { } e)
            {
                faults.Add($"{s.Time:0.00} s from {eye}: {e}");
            }
        }
        Assert.True(looked > 100);
        Assert.True(faults.Count == 0, $"{scene}: the edge shows in {faults.Count} views, first: {string.Join("; ", faults.Take(4))}");
    }

    internal static string? FirstRayOffTheCity(SceneryProbe probe, Candid.Platform.Rendering.Camera camera)
    {
        for (int row = 0; row <= Rows; row++)
        {
            for (int col = 0; col <= Columns; col++)
            {
                var pixel = new Vector2(col * (Screen.X - 1f) / Columns, row * (Screen.Y - 1f) / Rows);
                var ray = camera.ScreenPointToRay(pixel, Screen);
                if (ray.Direction.Y > -1e-3f)
                {
                    return $"pixel {pixel} looks over the horizon";
                }
                var ground = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
                if (!probe.ShowsCityAt(ray.Origin, ground))
                {
                    return $"pixel {pixel} meets bare ground-plane at {ground}";
                }
            }
        }
        return null;
    }
}
