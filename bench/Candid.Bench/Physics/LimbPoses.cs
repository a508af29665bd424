using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Bench.Physics;

/// <summary>
/// A stretch of real play as the physics sees it from outside: for every frame, the local pose of every
/// transform at or below a kinematic body (the bodies walking and turning, the bones carrying their limb
/// colliders), and, for every collider on a kinematic body, its body's pose and its place on the body. Played
/// back to and fro, so that the last frame leads into the one before and nothing jumps.
/// </summary>
internal sealed class LimbPoses
{
    private readonly List<Transform> _moving = new();
    private readonly List<(Vector3 Position, Quaternion Rotation)[]> _locals = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Matrix4x4[]> _placements = new();
    private readonly List<(Vector3 Position, Quaternion Rotation)[]> _bodyPoses = new();

    /// <summary>The registered kinematic bodies, in the order their poses are kept.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>The colliders of those bodies that sit on another object than their body's: the limbs.</summary>
    public IReadOnlyList<Collider> Limbs => _colliders;

    public int FrameCount => _locals.Count;

    /// <summary>Plays on for that many frames, keeping what each frame left.</summary>
    public static LimbPoses Record(Rendering.PlayedLevel level, int frames)
    {
        var poses = new LimbPoses();
        poses.Find(level.World);
        for (int f = 0; f < frames; f++)
        {
            level.Play(Candid.Platform.Timing.GameRunner.FixedFrameSeconds);
            poses.Keep();
        }
        return poses;
    }

    /// <summary>The recorded frame the i-th step plays, going back from the last frame, then forth, and so on.</summary>
    public int FrameOf(long step)
    {
        int period = 2 * (FrameCount - 1);
        int at = (int)(step % period);
        return FrameCount - 1 - (at < FrameCount ? at : period - at);
    }

    /// <summary>Puts every recorded transform where the frame had it, as the animation would.</summary>
    public void Apply(int frame)
    {
        var locals = _locals[frame];
        for (int i = 0; i < _moving.Count; i++)
        {
            var t = _moving[i];
            if (t.LocalPosition != locals[i].Position)
            {
                t.LocalPosition = locals[i].Position;
            }
            if (t.LocalRotation != locals[i].Rotation)
            {
                t.LocalRotation = locals[i].Rotation;
            }
        }
    }

    public (Vector3 Position, Quaternion Rotation) BodyPose(int frame, int body) => _bodyPoses[frame][body];

    /// <summary>The limb's placement in its body's frame (before the shape's own offset).</summary>
    public ref readonly Matrix4x4 Placement(int frame, int limb) => ref _placements[frame][limb];

    private void Find(World world)
    {
        var all = new List<Rigidbody>();
        world.FindComponents(all);
        foreach (var rb in all)
        {
            if (rb.state is not null && rb.isKinematic)
            {
                _bodies.Add(rb);
                AddSubtree(rb.Transform);
            }
        }
        var colliders = new List<Collider>();
        world.FindComponents(colliders);
        foreach (var c in colliders)
        {
            if (c.state?.Body is { } body && body.isKinematic && !ReferenceEquals(body.Transform, c.Transform) && c.state.Shape is not null)
            {
                _colliders.Add(c);
            }
        }
    }

    private void AddSubtree(Transform t)
    {
        _moving.Add(t);
        for (int i = 0; i < t.ChildCount; i++)
        {
            AddSubtree(t.GetChild(i));
        }
    }

    private void Keep()
    {
        _locals.Add(_moving.Select(t => (t.LocalPosition, t.LocalRotation)).ToArray());
        _bodyPoses.Add(_bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray());
        _placements.Add(_colliders.Select(c =>
        {
            var bt = c.state!.Body!.Transform;
            return PoseMath.RelativeTo(c.Transform.LocalToWorldMatrix, bt.Position, bt.Rotation);
        }).ToArray());
    }
}
