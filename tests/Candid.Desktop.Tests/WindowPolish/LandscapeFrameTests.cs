/*
 * Runs the game in landscape windows and checks that it is laid out in a centred portrait column
 * with the backdrop on both sides. One test loads Level 1, compares the last frame with
 * PortraitFrame.Area, and projects the player to see that the joystick does not cover it. The
 * other clicks a button to show that pointer positions are shifted by the column's corner. UI
 * rectangles and projected points are relative to the column, while screenshot and mouse positions
 * are relative to the whole window.
 */
using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Window;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Settings;
using Candid.Platform.Timing;
using Candid.Platform.UI;
using Raylib_cs;

namespace Candid.Desktop.Tests.WindowPolish;

/// <summary>A level in a landscape window: the game in a centred portrait column, the sides filled, the stick clear of the player.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class LandscapeFrameTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "candid-landscape-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private World Level1()
    {
        Directory.CreateDirectory(_dir);
        var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find(), Preferences = PreferenceStore.Open(_dir, new DebugLog()) });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow("Start");
        world.Scenes.LoadNow("Level 1");
        return world;
    }

    /// <summary>
    /// BackdropTop serves as the upper limit and BackdropBottom as the lower one, each with 2
    /// levels of slack, so a shade between them passes. Green is held only from above.
    /// </summary>
    private static bool IsBackdrop(Raylib_cs.Color c) =>
        c.R <= PortraitFrame.BackdropTop.R + 2 && c.G <= PortraitFrame.BackdropTop.G + 2 && c.B <= PortraitFrame.BackdropTop.B + 2
        && c.R + 2 >= PortraitFrame.BackdropBottom.R && c.B + 2 >= PortraitFrame.BackdropBottom.B;

    [SkippableTheory]
    [InlineData(1280, 720, false)]
    [InlineData(1000, 600, false)]
    [InlineData(540, 960, true)]
    public void TheGameSitsInACentredPortraitColumnWithTheStickClearOfThePlayer(int width, int height, bool fullscreen)
    {
        using var world = Level1();
        var runner = new GameRunner(world, 30, fixedFrameTime: true);
        var device = new ScriptedInputDevice();
        if (fullscreen)
        {
            // This row opens as a portrait window of 540 by 960 and turns landscape only through
            // fullscreen, so it needs a screen that is wider than tall; the first assertion checks
            // that.
            device.At(2, d => d.Press(KeyboardKey.F11));
        }

        using var shot = WindowRun.Capture(runner, $"landscape-{width}x{height}{(fullscreen ? "-fullscreen" : "")}", device, new WindowOptions { Width = width, Height = height });

        Assert.True(shot.Width > shot.Height, $"the window is {shot.Size}, not landscape");
        var area = PortraitFrame.Area(shot.Size);
        Assert.Equal(area.Size, world.Screen.Size);
        Assert.InRange(area.Width / area.Height, PortraitFrame.Aspect - 0.01f, PortraitFrame.Aspect + 0.01f);
        Assert.InRange(area.X + area.Width * 0.5f, shot.Width * 0.5f - 1f, shot.Width * 0.5f + 1f);
        foreach (float y in new[] { 0.1f, 0.5f, 0.9f })
        {
            Assert.True(IsBackdrop(shot.At(new Vector2(area.X * 0.5f, shot.Height * y))), $"left side at {y}: {shot.At(new Vector2(area.X * 0.5f, shot.Height * y))}");
            Assert.True(IsBackdrop(shot.At(new Vector2(shot.Width - area.X * 0.5f, shot.Height * y))), $"right side at {y}");
        }
        var stick = world.GetSystem<CanvasSystem>().Joysticks[0].ScreenRect;
        var player = world.Scenes.ActiveScene.Find("Player")!.Transform.Position;
        var onScreen = Camera.FindMain(world)!.WorldToScreenPoint(player, area.Size);
        // A positive Z means that the player is in front of the camera; a point behind it could
        // otherwise still project into the column.
        Assert.True(onScreen.Z > 0f && new PixelRect(0f, 0f, area.Width, area.Height).Contains(new Vector2(onScreen.X, onScreen.Y)), $"the player is at {onScreen}");
        Assert.False(stick.Contains(new Vector2(onScreen.X, onScreen.Y)), $"the stick {stick} covers the player at {onScreen}");
        // Screen y grows downwards, so a larger stick.Y puts the stick's top edge below the
        // player.
        Assert.True(stick.Y > onScreen.Y, "the stick is not under the player");
    }

    [SkippableTheory]
    [InlineData(true, new[] { "retry" })]
    [InlineData(false, new string[0])]
    public void APointerInTheColumnIsMeasuredFromTheColumnsCorner(bool offsetByTheColumn, string[] calls)
    {
        using var ui = new UiFixture();
        var origin = PortraitFrame.Area(new Vector2(1280f, 720f)).Min;
        // The button's ScreenRect is in column coordinates while the mouse moves in window
        // coordinates. Adding the column's corner lands on the button and yields retry; without it
        // the same numbers miss, and no call is recorded.
        var device = new ScriptedInputDevice()
            .At(2, d => d.MoveMouse(ui.Corner.ScreenRect.Center + (offsetByTheColumn ? origin : Vector2.Zero)))
            .At(3, d => d.Left(true))
            .At(5, d => d.Left(false));

        using var _ = WindowRun.Capture(new GameRunner(ui.World, 8, fixedFrameTime: false), "landscape-click", device, new WindowOptions { Width = 1280, Height = 720 });

        Assert.Equal(calls, ui.Recorder.calls);
    }
}
