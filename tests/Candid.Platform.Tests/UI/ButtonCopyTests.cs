/*
 * Checks what Instantiate does to a button's click calls. A target inside the copied object is
 * redirected to the copy, while a target outside it stays the same object. The call entries
 * themselves are duplicated, so editing one on the copy leaves the source button alone.
 */
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Platform.Tests.UI;

public class ButtonCopyTests
{
    [Fact]
    public void ACopiedButtonCallsTheCopyOfItsTargetAndKeepsOutsideTargets()
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("Buy", 0f, 0f, 100f, 100f);
        var own = button.GameObject.AddComponent<CallRecorder>();
        var outside = new GameObject(ui.World, "Shop").AddComponent<CallRecorder>();
        button.onClick.Add(new ButtonCall { target = button.GameObject, component = nameof(CallRecorder), method = "Ping" });
        button.onClick.Add(new ButtonCall { target = outside.GameObject, component = nameof(CallRecorder), method = "TakeInt", argument = "5" });

        var copy = ui.World.Instantiate(button.GameObject).GetComponent<Button>()!;
        // Changing the copy's argument to "6" would also change the source's "5" if both buttons
        // shared one entry.
        copy.onClick[1].argument = "6";
        copy.Click();

        Assert.Empty(own.calls);
        Assert.Equal(["Ping"], copy.GetComponent<CallRecorder>()!.calls);
        Assert.Equal(["TakeInt 6"], outside.calls);
        Assert.Equal("5", button.onClick[1].argument);
    }
}
