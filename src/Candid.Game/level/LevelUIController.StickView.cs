using Candid.Game.Camera;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Level;

/// <summary>
/// The fixed stick sits over the street below the player, where a guard or the celebrity coming from
/// behind walks, and the gas button over its side: whenever a figure or an item is under one of them, that
/// control turns see-through, so the player always sees who is coming and what lies there to take. Until
/// the selfie begins the play view also keeps the player and a nearby celebrity above the stick's ring
/// (<see cref="StickFraming"/>), so the approach is never made blind.
/// </summary>
public partial class LevelUIController
{
    [RuntimeState] private readonly UnderControlWatch _underControls = new();
    [RuntimeState] private readonly ControlFade _gasFade = new();
    [RuntimeState] private Joystick? _stick;
    [RuntimeState] private Image? _gasButton;
    [RuntimeState] private RenderCamera? _stickCamera;
    [RuntimeState] private bool _viewPosed;
    [RuntimeState] private readonly StickFraming _framing = new();

    private void FindWhoTheStickMustNotHide()
    {
        _underControls.Collect(World);
        _stick = playerController == null || playerController.movementController == null
            ? null : playerController.movementController.joystick;
        var gas = fireImage == null ? null : fireImage.Transform.Parent;
        _gasButton = gas == null ? null : gas.GetComponent<Image>();
        if (_gasButton != null)
        {
            _gasFade.Take(_gasButton.GameObject);
        }
    }

    protected override void OnFrame()
    {
        if (finishPanel.ActiveSelf)
        {
            FitTheFinishPanel();
        }
        // The rig poses the camera after this hook, so in the level's first frame it still shows the scene's raw view.
        bool posed = _viewPosed;
        _viewPosed = true;
        if (!posed)
        {
            return;
        }
        if (_stickCamera == null || _stickCamera.IsDestroyed)
        {
            _stickCamera = RenderCamera.FindMain(World);
        }
        if (_stick != null && _stick.IsActiveAndEnabled)
        {
            if (!playerController.isTakingSelfie)
            {
                _framing.Frame(World.GetSystem<CameraRig>().LiveCamera, playerController.Transform, _underControls.Celebrity,
                    _stick.ScreenRect, World.Screen.Size, World.Time.DeltaTime);
            }
            _stick.SeeThrough = AnythingUnder(_stick.ScreenRect);
        }
        if (_gasButton != null && _gasButton.IsActiveAndEnabled)
        {
            // The button fades as the stick does, so the two controls look alike doing it.
            float share = _stick != null ? _stick.seeThroughShare : DefaultSeeThroughShare;
            float seconds = _stick != null ? _stick.fadeSeconds : DefaultFadeSeconds;
            _gasFade.Step(AnythingUnder(_gasButton.ScreenRect), share, seconds, World.Time.UnscaledDeltaTime);
        }
    }

    private const float DefaultSeeThroughShare = 0.3f;
    private const float DefaultFadeSeconds = 0.15f;

    /// <summary>The share of its opacity the gas button is drawn with now, 1 when nothing is under it.</summary>
    internal float GasOpacity => _gasFade.Opacity;

    private bool AnythingUnder(PixelRect control) =>
        _stickCamera != null && _underControls.AnyUnder(control, _stickCamera, World.Screen.Size);
}
