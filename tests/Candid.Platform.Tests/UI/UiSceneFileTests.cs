/*
 * Loads a small screen from scene text and checks that it works as a live UI and survives being
 * written back. The first test follows one loaded scene through layout, drawing, a tap on its
 * button and a drag on its joystick. The second writes the scene, loads that text into a new world
 * and writes it again. Both share the Screen text, so a change to its sizes, names or order also
 * moves the numbers and lists they expect.
 */
using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Tests.SceneFiles;
using Candid.Platform.UI;

namespace Candid.Platform.Tests.UI;

public class UiSceneFileTests
{
    /// <summary>
    /// References start with @ and give an object path. The joystick names its handle before the
    /// Handle object appears in the text, so loading has to cope with forward references.
    /// </summary>
    private const string Screen = """
        {
          "objects": [
            { "name": "Screens", "components": [{ "type": "CallRecorder" }] },
            {
              "name": "Canvas",
              "components": [{ "type": "Canvas", "fields": { "matchWidthOrHeight": 0 } }],
              "children": [
                {
                  "name": "Retry",
                  "components": [
                    { "type": "UIRect", "fields": { "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [0, 0], "sizeDelta": [200, 200] } },
                    { "type": "Image", "fields": { "color": "#20A0FF", "fillMethod": "Radial360", "fillAmount": 0.5 } },
                    { "type": "Button", "fields": {
                        "disabledColor": "#80808080",
                        "onClick": [
                          { "target": "@Screens", "component": "CallRecorder", "method": "TakeInt", "argument": "3" },
                          { "target": "@Screens", "component": "CallRecorder", "method": "Ping" }
                        ] } }
                  ],
                  "children": [
                    { "name": "Label", "components": [{ "type": "Text", "fields": { "text": "Retry", "fontSize": 60, "alignment": "MiddleLeft" } }] }
                  ]
                },
                {
                  "name": "Joystick",
                  "components": [
                    { "type": "UIRect", "fields": { "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "anchoredPosition": [100, -100], "sizeDelta": [400, 400] } },
                    { "type": "Joystick", "fields": { "deadZone": 0.2, "handle": "@Canvas/Joystick/Handle" } }
                  ],
                  "children": [{ "name": "Handle", "components": [{ "type": "UIRect" }, { "type": "Image" }] }]
                }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void AScreenReadFromASceneFileLaysOutDrawsAndCallsItsBindings()
    {
        using var content = new ContentFolder();
        content.Scene("Screen", Screen);
        var scene = content.Load("Screen");
        var world = content.World;
        var input = world.GetSystem<InputSystem>();
        var canvases = world.GetSystem<CanvasSystem>();

        var button = scene.Find("Canvas/Retry")!.GetComponent<Button>()!;
        var stick = scene.Find("Canvas/Joystick")!.GetComponent<Joystick>()!;
        Assert.Equal(2, button.onClick.Count);
        Assert.Same(scene.Find("Canvas/Joystick/Handle")!.GetComponent<UIRect>(), stick.handle);
        // The reference canvas is drawn at half size here: 400 pixels become 200 and the left
        // offset of 100 becomes 50. The stick hangs from the bottom edge, so its top is 960 - 50 -
        // 200 = 710. No frame has been played yet.
        Assert.Equal(new PixelRect(50f, 710f, 200f, 200f), stick.GetComponent<UIRect>()!.ScreenRect);

        var drawn = new List<Widget>();
        canvases.CollectDrawList(drawn);
        // Parents come before their children, in file order. The joystick's base has no Image and
        // so is missing from the list.
        Assert.Equal(["Retry", "Label", "Handle"], drawn.Select(w => w.Name));
        var texts = new List<string>();
        canvases.CollectActiveTexts(texts);
        Assert.Equal(["Retry"], texts);

        var play = new Driver(world);
        play.Tap(new Vector2(50f, 50f));

        // The tap hits the centre of the button, and both bindings run in file order, with the
        // text "3" passed as an integer.
        Assert.Equal(["TakeInt 3", "Ping"], scene.Find("Screens")!.GetComponent<CallRecorder>()!.calls);
        Assert.Equal(0, world.Log.ErrorCount);

        input.Feed.SetTouch(1, TouchPhase.Began, 150f, 810f);
        // Began and Moved are fed before the same frame, so the press must not be lost when the
        // move follows at once.
        input.Feed.SetTouch(1, TouchPhase.Moved, 150f, 760f);
        play.Step();
        input.Feed.SetTouch(1, TouchPhase.Moved, 150f, 760f);
        play.Step();
        // The base's centre is at (150, 810) on the screen with a radius of 100, so 50 pixels up
        // gives 0.5, above the dead zone of 0.2.
        Assert.Equal(new Vector2(0f, 0.5f), stick.Direction);
    }

    [Fact]
    public void AScreenIsWrittenBackAsItWasRead()
    {
        using var content = new ContentFolder();
        content.Scene("Screen", Screen);
        var first = ContentFolder.Writer.Write(content.Load("Screen"));
        content.Scene("Again", first);

        var again = ContentFolder.Writer.Write(content.Load("Again", content.NewWorld()));

        // Two written texts are compared, not the hand-written source, whose layout may differ. A
        // field dropped by the first write would go unnoticed here, which is why onClick is looked
        // for separately.
        Assert.Equal(first, again);
        Assert.Contains("\"onClick\"", first);
        Assert.DoesNotContain("ClickCount", first);
    }
}
