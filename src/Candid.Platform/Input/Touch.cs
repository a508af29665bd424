using System.Numerics;

namespace Candid.Platform.Input;

/// <summary>
/// One finger on the screen during this frame. Positions are window pixels from the top-left corner,
/// y growing downward. <see cref="IsTakenByUI"/> is set when the touch began on a UI widget, so world
/// gestures can leave it alone.
/// </summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, bool IsTakenByUI)
{
    internal Touch Taken() => this with { IsTakenByUI = true };
}
