using System.Diagnostics;
using Candid.Desktop.Window;
using Raylib_cs;

namespace Candid.Bench.Rendering;

/// <summary>
/// Frames as the player sees them: the window paced as the game paces it (raylib's target of
/// <see cref="WindowOptions.TargetFps"/> frames a second, no vertical sync asked for: after the buffers are
/// swapped, raylib waits out the rest of the frame's time on its own timer), each frame the loop of
/// <see cref="WindowHost"/>, the step given raylib's own measure of the last frame as the game's is. The
/// interval between two frames is taken where the loop gets the next frame's turn, when raylib's wait
/// ends: a frame whose work and present overrun the target shows as a long interval, one that the wait
/// absorbs does not. Allocates nothing per frame once made.
/// </summary>
internal sealed class PacedFrames
{
    private readonly FrameTimes _intervals;
    private readonly FrameTimes _reported;

    public PacedFrames(int capacity)
    {
        _intervals = new FrameTimes(capacity);
        _reported = new FrameTimes(capacity);
    }

    /// <summary>The frame rate the game's window asks raylib for.</summary>
    public static int TargetFps => new WindowOptions().TargetFps;

    /// <summary>Milliseconds between the ends of two paced frames.</summary>
    public FrameTimes Intervals => _intervals;

    /// <summary>Raylib's measure of each frame, the frame time the game steps with outside a script.</summary>
    public FrameTimes Reported => _reported;

    /// <summary>The target frame's length in milliseconds.</summary>
    public static double TargetMs => 1000.0 / TargetFps;

    /// <summary>Intervals longer than one and a half target frames: a frame the player saw late.</summary>
    public int LateFrames => Count(TargetMs * 1.5);

    /// <summary>Intervals of two target frames or more: a picture shown for two frames or longer.</summary>
    public int MissedFrames => Count(TargetMs * 2);

    /// <summary>
    /// Plays the lead and then that many timed frames, all paced; the window's pacing is left at the game's
    /// target afterwards.
    /// </summary>
    public void Play(GameWindow window, int leadFrames, int frames)
    {
        Raylib.SetTargetFPS(TargetFps);
        for (int i = 0; i < leadFrames; i++)
        {
            Frame(window);
        }
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            Frame(window);
            long now = Stopwatch.GetTimestamp();
            _intervals.Add(last, now);
            _reported.AddMilliseconds(Raylib.GetFrameTime() * 1000.0);
            last = now;
        }
    }

    private static void Frame(GameWindow window)
    {
        window.Update(Raylib.GetFrameTime());
        Raylib.BeginDrawing();
        window.Draw();
        Raylib.EndDrawing();
    }

    private int Count(double overMs)
    {
        int count = 0;
        for (int i = 0; i < _intervals.Count; i++)
        {
            count += _intervals.At(i) > overMs ? 1 : 0;
        }
        return count;
    }
}
