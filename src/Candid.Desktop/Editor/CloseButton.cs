namespace Candid.Desktop.Editor;

/// <summary>
/// The window's close button as clicks: the window's close flag, read once a frame, counts as a click when it
/// turns on. The flag is the window library's, which clears it on the next poll of events, so each click is
/// seen again after the author cancelled the question the last one raised; a flag that stayed on would still
/// ask only once, not every frame.
/// </summary>
internal sealed class CloseButton
{
    private bool _was;

    public bool Clicked(bool closeFlag)
    {
        bool clicked = closeFlag && !_was;
        _was = closeFlag;
        return clicked;
    }
}
