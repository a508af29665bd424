using System.Diagnostics;
using Candid.Desktop.Window;
using Candid.Platform.Audio;
using Raylib_cs;

namespace Candid.Bench.Rendering;

/// <summary>
/// The office drawn in the window before the first level, as the player sees it: the game's window starts
/// its warm-up once the office is up, and the player stays at least <see cref="StaySeconds"/>, on until the
/// warm-up has ended, the frames paced at the game's 60 a second. The office's frames are the window's
/// drawing code's first use, as they are in the game, so the first level's frames do not meet that code
/// for the first time.
/// </summary>
internal static class OfficeInTheWindow
{
    public const double StaySeconds = 1;

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>Stays in the office; false, with a line saying why, when the office did not open or the warm-up did not end.</summary>
    public static bool Stay(IAudioDevice? audio)
    {
        using var office = PlayedLevel.Open(Candid.Game.Office.Preloader.OfficeScene, audio: audio);
        using var window = new GameWindow(office.Runner, new WindowOptions(), new RaylibInputDevice());
        var clock = Stopwatch.StartNew();
        Raylib.SetTargetFPS(PacedFrames.TargetFps);
        int frames = 0;
        try
        {
            while (clock.Elapsed < Limit && (clock.Elapsed.TotalSeconds < StaySeconds || window.WarmUp == null || !window.WarmUp.IsDone))
            {
                window.Update(Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                window.Draw();
                Raylib.EndDrawing();
                frames++;
            }
        }
        finally
        {
            Raylib.SetTargetFPS(0);
        }
        var warmUp = window.WarmUp;
        if (warmUp == null || !warmUp.IsDone || warmUp.Problem != null)
        {
            Console.WriteLine($"the office's warm-up did not finish{(warmUp != null && warmUp.Problem != null ? ": " + warmUp.Problem : string.Empty)}");
            return false;
        }
        Console.WriteLine($"office: {frames} frames in the window, {clock.Elapsed.TotalSeconds:F1} s, until its warm-up ended");
        return true;
    }
}
