/*
 * Holds a key, an alternate key and a button for each action in one array, filled with the
 * defaults on construction. SetKey, SetButton and the indexer all end in the indexer's setter,
 * which turns whatever cannot be bound into None. Conflicts are neither prevented nor stored: they
 * are counted afresh from the array at each question.
 */
using Candid.Platform.Input;

namespace Candid.Platform.Settings;

/// <summary>
/// Which keys and gamepad buttons drive each action. A key or button bound to two places is allowed
/// (it then drives both) but reported as a conflict, so the settings screen can show it.
/// </summary>
public sealed class InputBindings
{
    /// <summary>
    /// Indexed by the action's enum value, so the enum must run from zero without gaps and
    /// ActionNames.All must be as long as it.
    /// </summary>
    private readonly ActionBinding[] _bindings = new ActionBinding[ActionNames.All.Length];

    public InputBindings() => ResetToDefaults();

    /// <summary>
    /// The last arm serves Pause and any action without an arm of its own, so an action added to
    /// the enum alone would start out sharing Escape and Start with Pause.
    /// </summary>
    public static ActionBinding DefaultFor(InputAction action) => action switch
    {
        InputAction.MoveUp => new(Key.W, Key.Up, PadButton.DpadUp),
        InputAction.MoveDown => new(Key.S, Key.Down, PadButton.DpadDown),
        InputAction.MoveLeft => new(Key.A, Key.Left, PadButton.DpadLeft),
        InputAction.MoveRight => new(Key.D, Key.Right, PadButton.DpadRight),
        InputAction.PrimaryAction => new(Key.Space, Key.None, PadButton.FaceDown),
        InputAction.SecondaryAction => new(Key.E, Key.None, PadButton.FaceLeft),
        _ => new(Key.Escape, Key.None, PadButton.Start),
    };

    /// <summary>The game key an action presses, for the actions that press one.</summary>
    public static Key GameKeyOf(InputAction action) => action switch
    {
        InputAction.PrimaryAction => Key.Space,
        InputAction.SecondaryAction => Key.E,
        _ => Key.None,
    };

    /// <summary>F11 belongs to the window (fullscreen) and cannot be bound.</summary>
    public static bool IsBindable(Key key) => key != Key.None && key != Key.F11;

    public ActionBinding this[InputAction action]
    {
        get => _bindings[(int)action];
        // An unbindable key empties its place instead of being refused: setting F11 as MoveUp's
        // key leaves None there, not the W it had.
        set => _bindings[(int)action] = Sanitised(value);
    }

    public void ResetToDefaults()
    {
        foreach (var action in ActionNames.All)
        {
            // Goes straight to the array, past Sanitised, so the defaults themselves must be
            // bindable.
            _bindings[(int)action] = DefaultFor(action);
        }
    }

    public void SetKey(InputAction action, BindingSlot slot, Key key)
    {
        var binding = this[action];
        this[action] = slot == BindingSlot.AlternateKey ? binding with { AlternateKey = key } : binding with { Key = key };
    }

    public void SetButton(InputAction action, PadButton button) => this[action] = this[action] with { Button = button };

    public bool IsKeyBound(InputAction action, Key key) => this[action].UsesKey(key);

    /// <summary>
    /// Without the check for None, asking about None would match every action that has no button.
    /// </summary>
    public bool IsButtonBound(InputAction action, PadButton button) => button != PadButton.None && this[action].Button == button;

    /// <summary>The key or button in that place is also bound in another place.</summary>
    public bool IsConflicted(InputAction action, BindingSlot slot)
    {
        var binding = this[action];
        if (slot == BindingSlot.Button)
        {
            return binding.Button != PadButton.None && CountButton(binding.Button) > 1;
        }
        var key = slot == BindingSlot.Key ? binding.Key : binding.AlternateKey;
        // The count includes the place asked about, so a conflict starts at two. With W as
        // MoveUp's key and MoveDown's alternate key, CountKey gives 2 and both places are
        // reported; the same key in both places of one action counts as 2 as well.
        return key != Key.None && CountKey(key) > 1;
    }

    public bool HasConflicts()
    {
        foreach (var action in ActionNames.All)
        {
            if (IsConflicted(action, BindingSlot.Key) || IsConflicted(action, BindingSlot.AlternateKey) || IsConflicted(action, BindingSlot.Button))
            {
                return true;
            }
        }
        return false;
    }

    public InputBindings Clone()
    {
        var copy = new InputBindings();
        Array.Copy(_bindings, copy._bindings, _bindings.Length);
        return copy;
    }

    public bool SameAs(InputBindings other) => _bindings.AsSpan().SequenceEqual(other._bindings);

    private int CountKey(Key key)
    {
        int count = 0;
        foreach (var binding in _bindings)
        {
            count += (binding.Key == key ? 1 : 0) + (binding.AlternateKey == key ? 1 : 0);
        }
        return count;
    }

    private int CountButton(PadButton button)
    {
        int count = 0;
        foreach (var binding in _bindings)
        {
            count += binding.Button == button ? 1 : 0;
        }
        return count;
    }

    /// <summary>
    /// Each part is judged alone, so an undefined button becomes None without costing the two keys.
    /// </summary>
    private static ActionBinding Sanitised(ActionBinding binding) => new(
        IsBindable(binding.Key) ? binding.Key : Key.None,
        IsBindable(binding.AlternateKey) ? binding.AlternateKey : Key.None,
        Enum.IsDefined(binding.Button) ? binding.Button : PadButton.None);
}
