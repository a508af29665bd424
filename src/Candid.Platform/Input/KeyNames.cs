namespace Candid.Platform.Input;

/// <summary>Reads key names as written in code and input scripts ("Space", "e", "Digit1").</summary>
public static class KeyNames
{
    /// <summary>The number of <see cref="Key"/> values, for tables indexed by key.</summary>
    public const int Count = (int)Key.F12 + 1;

    public static bool TryParse(string? name, out Key key)
    {
        key = Key.None;
        // Enum parsing would also take "7" or "1,2"; only real names count here.
        if (string.IsNullOrEmpty(name) || !char.IsLetter(name[0]) || name.Contains(','))
        {
            return false;
        }
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None;
    }

    /// <summary>How a key is written for a player: on the settings screen and on a button's key cap ("Space", "1", "L Shift").</summary>
    public static string Label(Key key) => key switch
    {
        Key.None => string.Empty,
        >= Key.Digit0 and <= Key.Digit9 => DigitLabels[key - Key.Digit0],
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        _ => key.ToString(),
    };

    private static readonly string[] DigitLabels = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public static Key Parse(string name) =>
        TryParse(name, out var key)
            ? key
            : throw new ArgumentException($"'{name}' is not a key name (examples: Space, E, Enter, Digit1, Left).", nameof(name));
}
