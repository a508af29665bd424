/*
 * Checks the camera shake that a haptic pulse sets off, first as numbers and then as pixels. One
 * test steps CameraShake by hand at 60 updates a second and bounds its offset until it stops. The
 * other draws the same red box with and without a pulse and compares where its centre lands in the
 * two pictures.
 */
using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Timing;

namespace Candid.Desktop.Tests;

[Collection(WindowTestCollection.Name)]
public sealed class CameraShakeTests
{
    [Fact]
    public void APulseShakesTheViewForAMomentAndFadesOut()
    {
        using var world = new World();
        var haptics = world.GetSystem<Haptics>();
        // Played before the CameraShake exists, so the first update must not take this pulse for a
        // new one.
        haptics.PlayRigidImpact();
        var shake = new CameraShake(world);
        shake.Update(world, 1f / 60f);
        Assert.False(shake.IsShaking);

        haptics.PlayRigidImpact();
        shake.Update(world, 1f / 60f);
        var first = shake.Offset(Quaternion.Identity);
        Assert.True(first.Length() > CameraShake.Amplitude * 0.5f);
        Assert.True(first.Length() <= CameraShake.Amplitude * 1.5f);
        Assert.Equal(0f, first.Z);
        // Never farther than the amplitude on each of the two axes, and fading: small in its last quarter.
        float elapsed = 1f / 60f;
        while (shake.IsShaking)
        {
            shake.Update(world, 1f / 60f);
            elapsed += 1f / 60f;
            float length = shake.Offset(Quaternion.Identity).Length();
            Assert.True(length <= CameraShake.Amplitude * MathF.Sqrt(2f) + 1e-6f);
            if (elapsed > CameraShake.Duration * 0.75f)
            {
                // With a quarter of the time left a linear fade leaves 0.25 of the amplitude; 0.26
                // adds a little slack, and the root of 2 allows for both axes at full swing.
                Assert.True(length <= CameraShake.Amplitude * 0.26f * MathF.Sqrt(2f), $"{length} at {elapsed} s");
            }
        }
        Assert.InRange(elapsed, CameraShake.Duration - 0.02f, CameraShake.Duration + 0.02f);
        for (int i = 0; i < 10; i++)
        {
            shake.Update(world, 1f / 60f);
        }
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector3.Zero, shake.Offset(Quaternion.Identity));
    }

    [SkippableFact]
    public void TheDrawnViewMovesInTheFrameOfAPulse()
    {
        Vector2? RedBox(bool pulse)
        {
            using var scene = new FixtureScene();
            scene.AddMainCamera(new Vector3(0f, 2f, -6f), new Vector3(0f, 1f, 0f));
            scene.Add("Box", PrimitiveKind.Box, new Vector3(0f, 1f, 0f), Vector3.One, new Material("Red", Color.Red));
            if (pulse)
            {
                // The pulse comes on frame 3 and the capture runs 3 frames, so the shake must
                // already show in the picture of the pulse's own frame.
                scene.World.Scenes.ActiveScene.CreateObject("Pulse").AddComponent<PulseOnFrame>().frame = 3;
            }
            using var shot = WindowRun.Capture(scene.World, pulse ? "shaken" : "still", frames: 3);
            return shot.Centroid(c => c.R > 120 && c.G < 50 && c.B < 50);
        }

        var still = RedBox(false);
        var shaken = RedBox(true);

        Assert.NotNull(still);
        Assert.NotNull(shaken);
        Assert.True(Vector2.Distance(still.Value, shaken.Value) > 2f, $"still {still}, shaken {shaken}");
    }
}
