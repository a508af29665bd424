using System.Numerics;

namespace Candid.Platform.Animation;

/// <summary>
/// The keyed local pose of one part in one clip. Each channel is optional; keys are in time order and
/// interpolate linearly, holding the first value before the first key and the last after the last.
/// Rotations are keyed as Euler angles in degrees and interpolated as angles, so 0 to 350 turns the long way
/// (write -10 for the short one).
/// </summary>
public sealed class PartCurve
{
    private readonly Vector3Key[] _position;
    private readonly Vector3Key[] _rotation;
    private readonly Vector3Key[] _scale;

    internal PartCurve(int part, Vector3Key[] position, Vector3Key[] rotation, Vector3Key[] scale)
    {
        Part = part;
        _position = position;
        _rotation = rotation;
        _scale = scale;
    }

    /// <summary>Index into <see cref="AnimatorController.PartPaths"/>.</summary>
    public int Part { get; }

    public IReadOnlyList<Vector3Key> Position => _position;

    /// <summary>Euler angles in degrees.</summary>
    public IReadOnlyList<Vector3Key> Rotation => _rotation;

    public IReadOnlyList<Vector3Key> Scale => _scale;

    internal bool HasPosition => _position.Length > 0;

    internal bool HasRotation => _rotation.Length > 0;

    internal bool HasScale => _scale.Length > 0;

    internal Vector3 SamplePosition(float time) => Sample(_position, time);

    internal Quaternion SampleRotation(float time) => Scenes.Rotations.FromEuler(Sample(_rotation, time));

    internal Vector3 SampleScale(float time) => Sample(_scale, time);

    private static Vector3 Sample(Vector3Key[] keys, float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }
        // The first key after time: keys[lo - 1].Time <= time < keys[lo].Time.
        int lo = 1;
        int hi = last;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time > time)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }
        var a = keys[lo - 1];
        var b = keys[lo];
        float span = b.Time - a.Time;
        float t = span > 0f ? (time - a.Time) / span : 1f;
        return Vector3.Lerp(a.Value, b.Value, t);
    }
}
