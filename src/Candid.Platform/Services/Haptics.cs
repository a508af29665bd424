using Candid.Platform.Scenes;

namespace Candid.Platform.Services;

/// <summary>
/// The device's vibration. Nothing here vibrates: the desktop host turns each pulse into a small camera
/// shake, and tests count the pulses.
/// </summary>
public sealed class Haptics : WorldSystem
{
    /// <summary>Pulses played since the world began.</summary>
    public int RigidImpactCount { get; private set; }

    /// <summary>The frame of the latest pulse, or −1 before the first.</summary>
    public int LastRigidImpactFrame { get; private set; } = -1;

    public event Action? RigidImpactPlayed;

    /// <summary>A short, hard pulse, as of something solid hitting the device.</summary>
    public void PlayRigidImpact()
    {
        RigidImpactCount++;
        LastRigidImpactFrame = World.Time.FrameCount;
        RigidImpactPlayed?.Invoke();
    }
}
