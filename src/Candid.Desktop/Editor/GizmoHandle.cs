namespace Candid.Desktop.Editor;

/// <summary>The part of the gizmo a drag started on.</summary>
internal enum GizmoHandle
{
    None,
    AxisX,
    AxisY,
    AxisZ,
    Ground,
    Turn,
    Size,
}
