using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;
using Candid.Platform.UI;
using Image = Candid.Platform.UI.Image;

namespace Candid.Desktop.Tests.WindowPolish;

/// <summary>The level's on-screen stick over the street at the start of Level 1, where the centre line runs under it.</summary>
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
}
