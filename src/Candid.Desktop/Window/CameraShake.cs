using System.Numerics;
using Candid.Platform.Scenes;
using Candid.Platform.Services;

namespace Candid.Desktop.Window;

/// <summary>
/// The desktop's stand-in for a haptic pulse: each pulse the game plays shakes the drawn view for a
/// moment, sideways and up and down across the view, fading out. Counted in the game's unscaled frame
/// time, so a run at a fixed frame time shakes the same way every time. Switched off in the settings,
/// pulses are still counted (so switching back on does not replay an old one) but nothing moves.
/// </summary>
internal sealed class CameraShake
{
    public const float Duration = 0.3f;

    /// <summary>Largest offset of the eye in world units.</summary>
    public const float Amplitude = 0.1f;

    private int _seenPulses;
    private float _left;
    private float _elapsed;

    public CameraShake(World world) => _seenPulses = world.GetSystem<Haptics>().RigidImpactCount;

    public bool Enabled { get; set; } = true;

    public bool IsShaking => Enabled && _left > 0f;

    /// <summary>Call after each game frame with its unscaled length; a pulse in that frame starts a shake.</summary>
    public void Update(World world, float seconds)
    {
        int pulses = world.GetSystem<Haptics>().RigidImpactCount;
        if (pulses != _seenPulses)
        {
            _seenPulses = pulses;
            _left = Duration;
            _elapsed = 0f;
            return;
        }
        if (_left > 0f && float.IsFinite(seconds) && seconds > 0f)
        {
            _left = MathF.Max(0f, _left - seconds);
            _elapsed += seconds;
        }
    }

    /// <summary>How far to move the eye now, across a view with that rotation.</summary>
    public Vector3 Offset(Quaternion viewRotation)
    {
        if (!IsShaking)
        {
            return Vector3.Zero;
        }
        float strength = Amplitude * (_left / Duration);
        var right = Vector3.Transform(Vector3.UnitX, viewRotation);
        var up = Vector3.Transform(Vector3.UnitY, viewRotation);
        return (right * MathF.Sin(_elapsed * 90f) + up * MathF.Cos(_elapsed * 71f)) * strength;
    }
}
