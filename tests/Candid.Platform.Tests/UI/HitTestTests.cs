/*
 * Checks which widget receives a touch and when that touch becomes a click. Boxes and taps are
 * given in reference pixels, and among siblings the one created later lies on top. A touch goes to
 * the topmost widget that catches it and from there to a button on that widget or above it in the
 * hierarchy. The button remembers the press and clicks only if the same finger lifts inside it
 * while it is still usable. The last tests cover the tint that a button gives its widgets and the
 * order in which texts are listed.
 */
using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.UI;

namespace Candid.Platform.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void ATapGoesToTheTopmostButtonOnly()
    {
        var ui = new UiScene();
        var below = ui.ButtonAt("Below", 100f, 100f, 400f, 400f);
        var above = ui.ButtonAt("Above", 200f, 200f, 400f, 400f);

        // The first point lies inside both buttons and must count for Above only. The second lies
        // outside Above, which starts at 200, so Below gets it.
        ui.Tap(300f, 300f);
        ui.Tap(150f, 150f);

        Assert.Equal(1, above.ClickCount);
        Assert.Equal(1, below.ClickCount);
    }

    [Fact]
    public void ALaterCanvasSortOrderDrawsAndCatchesOnTop()
    {
        var ui = new UiScene();
        var front = new Candid.Platform.Scenes.GameObject(ui.World, "Front");
        front.AddComponent<Canvas>().sortOrder = 5;
        var covered = ui.ButtonAt("Covered", 0f, 0f, 500f, 500f, front);
        var first = ui.ButtonAt("First", 0f, 0f, 500f, 500f);
        // Raised only after both buttons exist, so the order must follow the current value and not
        // the order of creation.
        ui.Canvas.sortOrder = 10;

        ui.Tap(100f, 100f);

        Assert.Equal(1, first.ClickCount);
        Assert.Equal(0, covered.ClickCount);
        var drawn = new List<Widget>();
        // The draw list runs from back to front, so the canvas that catches the touch comes last.
        ui.Canvases.CollectDrawList(drawn);
        Assert.Equal(["Covered", "First"], drawn.Select(w => w.Name));
    }

    [Theory]
    [InlineData("panel", false)]
    [InlineData("image", false)]
    [InlineData("label", true)]
    [InlineData("inactive panel", true)]
    [InlineData("panel that catches nothing", true)]
    public void WidgetsOnTopBlockTouchesUnlessTheyLetThemThrough(string overlay, bool reachesButton)
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("Button", 100f, 100f, 300f, 300f);
        // Created after the button and as large as the whole canvas, so it lies over the tapped
        // point in each row.
        var cover = ui.Box("Cover", 0f, 0f, 1080f, 1920f);
        switch (overlay)
        {
            case "panel": cover.AddComponent<Panel>(); break;
            case "image": cover.AddComponent<Image>(); break;
            // Text lets touches through by default, unlike Panel and Image, so a caption does not
            // block what lies beneath it.
            case "label": cover.AddComponent<Text>().text = "hint"; break;
            case "inactive panel": cover.AddComponent<Panel>(); cover.SetActive(false); break;
            default: cover.AddComponent<Panel>().raycastTarget = false; break;
        }

        ui.Tap(200f, 200f);

        Assert.Equal(reachesButton ? 1 : 0, button.ClickCount);
    }

    [Fact]
    public void ATouchOnAChildWidgetGoesToTheButtonAboveIt()
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("Button", 100f, 100f, 300f, 300f);
        // The icon covers 110 to 160 on the canvas, so the tap at 120 lands on it first and has to
        // be passed up to its parent button.
        ui.Box("Icon", 10f, 10f, 50f, 50f, button.GameObject).AddComponent<Image>();

        ui.Tap(120f, 120f);

        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void TouchesOnTheUIAreMarkedTakenAndOthersAreNot()
    {
        var ui = new UiScene();
        ui.ButtonAt("Button", 0f, 0f, 200f, 200f);
        // The feed takes window positions, so reference points have to be converted before they
        // are sent.
        var onButton = ui.Canvases.ReferenceToScreen(new Vector2(100f, 100f));
        var onWorld = ui.Canvases.ReferenceToScreen(new Vector2(800f, 1500f));

        ui.Feed.SetTouch(0, TouchPhase.Began, onButton);
        ui.Feed.SetTouch(1, TouchPhase.Began, onWorld);
        ui.Step();

        Assert.True(ui.Input.GetTouch(0).IsTakenByUI);
        Assert.False(ui.Input.GetTouch(1).IsTakenByUI);
        // The primary button follows the finger on the button here, so its press is marked as
        // taken too.
        Assert.True(ui.Input.PrimaryButtonDownTakenByUI);

        // Dragged off the button the finger stays the UI's until it lifts.
        ui.Feed.SetTouch(0, TouchPhase.Moved, onWorld);
        ui.Step();
        Assert.True(ui.Input.GetTouch(0).IsTakenByUI);
        Assert.False(ui.Input.GetTouch(1).IsTakenByUI);
    }

    [Fact]
    public void AButtonClicksOnlyWhenTheFingerLiftsInsideIt()
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("Button", 0f, 0f, 200f, 200f);

        // Follows one finger at a time through the ways a press can fail: sliding off before
        // lifting, being cancelled by the system, and starting outside before sliding in.
        ui.Touch(0, TouchPhase.Began, 100f, 100f);
        Assert.True(button.IsPressed);
        Assert.Equal(button.pressedColor, button.CurrentTint);
        Assert.Equal(0, button.ClickCount);
        ui.Touch(0, TouchPhase.Moved, 500f, 500f);
        // Leaving the button ends the pressed look at once, before the finger lifts.
        Assert.False(button.IsPressed);
        ui.Touch(0, TouchPhase.Ended, 500f, 500f);
        Assert.Equal(0, button.ClickCount);

        ui.Touch(1, TouchPhase.Began, 100f, 100f);
        ui.Touch(1, TouchPhase.Canceled, 100f, 100f);
        Assert.Equal(0, button.ClickCount);

        ui.Touch(2, TouchPhase.Began, 300f, 300f);
        ui.Touch(2, TouchPhase.Moved, 100f, 100f);
        ui.Touch(2, TouchPhase.Ended, 100f, 100f);
        Assert.Equal(0, button.ClickCount);
    }

    [Fact]
    public void ANonInteractableButtonTakesTheTouchButNeverClicks()
    {
        var ui = new UiScene();
        var below = ui.ButtonAt("Below", 0f, 0f, 400f, 400f);
        var button = ui.ButtonAt("Button", 0f, 0f, 200f, 200f);
        button.interactable = false;

        // The point is inside both buttons. The disabled one must swallow the tap, or a greyed-out
        // button would trigger whatever lies behind it.
        ui.Tap(100f, 100f);

        Assert.Equal(0, button.ClickCount);
        Assert.Equal(0, below.ClickCount);
        Assert.Equal(button.disabledColor, button.CurrentTint);
        // A direct Click obeys the same rule as a touch and reports that nothing was clicked.
        Assert.False(button.Click());
    }

    [Fact]
    public void AButtonMadeNonInteractableWhileHeldDoesNotClickOnRelease()
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("Button", 0f, 0f, 200f, 200f);

        ui.Touch(0, TouchPhase.Began, 100f, 100f);
        // The press was valid when it began, so this shows that the state is checked again on
        // release.
        button.interactable = false;
        ui.Touch(0, TouchPhase.Ended, 100f, 100f);

        Assert.Equal(0, button.ClickCount);
    }

    [Fact]
    public void AButtonHiddenWhileHeldForgetsThePress()
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("Button", 0f, 0f, 200f, 200f);

        ui.Touch(0, TouchPhase.Began, 100f, 100f);
        button.GameObject.SetActive(false);
        // A frame passes while the button is hidden. It is visible again before the finger lifts
        // inside it, so only a forgotten press explains the missing click.
        ui.Step();
        button.GameObject.SetActive(true);
        ui.Touch(0, TouchPhase.Ended, 100f, 100f);

        Assert.Equal(0, button.ClickCount);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void WidgetsOnAButtonAreTintedButItsLabelKeepsItsColour()
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("Button", 0f, 0f, 200f, 200f);
        var image = button.GetComponent<Image>()!;
        image.color = new Candid.Platform.Rendering.Color(1f, 0.5f, 1f);
        // The tint multiplies each channel, opacity included: (1, 0.5, 1, 1) times 0.5 gives (0.5,
        // 0.25, 0.5, 0.5).
        button.disabledColor = new Candid.Platform.Rendering.Color(0.5f, 0.5f, 0.5f, 0.5f);
        // The label is a child of the button just as an icon would be, yet text is left out of the
        // tint.
        var label = ui.Box("Label", 0f, 0f, 200f, 200f, button.GameObject).AddComponent<Text>();
        label.color = Candid.Platform.Rendering.Color.Red;

        button.interactable = false;

        Assert.Equal(new Candid.Platform.Rendering.Color(0.5f, 0.25f, 0.5f, 0.5f), image.DrawColor);
        Assert.Equal(Candid.Platform.Rendering.Color.Red, label.DrawColor);
    }

    [Fact]
    public void ActiveTextsAreListedInHierarchyOrder()
    {
        var ui = new UiScene();
        var first = ui.Box("First", 0f, 0f, 10f, 10f);
        first.AddComponent<Text>().text = "one";
        // A parent's text comes before its child's, and the child's before the next sibling's,
        // which gives one, two, three.
        ui.Box("Child", 0f, 0f, 10f, 10f, first).AddComponent<Text>().text = "two";
        var hidden = ui.Box("Hidden", 0f, 0f, 10f, 10f);
        hidden.AddComponent<Text>().text = "hidden";
        hidden.SetActive(false);
        var off = ui.Box("Off", 0f, 0f, 10f, 10f).AddComponent<Text>();
        off.text = "off";
        // Here only the component is off while its object stays active; both ways of hiding a text
        // must leave it out of the list.
        off.Enabled = false;
        ui.Box("Last", 0f, 0f, 10f, 10f).AddComponent<Text>().text = "three";

        var texts = new List<string>();
        ui.Canvases.CollectActiveTexts(texts);

        Assert.Equal(["one", "two", "three"], texts);
    }
}
