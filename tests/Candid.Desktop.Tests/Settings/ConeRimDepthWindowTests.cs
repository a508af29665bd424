/*
 * Renders Level 1 with the colour-blind-safe look and probes the saved picture for the rims of two
 * guards' cones. At frame 20 the script stands both guards near the player and puts a red box
 * between the camera and one rim. After the run the same Rim points are projected into the
 * picture: they must be red for the hidden guard, while the open guard's rim colour must be found.
 */
using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Settings;
using Candid.Desktop.Window;
using Candid.Game.Adversaries;
using Candid.Platform.Navigation;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Timing;
using Color = Candid.Platform.Rendering.Color;
using Material = Candid.Platform.Rendering.Material;

namespace Candid.Desktop.Tests.Settings;

/// <summary>
/// The colour-blind-safe rims are hidden where their cones are: a guard standing behind a box does not show
/// its rim through it, while a guard in the open keeps its rim.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class ConeRimDepthWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "candid-cone-rims-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [SkippableFact]
    public void ARimBehindABoxIsHiddenAndARimInTheOpenShows()
    {
        using var world = ColourSafeLevel1();
        var scene = world.Scenes.ActiveScene;
        var player = scene.Find("Player")!.Transform;
        var hidden = scene.Find("BodyguardGuard")!.GetComponent<BodyguardController>()!;
        var open = scene.Find("BodyguardPatrol")!.GetComponent<BodyguardController>()!;
        var device = new ScriptedInputDevice().At(20, _ =>
        {
            // Both face away from the player, so neither starts a chase.
            Stand(hidden, player.Position + new Vector3(-2f, 0f, 3.5f));
            Stand(open, player.Position + new Vector3(2f, 0f, 3.5f));
            var eye = Camera.FindMain(world)!.Transform.Position;
            // Taken after Stand, because the rim point follows from the guard's new position.
            var rim = Rim(hidden, 0f);
            var box = scene.CreateObject("Screen").AddComponent<MeshRenderer>();
            // Halfway along the line from the camera to the middle of the rim, so the box covers
            // that point whatever the camera's angle.
            box.Transform.Position = Vector3.Lerp(eye, rim, 0.5f);
            box.Transform.LocalScale = new Vector3(2.5f, 2.5f, 2.5f);
            box.SharedMaterials = [new Material("Screen", new Color(0.85f, 0.1f, 0.1f))];
        });

        // The run lasts 30 frames, which leaves time after frame 20 for the moved guards and the
        // new box to be drawn.
        using var shot = WindowRun.Capture(new GameRunner(world, 30, fixedFrameTime: true), "cone-rim-behind-box", device);

        var view = SceneView.For(world);
        // Five points, from -20° to 20° in steps of 10°. Red only has to lead green and blue by
        // more than 40, so shading may darken the box without failing the test.
        for (float heading = -20f; heading <= 20f; heading += 10f)
        {
            var behind = shot.At(view.Project(Rim(hidden, heading), shot.Size));
            Assert.True(behind.R > behind.G + 40 && behind.R > behind.B + 40, $"at {heading}° the hidden cone's rim shows {behind}, not the box in front of it");
        }
        // Without this check the test would also pass if no rims were drawn at all.
        Assert.True(RimShows(shot, view, open), "the rim of the cone in the open is not drawn");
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

    private static void Stand(BodyguardController guard, Vector3 at)
    {
        // The agent is stopped first, so that it does not walk the guard away from the spot before
        // the picture is taken.
        guard.GetComponent<NavMeshAgent>()!.IsStopped = true;
        guard.Transform.Position = at;
        guard.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>A point of the cone's far rim, that many degrees off its middle, where the rim is drawn.</summary>
    private static Vector3 Rim(BodyguardController guard, float degrees)
    {
        var cone = guard.fieldOfVision.GetComponent<MeshRenderer>()!;
        float heading = degrees * MathF.PI / 180f;
        // Heading 0 gives (0, 0, radius), straight ahead of the cone, and positive degrees turn
        // towards +X.
        var local = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * cone.sectorRadius;
        // The lift is added after the transform, so it is straight up in the world and unaffected
        // by the cone's rotation or scale.
        return cone.Transform.TransformPoint(local) + Vector3.UnitY * ConeOutlinePainter.RimLift;
    }

    /// <summary>Whether the calm rim's colour is found along the cone's far arc (it is dashed, so not at every point).</summary>
    private static bool RimShows(Screenshot shot, SceneView view, BodyguardController guard)
    {
        var rim = ConeOutlinePainter.CalmRim;
        // Tries 21 headings 2.5° apart, so a gap between dashes at one is made up for at another.
        // At each it looks two pixels up and down, since the projected point may miss a thin line
        // slightly.
        for (float heading = -25f; heading <= 25f; heading += 2.5f)
        {
            var at = view.Project(Rim(guard, heading), shot.Size);
            for (int dy = -2; dy <= 2; dy++)
            {
                var c = shot.At(new Vector2(at.X, at.Y + dy));
                // Each channel may differ by up to 29, which allows for blending with what lies
                // under the rim.
                if (Math.Abs(c.R - rim.R) < 30 && Math.Abs(c.G - rim.G) < 30 && Math.Abs(c.B - rim.B) < 30)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
