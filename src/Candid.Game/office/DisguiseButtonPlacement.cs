using System.Numerics;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Office;

/// <summary>
/// Where the disguises panel's BUY and WEAR/WORN buttons stand: low on the screen, just above the
/// navigation bar, so the disguise on its stand is framed whole above them (placed mid-screen they hid
/// the lower part of every model, and where a bush stands).
/// </summary>
internal static class DisguiseButtonPlacement
{
    /// <summary>The room between the button and the navigation bar, in reference pixels.</summary>
    internal const float Gap = 24f;

    internal const string NavigationName = "Navigation";

    /// <summary>Sets the button just above the navigation bar beside its panel; a layout without the bar, or placed otherwise, is left alone.</summary>
    public static void Place(Button button)
    {
        var panel = button.Transform.Parent;
        var ui = panel == null ? null : panel.Parent;
        var bar = ui == null ? null : ui.Find(NavigationName);
        var barRect = bar == null ? null : bar.GameObject.GetComponent<UIRect>();
        var rect = button.GetComponent<UIRect>();
        if (barRect == null || rect == null || !BottomAnchored(rect) || !BottomAnchored(barRect))
        {
            return;
        }
        float barTop = barRect.anchoredPosition.Y - barRect.sizeDelta.Y * barRect.pivot.Y;
        float centre = barTop - Gap - rect.sizeDelta.Y * (1f - rect.pivot.Y);
        rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, centre);
    }

    /// <summary>Both anchors on the bottom edge: y grows downwards, so 1 is the bottom.</summary>
    private static bool BottomAnchored(UIRect rect) => rect.anchorMin.Y == 1f && rect.anchorMax.Y == 1f;
}
