namespace Candid.Platform.Scenes.Editing;

/// <summary>
/// Undo and redo over the stable writer's texts of a scene: every change is the text before and after it, so
/// undoing any change (a field, a move, an added or deleted object, a tool's pass) is reading the scene back
/// from the text before it, and nothing the file holds can be left half undone.
/// </summary>
public sealed class SceneHistory
{
    private readonly List<Entry> _undo = new();
    private readonly List<Entry> _redo = new();

    /// <summary>The oldest changes are forgotten beyond this many, so a tool that changes the scene every frame cannot fill memory.</summary>
    public const int MaxUndo = 200;

    public SceneHistory(string initial) => Current = initial;

    /// <summary>The text of the scene as the history last saw it.</summary>
    public string Current { get; private set; }

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    public string? UndoLabel => _undo.Count > 0 ? _undo[^1].Label : null;

    public string? RedoLabel => _redo.Count > 0 ? _redo[^1].Label : null;

    /// <summary>Records a change that ends at <paramref name="after"/>; one that changed nothing is not recorded.</summary>
    public bool Record(string label, string after)
    {
        if (after == Current)
        {
            return false;
        }
        _undo.Add(new Entry(label, Current, after));
        if (_undo.Count > MaxUndo)
        {
            _undo.RemoveAt(0);
        }
        _redo.Clear();
        Current = after;
        return true;
    }

    /// <summary>Folds what followed the last change (the pass a ticked flag asked for) into that change.</summary>
    public bool Extend(string after)
    {
        if (after == Current)
        {
            return false;
        }
        if (_undo.Count == 0)
        {
            return Record("Edit-mode components", after);
        }
        _undo[^1] = _undo[^1] with { After = after };
        _redo.Clear();
        Current = after;
        return true;
    }

    /// <summary>The text to read the scene back from to undo the last change, or null when there is none.</summary>
    public string? Undo()
    {
        if (_undo.Count == 0)
        {
            return null;
        }
        var entry = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        _redo.Add(entry);
        Current = entry.Before;
        return entry.Before;
    }

    public string? Redo()
    {
        if (_redo.Count == 0)
        {
            return null;
        }
        var entry = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        _undo.Add(entry);
        Current = entry.After;
        return entry.After;
    }

    private sealed record Entry(string Label, string Before, string After);
}
