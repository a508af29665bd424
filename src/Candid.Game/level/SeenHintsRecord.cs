namespace Candid.Game.Level;

/// <summary>
/// The stored text of the hints already shown (their names, comma-separated), made for every set of
/// them when the level starts, so remembering a hint in play picks a text instead of joining one.
/// Names in the store that this game does not show (written by another version) are kept at the end
/// of every text, so saving never drops them.
/// </summary>
internal sealed class SeenHintsRecord
{
    /// <summary>A text for every set of hints: eight hints already make 256 of them.</summary>
    public const int MaxHints = 8;

    private string[] _texts = [string.Empty];
    private string[] _names = [];

    /// <summary>Makes the texts from the game's hint names and the names read from the store.</summary>
    public void Prepare(IReadOnlyList<string> names, IReadOnlySet<string> stored)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(names.Count, MaxHints);
        _names = [.. names];
        _texts = new string[1 << _names.Length];
        var others = stored.Where(n => !_names.Contains(n, StringComparer.Ordinal)).ToArray();
        var parts = new List<string>(_names.Length + others.Length);
        for (int set = 0; set < _texts.Length; set++)
        {
            parts.Clear();
            for (int i = 0; i < _names.Length; i++)
            {
                if ((set & (1 << i)) != 0)
                {
                    parts.Add(_names[i]);
                }
            }
            parts.AddRange(others);
            _texts[set] = string.Join(',', parts);
        }
    }

    /// <summary>The text for the hints now seen.</summary>
    public string For(IReadOnlySet<string> seen)
    {
        int set = 0;
        for (int i = 0; i < _names.Length; i++)
        {
            if (seen.Contains(_names[i]))
            {
                set |= 1 << i;
            }
        }
        return _texts[set];
    }
}
