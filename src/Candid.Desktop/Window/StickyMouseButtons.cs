using System.Runtime.InteropServices;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// Asks the windowing library inside raylib whether a mouse button went down since it was last asked,
/// even if it is already up again. raylib keeps one state per button and poll, so a press and release
/// that land in one poll (a touchpad tap, a click during a slow frame) leave no trace in it; the
/// windowing library's sticky-button mode keeps that press until it is read. raylib does not export the
/// two functions needed, but its Linux library keeps its full symbol table, so they are found there and
/// placed by the load address of a function it does export (checked against a second one). Where that
/// fails (another system, a stripped library) <see cref="TryOpen"/> gives nothing and the game goes on
/// with raylib's own presses.
/// </summary>
internal sealed unsafe class StickyMouseButtons
{
    private const int StickyMouseButtonsMode = 0x00033003;
    private const int Pressed = 1;
    private const string SetInputMode = "glfwSetInputMode";
    private const string GetMouseButton = "glfwGetMouseButton";
    private const string Anchor = nameof(Raylib.GetWindowHandle);
    private const string Check = nameof(Raylib.InitWindow);

    private static readonly Lazy<StickyMouseButtons?> Shared = new(Load);

    private readonly delegate* unmanaged<nint, int, int, void> _setInputMode;
    private readonly delegate* unmanaged<nint, int, int> _getMouseButton;

    private StickyMouseButtons(nint setInputMode, nint getMouseButton)
    {
        _setInputMode = (delegate* unmanaged<nint, int, int, void>)setInputMode;
        _getMouseButton = (delegate* unmanaged<nint, int, int>)getMouseButton;
    }

    /// <summary>The process's one bridge, found the first time it is asked for; null where there is none.</summary>
    public static StickyMouseButtons? TryOpen() => Shared.Value;

    /// <summary>
    /// Whether each of the first buttons (in raylib's order) went down since the last call, or is down
    /// now. Called once a frame after the poll, so that a release raylib reads this frame is not read
    /// again later as a fresh press. Sticky mode is asked for each time: it costs nothing once set, and a
    /// window opened again in the same process starts without it.
    /// </summary>
    public void Read(Span<bool> wentDown)
    {
        wentDown.Clear();
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            return;
        }
        _setInputMode(window, StickyMouseButtonsMode, 1);
        for (int i = 0; i < wentDown.Length; i++)
        {
            wentDown[i] = _getMouseButton(window, i) == Pressed;
        }
    }

    private static StickyMouseButtons? Load()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out nint library))
        {
            return null;
        }
        if (!NativeLibrary.TryGetExport(library, Anchor, out nint anchor) || !NativeLibrary.TryGetExport(library, Check, out nint check))
        {
            return null;
        }
        string? path = LoadedFile.Containing(anchor);
        if (path == null)
        {
            return null;
        }
        var found = ElfSymbols.FindFunctions(path, [Anchor, Check, SetInputMode, GetMouseButton]);
        if (found.Count < 4)
        {
            return null;
        }
        long bias = anchor - (long)found[Anchor];
        if (check - (long)found[Check] != bias)
        {
            return null;
        }
        return new StickyMouseButtons((nint)(bias + (long)found[SetInputMode]), (nint)(bias + (long)found[GetMouseButton]));
    }
}
