using System.Numerics;
using Candid.Game.Tests.Levels;
using Candid.Platform.UI;
using Image = Candid.Platform.UI.Image;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Tests.Level;

/// <summary>
/// The fixed stick over the street below the player in Level 1: a guard or the celebrity standing where the
/// ring is drawn makes the stick see-through, so the figure stays in sight, and the stick comes back as the
/// scene drew it once the figure has gone.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class StickSeeThroughTests
{
    /// <summary>Frames enough for any fade to finish.</summary>
    private const int FadeFrames = 30;

    [Theory]
    [InlineData("BodyguardGuard", 0f, 0f, true)]
    [InlineData("BodyguardPatrol", 0.8f, 0f, true)]
    [InlineData("BodyguardGuard", 0f, 0.8f, true)]
    [InlineData("Celebrity", -0.5f, 0.3f, true)]
    [InlineData("BodyguardGuard", 2.2f, 0f, false)]
    [InlineData("BodyguardGuard", 0f, -2.6f, false)]
    public void AFigureUnderTheRingMakesTheStickSeeThrough(string figure, float acrossRings, float downRings, bool under)
    {
        using var s = new LevelSession("Level 1");
        var stick = s.Get<Joystick>("LevelUI/Joystick");
        var knob = s.Get<Image>("LevelUI/Joystick/Handle");
        var ring = s.Get<Image>("LevelUI/Joystick");
        var knobColour = knob.color;
        var ringColour = ring.color;
        var guard = s.Find(figure).Transform;
        s.Frames(2);

        var rect = stick.ScreenRect;
        float radius = rect.Width * 0.5f;
        var target = rect.Center + new Vector2(acrossRings, downRings) * radius;
        var home = guard.Position;
        for (int i = 0; i < FadeFrames; i++)
        {
            guard.Position = GroundUnder(s, target) - GuardHeightOnScreen(s, target);
            s.Frames(1);
        }

        Assert.Equal(under, stick.SeeThrough);
        float share = under ? stick.seeThroughShare : 1f;
        Assert.Equal(knobColour.A * share, knob.color.A, 3);
        Assert.Equal(ringColour.A * share, ring.color.A, 3);
        Assert.Equal(knobColour with { A = 0f }, knob.color with { A = 0f });

        guard.Position = home;
        s.Frames(FadeFrames);
        Assert.False(stick.SeeThrough);
        Assert.Equal(knobColour, knob.color);
        Assert.Equal(ringColour, ring.color);
    }

    /// <summary>The ground point the camera shows at that window point.</summary>
    private static Vector3 GroundUnder(LevelSession s, Vector2 screenPoint)
    {
        var ray = RenderCamera.FindMain(s.World)!.ScreenPointToRay(screenPoint, s.World.Screen.Size);
        float along = -ray.Origin.Y / ray.Direction.Y;
        return ray.Origin + ray.Direction * along;
    }

    /// <summary>
    /// How far to set the feet back so the figure's middle, not its feet, is at the point: half its
    /// height as the ground shows it from this camera.
    /// </summary>
    private static Vector3 GuardHeightOnScreen(LevelSession s, Vector2 screenPoint)
    {
        var camera = RenderCamera.FindMain(s.World)!;
        var feet = GroundUnder(s, screenPoint);
        var middle = camera.WorldToScreenPoint(feet + Vector3.UnitY, s.World.Screen.Size);
        var lifted = GroundUnder(s, new Vector2(middle.X, middle.Y));
        return lifted - feet;
    }
}
