using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Candid.Platform.Settings;
using Candid.Platform.UI;

namespace Candid.Game.Level;

/// <summary>
/// The game keys press the screen's buttons: the action key the first of <see cref="actionButtons"/> that a
/// player could tap now, the second action key the first of <see cref="secondActionButtons"/>. Each list is
/// in order of precedence, so where two could show at once the one that ends a screen (the shutter, retry)
/// comes before an item button. A press is the button's own click, as a finger's would be; the key itself
/// is what the input feed, a script and a recording carry.
/// </summary>
public class ButtonKeys : Behaviour
{
    public List<Button> actionButtons = new();
    public List<Button> secondActionButtons = new();

    /// <summary>The key the window sends for the action binding, whichever key or pad button the player bound to it.</summary>
    public static Key ActionKey => InputBindings.GameKeyOf(InputAction.PrimaryAction);

    /// <summary>The key the window sends for the second action binding.</summary>
    public static Key SecondActionKey => InputBindings.GameKeyOf(InputAction.SecondaryAction);

    protected override void OnFrame()
    {
        var input = World.GetSystem<InputSystem>();
        if (input.GetKeyDown(ActionKey))
        {
            PressFirstTappable(actionButtons);
        }
        if (input.GetKeyDown(SecondActionKey))
        {
            PressFirstTappable(secondActionButtons);
        }
    }

    /// <summary>The button this key would press now, or null when none of them is on screen and enabled.</summary>
    public static Button? FirstTappable(List<Button> buttons)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button != null && button.IsActiveAndEnabled && button.interactable)
            {
                return button;
            }
        }
        return null;
    }

    private static void PressFirstTappable(List<Button> buttons)
    {
        var button = FirstTappable(buttons);
        if (button != null)
        {
            button.Click();
        }
    }
}
