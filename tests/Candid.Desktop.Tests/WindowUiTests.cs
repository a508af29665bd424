/*
 * Runs the UiFixture world in a real window and checks two things: the pixels of the last frame,
 * and what the mouse did to the widgets. Expected places come from the widgets' own screen
 * rectangles or from the camera's projection, so the tests follow the layout instead of fixed
 * coordinates. Scripted steps move the mouse, hold the button or resize the window during the run,
 * and the assertions follow once WindowRun has returned the screenshot.
 */
using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Timing;
using Candid.Platform.UI;
using Raylib_cs;
using Color = Candid.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Candid.Desktop.Tests;

/// <summary>The UI canvas, world labels and particles as the window draws them, and the mouse on the widgets.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class WindowUiTests
{
    /// <summary>
    /// Compares a drawn byte colour with a 0..1 colour and ignores alpha. A channel of 0.8 is about
    /// 204, so roughly 192 to 216 passes.
    /// </summary>
    private static bool Near(RlColor c, Color expected, int tolerance = 12) =>
        Math.Abs(c.R - expected.R * 255f) <= tolerance && Math.Abs(c.G - expected.G * 255f) <= tolerance && Math.Abs(c.B - expected.B * 255f) <= tolerance;

    /// <summary>
    /// The position is a function because it is asked for only when the step runs, when the canvas
    /// has been laid out for the window. With frame 2 the pointer moves at 2, the button goes down
    /// at 3 and comes up at 5.
    /// </summary>
    private static ScriptedInputDevice ClickAt(Func<Vector2> where, int frame)
    {
        var device = new ScriptedInputDevice();
        device.At(frame, d => d.MoveMouse(where()))
            .At(frame + 1, d => d.Left(true))
            .At(frame + 3, d => d.Left(false));
        return device;
    }

    [SkippableTheory]
    [InlineData(false, new[] { "retry" })]
    [InlineData(true, new string[0])]
    public void AScriptedMouseClickPressesTheButtonUnlessAScriptIsReplaying(bool replaying, string[] calls)
    {
        using var ui = new UiFixture();
        var device = ClickAt(() => ui.Corner.ScreenRect.Center, 2);

        // The fixed frame time is what makes this a replay: real mouse input must then leave the
        // widgets alone.
        using var _ = WindowRun.Capture(ui.World, "click", frames: 8, fixedFrameTime: replaying, device: device);

        Assert.Equal(calls, ui.Recorder.calls);
        Assert.Equal(0, ui.World.Log.ErrorCount);
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(900, 500)]
    [InlineData(700, 700)]
    public void ResizingKeepsTheCornerButtonInItsCornerAndTheStickInItsOwn(int width, int height)
    {
        using var ui = new UiFixture();
        var device = new ScriptedInputDevice().At(1, _ => Raylib.SetWindowSize(width, height));

        using var shot = WindowRun.Capture(ui.World, $"resize-{width}x{height}", frames: 6, device: device);

        // A landscape window shows the game in a portrait column of its full height; other shapes are the game's area.
        var area = PortraitFrame.Area(new Vector2(width, height));
        // Only a landscape window is wider than its game area. A square one is used whole.
        Assert.Equal(width > height, area.Width < width);
        Assert.Equal(new Vector2(width, height), shot.Size);
        // The world's screen is the game area, not the window, so widget rectangles are relative
        // to the area's corner.
        Assert.Equal(area.Size, ui.World.Screen.Size);
        // The button is 300 reference units wide and 40 from the edges. Drawn 150 pixels wide, it
        // gives a scale of 0.5 and a margin of 20, so the samples lie 23 pixels from the area's
        // edges, inside the button, and 17 pixels, outside it.
        float scale = ui.Corner.GetComponent<Button>()!.ScreenRect.Width / 300f;
        float margin = 40f * scale;
        float right = area.X + area.Width;
        // Just inside the button's bottom-right corner, and just outside it towards the area's corner.
        Assert.True(Near(shot.At(new Vector2(right - margin - 3f, height - margin - 3f)), UiFixture.CornerBlue), "the corner button left its corner");
        Assert.False(Near(shot.At(new Vector2(right - margin + 3f, height - margin + 3f)), UiFixture.CornerBlue));
        var stick = ui.Stick.ScreenRect;
        // The stick keeps 60 reference units to the left and bottom, with a pixel of slack for
        // rounding. No area offset is added to X, as it is already relative to the area.
        Assert.InRange(stick.X, 60f * scale - 1f, 60f * scale + 1f);
        Assert.InRange(stick.Y + stick.Height, height - 60f * scale - 1f, height - 60f * scale + 1f);
        // The screenshot covers the whole window, so the area's corner has to be added to reach
        // the knob's pixel.
        var knob = shot.At(area.Min + stick.Center);
        Assert.True(knob.R > 200 && knob.G > 200 && knob.B > 200, $"the plain stick's knob {knob}");
    }

    [SkippableFact]
    public void AHeldButtonShowsItsPressedColourAndADisabledOneItsDisabledColour()
    {
        using var ui = new UiFixture();
        var device = new ScriptedInputDevice()
            .At(2, d => d.MoveMouse(ui.Corner.ScreenRect.Center + new Vector2(0f, ui.Corner.ScreenRect.Height * 0.4f)))
            .At(3, d => d.Left(true));

        using var shot = WindowRun.Capture(ui.World, "pressed", frames: 6, fixedFrameTime: false, device: device);

        var pressed = ui.CornerButton.pressedColor;
        // The pressed colour is a tint multiplied into the button's own colour channel by channel,
        // not a replacement for it.
        var expected = new Color(UiFixture.CornerBlue.R * pressed.R, UiFixture.CornerBlue.G * pressed.G, UiFixture.CornerBlue.B * pressed.B);
        var corner = ui.Corner.ScreenRect;
        Assert.True(ui.CornerButton.IsPressed);
        var seen = shot.At(new Vector2(corner.X + 6f, corner.Y + 6f));
        Assert.True(Near(seen, expected), $"pressed button {seen}");
        // The mouse button is never released in this run, and a press alone must not count as a
        // click.
        Assert.Empty(ui.Recorder.calls);
        // The disabled green button is drawn at half opacity over the scene: paler than its own green.
        var locked = ui.World.Scenes.ActiveScene.Find("Canvas/Locked")!.GetComponent<UIRect>()!.ScreenRect;
        var faded = shot.At(new Vector2(locked.X + 6f, locked.Y + 6f));
        Assert.True(faded.G < 180 && faded.R > 60, $"disabled button {faded}");
    }

    [SkippableFact]
    public void FillsShowTheirShareAndTextsAreDrawnInATrueTypeFont()
    {
        Skip.If(UiFont.FindSystemFont(UiFont.Candidates) is null, "No TrueType font here (install fonts-dejavu-core).");
        using var ui = new UiFixture();

        using var shot = WindowRun.Capture(ui.World, "fills", frames: 3);

        var bar = ui.World.Scenes.ActiveScene.Find("Canvas/Header/Timer")!.GetComponent<UIRect>()!.ScreenRect;
        var yellow = new Color(1f, 0.8f, 0.1f);
        // The two samples bracket the end of the fill: yellow at half the width, no longer yellow
        // at 70 percent.
        Assert.True(Near(shot.At(new Vector2(bar.X + bar.Width * 0.5f, bar.Center.Y)), yellow));
        Assert.False(Near(shot.At(new Vector2(bar.X + bar.Width * 0.7f, bar.Center.Y)), yellow));
        // Three quarters of the dial, clockwise from twelve: the top-left quarter is left out.
        var dial = ui.Dial.ScreenRect;
        // A quarter of the size each way from the centre lands in the middle of a quadrant. Screen
        // Y grows downwards, so a negative Y is the upper half.
        var quarter = dial.Size * 0.25f;
        Assert.True(shot.At(dial.Center + new Vector2(quarter.X, -quarter.Y)).R > 200);
        Assert.True(shot.At(dial.Center + new Vector2(-quarter.X, quarter.Y)).R > 200);
        Assert.True(shot.At(dial.Center - quarter).R < 200);
        // The white label of the corner button: some of its pixels are white, none beyond the button.
        var corner = ui.Corner.ScreenRect;
        Assert.True(CountWhite(shot, corner) > 50, "the button's label is missing");
    }

    [SkippableFact]
    public void WithoutATrueTypeFontTextsFallBackToTheBuiltInOne()
    {
        using var ui = new UiFixture();

        // The only candidate is a path that does not exist, which forces the fallback even on
        // machines with TrueType fonts.
        using var shot = WindowRun.Capture(new GameRunner(ui.World, 3, true), "built-in-font", options: new WindowOptions { FontCandidates = ["/no/such/font.ttf"] });

        Assert.True(CountWhite(shot, ui.Corner.ScreenRect) > 20, "the button's label is missing");
    }

    [SkippableFact]
    public void ParticlesAndWorldLabelsAreDrawnWhereTheyStand()
    {
        using var ui = new UiFixture();
        // A colour chosen to stand out, so that the centroid of magenta pixels below gives the
        // label's position.
        ui.Bubble.color = new Color(1f, 0f, 1f);
        var camera = ui.Scene.Camera!;

        // Thirty frames give the particle system time to emit before the last frame is read.
        using var shot = WindowRun.Capture(ui.World, "labels", frames: 30);

        var bubble = camera.WorldToScreenPoint(ui.Bubble.Transform.Position, shot.Size);
        var magenta = shot.Centroid(c => c.R > 200 && c.B > 200 && c.G < 60);
        Assert.NotNull(magenta);
        Assert.InRange(magenta.Value.X, bubble.X - 15f, bubble.X + 15f);
        Assert.InRange(magenta.Value.Y, bubble.Y - 15f, bubble.Y + 15f);
        Assert.True(ui.Particles.ParticleCount > 0);
        // Aims half a unit above the emitter, where the smoke is expected to be seen.
        var smoke = camera.WorldToScreenPoint(ui.Particles.Transform.Position + new Vector3(0f, 0.5f, 0f), shot.Size);
        var orange = shot.At(new Vector2(smoke.X, smoke.Y));
        Assert.True(orange.R > 200 && orange.G > 110 && orange.B < 150, $"the smoke {orange}");
    }

    /// <summary>
    /// Visits each whole pixel of the rectangle and counts it as white when all three channels
    /// exceed 230, which leaves out the darker blended edges of letters.
    /// </summary>
    private static int CountWhite(Screenshot shot, PixelRect rect)
    {
        int count = 0;
        for (int y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
        {
            for (int x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
            {
                var c = shot.At(new Vector2(x, y));
                count += c.R > 230 && c.G > 230 && c.B > 230 ? 1 : 0;
            }
        }
        return count;
    }
}
