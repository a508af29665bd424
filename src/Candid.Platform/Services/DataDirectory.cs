namespace Candid.Platform.Services;

/// <summary>Where the game keeps its files: the given folder, else the user's data folder for the game.</summary>
public static class DataDirectory
{
    public const string GameFolderName = "Candid";

    public static string Resolve(string? requested) => Resolve(requested, out _);

    /// <summary>
    /// Resolves and creates the folder; <paramref name="created"/> lists the folders this call made, which
    /// are not durable until they are flushed with their parents (the preference store does that).
    /// </summary>
    public static string Resolve(string? requested, out IReadOnlyList<string> created)
    {
        string path = requested is { Length: > 0 }
            ? Path.GetFullPath(requested)
            : Path.Combine(DefaultRoot(), GameFolderName);
        created = FileLayer.System.CreateDirectories(path);
        return path;
    }

    private static string DefaultRoot()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return xdg;
            }
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        }
        return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
    }
}
