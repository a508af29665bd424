namespace Candid.Desktop.Editor;

/// <summary>What dragging the handle in the view does to the selection.</summary>
internal enum GizmoMode
{
    Move,
    Rotate,
    Scale,
}
