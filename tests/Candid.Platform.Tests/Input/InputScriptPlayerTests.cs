/*
 * Plays small input scripts against a UI scene and checks when each event arrives and what it
 * presses. Play parses the script, attaches a player to a GameRunner and sends the scene's steps
 * through that runner, so each ui.Step also feeds the events that are due. Tests add their buttons
 * and sticks after Play returns but before the first step, since an event at time 0 is fed in the
 * first frame.
 */
using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Candid.Platform.Tests.UI;
using Candid.Platform.Timing;
using Candid.Platform.UI;

namespace Candid.Platform.Tests.Input;

public class InputScriptPlayerTests
{
    private static (UiScene Ui, GameRunner Runner, InputScriptPlayer Player) Play(string script, float width = 540f, float height = 960f)
    {
        var ui = new UiScene(width, height);
        // Fixed frame time makes each frame last 1/60 s whatever the real clock says, so the tests
        // can name the exact frame of an event.
        var runner = new GameRunner(ui.World, fixedFrameTime: true);
        var player = new InputScriptPlayer(InputScript.Parse(script, "test.input"));
        player.Attach(runner);
        // Without this the scene would step its world without the runner's hooks, and the attached
        // player would feed nothing.
        ui.Through(runner);
        return (ui, runner, player);
    }

    [Fact]
    public void EventsAreFedInTheFirstFrameAtOrAfterTheirTime()
    {
        var (ui, runner, player) = Play("0.5 joystick 1 0\n1 joystick 0 0\n");
        var seenAt = new List<(int Frame, Vector2? Steering)>();
        runner.AfterFrame += w => seenAt.Add((w.Time.FrameCount, ui.Input.JoystickOverride));

        ui.Step(70);

        // An entry's index is the number of frames run before it. Entry 30 has 30/60 = 0.5 s
        // behind it and gets the event; entry 29 has about 0.483 s and does not.
        Assert.Null(seenAt[29].Steering);
        Assert.Equal(new Vector2(1f, 0f), seenAt[30].Steering);
        Assert.Equal(new Vector2(1f, 0f), seenAt[59].Steering);
        // Steering to 0 0 gives a held zero, not null: the script still steers.
        Assert.Equal(Vector2.Zero, seenAt[60].Steering);
        Assert.True(player.IsFinished);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 1920f)]
    [InlineData(720f, 960f)]
    public void ATapAtReferencePixelsPressesTheButtonThereAtAnyWindowSize(float width, float height)
    {
        var (ui, _, player) = Play("0.1 tap 900 1800\n0.2 tap 100 100\n", width, height);
        var corner = ui.World.Scenes.ActiveScene.CreateObject("Corner", ui.CanvasObject.Transform);
        var rect = corner.AddComponent<UIRect>();
        // Anchors and pivot all sit in the far corner, so the 400 square grows inward. On a 1080
        // by 1920 canvas it covers 680 to 1080 and 1520 to 1920, with the tap at 900 1800 inside.
        // Being anchored, it also stays in the corner of the 720 by 960 window, which has another
        // shape.
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.One;
        rect.sizeDelta = new Vector2(400f, 400f);
        corner.AddComponent<Image>();
        var button = corner.AddComponent<Button>();
        var other = ui.ButtonAt("Other", 0f, 0f, 200f, 200f);

        ui.Step(20);

        Assert.Equal(1, button.ClickCount);
        Assert.Equal(1, other.ClickCount);
        // A tap ends its own touch; the script needs no second line to lift the finger.
        Assert.Equal(0, ui.Input.TouchCount);
        Assert.True(player.IsFinished);
    }

    [Fact]
    public void TouchEventsDriveTheJoystickLikeAFinger()
    {
        var (ui, _, _) = Play("0 touch 0 began 300 1500\n0.1 touch 0 moved 500 1500\n");
        // The stick's centre is at 300 1500, where the touch begins. The move of 200 to the right
        // is half the stick's width and so gives full deflection.
        ui.Box("Joystick", 100f, 1300f, 400f, 400f).AddComponent<Joystick>();
        var stick = ui.World.FindComponent<Joystick>()!;

        // The move at 0.1 s is due after six frames, in the seventh, so eight steps include it.
        ui.Step(8);

        Assert.Equal(1f, stick.Horizontal, 5);
        Assert.True(ui.Input.GetTouch(0).IsTakenByUI);
    }

    [Fact]
    public void AClickPressesTheButtonThroughItsBoundCalls()
    {
        // The path contains a space, so the rest of the line after "click" is taken as one path.
        var (ui, _, _) = Play("0.05 click Canvas/Panel/Retry Button\n");
        var panel = ui.Box("Panel", 0f, 0f, 1080f, 1920f);
        var button = ui.ButtonAt("Retry Button", 0f, 0f, 100f, 100f, panel);
        var recorder = new GameObject(ui.World, "Screens").AddComponent<CallRecorder>();
        button.onClick.Add(new ButtonCall { target = recorder.GameObject, component = nameof(CallRecorder), method = "TakeText", argument = "again" });

        ui.Step(5);

        Assert.Equal(["TakeText [again]"], recorder.calls);
    }

    [Theory]
    [InlineData("missing", "Warning: Click on 'Canvas/Nowhere': there is no object at that path; nothing was pressed.")]
    [InlineData("no button", "Warning: Click on 'Canvas/Nowhere': the object has no button; nothing was pressed.")]
    [InlineData("inactive", "Warning: Click on 'Canvas/Nowhere': the button is not active; nothing was pressed.")]
    [InlineData("not interactable", "Warning: Click on 'Canvas/Nowhere': the button is not interactable; nothing was pressed.")]
    public void AClickThatCannotPressLogsWhyAndRunsNothing(string state, string expected)
    {
        var (ui, _, _) = Play("0 click Canvas/Nowhere\n");
        // Each state builds one piece more than the last: no object, an object without a button,
        // then a button that is switched off in one of two ways.
        if (state != "missing")
        {
            var obj = ui.Box("Nowhere", 0f, 0f, 100f, 100f);
            if (state != "no button")
            {
                var button = obj.AddComponent<Button>();
                var recorder = obj.AddComponent<CallRecorder>();
                button.onClick.Add(new ButtonCall { target = obj, component = nameof(CallRecorder), method = "Ping" });
                button.interactable = state != "not interactable";
                obj.SetActive(state != "inactive");
            }
        }

        ui.Step();

        Assert.True(ui.World.Log.Contains(expected), string.Join("\n", ui.World.Log.RecentLines));
        // One line in total: the warning is written once and nothing else is logged beside it.
        Assert.Equal(1, ui.World.Log.LineCount);
    }

    [Fact]
    public void KeysReachTheFrameTheyAreDueIn()
    {
        var (ui, runner, _) = Play("0.05 key E\n");
        var pressedAt = new List<int>();
        runner.AfterFrame += w => { if (ui.Input.GetKeyDown(Key.E)) { pressedAt.Add(w.Time.FrameCount); } };

        ui.Step(6);

        // Three frames make up 0.05 s, so the key arrives in the fourth. A single entry also shows
        // that the press lasts one frame.
        Assert.Equal([4], pressedAt);
    }

    /// <summary>
    /// Each run builds its own scene, and the samples are compared exactly, without tolerance.
    /// Forty frames reach past the last event at 0.5 s.
    /// </summary>
    [Fact]
    public void TheSameScriptPlaysTheSameWayTwice()
    {
        const string Script = "0 touch 0 began 300 1500\n0.2 touch 0 moved 420 1380\n0.4 touch 0 ended 420 1380\n0.5 joystick -0.3 0.9\n";
        float[] Run()
        {
            var (ui, _, _) = Play(Script);
            var stick = ui.Box("Joystick", 100f, 1300f, 400f, 400f).AddComponent<Joystick>();
            var samples = new List<float>();
            for (int i = 0; i < 40; i++)
            {
                ui.Step();
                samples.Add(stick.Horizontal);
                samples.Add(stick.Vertical);
            }
            return samples.ToArray();
        }

        var first = Run();

        Assert.Equal(first, Run());
        // Two runs in which the stick never moved would be equal as well, so at least one sample
        // must differ from 0.
        Assert.Contains(first, v => v != 0f);
    }
}
