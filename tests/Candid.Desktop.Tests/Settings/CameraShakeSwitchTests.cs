/*
 * Checks that CameraShake, while switched off, ignores a haptic pulse and does not keep it for
 * later, yet shakes for a new pulse once switched on.
 */
using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Scenes;
using Candid.Platform.Services;

namespace Candid.Desktop.Tests.Settings;

public sealed class CameraShakeSwitchTests
{
    [Fact]
    public void ShakeSwitchedOffMovesNothingAndSwitchedOnLaterDoesNotReplayAnOldPulse()
    {
        using var world = new World();
        var shake = new CameraShake(world) { Enabled = false };
        world.GetSystem<Haptics>().PlayRigidImpact();
        shake.Update(world, 1f / 60f);

        Assert.False(shake.IsShaking);
        Assert.Equal(Vector3.Zero, shake.Offset(Quaternion.Identity));

        // Half a second of updates passes while still off, so an offset after enabling could come
        // only from the old pulse.
        for (int i = 0; i < 30; i++)
        {
            shake.Update(world, 1f / 60f);
        }
        shake.Enabled = true;
        Assert.Equal(Vector3.Zero, shake.Offset(Quaternion.Identity));
        world.GetSystem<Haptics>().PlayRigidImpact();
        shake.Update(world, 1f / 60f);
        Assert.NotEqual(Vector3.Zero, shake.Offset(Quaternion.Identity));
    }
}
