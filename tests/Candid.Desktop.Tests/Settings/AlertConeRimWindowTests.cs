using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Settings;
using Candid.Desktop.Window;
using Candid.Game.Adversaries;
using Candid.Game.Level;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Timing;

namespace Candid.Desktop.Tests.Settings;

/// <summary>
/// With the colour-blind-safe look on, a cone keeps its alert shape (heavy rim, spokes) for the whole chase,
/// also once the first punch has landed and the "!" over the chaser has begun to fade.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class AlertConeRimWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "candid-alert-cone-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [SkippableFact]
    public void AChaseWhoseMarkerHasFadedStillHasTheAlertRimAndSpokes()
    {
        using var world = ColourSafeLevel1();
        var scene = world.Scenes.ActiveScene;
        var player = scene.Find("Player")!;
        var chaser = scene.Find("BodyguardPatrol")!.GetComponent<BodyguardController>()!;
        var device = new ScriptedInputDevice().At(ChaseFrom, _ =>
        {
            chaser.Transform.Position = player.Transform.Position + new Vector3(1f, 0f, 1f);
            player.GetComponent<PlayerController>()!.StartBeingChased(chaser.GameObject);
        });

        using var shot = WindowRun.Capture(new GameRunner(world, Frames, fixedFrameTime: true), "alert-cone-after-punch", device);

        Assert.True(chaser.GetIsChasing(), "the chase ended before the shot");
        Assert.False(chaser.Marker.IsChasing, "the punch had not landed by the shot");
        Assert.True(SpokeShows(shot, SceneView.For(world), chaser, out string seen), $"the alert cone has no spokes; along them: {seen}");
    }

    /// <summary>After the level's title has faded, so the cone is seen in its own colours.</summary>
    private const int ChaseFrom = 215;

    /// <summary>Long enough for the chaser to reach the player and land its punch, short of the lose screen.</summary>
    private const int Frames = ChaseFrom + 70;

    /// <summary>
    /// Whether the side spokes show as lines lighter than the cone beside them, from clear of the figures at
    /// the tip to short of the rim. Lighter, not a set colour: the screen reddens while the player is hit.
    /// </summary>
    private static bool SpokeShows(Screenshot shot, SceneView view, BodyguardController guard, out string seen)
    {
        var cone = guard.fieldOfVision.GetComponent<MeshRenderer>()!;
        float quarter = cone.sectorAngle * 0.25f * MathF.PI / 180f;
        var between = shot.At(Project(view, shot, cone, -quarter * 0.5f, 0.8f));
        var found = new List<string>();
        int total = 0;
        foreach (float heading in new[] { -quarter, quarter })
        {
            int lit = 0;
            for (int step = 0; step <= 5; step++)
            {
                var at = Project(view, shot, cone, heading, 0.4f + 0.1f * step);
                lit += LighterNear(shot, at, between, 2) ? 1 : 0;
            }
            total += lit;
            found.Add($"{lit} of 6 points lit on the spoke at {heading * 180f / MathF.PI:0}°");
        }
        seen = $"{string.Join(", ", found)}; the cone between them is {between.R}/{between.G}/{between.B}";
        // One spoke may pass under the player standing in the cone.
        return total >= 8;
    }

    private static Vector2 Project(SceneView view, Screenshot shot, MeshRenderer cone, float heading, float share)
    {
        var local = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * (cone.sectorRadius * share);
        var at = view.Project(cone.Transform.TransformPoint(local) + Vector3.UnitY * ConeOutlinePainter.RimLift, shot.Size);
        return new Vector2(at.X, at.Y);
    }

    private static bool LighterNear(Screenshot shot, Vector2 at, Raylib_cs.Color than, int reach)
    {
        for (int dy = -reach; dy <= reach; dy++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                var c = shot.At(new Vector2(at.X + dx, at.Y + dy));
                if (c.R > than.R + 30 && c.G > than.G + 30)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private World ColourSafeLevel1()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, PreferenceStore.FileName), """{"settings": {"colourBlindSafe": true}}""");
        var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find(), Preferences = PreferenceStore.Open(_dir, new DebugLog()) });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow("Start");
        world.Scenes.LoadNow("Level 1");
        return world;
    }
}
