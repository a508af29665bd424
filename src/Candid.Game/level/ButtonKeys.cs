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
/// is what the input feed, a script and a recording carry. The key caps on the buttons name the keys bound
/// in the settings.
/// </summary>
public class ButtonKeys : Behaviour
{
    public List<Button> actionButtons = new();
    public List<Button> secondActionButtons = new();

    /// <summary>Small texts on the buttons that name the key bound to the action now.</summary>
    public List<Text> actionCaps = new();

    public List<Text> secondActionCaps = new();

    /// <summary>The settings text the caps were written from; a new text (settings saved) writes them again.</summary>
    [RuntimeState] private string? _capsFrom;
    [RuntimeState] private bool _capsWritten;

    /// <summary>The key the window sends for the action binding, whichever key or pad button the player bound to it.</summary>
    public static Key ActionKey => InputBindings.GameKeyOf(InputAction.PrimaryAction);

    /// <summary>The key the window sends for the second action binding.</summary>
    public static Key SecondActionKey => InputBindings.GameKeyOf(InputAction.SecondaryAction);

    protected override void OnFrame()
    {
        RefreshCaps();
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

    /// <summary>
    /// The settings are read again only when their stored text changes (the settings screen wrote them),
    /// which a reference comparison sees without reading them every frame.
    /// </summary>
    private void RefreshCaps()
    {
        var stored = World.Preferences.GetString(SettingsStore.Key);
        if (_capsWritten && ReferenceEquals(stored, _capsFrom))
        {
            return;
        }
        _capsFrom = stored;
        _capsWritten = true;
        var bindings = SettingsStore.Load(World.Preferences, World.Log).Settings.Bindings;
        WriteCaps(actionCaps, CapOf(bindings[InputAction.PrimaryAction]));
        WriteCaps(secondActionCaps, CapOf(bindings[InputAction.SecondaryAction]));
    }

    /// <summary>The first key bound, as a player reads it; nothing when only a pad button is bound.</summary>
    internal static string CapOf(ActionBinding binding) =>
        KeyNames.Label(binding.Key != Key.None ? binding.Key : binding.AlternateKey);

    private static void WriteCaps(List<Text> caps, string label)
    {
        for (int i = 0; i < caps.Count; i++)
        {
            if (caps[i] != null)
            {
                caps[i].text = label;
            }
        }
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
