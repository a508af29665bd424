namespace Candid.Platform.Services;

/// <summary>A clock that moves only when told to, so elapsed-time rules can be tested.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan by) => Now += by;
}
