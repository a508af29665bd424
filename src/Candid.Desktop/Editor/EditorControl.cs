using Candid.Platform.UI;

namespace Candid.Desktop.Editor;

/// <summary>One of the editor's own buttons, rows and fields as laid out this frame, named by its path ("Toolbar/Save").</summary>
internal sealed record EditorControl(string Path, PixelRect Rect, string Label, EditorControlKind Kind, Action? Click)
{
    /// <summary>Drawn highlighted: a toggle that is on, the selected row, the field being edited.</summary>
    public bool On { get; init; }

    /// <summary>Indent of a hierarchy row, in pixels.</summary>
    public float Indent { get; init; }

    /// <summary>The object a hierarchy row stands for.</summary>
    public Candid.Platform.Scenes.GameObject? Object { get; init; }

    /// <summary>
    /// A field's text is taken as a whole, as when it has just been opened: it is drawn selected, since the
    /// first key typed replaces it rather than adding to it.
    /// </summary>
    public bool TextSelected { get; init; }

    /// <summary>A hint drawn under or beside the label, dimmer.</summary>
    public string? Detail { get; init; }
}
