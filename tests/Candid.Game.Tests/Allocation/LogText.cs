using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Allocation;

/// <summary>
/// What the debug log's lines cost: the log keeps each line as text, so a line made from numbers is a new
/// string, while a line that is a scene object's name or a fixed text is not; and the log's store of recent
/// lines doubles its room as lines come.
/// </summary>
internal static class LogText
{
    /// <summary>The bytes the lines written since that line count may have made, at most.</summary>
    public static long BytesOfLinesSince(World world, int linesBefore)
    {
        var log = world.Log;
        int added = log.LineCount - linesBefore;
        long bytes = StoreGrowth(linesBefore, log.LineCount);
        foreach (var line in log.RecentLines.Skip(log.RecentLines.Count - added))
        {
            if (IsNew(world, line))
            {
                bytes += StringBytes(line.Length);
            }
        }
        return bytes;
    }

    /// <summary>A line that is neither a fixed text of the program nor the name of an object of the scene.</summary>
    private static bool IsNew(World world, string line)
    {
        if (ReferenceEquals(string.IsInterned(line), line))
        {
            return false;
        }
        var named = world.Scenes.ActiveScene.Find(line);
        return named == null || !ReferenceEquals(named.Name, line);
    }

    /// <summary>A string of that many characters on a 64-bit runtime: header, length, the characters and their end, rounded to 8.</summary>
    private static long StringBytes(int length) => (22L + 2L * length + 7L) & ~7L;

    /// <summary>The store grows to twice its room when a line finds it full; its room starts at 4.</summary>
    private static long StoreGrowth(int before, int after)
    {
        long bytes = 0;
        for (long room = 4; room < after; room *= 2)
        {
            if (room >= before)
            {
                bytes += 24L + 8L * 2L * room;
            }
        }
        return bytes;
    }
}
