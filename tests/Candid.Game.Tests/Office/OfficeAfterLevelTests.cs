using System.Numerics;
using Candid.Game.Tests.Levels;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Tests.Office;

/// <summary>
/// CONTINUE after a won level opens the office on its own view at once: the camera does not sweep in from
/// where the level's selfie camera stood, over empty sky, while the office's buttons already show.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class OfficeAfterLevelTests
{
    [Fact]
    public void FromItsFirstFrameTheOfficeAfterAWonLevelShowsTheRoom()
    {
        using var s = new LevelSession("Level 1", "level1-win.txt");
        Assert.True(s.RunUntil(() => s.SceneName == "Office", 60f), "the won level never continued to the office");
        var view = s.Find("Room/Cameras/Office View").Transform.Position;

        for (int frame = 0; frame < 10; frame++)
        {
            var camera = RenderCamera.FindMain(s.World)!;
            var desk = camera.WorldToScreenPoint(s.PositionOf("Room/Desk Top"), s.World.Screen.Size);
            var screen = s.World.Screen.Size;
            Assert.True(desk.Z > 0f && desk.X > 0f && desk.X < screen.X && desk.Y > 0f && desk.Y < screen.Y,
                $"office frame {frame}: the camera at {camera.Transform.Position} does not see the desk ({desk})");
            Assert.True(Vector3.Distance(view, camera.Transform.Position) < 0.01f,
                $"office frame {frame}: the camera stands at {camera.Transform.Position}, not at the office's view {view}");
            s.Step();
        }
    }
}
