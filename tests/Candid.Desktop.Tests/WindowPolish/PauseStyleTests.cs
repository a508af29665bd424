/*
 * Ties the pause overlay to the game's own look in two steps. The first test loads the office and
 * a level without opening a window and compares the GameUiColors constants with the colours stored
 * on named images and texts there. The second runs the game in a window, opens the overlay with a
 * scripted Escape and samples the last frame at places worked out by PauseLayout, against the same
 * constants. Only both together show that the drawn overlay matches the scenes.
 */
using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Window;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;
using Candid.Platform.UI;
using Raylib_cs;
using Image = Candid.Platform.UI.Image;
using Text = Candid.Platform.UI.Text;

namespace Candid.Desktop.Tests.WindowPolish;

/// <summary>The pause overlay drawn in the colours and shapes of the level and office screens.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class PauseStyleTests
{
    /// <summary>
    /// Alpha is ignored. The default tolerance of 2 per channel absorbs rounding between float and
    /// byte colours.
    /// </summary>
    private static bool Same(Raylib_cs.Color a, Raylib_cs.Color b, int tolerance = 2) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Scales channels from 0..1 to 0..255, so 0.5 becomes 127.5 and rounds to 128. Alpha is forced
    /// to 255, whatever the source holds.
    /// </summary>
    private static Raylib_cs.Color ToByte(Candid.Platform.Rendering.Color c) =>
        new((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f), 255);

    private static World Load(string scene)
    {
        var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find() });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow("Start");
        world.Scenes.LoadNow(scene);
        return world;
    }

    /// <summary>
    /// Single makes the lookup strict: no match, or two components of this type on objects of the
    /// same name, throws instead of comparing the wrong colour.
    /// </summary>
    private static T Named<T>(World world, string name) where T : class
    {
        var found = new List<T>();
        world.FindComponents(found, includeInactive: true);
        return found.Single(c => ((Component)(object)c).GameObject.Name == name);
    }

    [Fact]
    public void ThePauseColoursAreTheGamesOwn()
    {
        var office = Load("Office");
        var level = Load("Level 1");

        Assert.True(Same(GameUiColors.Go, ToByte(Named<Image>(office, "Play").color)), "resume is not the office's go colour");
        Assert.True(Same(GameUiColors.Navigate, ToByte(Named<Image>(office, "Settings").color)), "settings is not the office's button colour");
        Assert.True(Same(GameUiColors.Bar, ToByte(Named<Image>(office, "Navigation").color)), "the panel is not the office's bar colour");
        Assert.True(Same(GameUiColors.Stop, ToByte(Named<Image>(level, "RetryButton").color)), "quit is not the level's retry colour");
        var titles = new List<Text>();
        level.FindComponents(titles, includeInactive: true);
        // The parent's name is part of the match, because "Title" alone need not be unique in the
        // level.
        var finishTitle = titles.Single(t => t.GameObject.Name == "Title" && t.Transform.Parent?.GameObject.Name == "FinishPanel");
        Assert.True(Same(GameUiColors.Title, ToByte(finishTitle.color)), "the title is not the level titles' yellow");
    }

    [SkippableFact]
    public void ThePausePanelHasSquareButtonsInTheGamesColoursAndAYellowTitle()
    {
        using var ui = new UiFixture();
        var runner = new GameRunner(ui.World, 100, fixedFrameTime: true);
        // The frames between Escape and the quit let the overlay be drawn before the last frame is
        // saved.
        var device = new ScriptedInputDevice().At(2, d => d.Press(KeyboardKey.Escape)).At(5, _ => runner.RequestQuit());

        using var shot = WindowRun.Capture(runner, "pause-style", device);

        var layout = new PauseLayout(shot.Size);
        // Just inside each button's top-left corner: a rounded button leaves the panel showing there.
        Assert.True(Same(shot.At(layout.Settings.Min + new Vector2(2f, 2f)), GameUiColors.Navigate), $"settings corner {shot.At(layout.Settings.Min + new Vector2(2f, 2f))}");
        Assert.True(Same(shot.At(layout.Quit.Min + new Vector2(2f, 2f)), GameUiColors.Stop), "quit corner");
        Assert.True(Same(shot.At(layout.Panel.Min + new Vector2(2f, 2f)), GameUiColors.Bar), $"panel corner {shot.At(layout.Panel.Min + new Vector2(2f, 2f))}");
        Assert.True(CountIn(shot, layout.Title, c => Same(c, GameUiColors.Title, 12)) > 30, "no yellow letters in the title");
        // A title drawn in plain white would leave near-white samples here.
        Assert.Equal(0, CountIn(shot, layout.Title, c => c.R > 235 && c.G > 235 && c.B > 235));
    }

    /// <summary>
    /// Samples every second pixel both ways, about a quarter of the area: a 100 by 20 rectangle
    /// gives 50 × 10 = 500 samples.
    /// </summary>
    private static int CountIn(Screenshot shot, PixelRect rect, Func<Raylib_cs.Color, bool> test)
    {
        int count = 0;
        for (float y = rect.Y; y < rect.Y + rect.Height; y += 2f)
        {
            for (float x = rect.X; x < rect.X + rect.Width; x += 2f)
            {
                count += test(shot.At(new Vector2(x, y))) ? 1 : 0;
            }
        }
        return count;
    }
}
