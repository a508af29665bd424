using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Game.Camera;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Level;

/// <summary>
/// The fixed stick sits over the street below the player, where a guard or the celebrity coming from
/// behind walks: whenever one of them is under the stick's ring, the stick turns see-through, so the
/// player always sees who is coming. Until the selfie begins the play view also keeps the player and a
/// nearby celebrity above the ring (<see cref="StickFraming"/>), so the approach is never made blind.
/// </summary>
public partial class LevelUIController
{
    /// <summary>Metres from a figure's feet to the top of its head.</summary>
    internal const float FigureHeight = 1.9f;

    /// <summary>Half a figure's width, in metres.</summary>
    internal const float FigureHalfWidth = 0.35f;

    [RuntimeState] private readonly List<AdversaryController> _watched = new();
    [RuntimeState] private Joystick? _stick;
    [RuntimeState] private RenderCamera? _stickCamera;
    [RuntimeState] private bool _viewPosed;
    [RuntimeState] private Transform? _celebrity;
    [RuntimeState] private readonly StickFraming _framing = new();

    private void FindWhoTheStickMustNotHide()
    {
        _watched.Clear();
        World.FindComponents(_watched);
        _stick = playerController == null || playerController.movementController == null
            ? null : playerController.movementController.joystick;
        _celebrity = null;
        foreach (var figure in _watched)
        {
            if (figure is CelebrityController)
            {
                _celebrity = figure.Transform;
                break;
            }
        }
    }

    protected override void OnFrame()
    {
        // The rig poses the camera after this hook, so in the level's first frame it still shows the scene's raw view.
        bool posed = _viewPosed;
        _viewPosed = true;
        if (!posed || _stick == null || !_stick.IsActiveAndEnabled)
        {
            return;
        }
        if (_stickCamera == null || _stickCamera.IsDestroyed)
        {
            _stickCamera = RenderCamera.FindMain(World);
        }
        if (!playerController.isTakingSelfie)
        {
            _framing.Frame(World.GetSystem<CameraRig>().LiveCamera, playerController.Transform, _celebrity, _stick.ScreenRect,
                World.Screen.Size, World.Time.DeltaTime);
        }
        _stick.SeeThrough = _stickCamera != null && AnyFigureUnder(_stick, _stickCamera);
    }

    private bool AnyFigureUnder(Joystick stick, RenderCamera camera)
    {
        var ring = stick.ScreenRect;
        float radius = MathF.Min(ring.Width, ring.Height) * 0.5f;
        var centre = ring.Center;
        var screen = World.Screen.Size;
        var side = camera.Transform.Right * FigureHalfWidth;
        for (int i = 0; i < _watched.Count; i++)
        {
            var figure = _watched[i];
            if (figure == null || figure.IsDestroyed || !figure.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var feet = figure.Transform.Position;
            var box = new ScreenBox(camera, screen);
            box.Add(feet + side);
            box.Add(feet - side);
            box.Add(feet + Vector3.UnitY * FigureHeight + side);
            box.Add(feet + Vector3.UnitY * FigureHeight - side);
            if (box.Seen && Touches(box.Rect, centre, radius))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the rectangle reaches into the circle.</summary>
    internal static bool Touches(PixelRect rect, Vector2 centre, float radius)
    {
        float x = Math.Clamp(centre.X, rect.X, rect.X + rect.Width);
        float y = Math.Clamp(centre.Y, rect.Y, rect.Y + rect.Height);
        return Vector2.DistanceSquared(new Vector2(x, y), centre) <= radius * radius;
    }
}
