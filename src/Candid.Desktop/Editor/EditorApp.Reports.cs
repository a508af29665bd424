using Candid.Game.Authoring;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Editor;

/// <summary>What the edit-mode world did on its own that the author should read on the status line: a tool's outcome, a component's failure.</summary>
internal sealed partial class EditorApp
{
    private const string ErrorPrefix = "Error: ";
    private const string WarningPrefix = "Warning: ";

    private Component? _watchedPass;
    private string? _lastComponentError;

    /// <summary>
    /// A component that failed in its edit-mode work (a tool's pass on a building without parts) is named on
    /// the status line with the failure, which otherwise only the log would show; the same failure again on
    /// later frames is not repeated over what the status says meanwhile.
    /// </summary>
    private void ReportComponentError(int errorsBefore)
    {
        var log = Editor.World.Log;
        if (log.ErrorCount == errorsBefore)
        {
            return;
        }
        string? last = null;
        foreach (var line in log.RecentLines)
        {
            last = line.StartsWith(ErrorPrefix, StringComparison.Ordinal) ? line : last;
        }
        if (last is null || last == _lastComponentError)
        {
            return;
        }
        _lastComponentError = last;
        int trace = last.IndexOf(" | ", StringComparison.Ordinal);
        Editor.Status = $"A component failed: {(trace < 0 ? last[ErrorPrefix.Length..] : last[ErrorPrefix.Length..trace])} (the log has the rest)";
    }

    /// <summary>A tool whose pass the author just asked for: its outcome goes on the status line once the pass ran.</summary>
    public void WatchPass(Component tool) => _watchedPass = tool is CustomFixer or BuildingBoxCreator ? tool : null;

    private void ReportPass()
    {
        var tool = _watchedPass;
        if (tool is null || (!tool.IsDestroyed && IsPending(tool)))
        {
            return;
        }
        _watchedPass = null;
        string? report = tool.IsDestroyed ? null : tool switch
        {
            CustomFixer fixer => FixerReport.After(fixer),
            BuildingBoxCreator creator => BuildingBoxReport.After(creator),
            _ => null,
        };
        report ??= LastWarningAbout(tool);
        if (report is not null)
        {
            Editor.Status = report;
        }
    }

    /// <summary>The warning a tool left in its pass (what it needed and did not find), without the log's prefix.</summary>
    private string? LastWarningAbout(Component tool)
    {
        if (tool.IsDestroyed)
        {
            return null;
        }
        string about = $"{tool.GetType().Name} on '{tool.GameObject.Name}'";
        string? found = null;
        foreach (var line in Editor.World.Log.RecentLines)
        {
            if (line.StartsWith(WarningPrefix, StringComparison.Ordinal) && line.Contains(about, StringComparison.Ordinal))
            {
                found = line[WarningPrefix.Length..];
            }
        }
        return found;
    }

    private static bool IsPending(Component tool) => tool switch
    {
        CustomFixer fixer => fixer.makeAPass,
        BuildingBoxCreator creator => BuildingBoxReport.IsPending(creator),
        _ => false,
    };
}
