/*
 * Opens the finish panel of Level 1 at a given screen size and measures the vertical gaps between
 * its parts. Gaps builds a fresh world for each measurement and hands back both the gaps and the
 * rectangles behind them. The test takes the 540 x 960 layout as its yardstick and requires that
 * no gap in another window is smaller.
 */
using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Launch;
using Candid.Game.Level;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.UI;

namespace Candid.Desktop.Tests.Levels;

/// <summary>Level 1's own finish panel opened in portrait windows of several shapes: no part runs into the next.</summary>
[Collection(LaunchCollection.Name)]
public sealed class FinishPanelFitTests
{
    /// <summary>
    /// The order is top to bottom, and Gaps subtracts neighbours, so a new part must be inserted at
    /// its place down the panel.
    /// </summary>
    private static readonly string[] Stack = ["Title", "Frame", "Reward", "RewardNumber", "ContinueButton"];

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(720f, 960f)]
    [InlineData(640f, 960f)]
    [InlineData(800f, 960f)]
    [InlineData(432f, 960f)]
    [InlineData(304f, 540f)]
    public void ThePanelsPartsKeepTheirGapsInAPortraitWindow(float width, float height)
    {
        var drawnFor = Gaps(new Vector2(540f, 960f), out _);
        var gaps = Gaps(new Vector2(width, height), out var rects);

        for (int i = 0; i < gaps.Length; i++)
        {
            // Half a reference pixel is allowed for rounding. A gap may grow freely; only
            // shrinking fails. A negative gap means that two parts overlap.
            Assert.True(gaps[i] >= drawnFor[i] - 0.5f,
                $"{Stack[i]} and {Stack[i + 1]} are {gaps[i]:F1} apart at {width} x {height}, {drawnFor[i]:F1} at 9:16");
        }
        var shadow = rects["Shadow"];
        Assert.True(shadow.Y + shadow.Height < rects["Reward"].Y, "the card's shadow reaches the reward");
        Assert.True(rects["ContinueButton"].Y + rects["ContinueButton"].Height <= rects["Panel"].Height, "the continue button leaves the window");
    }

    /// <summary>The gaps down the panel, in the canvas's reference pixels: each part's top less the bottom of the one above (the card's, its shadow's).</summary>
    private static float[] Gaps(Vector2 screen, out Dictionary<string, PixelRect> rects)
    {
        using var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find(), Preferences = PreferenceStore.InMemory() });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow(GameLauncher.StartScene);
        world.Scenes.LoadNow("Level 1");
        // The size is set before the panel opens and before any rectangle is read, so the
        // measurements belong to this window shape.
        world.Screen.Size = screen;
        var ui = world.Scenes.ActiveScene.Find("LevelUI")!.GetComponent<LevelUIController>()!;
        ui.OpenFinishPanel();
        var panel = ui.finishPanel.Transform;
        rects = new Dictionary<string, PixelRect>();
        foreach (var name in Stack.Append("Shadow"))
        {
            rects[name] = panel.Find(name)!.GameObject.GetComponent<UIRect>()!.CanvasRect;
        }
        rects["Panel"] = panel.GameObject.GetComponent<UIRect>()!.CanvasRect;
        var gaps = new float[Stack.Length - 1];
        for (int i = 0; i < gaps.Length; i++)
        {
            // The shadow stands in for the card only as the upper neighbour of Reward: gap 0 is
            // Frame's top less Title's bottom, while gap 1 is Reward's top less Shadow's bottom.
            // Five parts give four gaps.
            var above = i == 1 ? rects["Shadow"] : rects[Stack[i]];
            gaps[i] = rects[Stack[i + 1]].Y - (above.Y + above.Height);
        }
        return gaps;
    }
}
