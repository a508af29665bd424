namespace Candid.Platform.Photos;

/// <summary>The names photos are kept under: short, lower-case letters, digits and dashes, so a name is always a safe file name.</summary>
public static class PhotoName
{
    public const int MaxLength = 64;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name[0] == '-')
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-'))
            {
                return false;
            }
        }
        return true;
    }

    public static void Check(string name)
    {
        if (!IsValid(name))
        {
            throw new ArgumentException($"\"{name}\" is not a photo name (lower-case letters, digits and dashes).", nameof(name));
        }
    }

    /// <summary>The selfie of a won level, one per level: a new one replaces the old.</summary>
    public static string ForLevel(int level) => "selfie-level-" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
