namespace Candid.Platform.Settings;

/// <summary>A gamepad's buttons by where they sit, whatever the pad prints on them.</summary>
public enum PadButton
{
    None,
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Select,
    Start,
    LeftStickPress,
    RightStickPress,
}
