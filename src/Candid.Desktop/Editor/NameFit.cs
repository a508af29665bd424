namespace Candid.Desktop.Editor;

/// <summary>How a field's name is drawn in its column: the text and its size, and the type on a line under it where the two do not fit on one.</summary>
internal readonly record struct NameFit(string? Text, float Size, string? Kind);
