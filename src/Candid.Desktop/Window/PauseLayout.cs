using System.Numerics;
using Candid.Platform.UI;

namespace Candid.Desktop.Window;

/// <summary>Where the pause overlay's parts sit in a window of that size: a panel in the middle, sized to the window, its buttons resume, settings and quit from the top.</summary>
internal readonly struct PauseLayout
{
    private const float MaxPanelWidth = 440f;

    public PauseLayout(Vector2 screen)
    {
        float width = MathF.Min(MathF.Min(screen.X * 0.8f, screen.Y * 0.55f), MaxPanelWidth);
        float button = width * 0.2f;
        float gap = button * 0.4f;
        float title = button * 0.9f;
        float hint = button * 0.6f;
        float height = gap + title + hint + gap + button + gap + button + gap + button + gap;
        float left = (screen.X - width) * 0.5f;
        float top = (screen.Y - height) * 0.5f;
        Panel = new PixelRect(left, top, width, height);
        Title = new PixelRect(left, top + gap, width, title);
        Hint = new PixelRect(left + width * 0.05f, Title.Y + title, width * 0.9f, hint);
        Resume = new PixelRect(left + width * 0.1f, Hint.Y + hint + gap, width * 0.8f, button);
        Settings = Resume with { Y = Resume.Y + button + gap };
        Quit = Settings with { Y = Settings.Y + button + gap };
    }

    public PixelRect Panel { get; }

    public PixelRect Title { get; }

    public PixelRect Hint { get; }

    public PixelRect Resume { get; }

    public PixelRect Settings { get; }

    public PixelRect Quit { get; }
}
