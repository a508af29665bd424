/*
 * Drives TestController with two key presses, one per frame, and checks what each does to the
 * photo camera, the touch controller and the picture. The steps build on each other: Space is
 * tested from the state that E left.
 */
using Candid.Game.Authoring;
using Candid.Game.Camera;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Tests.Authoring;

public sealed class TestControllerTests
{
    [Fact]
    public void ESendsThePhotoCameraToTheSecondDisplayAndSpaceBringsItBackWithTouchControl()
    {
        using var play = new Driver(new World());
        var world = play.World;
        var photo = world.Object("Photo Camera");
        var camera = photo.AddComponent<RenderCamera>();
        var touch = world.Object("Touch").AddComponent<CameraTouchController>();
        // Touch control and the picture start switched off, so each later true value must come
        // from a key press.
        touch.Enabled = false;
        var picture = world.Object("Picture");
        picture.SetActive(false);
        var controller = world.Object("Test").AddComponent<TestController>();
        controller.photoCam = photo;
        controller.touchController = touch;
        controller.picture = picture;
        var feed = play.Feed;

        feed.PressKey(Key.E);
        play.Step();
        // Displays count from 0, so 1 is the second display.
        Assert.Equal(1, camera.targetDisplay);
        Assert.False(touch.Enabled);
        Assert.True(picture.ActiveSelf);

        feed.PressKey(Key.Space);
        play.Step();
        Assert.Equal(0, camera.targetDisplay);
        Assert.True(touch.Enabled);
    }
}
