using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Rendering;

/// <summary>
/// Chooses the live virtual camera and moves the main camera to it in the late frame. The live camera is
/// the active one with the highest priority; among equals, the one raised or activated most recently.
/// When the live camera changes, position, rotation and field of view blend over the scene's blend time
/// (a <see cref="CameraBrain"/> on the main camera, else 2 s), easing in and out. The first live camera,
/// the first one after the live camera's scene was unloaded, and every change with a blend time of 0,
/// cut. Without any active virtual camera the main camera is left where it is, and so it is in a scene
/// open for editing: there the cameras join the rig so that <see cref="ChooseLive"/> tells which one
/// would open the scene, but none goes live.
/// </summary>
public sealed class CameraRig : WorldSystem
{
    public const float DefaultBlend = 2f;

    private readonly List<VirtualCamera> _cameras = new();
    private long _raiseCount;
    private Camera? _main;
    private VirtualCamera? _blendFromCamera;
    private CameraPose _blendFromPose;
    private float _blendElapsed;
    private float _blendDuration;

    public VirtualCamera? LiveCamera { get; private set; }

    /// <summary>The active virtual cameras, in the order they joined.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    public bool IsBlending { get; private set; }

    /// <summary>The view the rig gave the main camera in the last late frame.</summary>
    public CameraPose Output { get; private set; }

    /// <summary>The scene's blend time: the main camera's brain, else the default.</summary>
    public float BlendTime
    {
        get
        {
            var brain = FindMainCamera()?.GetComponent<CameraBrain>();
            return brain is not null && brain.IsActiveAndEnabled ? brain.blendTime : DefaultBlend;
        }
    }

    internal void Register(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
        MarkRaised(camera);
    }

    internal void Unregister(VirtualCamera camera) => _cameras.Remove(camera);

    internal void MarkRaised(VirtualCamera camera) => camera.RaisedAt = ++_raiseCount;

    /// <summary>The camera that would be live now.</summary>
    public VirtualCamera? ChooseLive()
    {
        VirtualCamera? best = null;
        foreach (var camera in _cameras)
        {
            if (best is null || camera.Priority > best.Priority || (camera.Priority == best.Priority && camera.RaisedAt > best.RaisedAt))
            {
                best = camera;
            }
        }
        return best;
    }

    protected internal override void LateFrame(float deltaTime)
    {
        if (World.IsEditMode)
        {
            return;
        }
        var best = ChooseLive();
        // By reference: a destroyed live camera compares equal to none, yet it must be let go.
        if (!ReferenceEquals(best, LiveCamera))
        {
            SwitchTo(best);
        }
        if (LiveCamera is null)
        {
            return;
        }
        Output = Advance(LiveCamera.ComputePose(), deltaTime);
        var main = FindMainCamera();
        if (main is not null)
        {
            main.Transform.SetPositionAndRotation(Output.Position, Output.Rotation);
            main.fieldOfView = Output.FieldOfView;
        }
    }

    /// <summary>
    /// A live camera that leaves with its scene takes its view along: the next scene's first camera cuts
    /// in, as a first live camera does, instead of sweeping in from a place of a world no longer drawn.
    /// </summary>
    protected internal override void SceneUnloaded(Scene scene)
    {
        if (LiveCamera is null || (EngineObject.Exists(LiveCamera) && LiveCamera.GameObject.Scene != scene))
        {
            return;
        }
        LiveCamera = null;
        _blendFromCamera = null;
        IsBlending = false;
    }

    private void SwitchTo(VirtualCamera? next)
    {
        var previous = LiveCamera;
        LiveCamera = next;
        if (next is null)
        {
            IsBlending = false;
            return;
        }
        float duration = BlendTime;
        if (previous is null || duration <= 0f)
        {
            IsBlending = false;
            return;
        }
        // A blend cut short starts the next one from wherever the view stood.
        _blendFromCamera = IsBlending ? null : previous;
        _blendFromPose = Output;
        _blendElapsed = 0f;
        _blendDuration = duration;
        IsBlending = true;
    }

    private CameraPose Advance(CameraPose target, float deltaTime)
    {
        if (!IsBlending)
        {
            return target;
        }
        if (EngineObject.Exists(_blendFromCamera))
        {
            _blendFromPose = _blendFromCamera.ComputePose();
        }
        _blendElapsed += deltaTime;
        float t = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
        // Frame times summed in 32-bit floats fall a hair short of the duration; that still ends the blend.
        if (t >= 1f - 1e-5f)
        {
            IsBlending = false;
            return target;
        }
        return Aimed(CameraPose.Lerp(_blendFromPose, target, EaseInOut(t)), EaseInOut(t));
    }

    /// <summary>
    /// Toward a camera that looks at something, the view on the way looks at a point that slides from
    /// where the old view looked to that something, instead of turning on its own: the view then keeps what
    /// the new camera is about in sight while it travels (a camera moving in low to a pair would otherwise
    /// tilt up at the walls behind them halfway).
    /// </summary>
    private CameraPose Aimed(CameraPose pose, float t)
    {
        if (LiveCamera is null || !LiveCamera.TryGetFocus(out var focusTo))
        {
            return pose;
        }
        float reach = Vector3.Distance(_blendFromPose.Position, focusTo);
        var focusFrom = _blendFromPose.Position + Vector3.Transform(Vector3.UnitZ, _blendFromPose.Rotation) * reach;
        var direction = Vector3.Lerp(focusFrom, focusTo, t) - pose.Position;
        return direction.LengthSquared() > 1e-10f ? pose with { Rotation = Rotations.LookRotation(direction, Vector3.UnitY) } : pose;
    }

    private static float EaseInOut(float t) => t * t * (3f - 2f * t);

    private Camera? FindMainCamera()
    {
        if (_main is not null && !_main.IsDestroyed && _main.IsActiveAndEnabled && _main.CompareTag(Camera.MainCameraTag))
        {
            return _main;
        }
        _main = Camera.FindMain(World);
        return _main;
    }
}
