/*
 * Drives the editor through its toolbar as a user would and checks what a verification reports and
 * what it leaves alone. Each test edits a copy of a shipped level, starts the run with a scripted
 * click, then pumps editor frames until the run held in App.Verifying is done. The verification
 * advances only while those frames are pumped, so a test can catch it half-way, start another or
 * play the scene in between. Assertions then compare the status line, the route and the record
 * with the scene and the file on disk.
 */
using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Editor;
using Candid.Desktop.Tests.Launch;
using Raylib_cs;

namespace Candid.Desktop.Tests.EditorVerify;

/// <summary>The Verify button: the automatic player on the scene as edited, its route and its one-line result.</summary>
[Collection(LaunchCollection.Name)]
public sealed class EditorVerifyTests : IDisposable
{
    /// <summary>Editor frames a verification may take; each gives the player a slice of wall time.</summary>
    private const int EditorFrameLimit = 20_000;

    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private string CopyOfLevel1() =>
        _fixture.Write("Level 1", File.ReadAllText(Path.Combine(ContentLocator.Find()!, "scenes", "Level 1.scene.json")));

    /// <summary>
    /// With start false it carries on with a verification the test has already begun. The run
    /// object is taken once, before the loop, so the frames are counted against that run and a
    /// missing one fails at once.
    /// </summary>
    private static Candid.Desktop.Editor.VerifyRun VerifyToTheEnd(EditorRun run, bool start = true)
    {
        if (start)
        {
            run.Script("0 click Toolbar/Verify");
        }
        var verify = run.App.Verifying;
        Assert.NotNull(verify);
        for (int frame = 0; !verify.IsDone && frame < EditorFrameLimit; frame++)
        {
            run.Frames();
        }
        Assert.True(verify.IsDone, "the verification never ended");
        return verify;
    }

    /// <summary>
    /// Drops the height, so distances are measured on the ground plane only.
    /// </summary>
    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    [Fact]
    public void VerifyWinsAShippedLevelAndLeavesTheRouteFromThePlayerToTheCelebrity()
    {
        var path = CopyOfLevel1();
        var original = File.ReadAllText(path);
        using var run = new EditorRun(path);
        var player = run.Editor.Scene.Find("Player")!.Transform.Position;
        var celebrity = run.Editor.Scene.Find("Celebrity")!.Transform.Position;

        var verify = VerifyToTheEnd(run);

        Assert.True(verify.Won, verify.Result);
        Assert.Matches(@"^Verify: won in \d+\.\d s \(\d+ attempts?\)\.$", run.App.Status);
        var route = verify.Route;
        Assert.True(Vector2.Distance(Ground(route[0]), Ground(player)) < 1f, $"the route starts at {route[0]}, the player at {player}");
        float toCelebrity = Vector2.Distance(Ground(route[^1]), Ground(celebrity));
        float startToCelebrity = Vector2.Distance(Ground(player), Ground(celebrity));
        // Ending in less than half the starting distance counts as reaching the celebrity: from 20
        // m away the route must end within 10 m.
        Assert.True(toCelebrity < startToCelebrity * 0.5f, $"the route ends {toCelebrity} m from the celebrity, the start is {startToCelebrity} m away");
        // A won run must leave no trace: the scene is not marked as changed, the file keeps its
        // text and no data folder appears.
        Assert.False(run.Editor.IsUnsaved);
        Assert.Equal(original, File.ReadAllText(path));
        Assert.False(Directory.Exists(_fixture.DataDirectory));
    }

    [Fact]
    public void VerifyPlaysTheEditedStateNotTheFileAndReportsAFailureInALine()
    {
        var path = CopyOfLevel1();
        var original = File.ReadAllText(path);
        using var run = new EditorRun(path);
        // The click selects the object that the Delete key then removes.
        run.Click("Hierarchy/Player");
        run.Keys(KeyboardKey.Delete);
        Assert.Null(run.Editor.Scene.Find("Player"));

        var verify = VerifyToTheEnd(run);

        Assert.False(verify.Won);
        Assert.Equal("Verify: failed: there is no player in \"Level 1\" to play.", run.App.Status);
        Assert.Empty(verify.Route);
        // The deletion is still unsaved and the file still holds the player, so the failure can
        // only come from the scene in memory.
        Assert.True(run.Editor.IsUnsaved);
        Assert.Equal(original, File.ReadAllText(path));
    }

    [Fact]
    public void VerifyingAgainStartsAFreshRun()
    {
        using var run = new EditorRun(CopyOfLevel1());
        run.Script("0 click Toolbar/Verify");
        var first = run.App.Verifying;
        Assert.NotNull(first);
        // The first run must still be going here, so that the second click is shown to replace an
        // unfinished one.
        Assert.False(first.IsDone);
        Assert.Equal("Verify: the automatic player is on its way...", run.App.Status);
        run.Script("0 click Toolbar/Verify");
        Assert.NotSame(first, run.App.Verifying);
    }

    [Fact]
    public void PlayingTheSceneWhileAVerificationRunsLeavesItsWinAndItsRecordItsOwn()
    {
        using var run = new EditorRun(CopyOfLevel1());
        run.Script("0 click Toolbar/Verify");
        Assert.False(run.App.Verifying!.IsDone);
        run.Click("Toolbar/Play");
        Assert.NotNull(run.App.Play);
        // These frames advance the played scene and the verification side by side, which would
        // expose state shared between them.
        run.Frames(30);
        run.Click("Play/Stop");
        Assert.Null(run.App.Play);

        var verify = VerifyToTheEnd(run, start: false);

        Assert.True(verify.Won, verify.Result);
        Assert.Equal(100, verify.Record.money);
    }
}
