/*
 * Runs the real first level in a window, forces a chase at a chosen spot and finds the marker in
 * the captured picture by its colour. Level1 builds the world; each test then scripts a change on
 * frame 20 that puts the guard near or far from the player and starts the chase, and the capture
 * at the end of the run is measured. The marker's place is judged by the centroid of the matching
 * pixels.
 */
using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Window;
using Candid.Game.Adversaries;
using Candid.Game.Level;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Timing;

namespace Candid.Desktop.Tests;

/// <summary>The "!" over a chaser, seen in the window: over its head on screen, at the edge when it is off screen.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class ChaseMarkerWindowTests
{
    /// <summary>
    /// Matches a strong orange: red above 230, green from 121 to 159, blue below 50. Other pixels
    /// of that colour in the picture would pull the centroid away from the marker.
    /// </summary>
    private static bool IsBadge(Raylib_cs.Color c) => c.R > 230 && c.G is > 120 and < 160 && c.B < 50;

    private static World Level1()
    {
        var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find(), Preferences = PreferenceStore.InMemory() });
        // The reader has to be set before the first LoadNow, which needs it to build scenes from
        // the game's content.
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow("Start");
        world.Scenes.LoadNow("Level 1");
        return world;
    }

    [SkippableTheory]
    [InlineData(0f, true)]
    [InlineData(45f, false)]
    public void AChaserShowsItsMarkerOverItsHeadOrAtTheScreensEdge(float northOfThePlayer, bool onScreen)
    {
        using var world = Level1();
        var player = world.Scenes.ActiveScene.Find("Player")!;
        var guard = world.Scenes.ActiveScene.Find("BodyguardPatrol")!.GetComponent<BodyguardController>()!;
        // A chaser gives up a few metres away, so one off screen is rare: this one keeps chasing from afar.
        guard.stopingDistance = 100f;
        // Acting on frame 20 of 30 lets the level settle first and leaves frames for the marker to
        // appear before the capture.
        var device = new ScriptedInputDevice().At(20, _ =>
        {
            guard.Transform.Position = player.Transform.Position + new Vector3(1.5f, 0f, northOfThePlayer);
            player.GetComponent<PlayerController>()!.StartBeingChased(guard.GameObject);
        });
        using var shot = WindowRun.Capture(new GameRunner(world, 30, fixedFrameTime: true), "chase-marker-" + (onScreen ? "over" : "edge"), device);

        var badge = shot.Centroid(IsBadge);
        Assert.True(badge.HasValue, "no marker is drawn");
        // Distance to the nearest of the four edges: in a 540 by 960 picture, a badge at (270, 40)
        // gives min(270, 270, 40, 920) = 40, which counts as at the edge.
        float fromEdge = MathF.Min(MathF.Min(badge.Value.X, shot.Width - badge.Value.X), MathF.Min(badge.Value.Y, shot.Height - badge.Value.Y));
        if (onScreen)
        {
            Assert.True(fromEdge > 80f, $"the marker is at the edge, at {badge}");
        }
        else
        {
            Assert.True(fromEdge < 60f, $"the marker for an off-screen chaser is at {badge}, not at the edge");
            Assert.True(badge.Value.Y < shot.Height * 0.5f, "the arrow does not point north, where the chaser is");
        }
    }

    /// <summary>A chaser right behind the player would carry its badge on the player's body: it is drawn beside the player.</summary>
    [SkippableFact]
    public void AChaserRightBehindThePlayerShowsItsMarkerBesideThePlayer()
    {
        using var world = Level1();
        var player = world.Scenes.ActiveScene.Find("Player")!;
        var guard = world.Scenes.ActiveScene.Find("BodyguardPatrol")!.GetComponent<BodyguardController>()!;
        guard.stopingDistance = 100f;
        var device = new ScriptedInputDevice().At(20, _ =>
        {
            guard.Transform.Position = player.Transform.Position + new Vector3(0f, 0f, -1.2f);
            player.GetComponent<PlayerController>()!.StartBeingChased(guard.GameObject);
        });
        using var shot = WindowRun.Capture(new GameRunner(world, 30, fixedFrameTime: true), "chase-marker-behind", device);

        var badge = shot.Centroid(IsBadge);
        Assert.True(badge.HasValue, "no marker is drawn");
        var screen = new Vector2(shot.Width, shot.Height);
        var body = SceneView.For(world).Project(player.Transform.Position + new Vector3(0f, 1.2f, 0f), screen);
        // The radius grows with the window's height: 24 pixels at 960, 48 at 1920. A sideways gap
        // wider than that keeps the badge's centre clear of the body's.
        float badgeRadius = 24f * shot.Height / 960f;
        Assert.True(MathF.Abs(badge.Value.X - body.X) > badgeRadius, $"the marker at {badge} lies on the player at {body}");
    }
}
