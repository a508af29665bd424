namespace Candid.Desktop.Window;

/// <summary>What the player picked on the pause overlay this frame.</summary>
internal enum PauseChoice
{
    None,
    Resume,
    Settings,
    Quit,
}
