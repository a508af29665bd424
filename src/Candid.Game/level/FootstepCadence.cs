using System.Numerics;

namespace Candid.Game.Level;

/// <summary>
/// Counts the ground a walker covers and says when a foot lands: once per stride, so steps keep pace with
/// the walk whatever its speed. Height is left out, so a body thrown into the air takes no steps.
/// </summary>
public struct FootstepCadence
{
    /// <summary>The ground covered between two footfalls at a walk.</summary>
    public const float Stride = 0.8f;

    /// <summary>A jump in position farther than this is a placement, not a walk, and counts for nothing.</summary>
    private const float LongestMove = 2f;

    private Vector3 _last;
    private bool _started;
    private float _covered;

    /// <summary>True when the walk up to <paramref name="position"/> has completed another stride.</summary>
    public bool Advance(Vector3 position)
    {
        var flat = new Vector3(position.X, 0f, position.Z);
        if (!_started)
        {
            _started = true;
            _last = flat;
            return false;
        }
        float moved = Vector3.Distance(flat, _last);
        _last = flat;
        if (moved > LongestMove)
        {
            return false;
        }
        _covered += moved;
        if (_covered < Stride)
        {
            return false;
        }
        _covered -= Stride;
        return true;
    }
}
