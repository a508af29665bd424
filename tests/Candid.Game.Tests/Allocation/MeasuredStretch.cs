using Candid.Game.Tests.Levels;

namespace Candid.Game.Tests.Allocation;

/// <summary>How the allocation tests count the bytes of a stretch of play, and how often they play it.</summary>
internal static class MeasuredStretch
{
    /// <summary>
    /// The runtime itself may allocate now and then on the test's thread on a loaded machine (its compiler
    /// and type loader finishing work late); what the game allocates shows in every run, so a stretch is
    /// played again, up to this many times, before a byte counts against the game.
    /// </summary>
    public const int Attempts = 3;

    /// <summary>Plays a measured stretch up to <see cref="Attempts"/> times; each run gives its bytes and where they fell.</summary>
    public static void AssertNothingAllocated(Func<(long Bytes, string Where)> run) => AssertAtMost(0, "nothing", run);

    /// <summary>As <see cref="AssertNothingAllocated"/>, for a stretch that may make what the bound names and no more.</summary>
    public static void AssertAtMost(long bound, string allowed, Func<(long Bytes, string Where)> run)
    {
        for (int attempt = 1; ; attempt++)
        {
            var (bytes, where) = run();
            if (bytes <= bound || attempt == Attempts)
            {
                Assert.True(bytes <= bound, $"{bytes} bytes allocated {where}, in each of {attempt} runs; allowed: {bound} ({allowed})");
                return;
            }
        }
    }

    /// <summary>Plays until the session's time; the bytes of those frames, and the time of the first that made any.</summary>
    public static long Until(LevelSession session, float until, ref float first)
    {
        long total = 0;
        while (session.Time < until)
        {
            total += Frame(session, ref first);
        }
        return total;
    }

    /// <summary>Plays one frame; its bytes.</summary>
    public static long Frame(LevelSession session, ref float first)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        session.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (bytes > 0 && first < 0f)
        {
            first = session.Time;
        }
        return bytes;
    }
}
