/*
 * Turns bindings into display text: the column overload picks a key or pad button and passes it to
 * that type's overload, where None gives the dash.
 */
using Candid.Platform.Input;
using Candid.Platform.Settings;

namespace Candid.Desktop.Settings;

/// <summary>How keys and pad buttons are written on the settings screen.</summary>
internal static class BindingNames
{
    public const string Empty = "—";

    public static string Of(Key key) => key == Key.None ? Empty : KeyNames.Label(key);

    /// <summary>
    /// The last arm catches every value not named above, so a PadButton added later reads "R stick"
    /// until it has its own arm.
    /// </summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.None => Empty,
        PadButton.FaceDown => "Pad bottom",
        PadButton.FaceRight => "Pad right",
        PadButton.FaceLeft => "Pad left",
        PadButton.FaceUp => "Pad top",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        PadButton.LeftShoulder => "L1",
        PadButton.RightShoulder => "R1",
        PadButton.LeftTrigger => "L2",
        PadButton.RightTrigger => "R2",
        PadButton.Select => "Select",
        PadButton.Start => "Start",
        PadButton.LeftStickPress => "L stick",
        _ => "R stick",
    };

    /// <summary>
    /// Column 0 is the main key and 1 the alternate; any other number gives the pad button.
    /// </summary>
    public static string Of(ActionBinding binding, int column) => column switch
    {
        0 => Of(binding.Key),
        1 => Of(binding.AlternateKey),
        _ => Of(binding.Button),
    };
}
