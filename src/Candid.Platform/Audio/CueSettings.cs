namespace Candid.Platform.Audio;

/// <summary>
/// How one cue is mixed: its name (as the dump lists it), its loudness before the player's volumes, how far
/// its pitch may stray either way on each play (0.05 is ±5 %), and the shortest time between two plays,
/// so that one event seen by two callers in the same moment does not sound twice as loud.
/// </summary>
public readonly record struct CueSettings(string Name, float Gain, float PitchSpread, float MinimumGap);
