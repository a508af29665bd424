/*
 * Runs the office without a window at a given screen size, with a script that opens the disguises
 * view and presses Next four times. Between clicks, Check projects the shown model's bounds to the
 * screen and compares the lowest point with the top of the active button. The names Check returns
 * are collected to prove that five different disguises were seen.
 */
using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Launch;
using Candid.Desktop.Window;
using Candid.Game.Office;
using Candid.Platform.Input;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Timing;
using Candid.Platform.UI;

namespace Candid.Desktop.Tests.Levels;

/// <summary>The office's disguises view, browsed through every disguise: each model shows whole above the BUY / WEAR button.</summary>
[Collection(LaunchCollection.Name)]
public sealed class DisguiseFramingTests
{
    /// <summary>
    /// The clicks are two seconds apart, and the sampling in the frame loop is tied to that
    /// spacing: change one and the other must follow.
    /// </summary>
    private const string Script = "1.0 click UI/Navigation/Disguises\n3.0 click UI/Disguise Panel/Next\n5.0 click UI/Disguise Panel/Next\n7.0 click UI/Disguise Panel/Next\n9.0 click UI/Disguise Panel/Next\n";

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(720f, 960f)]
    [InlineData(432f, 960f)]
    public void EveryDisguiseStandsWholeAboveItsButton(float width, float height)
    {
        using var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find(), Preferences = PreferenceStore.InMemory() });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Screen.Size = new Vector2(width, height);
        var runner = new GameRunner(world, null, fixedFrameTime: true);
        new InputScriptPlayer(InputScript.Parse(Script, "disguises")).Attach(runner);
        world.Scenes.LoadNow(GameLauncher.StartScene);
        var seen = new List<string>();
        // At 60 frames a second, 660 frames are 11 seconds. The condition picks frames 150, 270,
        // 390, 510 and 630, that is 2.5, 4.5, 6.5, 8.5 and 10.5 seconds, each after one click and
        // before any next one.
        for (int frame = 1; frame <= 660; frame++)
        {
            runner.Frame(GameRunner.FixedFrameSeconds);
            // Two seconds after each click the camera has settled on the stand.
            if (frame % 120 == 30 && frame >= 150)
            {
                seen.Add(Check(world));
            }
        }
        Assert.True(seen.Distinct().Count() == 5, string.Join(", ", seen));
    }

    /// <summary>The shown disguise's lowest point on screen lies above the top of the visible button; its name.</summary>
    private static string Check(World world)
    {
        var panel = world.Scenes.ActiveScene.Find("UI/Disguise Panel")!.Transform;
        // Single throws unless exactly one of the two buttons is active, so a panel showing both
        // or neither also fails the test.
        var button = new[] { "Buy", "Wear" }.Select(n => panel.Find(n)!.GameObject).Single(b => b.ActiveInHierarchy);
        float buttonTop = button.GetComponent<UIRect>()!.ScreenRect.Y;
        var rooms = new List<DisguiseRoomController>();
        world.FindComponents(rooms);
        var shown = rooms.Single(r => r.IsActiveAndEnabled).hiddenObjects.Single(o => o.ActiveInHierarchy);
        var view = SceneView.For(world);
        float lowest = float.NegativeInfinity;
        foreach (var part in shown.GetComponentsInChildren<MeshRenderer>())
        {
            var b = part.Bounds;
            // The three bits of corner choose Min or Max for X, Y and Z, which gives the box's
            // eight corners: 5 is binary 101, so Max.X, Min.Y, Max.Z.
            for (int corner = 0; corner < 8; corner++)
            {
                var point = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                // Screen Y grows downwards, so the lowest point is the largest Y.
                lowest = MathF.Max(lowest, view.Project(point, world.Screen.Size).Y);
            }
        }
        Assert.True(lowest < buttonTop, $"{shown.Name} reaches {lowest:F0} px down, under the button's top at {buttonTop:F0}");
        return shown.Name;
    }
}
