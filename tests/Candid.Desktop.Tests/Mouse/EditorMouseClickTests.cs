using Candid.Desktop.Editor;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Editor;
using Candid.Desktop.Window;
using Candid.Platform.Services;
using Raylib_cs;

namespace Candid.Desktop.Tests.Mouse;

/// <summary>
/// Clicks made with the X server's own pointer on the editor's window: a quick click, whose press and
/// release fall in one poll, acts on a toolbar button, a hierarchy row or the Stop button of a scene being
/// played exactly as a held one does, once.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class EditorMouseClickTests : IDisposable
{
    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [SkippableTheory]
    [InlineData("Toolbar/Snap", false)]
    [InlineData("Toolbar/Snap", true)]
    [InlineData("Hierarchy/BodyguardPatrol", false)]
    [InlineData("Hierarchy/BodyguardPatrol", true)]
    [InlineData("Play/Stop", false)]
    [InlineData("Play/Stop", true)]
    public void AClickOnAButtonARowOrStopActsOnceWhetherQuickOrHeld(string path, bool held)
    {
        Skip.IfNot(DisplayCheck.HasDisplay(out _), WindowRun.NoDisplay);
        using var pointer = XTestPointer.TryOpen();
        Skip.If(pointer == null, XTestPointer.Missing);
        var level = _fixture.CopyOfShipped("Level 1");
        var session = EditorSession.Open(ContentLocator.Find()!, level, new DebugLog(), 1, out var error);
        Assert.True(session != null, error);
        using var app = new EditorApp(new SceneEditor(session), new DebugLog(), 1);
        if (path == "Play/Stop")
        {
            app.StartPlay();
            Assert.True(app.Play != null, app.Status);
        }
        var script = new ClickScript(pointer, app.RequestQuit, () => app.Find(path)!.Rect.Center, MouseButton.Left, held);
        var device = new WatchedRaylibDevice(d =>
        {
            // Where the window first stands depends on the screen; at the corner every panel is in reach.
            if (d.Frame == 1)
            {
                Raylib.SetWindowPosition(0, 0);
            }
            script.Frame(d);
        });

        int code = EditorWindow.Run(app, null, WindowRun.GiveUpFrame + 1, null, TextWriter.Null, device);

        Assert.Equal(0, code);
        Assert.True(script.IsDone, $"the click was not made by frame {device.Frame}");
        Assert.Equal(1, device.PressedFrames(MouseButton.Left));
        Assert.Equal(held, device.HeldFrames(MouseButton.Left) > 0);
        if (path == "Toolbar/Snap")
        {
            Assert.False(app.Gizmo.Snap, "one click turns snapping off; a doubled one would turn it on again");
        }
        else if (path == "Play/Stop")
        {
            Assert.True(app.Play == null, "the click stopped the scene being played");
        }
        else
        {
            Assert.Equal("BodyguardPatrol", app.Editor.Selected?.Name);
            Assert.True(app.Hierarchy.Renaming == null, "one click selects; a doubled one would start renaming");
        }
        Assert.True(app.QuitConfirmed, "the editor quit by itself with nothing to save");
    }
}
