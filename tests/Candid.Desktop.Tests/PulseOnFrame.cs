using Candid.Platform.Scenes;
using Candid.Platform.Services;

namespace Candid.Desktop.Tests;

/// <summary>Plays one haptic pulse in the given frame.</summary>
public sealed class PulseOnFrame : Behaviour
{
    public int frame;

    protected override void OnFrame()
    {
        if (World.Time.FrameCount == frame)
        {
            World.GetSystem<Haptics>().PlayRigidImpact();
        }
    }
}
