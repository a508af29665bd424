namespace Candid.Game.Autoplay;

/// <summary>The items the automatic player may use where stealth alone finds no way.</summary>
[Flags]
public enum AutoplayItems
{
    None = 0,
    Gas = 1,
    Banana = 2,
    Manhole = 4,
    All = Gas | Banana | Manhole,
}
