namespace Candid.Bench.Rendering;

/// <summary>
/// The stopwatch readings of one timed window frame. The present and the clear-and-present frame after it
/// each have a start of their own, so what the benchmark reads between the parts (the threads' scheduler
/// figures) falls in no part.
/// </summary>
internal readonly record struct FrameStamps(long Start, long Stepped, long Drawn, long PresentStart, long Presented, long FloorStart, long FloorPresented)
{
    /// <summary>The step, the drawing and the present: the frame as the window runs it, without the readings between.</summary>
    public long WholeTicks => Drawn - Start + (Presented - PresentStart);
}
