using Raylib_cs;

namespace Candid.Desktop.Editor;

/// <summary>
/// The little text editing the editor's fields need: typed characters are appended, Backspace takes the last
/// off. A text just opened is taken as a whole: the first key replaces it, as a selected text is replaced.
/// </summary>
internal static class TextEditing
{
    public static string Apply(string text, EditorInput input, ref bool whole)
    {
        if (whole && (input.Typed.Length > 0 || input.WasPressed(KeyboardKey.Backspace)))
        {
            whole = false;
            text = string.Empty;
        }
        if (input.WasPressed(KeyboardKey.Backspace) && text.Length > 0)
        {
            text = text[..^1];
        }
        foreach (var c in input.Typed)
        {
            if (!char.IsControl(c))
            {
                text += c;
            }
        }
        return text;
    }
}
