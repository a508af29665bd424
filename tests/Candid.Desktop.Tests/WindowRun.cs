using Candid.Desktop.Window;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;

namespace Candid.Desktop.Tests;

/// <summary>Runs a world in the window for a number of frames and reads back the last one.</summary>
internal static class WindowRun
{
    public const string NoDisplay = "No display: the window tests need one (run them under xvfb-run -a).";

    /// <summary>A frame after which a scripted run gives up, so a run that never ends fails instead of hanging.</summary>
    public const int GiveUpFrame = 600;

    /// <summary>
    /// Where this test process keeps its last frames: a folder of its own, since other test runs on the
    /// same machine write frames of the same names at the same time.
    /// </summary>
    public static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "candid-window-tests-" + Environment.ProcessId);

    public static string ShotPath(string name)
    {
        var path = Path.Combine(ShotFolder, name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        return path;
    }

    public static Screenshot Capture(World world, string name, int frames, bool fixedFrameTime = true, ScriptedInputDevice? device = null) =>
        Capture(new GameRunner(world, frames, fixedFrameTime), name, device);

    public static Screenshot Capture(GameRunner runner, string name, ScriptedInputDevice? device = null, WindowOptions? options = null)
    {
        Skip.IfNot(DisplayCheck.HasDisplay(out _), NoDisplay);
        SerialTests.Require("the window");
        var path = ShotPath(name);
        device ??= new ScriptedInputDevice();
        device.At(GiveUpFrame, _ => runner.RequestQuit());

        int code = WindowHost.Run(runner, (options ?? new WindowOptions()) with { ScreenshotPath = path, InputDevice = device });

        Assert.Equal(0, code);
        Assert.True(device.Frame < GiveUpFrame, "the run did not end by itself");
        return new Screenshot(path);
    }
}
