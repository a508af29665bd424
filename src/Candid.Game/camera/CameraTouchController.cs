using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Camera;

/// <summary>
/// The photo mode's touch camera: one finger orbits the view (yaw about the world up axis, pitch within a
/// window), two fingers pinch the camera toward or away from the player. Disabled during play; enabling it
/// hangs the photo camera under the zoom carrier and swaps the play buttons for the photo panel.
/// Where the carrier may not move (it already stands nearer than the nearest zoom, or as far out as it
/// started), the gesture works the photo camera's lens instead: spreading narrows it, down to
/// <see cref="NarrowestLensShare"/> of the starting picture's height, and pinching widens it back, never past
/// the lens it started with. A camera pulled in close to the pair before a wall can then still zoom.
/// </summary>
public class CameraTouchController : Behaviour
{
    public const float RotationRate = 15f;
    public const float PitchLow = -10f;
    public const float PitchHigh = 25f;
    public const float PitchWrap = 355f;
    public const float ZoomRate = 0.0005f;
    public const float NearestZoom = 5f;

    /// <summary>How fast the lens turns: the picture's height changes by a factor e^(−rate × pixels) of finger distance change.</summary>
    public const float LensRate = 0.002f;

    /// <summary>The narrowest lens shows this share of the starting picture's height: a twofold zoom.</summary>
    public const float NarrowestLensShare = 0.5f;

    public Transform rotationY = null!;
    public Transform rotationX = null!;
    public Transform player = null!;
    public GameObject cam = null!;
    public Transform photoCamera = null!;
    public GameObject bottomPanel = null!;
    private Vector3 startingMousePosition;
    private bool didStartRotating;
    private float startingDistance;
    private float startingTouchDistance;
    public GameObject bananaButton = null!;
    public GameObject fireButton = null!;
    public GameObject? instructions;
    private VirtualCamera? _lens;
    private float _startingLens;

    protected override void OnEnabled()
    {
        if (instructions != null)
        {
            instructions.SetActive(true);
        }
        cam.Transform.SetParent(photoCamera.Parent);
        photoCamera.SetParent(cam.Transform);
        bottomPanel.SetActive(true);
        bananaButton.SetActive(false);
        fireButton.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        startingDistance = Vector3.Distance(player.Position, cam.Transform.Position);
        _lens = photoCamera.GameObject.GetComponent<VirtualCamera>();
        if (_lens != null)
        {
            _startingLens = _lens.fieldOfView;
        }
    }

    protected override void OnFrame()
    {
        var input = World.GetSystem<InputSystem>();
        if (input.TouchCount == 1)
        {
            HideInstructions();
            OneFingerStep(input.GetTouch(0));
        }
        else if (input.TouchCount == 2)
        {
            HideInstructions();
            TwoFingerStep(input.GetTouch(0), input.GetTouch(1));
        }
    }

    private void HideInstructions()
    {
        if (instructions != null)
        {
            instructions.SetActive(false);
        }
    }

    private void OneFingerStep(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Anchor(touch);
                break;
            case TouchPhase.Moved when !didStartRotating:
                Anchor(touch);
                break;
            case TouchPhase.Moved:
                Orbit(touch);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                didStartRotating = false;
                break;
        }
    }

    private void Anchor(Touch touch)
    {
        startingMousePosition = ScreenPoint(touch);
        didStartRotating = true;
    }

    /// <summary>
    /// The pitch test adds the raw pixel distance, not the turn, to the current angle, so a fast drag can be
    /// refused where a slow one at the same angle is taken.
    /// </summary>
    private void Orbit(Touch touch)
    {
        var now = ScreenPoint(touch);
        float dx = now.X - startingMousePosition.X;
        // Touches count y downward; the tilt is driven by the upward distance.
        float dy = startingMousePosition.Y - now.Y;
        float dt = World.Time.DeltaTime;
        rotationY.RotateAround(rotationY.Position, Vector3.UnitY, dx * dt * RotationRate);
        float e = rotationX.EulerAngles.X + dy;
        if (e > PitchWrap)
        {
            e -= 360f;
        }
        if (e > PitchLow && e < PitchHigh)
        {
            rotationX.Rotate(Vector3.UnitX, dy * dt * RotationRate, Space.Self);
        }
        startingMousePosition = now;
    }

    private void TwoFingerStep(Touch first, Touch second)
    {
        if (first.Phase == TouchPhase.Began)
        {
            return;
        }
        if (second.Phase == TouchPhase.Began)
        {
            startingTouchDistance = Vector2.Distance(first.Position, second.Position);
            didStartRotating = false;
            return;
        }
        if (first.Phase != TouchPhase.Moved && second.Phase != TouchPhase.Moved)
        {
            return;
        }
        Zoom(Vector2.Distance(first.Position, second.Position));
    }

    private void Zoom(float d)
    {
        float k = (d - startingTouchDistance) * ZoomRate;
        var camTransform = cam.Transform;
        var v = player.Position - camTransform.Position;
        if (d > startingTouchDistance)
        {
            var candidate = camTransform.Position + v * k;
            if (Vector3.Distance(player.Position, candidate) > NearestZoom)
            {
                camTransform.Position = candidate;
            }
            else
            {
                TurnLens(d - startingTouchDistance);
            }
        }
        else if (d < startingTouchDistance)
        {
            if (v.Length() < startingDistance)
            {
                camTransform.Position += v * k;
            }
            else
            {
                TurnLens(d - startingTouchDistance);
            }
        }
        startingTouchDistance = d;
    }

    /// <summary>
    /// Narrows the lens for a spread (more pixels between the fingers) and widens it for a pinch, by a constant
    /// share of the picture's height per pixel, so a pinch back by as many pixels as the spread returns the lens it had.
    /// </summary>
    private void TurnLens(float pixels)
    {
        if (_lens == null || _startingLens <= 0f)
        {
            return;
        }
        float startingHalf = MathF.Tan(_startingLens * 0.5f * MathF.PI / 180f);
        float half = MathF.Tan(_lens.fieldOfView * 0.5f * MathF.PI / 180f) * MathF.Exp(-pixels * LensRate);
        half = Math.Clamp(half, startingHalf * NarrowestLensShare, startingHalf);
        _lens.fieldOfView = Math.Min(2f * MathF.Atan(half) * 180f / MathF.PI, _startingLens);
    }

    private static Vector3 ScreenPoint(Touch touch) => new(touch.Position.X, touch.Position.Y, 0f);
}
