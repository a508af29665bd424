namespace Candid.Desktop.Editor;

/// <summary>How a control is drawn and what a click on it does.</summary>
internal enum EditorControlKind
{
    Button,
    Row,
    Field,
    Label,
    Heading,
}
