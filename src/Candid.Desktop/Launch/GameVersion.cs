using System.Reflection;

namespace Candid.Desktop.Launch;

/// <summary>
/// The version the executable was built as: the project's version, and the commit it was built from when
/// the build knew it (a build from a source checkout does; one from a bare copy of the files does not).
/// </summary>
public static class GameVersion
{
    private const int ShortCommitLength = 7;

    /// <summary>What <c>--version</c> prints, such as "Candid 1.0.0 (80861dd)".</summary>
    public static string Line => Describe(typeof(GameVersion).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>
    /// Turns an informational version, "1.0.0" or "1.0.0+&lt;commit&gt;", into the printed line; a missing one
    /// reads as "unknown" rather than failing, since the line is only ever shown.
    /// </summary>
    public static string Describe(string? informationalVersion)
    {
        if (string.IsNullOrWhiteSpace(informationalVersion))
        {
            return "Candid (version unknown)";
        }
        int plus = informationalVersion.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return $"Candid {informationalVersion}";
        }
        string version = informationalVersion[..plus];
        string commit = informationalVersion[(plus + 1)..];
        if (commit.Length > ShortCommitLength)
        {
            commit = commit[..ShortCommitLength];
        }
        return commit.Length == 0 ? $"Candid {version}" : $"Candid {version} ({commit})";
    }
}
