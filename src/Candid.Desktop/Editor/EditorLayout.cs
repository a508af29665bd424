using Candid.Platform.UI;

namespace Candid.Desktop.Editor;

/// <summary>Where the editor's panels stand in a window of a given size.</summary>
internal readonly record struct EditorLayout(float Width, float Height)
{
    /// <summary>The height of one row of toolbar buttons, and of the toolbar when they fit in one.</summary>
    public const float ToolbarRowHeight = 34f;
    public const float StatusHeight = 26f;

    /// <summary>The panels' widths in a wide window; a narrower one takes a share of its width, down to the least a panel is used at.</summary>
    public const float WideHierarchyWidth = 300f;
    public const float WidePropertiesWidth = 400f;
    public const float LeastHierarchyWidth = 220f;
    public const float LeastPropertiesWidth = 320f;
    public const float RowHeight = 22f;

    /// <summary>How many buttons the toolbar has; a window too narrow for all of them in a row takes two.</summary>
    public const int ToolbarButtons = 16;

    public int ToolbarRows => Width >= 6f + ToolbarButtons * (EditorApp.ButtonWidth + EditorApp.ButtonGap) ? 1 : 2;

    public float ToolbarHeight => 6f + ToolbarRows * ToolbarRowHeight;

    public float HierarchyWidth => Math.Clamp(Width * 0.1875f, LeastHierarchyWidth, WideHierarchyWidth);

    public float PropertiesWidth => Math.Clamp(Width * 0.25f, LeastPropertiesWidth, WidePropertiesWidth);

    public PixelRect Toolbar => new(0f, 0f, Width, ToolbarHeight);

    public PixelRect Status => new(0f, Height - StatusHeight, Width, StatusHeight);

    public PixelRect Hierarchy => new(0f, ToolbarHeight, HierarchyWidth, Height - ToolbarHeight - StatusHeight);

    public PixelRect Properties => new(Width - PropertiesWidth, ToolbarHeight, PropertiesWidth, Height - ToolbarHeight - StatusHeight);

    /// <summary>Whether a control stands inside its panel: rows and fields scrolled out of it are neither drawn nor hit.</summary>
    public bool Shows(EditorControl control)
    {
        if (control.Path.StartsWith("Hierarchy/", StringComparison.Ordinal))
        {
            return Within(control.Rect, Hierarchy);
        }
        if (control.Path.StartsWith("Properties", StringComparison.Ordinal) || control.Path.StartsWith("Components/", StringComparison.Ordinal))
        {
            return Within(control.Rect, Properties);
        }
        return true;
    }

    /// <summary>
    /// A control counts as tall as a row at least, so the small buttons beside a row that does not fit are
    /// left out with it instead of standing alone at the panel's foot.
    /// </summary>
    private static bool Within(PixelRect inner, PixelRect outer) =>
        inner.Y >= outer.Y && inner.Y + MathF.Max(inner.Height, RowHeight) <= outer.Y + outer.Height;

    public PixelRect View => new(HierarchyWidth, ToolbarHeight, Width - HierarchyWidth - PropertiesWidth, Height - ToolbarHeight - StatusHeight);
}
