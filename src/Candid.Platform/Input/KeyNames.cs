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

    public static Key Parse(string name) =>
        TryParse(name, out var key)
            ? key
            : throw new ArgumentException($"'{name}' is not a key name (examples: Space, E, Enter, Digit1, Left).", nameof(name));
}
