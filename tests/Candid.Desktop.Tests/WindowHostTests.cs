/*
 * Drives the whole window host against small scenes and judges it by its exit code, its error
 * output and the pixels of the last frame. The drawing tests build a FixtureScene, pass it to
 * RunAndCapture, and look for colours in the returned screenshot, either by centroid or at a world
 * point projected through the scene's camera. The failure tests call WindowHost.Run directly with
 * standard error redirected. The error writer and the display variables belong to the whole
 * process, so those tests put back what they change in finally blocks.
 */
using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Rendering;
using Candid.Platform.Timing;
using RlColor = Raylib_cs.Color;

namespace Candid.Desktop.Tests;

[Collection(WindowTestCollection.Name)]
public sealed class WindowHostTests
{
    private const string NoDisplay = "No display: the window tests need one (run them under xvfb-run -a).";

    /// <summary>Runs the world in the window for a few fixed frames and reads the saved last frame.</summary>
    private static Screenshot RunAndCapture(FixtureScene scene, string name, int frames = 3)
    {
        // The display check comes before the runner and the window are made, so a machine without
        // a display reports a skip and not a failed run.
        Skip.IfNot(DisplayCheck.HasDisplay(out _), NoDisplay);
        SerialTests.Require("the window");
        var path = WindowRun.ShotPath(name);
        var runner = new GameRunner(scene.World, frames, fixedFrameTime: true);

        int code = WindowHost.Run(runner, new WindowOptions { ScreenshotPath = path });

        Assert.Equal(0, code);
        Assert.Equal(frames, runner.FramesRun);
        return new Screenshot(path);
    }

    /// <summary>
    /// Lighting changes the shade of a material, so the test is a range: one channel above 120
    /// while the other two stay under 50. White and grey pixels fail it, which keeps them out of
    /// the centroid.
    /// </summary>
    private static bool IsRed(RlColor c) => c.R > 120 && c.G < 50 && c.B < 50;

    private static bool IsBlue(RlColor c) => c.B > 120 && c.R < 50 && c.G < 50;

    [SkippableFact]
    public void ObjectAtPlusXAppearsOnTheRightWithTheCameraBehindLookingAlongPlusZ()
    {
        using var scene = new FixtureScene();
        // Both points share x = 0 and y = 2, so the view runs level along +z and the sign of a
        // box's x decides its side of the picture.
        var camera = scene.AddMainCamera(new Vector3(0f, 2f, -6f), new Vector3(0f, 2f, 10f));
        scene.AddGround();
        scene.Add("Player", PrimitiveKind.Capsule, new Vector3(0f, 1f, 0f), Vector3.One, new Material("Player", Color.White));
        scene.Add("Right", PrimitiveKind.Box, new Vector3(1.6f, 1f, 2f), Vector3.One, new Material("Red", Color.Red));
        scene.Add("Left", PrimitiveKind.Box, new Vector3(-1.6f, 1f, 2f), Vector3.One, new Material("Blue", Color.Blue));

        using var shot = RunAndCapture(scene, "axes");

        var red = shot.Centroid(IsRed);
        var blue = shot.Centroid(IsBlue);
        Assert.NotNull(red);
        Assert.NotNull(blue);
        Assert.True(red.Value.X > shot.Width / 2f, $"the +x box is drawn at x = {red.Value.X} of {shot.Width}");
        Assert.True(blue.Value.X < shot.Width / 2f, $"the -x box is drawn at x = {blue.Value.X} of {shot.Width}");
        // The picture agrees with the camera's own projection, so rays from taps land where things are drawn.
        var expected = camera.WorldToScreenPoint(new Vector3(1.6f, 1f, 2f), shot.Size);
        // The red pixels include whatever side faces the camera sees, whereas the expected point
        // is the projected centre of the box, so the two agree only to within some pixels.
        Assert.InRange(red.Value.X, expected.X - 20f, expected.X + 20f);
        Assert.InRange(red.Value.Y, expected.Y - 20f, expected.Y + 20f);
    }

    [SkippableFact]
    public void FixtureSceneShowsItsColoursWhereItsObjectsStand()
    {
        using var scene = new FixtureScene();
        var camera = scene.AddMainCamera(new Vector3(0f, 4f, -9f), new Vector3(0f, 1f, 0f));
        scene.AddGround();
        scene.Add("Wall", PrimitiveKind.Box, new Vector3(0f, 1.5f, 3f), new Vector3(4f, 3f, 1f), new Material("Green", Color.Green));
        scene.Add("Glass", PrimitiveKind.Box, new Vector3(0f, 1.5f, 0f), new Vector3(1.5f, 1.5f, 0.2f), new Material("Glass", Color.Red, 0.5f));
        scene.Add("Crate", PrimitiveKind.Box, new Vector3(-1.8f, 0.5f, -2.5f), Vector3.One, new Material("Blue", Color.Blue));
        // The base colour is black, so the glow must come from the last colour: 0.8 of 255 is 204
        // green, which clears the limit of 190 checked below.
        scene.Add("Ball", PrimitiveKind.Sphere, new Vector3(1.8f, 0.5f, -2.5f), Vector3.One, new Material("Lamp", Color.Black, 1f, new Color(1f, 0.8f, 0f)));
        var missing = new Material("Gone", Color.White);
        scene.Add("Orphan", PrimitiveKind.Box, new Vector3(2.6f, 0.5f, 1f), Vector3.One, missing);
        // The material is destroyed after the box has been given it, so the renderer meets a
        // reference to a dead object. The check below expects high red and blue with almost no
        // green.
        scene.World.DestroyImmediate(missing);

        using var shot = RunAndCapture(scene, "fixture");

        // Most sample points lie on faces turned to the camera: the wall is centred on z = 3 and
        // is 1 deep, so its near face is at z = 2.5. Taking x = 1.6 there stays on the wall, which
        // reaches x = 2, and clear of the glass, which ends at 0.75.
        RlColor At(Vector3 world) => shot.At(camera.WorldToScreenPoint(world, shot.Size));
        var wall = At(new Vector3(1.6f, 2.5f, 2.5f));
        Assert.True(wall.G > 120 && wall.R < 40 && wall.B < 40, $"wall {wall}");
        // Half-opaque red over green: both show, and neither hides the other.
        var glass = At(new Vector3(0f, 1.5f, -0.1f));
        Assert.True(glass.R > 60 && glass.G > 50 && glass.B < 40, $"glass over wall {glass}");
        Assert.True(Math.Abs(glass.R - glass.G) < 50, $"glass over wall {glass}");
        var crate = At(new Vector3(-1.8f, 0.5f, -3f));
        Assert.True(IsBlue(crate), $"crate {crate}");
        var lamp = At(new Vector3(1.8f, 0.5f, -2.5f));
        Assert.True(lamp.R > 240 && lamp.G > 190 && lamp.B < 30, $"glowing ball {lamp}");
        var orphan = At(new Vector3(2.6f, 0.5f, 0.5f));
        Assert.True(orphan.R > 100 && orphan.B > 100 && orphan.G < 30, $"missing material {orphan}");
        var ground = At(new Vector3(0f, 0f, -5f));
        Assert.True(Math.Abs(ground.R - ground.G) < 12 && ground.R > 60, $"ground {ground}");
    }

    [SkippableFact]
    public void WithoutAMainCameraTheDefaultViewLooksAtTheOrigin()
    {
        using var scene = new FixtureScene();
        scene.Add("Centre", PrimitiveKind.Box, Vector3.Zero, new Vector3(2f, 2f, 2f), new Material("Red", Color.Red));

        using var shot = RunAndCapture(scene, "default-view", frames: 1);

        var red = shot.Centroid(IsRed);
        Assert.NotNull(red);
        // The box is centred on the origin, so its centroid falls near the middle of the picture
        // only if the fallback view aims there.
        Assert.InRange(red.Value.X, shot.Width * 0.45f, shot.Width * 0.55f);
        Assert.InRange(red.Value.Y, shot.Height * 0.4f, shot.Height * 0.6f);
    }

    [SkippableFact]
    public void WithoutADisplayTheHostSaysSoAndEndsWithCodeOne()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var error = Console.Error;
        var captured = new StringWriter();
        using var scene = new FixtureScene();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(captured);
            // A skip is thrown as an exception, so on other systems the finally block still
            // restores the variables and the error writer.
            Skip.IfNot(OperatingSystem.IsLinux(), "The display check applies to Linux.");

            int code = WindowHost.Run(new GameRunner(scene.World, 1, true), new WindowOptions());

            Assert.Equal(1, code);
            var lines = captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains("no display", lines[0]);
        }
        finally
        {
            Console.SetError(error);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [SkippableFact]
    public void TheCameraRigPlacesTheDrawnView()
    {
        using var scene = new FixtureScene();
        scene.AddMainCamera(new Vector3(30f, 30f, 30f), Vector3.Zero);
        scene.AddGround(40f);
        var player = scene.Add("Player", PrimitiveKind.Capsule, new Vector3(6f, 1f, 8f), Vector3.One, new Material("Player", Color.White));
        var guard = scene.Add("Guard", PrimitiveKind.Capsule, new Vector3(4f, 1f, 13f), Vector3.One, new Material("Suit", new Color(0.15f, 0.15f, 0.2f)));
        guard.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        var cone = scene.Add("Vision", PrimitiveKind.VisionSector, new Vector3(4f, 0.03f, 13f), Vector3.One, new Material("Watch", Color.Red, 0.35f));
        cone.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        cone.sectorRadius = 5f;
        scene.Add("Shop", PrimitiveKind.Box, new Vector3(10f, 2f, 14f), new Vector3(4f, 4f, 4f), new Material("Seen through", new Color(0.9f, 0.8f, 0.6f), 0.3f));
        scene.Add("Bank", PrimitiveKind.Box, new Vector3(1f, 3f, 16f), new Vector3(4f, 6f, 4f), new Material("Stone", new Color(0.85f, 0.8f, 0.7f)));
        var rig = scene.World.Scenes.ActiveScene.CreateObject("Play Camera").AddComponent<VirtualCamera>();
        // Following and aiming at the same transform should bring the player to the middle of the
        // view, although the main camera itself was placed at (30, 30, 30).
        rig.follow = rig.lookAt = player.Transform;
        rig.followOffset = new Vector3(0f, 9f, -8f);

        using var shot = RunAndCapture(scene, "rig-view");

        // The bank's blue of 0.7 is about 178 of 255 and the shop's 0.6 is 153, both short of 200
        // unless lighting raises them, so the white capsule stands out.
        var white = shot.Centroid(c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.NotNull(white);
        Assert.InRange(white.Value.X, shot.Width * 0.45f, shot.Width * 0.55f);
        Assert.InRange(white.Value.Y, shot.Height * 0.4f, shot.Height * 0.6f);
    }

    [SkippableFact]
    public void AScreenshotThatCannotBeWrittenIsReportedWithCodeOne()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(out _), NoDisplay);
        var blocker = Path.GetTempFileName();
        var error = Console.Error;
        var captured = new StringWriter();
        using var scene = new FixtureScene();
        try
        {
            Console.SetError(captured);

            // The parent of this path is an ordinary file, so shot.png cannot be created below it,
            // and the failure does not depend on folder permissions.
            int code = WindowHost.Run(new GameRunner(scene.World, 1, true), new WindowOptions { ScreenshotPath = Path.Combine(blocker, "shot.png") });

            Assert.Equal(1, code);
            Assert.Contains("could not save the screenshot", captured.ToString());
        }
        finally
        {
            Console.SetError(error);
            File.Delete(blocker);
        }
    }
}
