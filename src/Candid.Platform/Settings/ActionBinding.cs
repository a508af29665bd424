using Candid.Platform.Input;

namespace Candid.Platform.Settings;

/// <summary>The keys and gamepad button of one action; <see cref="Key.None"/> and <see cref="PadButton.None"/> leave a place empty.</summary>
public readonly record struct ActionBinding(Key Key, Key AlternateKey, PadButton Button)
{
    public bool UsesKey(Key key) => key != Key.None && (Key == key || AlternateKey == key);
}
