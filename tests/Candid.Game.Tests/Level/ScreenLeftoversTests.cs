/*
 * Plays recorded wins and losses and checks what is still active or drawn once play has ended. The
 * tests separate two ways of removing something: switching its object off, read through
 * ActiveSelf, and only stopping its drawing, read through a renderer's Enabled or the canvas draw
 * list. DrawnPlayControls does the second for the user interface by tracing each drawn widget back
 * to the control that owns it. Most checks are made before the end of play as well, so that an
 * absence afterwards means something.
 */
using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.Rendering;
using Candid.Platform.UI;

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
        // The camera must follow the torso, not the player's root object.
        Assert.Same(s.Find("Player/Model/Torso").Transform, live.follow);
        // The view is given 60 steps to travel to its new place, and the distance check still
        // leaves 1.5 units for what remains of that movement.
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

    private static readonly string[] PlayControls = ["Joystick", "Gas", "TakeSlot", "DropButton"];

    /// <summary>From the selfie's first moment the stick and the item buttons are not drawn over the pair; the stick's object goes with the photo mode.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void ThePlayControlsAreNotDrawnOnceTheSelfieBegins(int level)
    {
        using var s = new LevelSession("Level " + level, $"level{level}-win.txt");
        s.Frames(1);
        // Without this check the empty lists below would also pass if the controls had never been
        // drawn.
        Assert.NotEmpty(DrawnPlayControls(s));
        var hub = s.Get<PlayerController>("Player");

        Assert.True(s.RunUntil(() => hub.isTakingSelfie, 60f));

        Assert.Empty(DrawnPlayControls(s));
        Assert.True(s.Find("LevelUI/Joystick").ActiveSelf, "the stick's object stays until the photo mode");
        // The controls go in two stages: drawing stops when the selfie begins, and the stick's
        // object is switched off by the time the camera touch controller is enabled. The limit is
        // s.Time plus 15 because it is read against the session's clock.
        Assert.True(s.RunUntil(() => hub.cameraTouchController.Enabled, s.Time + 15f));
        Assert.Empty(DrawnPlayControls(s));
        Assert.False(s.Find("LevelUI/Joystick").ActiveSelf);
    }

    [Fact]
    public void ARetriedLevelStartsWithThePlayControlsDrawn()
    {
        using var s = new LevelSession("Level 1", "level1-loss.txt");
        Assert.True(s.RunUntil(() => s.Find("LevelUI/LosePanel").ActiveSelf, 11f));
        // The reload is called directly, so the test does not wait for the level to retry by
        // itself.
        s.Get<LevelUIController>("LevelUI").ReloadLevel();
        s.Frames(2);

        var drawn = DrawnPlayControls(s);
        Assert.Contains("Joystick", drawn);
        Assert.Contains("Gas", drawn);
    }

    /// <summary>The play controls that have something drawn this frame, by name.</summary>
    private static List<string> DrawnPlayControls(LevelSession s)
    {
        var widgets = new List<Widget>();
        s.World.GetSystem<CanvasSystem>().CollectDrawList(widgets);
        var drawn = new List<string>();
        foreach (var widget in widgets)
        {
            // Climbs from the widget to the ancestor directly below LevelUI, since the drawn
            // widget may be nested. For LevelUI/TakeSlot/TakeButton the climb reaches TakeSlot,
            // whose parent is LevelUI, and records that name. A control with several drawn widgets
            // is listed once.
            for (var t = widget.Transform; t != null; t = t.Parent)
            {
                if (t.Parent != null && t.Parent.GameObject.Name == "LevelUI" && Array.IndexOf(PlayControls, t.GameObject.Name) >= 0 && !drawn.Contains(t.GameObject.Name))
                {
                    drawn.Add(t.GameObject.Name);
                }
            }
        }
        return drawn;
    }
}
