/*
 * Drives SettingsScreen directly with a scripted device and a fixed screen size, then compares the
 * camera shake setting before and after a click on or away from its switch.
 */
using System.Numerics;
using Candid.Desktop.Settings;
using Candid.Platform.Settings;

namespace Candid.Desktop.Tests.WindowPolish;

/// <summary>The settings screen's switches under a click pressed and released between two frames, without a window.</summary>
public sealed class SettingsQuickClickTests
{
    private static readonly Vector2 Screen = new(540f, 960f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClickWithinOneFrameFlipsTheSwitchUnderThePointerOnly(bool onTheSwitch)
    {
        var settings = new GameSettings();
        var screen = new SettingsScreen(settings);
        screen.Open(fromPause: false);
        var device = new ScriptedInputDevice();
        bool before = settings.CameraShake;
        var at = new SettingsLayout(Screen).Value(SettingsRows.IndexOf(SettingsRowKind.Toggle, SettingsRows.CameraShake));
        device.At(1, d => d.MoveMouse(onTheSwitch ? new Vector2(at.X + 4f, at.Center.Y) : new Vector2(4f, 4f)))
            .At(2, d => d.Left(false))
            .At(3, d => d.Click());

        // BeginFrame comes before Update so that the screen sees that frame's scripted input. Four
        // rounds reach past the click at step 3.
        for (int i = 0; i < 4; i++)
        {
            device.BeginFrame();
            screen.Update(device, Screen);
        }

        // One comparison covers both cases: a hit must change the value, and a miss must leave it
        // alone.
        Assert.Equal(onTheSwitch, before != settings.CameraShake);
    }
}
