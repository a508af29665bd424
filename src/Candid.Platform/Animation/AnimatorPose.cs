using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Animation;

/// <summary>
/// The parts one animator drives and the pose buffers it builds each update. A channel (position, rotation,
/// scale) of a part that any clip of the controller keys is written every update; in a state whose clips do
/// not key it, it returns to the part's rest pose, the local pose it had when the animator first ran.
/// </summary>
internal sealed class AnimatorPose
{
    private const byte PositionChannel = 1;
    private const byte RotationChannel = 2;
    private const byte ScaleChannel = 4;

    private readonly Transform?[] _parts;
    private readonly byte[] _channels;
    private readonly Vector3[] _restPosition;
    private readonly Quaternion[] _restRotation;
    private readonly Vector3[] _restScale;
    private readonly Vector3[] _position;
    private readonly Quaternion[] _rotation;
    private readonly Vector3[] _scale;
    private readonly Vector3[] _samplePosition;
    private readonly Quaternion[] _sampleRotation;
    private readonly Vector3[] _sampleScale;
    private readonly Vector3[] _fromPosition;
    private readonly Quaternion[] _fromRotation;
    private readonly Vector3[] _fromScale;

    /// <summary>Finds every part path under root; paths that lead nowhere are listed in missing and skipped.</summary>
    public AnimatorPose(AnimatorController controller, Transform root, List<string> missing)
    {
        int n = controller.PartPaths.Count;
        _parts = new Transform?[n];
        _channels = new byte[n];
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _restScale = new Vector3[n];
        _position = new Vector3[n];
        _rotation = new Quaternion[n];
        _scale = new Vector3[n];
        _samplePosition = new Vector3[n];
        _sampleRotation = new Quaternion[n];
        _sampleScale = new Vector3[n];
        _fromPosition = new Vector3[n];
        _fromRotation = new Quaternion[n];
        _fromScale = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            string path = controller.PartPaths[i];
            var part = path.Length == 0 ? root : root.Find(path);
            if (part is null)
            {
                missing.Add(path);
                continue;
            }
            _parts[i] = part;
            _restPosition[i] = part.LocalPosition;
            _restRotation[i] = part.LocalRotation;
            _restScale[i] = part.LocalScale;
        }
        foreach (var clip in controller.ClipArray)
        {
            foreach (var curve in clip.CurveArray)
            {
                _channels[curve.Part] |= (byte)((curve.HasPosition ? PositionChannel : 0) | (curve.HasRotation ? RotationChannel : 0) | (curve.HasScale ? ScaleChannel : 0));
            }
        }
    }

    /// <summary>The target pose becomes one clip at its local time.</summary>
    public void SetToClip(AnimationClip clip, float time)
    {
        Array.Copy(_restPosition, _position, _position.Length);
        Array.Copy(_restRotation, _rotation, _rotation.Length);
        Array.Copy(_restScale, _scale, _scale.Length);
        Sample(clip, time, _position, _rotation, _scale);
    }

    public void BeginBlend()
    {
        Array.Clear(_position);
        Array.Clear(_rotation);
        Array.Clear(_scale);
    }

    /// <summary>Adds one clip of a blend with its weight; rotations are summed on one hemisphere.</summary>
    public void AddToBlend(AnimationClip clip, float time, float weight)
    {
        Array.Copy(_restPosition, _samplePosition, _samplePosition.Length);
        Array.Copy(_restRotation, _sampleRotation, _sampleRotation.Length);
        Array.Copy(_restScale, _sampleScale, _sampleScale.Length);
        Sample(clip, time, _samplePosition, _sampleRotation, _sampleScale);
        for (int i = 0; i < _parts.Length; i++)
        {
            _position[i] += _samplePosition[i] * weight;
            _scale[i] += _sampleScale[i] * weight;
            var q = _sampleRotation[i];
            if (Quaternion.Dot(_rotation[i], q) < 0f)
            {
                q = Quaternion.Negate(q);
            }
            _rotation[i] += q * weight;
        }
    }

    public void EndBlend()
    {
        for (int i = 0; i < _rotation.Length; i++)
        {
            _rotation[i] = _rotation[i].LengthSquared() > 1e-12f ? Quaternion.Normalize(_rotation[i]) : _restRotation[i];
        }
    }

    /// <summary>Remembers the parts' present local poses as the start of a cross-fade.</summary>
    public void CaptureFadeStart()
    {
        for (int i = 0; i < _parts.Length; i++)
        {
            var part = _parts[i];
            if (part is null || part.IsDestroyed)
            {
                continue;
            }
            _fromPosition[i] = part.LocalPosition;
            _fromRotation[i] = part.LocalRotation;
            _fromScale[i] = part.LocalScale;
        }
    }

    /// <summary>Writes the target pose, faded in from the captured start by fadeWeight (1 = target alone).</summary>
    public void Apply(float fadeWeight)
    {
        bool fading = fadeWeight < 1f;
        for (int i = 0; i < _parts.Length; i++)
        {
            var part = _parts[i];
            byte channels = _channels[i];
            if (part is null || part.IsDestroyed || channels == 0)
            {
                continue;
            }
            if ((channels & PositionChannel) != 0)
            {
                part.LocalPosition = fading ? Vector3.Lerp(_fromPosition[i], _position[i], fadeWeight) : _position[i];
            }
            if ((channels & RotationChannel) != 0)
            {
                part.LocalRotation = fading ? Quaternion.Slerp(_fromRotation[i], _rotation[i], fadeWeight) : _rotation[i];
            }
            if ((channels & ScaleChannel) != 0)
            {
                part.LocalScale = fading ? Vector3.Lerp(_fromScale[i], _scale[i], fadeWeight) : _scale[i];
            }
        }
    }

    private static void Sample(AnimationClip clip, float time, Vector3[] position, Quaternion[] rotation, Vector3[] scale)
    {
        var curves = clip.CurveArray;
        for (int c = 0; c < curves.Length; c++)
        {
            var curve = curves[c];
            int i = curve.Part;
            if (curve.HasPosition)
            {
                position[i] = curve.SamplePosition(time);
            }
            if (curve.HasRotation)
            {
                rotation[i] = curve.SampleRotation(time);
            }
            if (curve.HasScale)
            {
                scale[i] = curve.SampleScale(time);
            }
        }
    }
}
