namespace Candid.Platform.Input;

public enum InputScriptEventKind
{
    /// <summary>Hold the steering at X, Y from now on.</summary>
    Joystick,

    /// <summary>Report touch ID in a phase at X, Y (reference-canvas pixels).</summary>
    Touch,

    /// <summary>A finger down at X, Y (reference-canvas pixels), lifted the next frame.</summary>
    Tap,

    /// <summary>A key goes down.</summary>
    Key,

    /// <summary>The UI button at an object path is pressed.</summary>
    Click,
}
