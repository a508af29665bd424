using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.Rendering;

namespace Candid.Game.Tests.Level;

/// <summary>What belongs to play leaves the screen when play is over: no cone under the photo, no stick under the loss.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class ScreenLeftoversTests
{
    [Fact]
    public void TheLoseScreenShowsNoPlayControlsNoPointerAndKeepsTheBodyInView()
    {
        using var s = new LevelSession("Level 1", "level1-loss.txt");
        var hub = s.Get<PlayerController>("Player");
        Assert.True(s.Find("LevelUI/Joystick").ActiveSelf);
        Assert.True(hub.pointer.ActiveSelf);

        Assert.True(s.RunUntil(() => s.Find("LevelUI/LosePanel").ActiveSelf, 11f));

        foreach (var control in new[] { "Joystick", "Gas", "TakeSlot", "DropButton" })
        {
            Assert.False(s.Find("LevelUI/" + control).ActiveSelf, control + " is still on the lose screen");
        }
        Assert.False(hub.pointer.ActiveSelf);
        var live = s.World.GetSystem<CameraRig>().LiveCamera!;
        Assert.Same(s.Find("Player/Model/Torso").Transform, live.follow);
        s.Step(60);
        var view = s.World.GetSystem<CameraRig>().Output;
        var expected = s.PositionOf("Player/Model/Torso") + live.followOffset;
        Assert.True(System.Numerics.Vector3.Distance(expected, view.Position) < 1.5f, $"the view stands at {view.Position}, not over the body at {expected}");
    }

    [Fact]
    public void TheCelebritysConeIsNotDrawnOnceTheSelfieBegins()
    {
        using var s = new LevelSession("Level 1", "level1-win.txt");
        var cone = s.Get<MeshRenderer>("Celebrity/Cone");
        var marker = s.Get<MeshRenderer>("Celebrity/VisionMarker");
        Assert.True(cone.Enabled && marker.Enabled);

        Assert.True(s.RunUntil(() => s.Get<PlayerController>("Player").isTakingSelfie, 40f));

        Assert.False(cone.Enabled);
        Assert.False(marker.Enabled);
        Assert.True(s.Find("Celebrity/Cone").ActiveSelf, "the cone's object stays, only its drawing goes");
    }
}
