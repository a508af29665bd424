using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Window;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;
using Candid.Platform.UI;
using Image = Candid.Platform.UI.Image;

namespace Candid.Desktop.Tests.WindowPolish;

/// <summary>
/// The level's on-screen stick over the street at the start of Level 1, where the centre line runs under
/// it, and with a guard standing under it.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class StickKnobTests
{
    [SkippableFact]
    public void TheKnobIsOneSolidColourWithTheLaneDashUnderIt()
    {
        var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find() });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow("Start");
        world.Scenes.LoadNow("Level 1");

        using var shot = WindowRun.Capture(new GameRunner(world, 20, fixedFrameTime: true), "stick-knob");

        var knob = world.GetSystem<CanvasSystem>().Joysticks[0].handle!.GetComponent<Image>()!;
        Assert.Equal(1f, knob.color.A);
        var rect = knob.ScreenRect;
        var centre = shot.At(rect.Center);
        // The centre line runs down the middle of the start street: centre and sides of the knob must match.
        foreach (float dx in new[] { -0.3f, 0.3f })
        {
            var side = shot.At(rect.Center + new Vector2(rect.Width * dx, 0f));
            Assert.True(Math.Abs(side.R - centre.R) <= 3 && Math.Abs(side.G - centre.G) <= 3 && Math.Abs(side.B - centre.B) <= 3,
                $"the knob is {centre} in the middle and {side} at {dx} of its width");
        }
    }

    [SkippableFact]
    public void AGuardUnderTheKnobShowsThroughIt()
    {
        var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find() });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow("Start");
        world.Scenes.LoadNow("Level 1");
        var runner = new GameRunner(world, 40, fixedFrameTime: true);
        var stick = world.GetSystem<CanvasSystem>().Joysticks[0];
        var knob = stick.handle!.GetComponent<Image>()!;
        var guard = world.Scenes.ActiveScene.Find("BodyguardGuard")!.Transform;
        // Kept standing on the ground the knob's centre shows, a little nearer than it, so its body fills the middle.
        runner.AfterFrame += w =>
        {
            var camera = Candid.Platform.Rendering.Camera.FindMain(w)!;
            var ray = camera.ScreenPointToRay(knob.ScreenRect.Center + new Vector2(0f, knob.ScreenRect.Height * 0.5f), w.Screen.Size);
            guard.Position = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
        };

        using var shot = WindowRun.Capture(runner, "stick-over-guard");

        Assert.True(stick.SeeThrough, "the stick does not know the guard is under it");
        var knobColour = ColorConversion.ToRaylib(knob.color with { A = 1f });
        var seen = shot.At(knob.ScreenRect.Center);
        int difference = Math.Abs(seen.R - knobColour.R) + Math.Abs(seen.G - knobColour.G) + Math.Abs(seen.B - knobColour.B);
        Assert.True(difference > 90, $"the knob's middle is {seen}, nearly its own colour {knobColour}: the guard is hidden");
    }
}
