namespace Candid.Platform.Audio;

/// <summary>The game's sound effects. <see cref="SoundCues"/> holds each one's name and mix settings.</summary>
public enum SoundCue
{
    Footstep,
    Seen,
    Punch,
    Slip,
    Gas,
    ManholeFall,
    Shutter,
    Win,
    Lose,
    Coins,
    Click,
    Construction,
    Upgrade,
    Typing,
}
