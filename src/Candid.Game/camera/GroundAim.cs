using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Game.Camera;

/// <summary>
/// A camera standing still and looking at a point moved some metres back along the ground from its own look
/// point (back: away from where it looks, toward the screen's bottom); tells the window row a world point lands on.
/// </summary>
internal readonly struct GroundAim
{
    private readonly Vector3 _eye;
    private readonly Vector3 _target;
    private readonly float _tanHalf;

    public GroundAim(Vector3 eye, Vector3 target, float fieldOfView, Vector2 screen)
    {
        _eye = eye;
        _target = target;
        _tanHalf = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        Screen = screen;
        var ahead = new Vector3(target.X - eye.X, 0f, target.Z - eye.Z);
        Back = ahead.LengthSquared() < 1e-6f ? -Vector3.UnitZ : -Vector3.Normalize(ahead);
    }

    public Vector2 Screen { get; }

    /// <summary>The ground direction the look point moves in.</summary>
    public Vector3 Back { get; }

    /// <summary>The row, from the top, of the point; a point behind the camera counts as below the screen.</summary>
    public float Row(float lookBack, Vector3 point)
    {
        var direction = _target + Back * lookBack - _eye;
        if (direction.LengthSquared() < 1e-10f)
        {
            return float.PositiveInfinity;
        }
        var rotation = Rotations.LookRotation(direction, Vector3.UnitY);
        var local = Vector3.Transform(point - _eye, Quaternion.Inverse(rotation));
        if (local.Z <= 1e-4f)
        {
            return float.PositiveInfinity;
        }
        return (1f - local.Y / (local.Z * _tanHalf)) * 0.5f * Screen.Y;
    }

    /// <summary>Whether both points land above the line.</summary>
    public bool Above(float lookBack, Vector3 one, Vector3 other, float line) =>
        Row(lookBack, one) <= line && Row(lookBack, other) <= line;
}
