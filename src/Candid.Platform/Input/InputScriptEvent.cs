using System.Numerics;

namespace Candid.Platform.Input;

/// <summary>One line of an input script; only the fields of its kind are set.</summary>
public sealed record InputScriptEvent(float Time, InputScriptEventKind Kind, int Line)
{
    /// <summary>The steering of a joystick event, or the reference-canvas point of a touch or tap.</summary>
    public Vector2 Point { get; init; }

    public int TouchId { get; init; }

    public TouchPhase Phase { get; init; }

    public Key Key { get; init; }

    public string Path { get; init; } = string.Empty;
}
