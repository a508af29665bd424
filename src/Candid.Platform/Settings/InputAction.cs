namespace Candid.Platform.Settings;

/// <summary>What a key or a gamepad button can be bound to: the four steering directions, the game's two keys and pause.</summary>
public enum InputAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    PrimaryAction,
    SecondaryAction,
    Pause,
}
