/*
 * Follows one selfie from the gallery wall to its close-up and back, at four window sizes.
 * OpenGallery brings the real scenes to the gallery, Tap feeds the mouse, and OnScreen and
 * ShownRect project world positions through the main camera so that selfie, badge and dim can be
 * compared in pixels. The hint text is remembered before the first tap, because putting the selfie
 * back must restore it. These projections hold only for the camera's current place, so the runs
 * between the steps have to be long enough for it to settle.
 */
using System.Numerics;
using Candid.Game.Level;
using Candid.Game.Office;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Tests.Office;

/// <summary>
/// A selfie looked at closely in the real office: large in the view at phone and other window shapes,
/// whole on the screen, before a dimmed wall, with a line and a badge saying how to put it back, which a tap
/// on the badge does.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class SelfieCloseUpTests : IDisposable
{
    private readonly Driver _play = new Driver(new World(new WorldOptions { ContentRoot = ShippedContent.Root }))
        .ReadScenesWith(typeof(SaveManager).Assembly);

    public void Dispose() => _play.Dispose();

    private World World => _play.World;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1000)]
    [InlineData(405, 720)]
    [InlineData(900, 960)]
    public void ATappedSelfieFillsMostOfTheViewWithItsCloseBadgeOnItsCorner(int width, int height)
    {
        // Set before the scenes load, so the whole run, from the first layout on, happens at this
        // shape.
        World.Screen.Size = new Vector2(width, height);
        OpenGallery();
        var selfie = _play.Find("Room/Gallery/Selfie 1");
        var hint = _play.Get<Text>("UI/Gallery Panel/Hint");
        var close = _play.Find("UI/Gallery Panel/Close");
        string lookCloser = hint.text;
        Assert.False(close.ActiveSelf);

        Tap(OnScreen(selfie.Transform.Position));
        _play.Run(1.5f);

        var shown = ShownRect(selfie.Transform);
        var screen = World.Screen.Size;
        Assert.True(shown.X >= 0f && shown.Y >= 0f && shown.X + shown.Width <= screen.X && shown.Y + shown.Height <= screen.Y,
            $"the selfie ({shown}) leaves the {screen} screen");
        // Either measure is enough, because a narrow window limits the width and a wide one the
        // height. At 540 by 960 both limits come to 432 pixels; at 900 by 960 they are 720 across
        // or 432 down.
        Assert.True(shown.Width >= 0.8f * screen.X || shown.Height >= 0.45f * screen.Y, $"the selfie ({shown}) is small on a {screen} screen");
        Assert.Equal(SelfieCloseUp.PutBackLine, hint.text);
        Assert.True(close.ActiveInHierarchy, "no close badge on the selfie");
        var badge = close.GetComponent<UIRect>()!.ScreenRect;
        // Screen Y grows downwards, so the top right corner is the right edge with the smallest Y.
        // Two pixels of slack allow for rounding.
        Assert.True(Vector2.Distance(badge.Center, new Vector2(shown.X + shown.Width, shown.Y)) < 2f,
            $"the badge ({badge}) is not on the selfie's top right corner ({shown})");
        Assert.True(badge.Y >= 0f && badge.X + badge.Width <= screen.X, $"the badge ({badge}) is cut by the {screen} screen");
        var dim = _play.Find("Room/Cameras/Gallery View/Close-up Dim");
        var camera = _play.Find("Room/Cameras/Gallery View").Transform;
        Assert.True(dim.ActiveInHierarchy, "the wall behind the selfie is not dimmed");
        // Depth is measured along the camera's forward axis. Adding the whole Z scale to the
        // centre's depth, where half would reach the back face of a unit-sized mesh, leaves a
        // margin the dim must also clear.
        float selfieBack = Vector3.Dot(selfie.Transform.Position - camera.Position, camera.Forward) + selfie.Transform.LossyScale.Z;
        Assert.True(Vector3.Dot(dim.Transform.Position - camera.Position, camera.Forward) > selfieBack, "the dim lies in front of the selfie");
        // The dim is measured like the selfie, but must reach past the screen on all four sides
        // instead of staying within it.
        var dimmed = ShownRect(dim.Transform);
        Assert.True(dimmed.X <= 0f && dimmed.Y <= 0f && dimmed.X + dimmed.Width >= screen.X && dimmed.Y + dimmed.Height >= screen.Y,
            $"the dim ({dimmed}) leaves part of the {screen} screen bright");

        // The badge catches nothing, so a tap on it is the tap anywhere that puts the selfie back.
        Tap(badge.Center);
        _play.Run(1.5f);
        Assert.False(_play.Get<SelfieTouchController>("Room").IsSelfieOut);
        // Being well away from the view point shows that the selfie really left, not merely that
        // the controller says so.
        Assert.True(Vector3.Distance(selfie.Transform.Position, _play.Find("Room/Gallery/View Point").Transform.Position) > 1f);
        Assert.Equal(lookCloser, hint.text);
        Assert.False(close.ActiveSelf);
        Assert.False(dim.ActiveSelf);
    }

    /// <summary>
    /// Stores a record with three completed levels before loading Start, then waits two seconds
    /// after the tab for the camera to arrive.
    /// </summary>
    private void OpenGallery()
    {
        World.Preferences.SetString(SaveManager.SaveKey, Helper.Serilaize(new SaveState { numberOfLevelsCompleted = 3 }));
        World.Scenes.LoadNow("Start");
        _play.Run(0.1f);
        _play.Press("UI/Navigation/Gallery");
        _play.Run(2f);
    }

    /// <summary>
    /// The press lasts one step; the release is only queued here, so a caller must run on before
    /// tapping again.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _play.Feed.SetMouse(at.X, at.Y, primaryPressed: true);
        _play.Step();
        _play.Feed.SetMouse(at.X, at.Y, primaryPressed: false);
    }

    private Vector2 OnScreen(Vector3 world)
    {
        var point = RenderCamera.FindMain(World)!.WorldToScreenPoint(world, World.Screen.Size);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>
    /// Projects the four corners of the object's middle plane and returns the rectangle around
    /// them, leaving its thickness out. With a scale of 2 by 3 the corners lie 1 to either side and
    /// 1.5 up and down from the centre.
    /// </summary>
    private PixelRect ShownRect(Transform selfie)
    {
        var box = new ScreenBox(RenderCamera.FindMain(World)!, World.Screen.Size);
        var half = selfie.LossyScale * 0.5f;
        foreach (var (x, y) in new[] { (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f) })
        {
            box.Add(selfie.Position + selfie.Right * (half.X * x) + selfie.Up * (half.Y * y));
        }
        return box.Rect;
    }
}
