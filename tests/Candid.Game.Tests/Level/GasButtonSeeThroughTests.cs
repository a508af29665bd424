using System.Numerics;
using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.UI;
using Image = Candid.Platform.UI.Image;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Tests.Level;

/// <summary>
/// The fixed gas button over the street's side: an item on its pad or a figure where the button is drawn
/// makes the whole button see-through, as the stick turns, and the button comes back as it was drawn once
/// the thing has gone.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class GasButtonSeeThroughTests
{
    /// <summary>Frames enough for any fade to finish.</summary>
    private const int FadeFrames = 30;

    [Theory]
    [InlineData("Level 3", "GasPickup", 0f, 0f, false, true)]
    [InlineData("Level 3", "BananaPickup", 0.5f, 0.3f, false, true)]
    [InlineData("Level 3", "BodyguardNorth", 0f, 0.6f, true, true)]
    [InlineData("Level 3", "Celebrity", -0.4f, 0f, true, true)]
    [InlineData("Level 5", "Passerby1", 0.3f, 0f, true, true)]
    [InlineData("Level 3", "GasPickup", -2.6f, 0f, false, false)]
    [InlineData("Level 5", "Passerby1", 0f, -2.8f, true, false)]
    public void AnItemOrAFigureUnderTheButtonMakesItSeeThrough(string level, string thing, float acrossButtons, float downButtons, bool figure, bool under)
    {
        using var s = new LevelSession(level);
        var ui = s.Get<LevelUIController>("LevelUI");
        var button = s.Get<Image>("LevelUI/Gas");
        var label = s.Get<Text>("LevelUI/Gas/Label");
        var (buttonColour, labelColour) = (button.color, label.color);
        var moved = s.Find(thing).Transform;
        var share = s.Get<Joystick>("LevelUI/Joystick").seeThroughShare;
        s.Frames(2);

        var rect = button.ScreenRect;
        var target = rect.Center + new Vector2(acrossButtons, downButtons) * rect.Width * 0.5f;
        var home = moved.Position;
        for (int i = 0; i < FadeFrames; i++)
        {
            var ground = GroundUnder(s, target);
            moved.Position = figure ? ground - HalfFigureOnTheGround(s, target) : ground with { Y = home.Y };
            s.Frames(1);
        }

        float expected = under ? share : 1f;
        Assert.Equal(expected, ui.GasOpacity, 3);
        Assert.Equal(buttonColour.A * expected, button.color.A, 3);
        Assert.Equal(labelColour.A * expected, label.color.A, 3);
        Assert.Equal(labelColour with { A = 0f }, label.color with { A = 0f });

        moved.Position = home;
        s.Frames(FadeFrames);
        Assert.Equal(1f, ui.GasOpacity);
        Assert.Equal(buttonColour, button.color);
        Assert.Equal(labelColour, label.color);
    }

    /// <summary>The ground point the camera shows at that window point.</summary>
    private static Vector3 GroundUnder(LevelSession s, Vector2 screenPoint)
    {
        var ray = RenderCamera.FindMain(s.World)!.ScreenPointToRay(screenPoint, s.World.Screen.Size);
        float along = -ray.Origin.Y / ray.Direction.Y;
        return ray.Origin + ray.Direction * along;
    }

    /// <summary>How far to set a figure's feet back so its middle, not its feet, is at the point.</summary>
    private static Vector3 HalfFigureOnTheGround(LevelSession s, Vector2 screenPoint)
    {
        var camera = RenderCamera.FindMain(s.World)!;
        var feet = GroundUnder(s, screenPoint);
        var middle = camera.WorldToScreenPoint(feet + Vector3.UnitY, s.World.Screen.Size);
        return GroundUnder(s, new Vector2(middle.X, middle.Y)) - feet;
    }
}
