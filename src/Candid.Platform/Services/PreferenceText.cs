namespace Candid.Platform.Services;

/// <summary>What text the preference file can carry.</summary>
internal static class PreferenceText
{
    /// <summary>Text must be valid UTF-16 (no lone surrogates) to survive the trip through the file.</summary>
    public static void RequireStorable(string text, string what)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    i++;
                    continue;
                }
                throw new ArgumentException($"The {what} holds a broken character at {i} and cannot be stored.", what);
            }
            if (char.IsLowSurrogate(c))
            {
                throw new ArgumentException($"The {what} holds a broken character at {i} and cannot be stored.", what);
            }
        }
    }
}
