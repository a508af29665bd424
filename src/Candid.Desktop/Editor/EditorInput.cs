using System.Numerics;
using Raylib_cs;

namespace Candid.Desktop.Editor;

/// <summary>One frame of the editor's input, read from the devices or from an editor script.</summary>
internal sealed class EditorInput
{
    public Vector2 Mouse { get; set; }

    public bool LeftDown { get; set; }

    /// <summary>
    /// The left button went down this frame, even if it is up again: a quick click can put its press and
    /// its release between two frames, where <see cref="LeftDown"/> never shows it.
    /// </summary>
    public bool LeftPressed { get; set; }

    public bool RightDown { get; set; }

    public bool MiddleDown { get; set; }

    /// <summary>Wheel notches this frame; positive away from the user.</summary>
    public float Wheel { get; set; }

    /// <summary>Keys that went down this frame.</summary>
    public HashSet<KeyboardKey> Pressed { get; } = new();

    /// <summary>Keys held this frame (movement keys, modifiers).</summary>
    public HashSet<KeyboardKey> Held { get; } = new();

    /// <summary>Characters typed this frame, for a text being edited.</summary>
    public string Typed { get; set; } = string.Empty;

    /// <summary>Paths of editor buttons a script clicks this frame.</summary>
    public List<string> Clicks { get; } = new();

    /// <summary>The window's close button was clicked this frame.</summary>
    public bool CloseClicked { get; set; }

    public bool Control => IsHeld(KeyboardKey.LeftControl) || IsHeld(KeyboardKey.RightControl);

    public bool Shift => IsHeld(KeyboardKey.LeftShift) || IsHeld(KeyboardKey.RightShift);

    public bool IsHeld(KeyboardKey key) => Held.Contains(key) || Pressed.Contains(key);

    public bool WasPressed(KeyboardKey key) => Pressed.Contains(key);

    /// <summary>Forgets what happened this frame; the mouse and its buttons stay as they are.</summary>
    public void EndFrame()
    {
        Pressed.Clear();
        LeftPressed = false;
        Wheel = 0f;
        Typed = string.Empty;
        Clicks.Clear();
        CloseClicked = false;
    }
}
