/*
 * Checks how InputBindings reports clashes between actions and how it restores its defaults. Each
 * test starts from fresh default bindings, which have no clash, and then rebinds single slots. A
 * clash is read back per slot with IsConflicted and for the whole set with HasConflicts.
 */
using Candid.Platform.Input;
using Candid.Platform.Settings;

namespace Candid.Platform.Tests.Settings;

public sealed class InputBindingsTests
{
    [Fact]
    public void AKeyBoundTwiceIsAConflictInBothPlacesUntilOneMoves()
    {
        var bindings = new InputBindings();
        Assert.False(bindings.HasConflicts());

        // W is the default main key of MoveUp, so this clash spans two different slots as well as
        // two actions.
        bindings.SetKey(InputAction.PrimaryAction, BindingSlot.AlternateKey, Key.W);

        Assert.True(bindings.IsConflicted(InputAction.PrimaryAction, BindingSlot.AlternateKey));
        Assert.True(bindings.IsConflicted(InputAction.MoveUp, BindingSlot.Key));
        Assert.False(bindings.IsConflicted(InputAction.MoveUp, BindingSlot.AlternateKey));
        bindings.SetKey(InputAction.MoveUp, BindingSlot.Key, Key.I);
        Assert.False(bindings.HasConflicts());
    }

    [Fact]
    public void AButtonBoundTwiceIsAConflictAndResetBringsTheDefaultsBack()
    {
        var bindings = new InputBindings();
        // FaceDown is the default button of PrimaryAction, which is why that slot clashes though
        // only Pause changed.
        bindings.SetButton(InputAction.Pause, PadButton.FaceDown);

        Assert.True(bindings.IsConflicted(InputAction.Pause, BindingSlot.Button));
        Assert.True(bindings.IsConflicted(InputAction.PrimaryAction, BindingSlot.Button));
        bindings.ResetToDefaults();
        Assert.False(bindings.HasConflicts());
        Assert.True(bindings.SameAs(new InputBindings()));
    }

    /// <summary>
    /// F11 ends as Key.None, the same result as clearing the slot, while an ordinary key such as Q
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData(Key.F11, Key.None)]
    [InlineData(Key.None, Key.None)]
    [InlineData(Key.Q, Key.Q)]
    public void TheWindowsOwnKeyCannotBeBound(Key asked, Key bound)
    {
        var bindings = new InputBindings();
        bindings.SetKey(InputAction.SecondaryAction, BindingSlot.Key, asked);
        Assert.Equal(bound, bindings[InputAction.SecondaryAction].Key);
    }
}
