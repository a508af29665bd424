namespace Candid.Game.Adversaries;

/// <summary>
/// One quote cut into its word groups, with every typed-so-far part of every group made once. Typing then
/// shows a part that already exists instead of building a new text for each character.
/// </summary>
internal sealed class TypedQuote
{
    private readonly string[][] _parts;

    public TypedQuote(List<string> groups)
    {
        Groups = groups;
        _parts = new string[groups.Count][];
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var parts = new string[group.Length + 1];
            for (int length = 0; length <= group.Length; length++)
            {
                parts[length] = group[..length];
            }
            _parts[g] = parts;
        }
    }

    public List<string> Groups { get; }

    /// <summary>The first <paramref name="length"/> characters of the group.</summary>
    public string Part(int group, int length) => _parts[group][length];
}
