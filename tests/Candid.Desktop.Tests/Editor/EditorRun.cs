/*
 * Drives an EditorApp without a window, for tests that act like an author at the editor. Each
 * helper first changes the shared Input and then runs a frame, so its effect can be checked as
 * soon as it returns. Buttons and mouse position set on Input last across calls until changed.
 */
using Candid.Desktop.Editor;
using Candid.Desktop.Launch;
using Candid.Platform.Services;
using Candid.Platform.Timing;

namespace Candid.Desktop.Tests.Editor;

/// <summary>An editor opened on a scene file without a window, stepped frame by frame with scripted input.</summary>
internal sealed class EditorRun : IDisposable
{
    /// <summary>Opens the file with the game's components, or with those of the assemblies given.</summary>
    public EditorRun(string path, params System.Reflection.Assembly[] components)
    {
        var session = EditorSession.Open(ContentLocator.Find()!, path, new DebugLog(), 1, out var error, components.Length == 0 ? null : components);
        Assert.True(session is not null, error);
        App = new EditorApp(new SceneEditor(session), new DebugLog(), 1);
        // Controls are built at once so that a test can find one, and its rectangle, before any
        // frame has run.
        App.BuildControls();
    }

    public EditorApp App { get; }

    public SceneEditor Editor => App.Editor;

    public EditorInput Input { get; } = new();

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            App.Frame(Input, GameRunner.FixedFrameSeconds);
            Input.EndFrame();
        }
    }

    public void Script(string text)
    {
        // Times count from the start of this call, so each script in a run begins at 0. Events are
        // fed before the frame that should see them, and two more frames follow the last one.
        var script = EditorScript.Parse(text, "test script");
        for (int frame = 0; !script.IsDone; frame++)
        {
            script.Feed(frame * GameRunner.FixedFrameSeconds, Input);
            Frames();
        }
        Frames(2);
    }

    public void Click(string path)
    {
        Input.Clicks.Add(path);
        Frames();
    }

    public void Keys(params Raylib_cs.KeyboardKey[] keys)
    {
        // All the keys go into the same frame, which makes LeftControl and Z a shortcut.
        Input.Pressed.UnionWith(keys);
        Frames();
    }

    public void Mouse(System.Numerics.Vector2 at, bool? left = null)
    {
        // A null button leaves its state alone, so down, a plain move and up make a drag.
        Input.Mouse = at;
        if (left is bool down)
        {
            Input.LeftDown = down;
        }
        Frames();
    }

    /// <summary>
    /// What saving would write for the scene as it stands now, whether or not the file holds it
    /// yet.
    /// </summary>
    public string Text => Editor.Session.Writer.Write(Editor.Scene);

    public void Dispose() => App.Dispose();
}
