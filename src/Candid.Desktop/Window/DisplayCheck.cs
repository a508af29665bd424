namespace Candid.Desktop.Window;

/// <summary>Tells, before the native library is asked, whether a window can be shown at all.</summary>
public static class DisplayCheck
{
    /// <summary>On Linux and the BSDs a window needs an X or Wayland display; other systems always have one.</summary>
    public static bool HasDisplay(out string problem)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            problem = string.Empty;
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            problem = string.Empty;
            return true;
        }
        problem = "Candid cannot open its window: no display is available (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
                  "Run it with --headless, or under a virtual display such as xvfb-run.";
        return false;
    }
}
