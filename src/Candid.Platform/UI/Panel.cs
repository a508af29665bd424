using Candid.Platform.Rendering;

namespace Candid.Platform.UI;

/// <summary>A plain coloured rectangle that groups and backs other widgets.</summary>
public sealed class Panel : Widget
{
    public Panel() => color = new Color(1f, 1f, 1f, 0.4f);
}
