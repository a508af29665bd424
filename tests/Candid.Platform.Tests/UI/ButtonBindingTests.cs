/*
 * Checks the calls listed in a button's onClick, which name a target object, a component, a method
 * and an optional text argument. A tap or a direct Click resolves each entry by name, converts its
 * argument and runs it in list order. One bad entry must cost only itself: it logs one error and
 * the rest still run. Setup builds the scene, and the CallRecorder on a separate "Screens" object
 * shows what was really called.
 */
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Platform.Tests.UI;

public class ButtonBindingTests
{
    private static (UiScene Ui, Button Button, CallRecorder Recorder) Setup()
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("Retry", 0f, 0f, 200f, 200f);
        var target = new GameObject(ui.World, "Screens");
        var recorder = target.AddComponent<CallRecorder>();
        return (ui, button, recorder);
    }

    /// <summary>
    /// A null argument means the method is called without parameters, and the component defaults to
    /// the recorder's short type name.
    /// </summary>
    private static ButtonCall Call(GameObject? target, string method, string? argument = null, string component = nameof(CallRecorder)) =>
        new() { target = target, component = component, method = method, argument = argument };

    [Fact]
    public void SeveralCallsRunInOrderWithTheirArgumentsConverted()
    {
        var (ui, button, recorder) = Setup();
        var target = recorder.GameObject;
        // The text arguments are converted to the parameter type of the named method, so "42"
        // arrives as an int and "true" as a bool. The last entry shows that a component may also
        // be given by its full type name.
        button.onClick.AddRange(
        [
            Call(target, "Ping"),
            Call(target, "TakeInt", "42"),
            Call(target, "TakeFloat", "0.25"),
            Call(target, "TakeBool", "true"),
            Call(target, "TakeText", "Level 3"),
            Call(target, "Ping", ""),
            Call(target, "Ping", component: typeof(CallRecorder).FullName!),
        ]);

        ui.Tap(100f, 100f);

        Assert.Equal(["Ping", "TakeInt 42", "TakeFloat 0.25", "TakeBool True", "TakeText [Level 3]", "Ping", "Ping"], recorder.calls);
        Assert.Equal(0, ui.World.Log.ErrorCount);
    }

    /// <summary>
    /// The messages count calls from 1, and the broken call is added first, so each row expects
    /// "click call 1". A destroyed target must read exactly like a missing one, and TakeInt without
    /// an argument is looked up as a method without parameters.
    /// </summary>
    [Theory]
    [InlineData("no target", "Canvas/Retry (Button) click call 1 (CallRecorder.Ping) has no target object; nothing was called.")]
    [InlineData("destroyed target", "Canvas/Retry (Button) click call 1 (CallRecorder.Ping) has no target object; nothing was called.")]
    [InlineData("no component", "Canvas/Retry (Button) click call 1: the object 'Screens' has no component 'LevelScreens'; nothing was called.")]
    [InlineData("no method", "Canvas/Retry (Button) click call 1: CallRecorder has no public operation 'Pong' taking no argument or one text, whole-number, decimal or true/false argument; nothing was called.")]
    [InlineData("missing argument", "Canvas/Retry (Button) click call 1: CallRecorder has no public operation 'TakeInt' without parameters; nothing was called.")]
    [InlineData("bad argument", "Canvas/Retry (Button) click call 1: the argument 'many' does not fit any parameter of CallRecorder.TakeInt; nothing was called.")]
    public void ABrokenBindingLogsOneLineAndTheOtherCallsStillRun(string fault, string expectedLine)
    {
        var (ui, button, recorder) = Setup();
        var target = recorder.GameObject;
        var broken = fault switch
        {
            "no target" => Call(null, "Ping"),
            "destroyed target" => Call(new GameObject(ui.World, "Gone"), "Ping"),
            "no component" => Call(target, "Ping", component: "LevelScreens"),
            "no method" => Call(target, "Pong"),
            "missing argument" => Call(target, "TakeInt"),
            _ => Call(target, "TakeInt", "many"),
        };
        if (fault == "destroyed target")
        {
            // Destroyed only after the call was built, so the call still holds a reference to an
            // object that is gone.
            ui.World.DestroyImmediate(broken.target!);
        }
        button.onClick.Add(broken);
        button.onClick.Add(Call(target, "Ping"));
        // Counting lines from here proves that the fault logs exactly one line, whatever building
        // the scene may have logged.
        int linesBefore = ui.World.Log.LineCount;

        ui.Tap(100f, 100f);

        Assert.Equal(["Ping"], recorder.calls);
        Assert.Equal(1, ui.World.Log.LineCount - linesBefore);
        Assert.True(ui.World.Log.Contains("Error: " + expectedLine), string.Join("\n", ui.World.Log.RecentLines));
    }

    [Fact]
    public void ACallThatThrowsIsLoggedLikeAnyHookAndTheNextCallRuns()
    {
        var (ui, button, recorder) = Setup();
        button.onClick.Add(Call(recorder.GameObject, "Boom"));
        button.onClick.Add(Call(recorder.GameObject, "Ping"));

        // Click reports that the button was clicked, not that its calls succeeded, so it returns
        // true although Boom throws.
        Assert.True(button.Click());

        Assert.Equal(["Ping"], recorder.calls);
        Assert.Equal(1, ui.World.Log.ErrorCount);
        Assert.Contains(ui.World.Log.RecentLines, line => line.StartsWith("Error: Screens (CallRecorder) Boom (clicked on Canvas/Retry): InvalidOperationException: broken on purpose", StringComparison.Ordinal));
    }

    [Fact]
    public void ACallMayHideItsOwnButtonAndTheRestOfTheCallsStillRun()
    {
        var (ui, button, recorder) = Setup();
        // This recorder sits on the button itself, so HideSelf deactivates the button in the
        // middle of its own click. The remaining call and the Clicked event must still happen.
        var hider = button.GameObject.AddComponent<CallRecorder>();
        button.onClick.Add(Call(button.GameObject, "HideSelf"));
        button.onClick.Add(Call(recorder.GameObject, "Ping"));
        var clickedBy = new List<Button>();
        button.Clicked += clickedBy.Add;

        ui.Tap(100f, 100f);
        // The button is hidden by now, so this tap must not reach it; the counts of one below
        // depend on that.
        ui.Tap(100f, 100f);

        Assert.Equal(["HideSelf"], hider.calls);
        Assert.Equal(["Ping"], recorder.calls);
        Assert.Equal([button], clickedBy);
        Assert.Equal(1, button.ClickCount);
    }
}
