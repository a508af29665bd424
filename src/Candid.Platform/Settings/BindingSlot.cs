namespace Candid.Platform.Settings;

/// <summary>The three places an action can be bound: its key, a second key, and a gamepad button.</summary>
public enum BindingSlot
{
    Key,
    AlternateKey,
    Button,
}
