namespace Candid.Platform.Scenes.Files;

/// <summary>
/// The layer names and collision pairs a file is read with: the world's, with the file's own on top.
/// The world's table changes only when the whole scene has been read, so a refused file changes nothing.
/// </summary>
internal sealed class LayerNames
{
    private readonly string?[] _names = new string?[LayerTable.Count];
    private readonly List<(int A, int B, bool Collide)> _collisions = new();
    private int _definedByFile;

    public LayerNames(LayerTable world)
    {
        for (int i = 0; i < LayerTable.Count; i++)
        {
            _names[i] = world.NameOf(i);
        }
    }

    /// <summary>Names given outright, by index, as a read-ahead plan holds them; the file defines none of its own.</summary>
    public LayerNames(string?[] names)
    {
        names.AsSpan(0, Math.Min(names.Length, LayerTable.Count)).CopyTo(_names);
    }

    /// <summary>Whether every layer has the same name here as in the given table of names.</summary>
    public bool SameNames(string?[] names) => _names.AsSpan().SequenceEqual(names);

    /// <summary>The names by index, copied.</summary>
    public string?[] Names() => (string?[])_names.Clone();

    public void Define(int index, string name)
    {
        _names[index] = name;
        _definedByFile = Math.Max(_definedByFile, index + 1);
    }

    public void AddCollision(int a, int b, bool collide) => _collisions.Add((a, b, collide));

    public int IndexOf(string name) => Array.IndexOf(_names, name);

    public string Known() => string.Join(", ", _names.Where(static n => n is not null).Select(static n => $"'{n}'"));

    public void CommitTo(LayerTable table)
    {
        for (int i = 0; i < _definedByFile; i++)
        {
            table.Define(i, _names[i]!);
        }
        foreach (var (a, b, collide) in _collisions)
        {
            table.SetCollides(a, b, collide);
        }
    }
}
