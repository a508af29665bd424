namespace Candid.Desktop.Editor;

/// <summary>The Verify button: the automatic player tries the scene as it stands in the editor.</summary>
internal sealed partial class EditorApp
{
    /// <summary>Wall time the verifying player gets each editor frame.</summary>
    public static readonly TimeSpan VerifySlice = TimeSpan.FromMilliseconds(25);

    /// <summary>The latest verification, running or over; its route is drawn over the scene.</summary>
    public VerifyRun? Verifying { get; private set; }

    public void StartVerify()
    {
        if (Play is not null)
        {
            return;
        }
        Verifying?.Dispose();
        Verifying = null;
        Editor.Commit("Verify");
        if (LevelParts.Missing(Editor.Scene) is string missing)
        {
            Editor.Status = $"Verify: {missing}";
            return;
        }
        Verifying = VerifyRun.Start(Editor.Session.ContentRoot, Path.GetFileName(Editor.Session.Document.Path), Editor.History.Current, _log, _seed, out var error);
        Editor.Status = Verifying is null ? $"Verify: cannot play: {error}" : Verifying.Result;
    }

    /// <summary>Gives a running verification its slice; the result goes on the status line when it ends.</summary>
    private void AdvanceVerify()
    {
        if (Verifying is { IsDone: false } run && run.Advance(VerifySlice))
        {
            Editor.Status = run.Result;
        }
    }

    private void EndVerify()
    {
        Verifying?.Dispose();
        Verifying = null;
    }
}
