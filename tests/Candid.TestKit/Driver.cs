using System.Numerics;
using System.Reflection;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.Timing;
using Candid.Platform.UI;

namespace Candid.TestKit;

/// <summary>
/// Plays a world the way the game's loop does, so a test reads as a short script: whole frames (1/60 s),
/// the stick held and released, buttons pressed by object path or clicked where they are drawn.
/// </summary>
/// <remarks>
/// Time is always counted in whole frames. <see cref="Run"/> rounds a time up to the next whole frame, so at
/// least that much game time has passed afterwards; a time within a thousandth of a frame of a whole number
/// of frames counts as exactly that many (0.1 s is 6 frames, not 7, whatever the float error).
/// </remarks>
public class Driver : IDisposable
{
    public const float Frame = GameRunner.FixedFrameSeconds;

    private GameRunner? _runner;

    /// <summary>
    /// Plays <paramref name="world"/>; with a runner, every frame goes through it (its scripts and hooks).
    /// A fixture that needs frames adding up exactly in floats may choose another frame length.
    /// </summary>
    public Driver(World world, GameRunner? runner = null, float frameLength = Frame)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameLength);
        World = world;
        _runner = runner;
        FrameLength = frameLength;
    }

    /// <summary>The game time of one frame of <see cref="Step"/>: 1/60 s unless the fixture chose otherwise.</summary>
    public float FrameLength { get; }

    public World World { get; }

    public InputFeed Feed => World.GetSystem<InputSystem>().Feed;

    public Scene ActiveScene => World.Scenes.ActiveScene;

    /// <summary>From now on every frame goes through that runner of this world (its scripts and hooks).</summary>
    public Driver Through(GameRunner runner)
    {
        if (runner.World != World)
        {
            throw new ArgumentException("the runner drives another world", nameof(runner));
        }
        _runner = runner;
        return this;
    }

    /// <summary>Reads scenes from their files (under the world's content root) with these component types.</summary>
    public Driver ReadScenesWith(params Assembly[] components)
    {
        World.Scenes.Reader = new SceneFileReader(components);
        return this;
    }

    /// <summary>Loads a scene by name at once, between frames.</summary>
    public Driver Load(string scene)
    {
        World.Scenes.LoadNow(scene);
        return this;
    }

    /// <summary>The number of whole frames that <see cref="Run"/> plays for that game time.</summary>
    public int FramesIn(float seconds) => Math.Max(0, (int)MathF.Ceiling(seconds / FrameLength - 1e-3f));

    /// <summary>Plays that many frames of <see cref="FrameLength"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (_runner is null)
            {
                World.Step(FrameLength);
            }
            else
            {
                _runner.Frame(FrameLength);
            }
        }
    }

    /// <summary>Plays whole frames until at least that much game time has passed (see the rounding above).</summary>
    public void Run(float seconds) => Step(FramesIn(seconds));

    /// <summary>Plays frame by frame until the unscaled game clock reads that second (within a ten-thousandth).</summary>
    public void RunTo(float second)
    {
        while (World.Time.UnscaledTime < second - 1e-4f)
        {
            Step();
        }
    }

    /// <summary>Plays frame by frame until the condition holds, for at most that much more game time; says whether it held.</summary>
    public bool WaitFor(Func<bool> condition, float limitSeconds)
    {
        float end = World.Time.Time + limitSeconds;
        while (!condition())
        {
            if (World.Time.Time >= end)
            {
                return false;
            }
            Step();
        }
        return true;
    }

    /// <summary>Plays whole frames until that many more physics steps have run.</summary>
    public void StepUntilPhysicsRan(int steps = 1)
    {
        int target = World.Time.PhysicsStepCount + steps;
        while (World.Time.PhysicsStepCount < target)
        {
            Step();
        }
    }

    /// <summary>
    /// Plays frames of exactly one physics step (0.02 s) each, straight on the world (past any runner), calling
    /// back after each.
    /// </summary>
    public void PhysicsSteps(int count, Action<int>? afterEach = null)
    {
        for (int i = 0; i < count; i++)
        {
            World.Step(GameTime.FixedStep);
            afterEach?.Invoke(i);
        }
    }

    /// <summary>Holds the stick at (x, y) from the next frame on, as a keyboard or gamepad would.</summary>
    public void Hold(float x, float y) => Feed.SetJoystickOverride(x, y);

    public void Release() => Feed.ClearJoystickOverride();

    /// <summary>Presses a game key through the input feed, as the window does for a bound key or pad button, and plays the frame it lands in.</summary>
    public void PressKey(Key key)
    {
        Feed.PressKey(key);
        Step();
    }

    /// <summary>Presses the button at that object path through the input feed and plays the frame it lands in.</summary>
    public void Press(string path)
    {
        Find(path);
        Feed.ClickButton(path);
        Step();
    }

    /// <summary>A finger down and up at the middle of the drawn rectangle of the object at that path, one frame each.</summary>
    public void Click(string path)
    {
        var rect = Get<UIRect>(path).ScreenRect;
        Tap(rect.Center);
    }

    /// <summary>A finger down and up at a screen point, one frame each.</summary>
    public void Tap(Vector2 screenPoint)
    {
        int id = Feed.FreeTouchId();
        Feed.SetTouch(id, TouchPhase.Began, screenPoint);
        Step();
        Feed.SetTouch(id, TouchPhase.Ended, screenPoint);
        Step();
    }

    public GameObject Find(string path) =>
        ActiveScene.Find(path) ?? throw new InvalidOperationException($"no object at '{path}' in {ActiveScene.Name}");

    public T Get<T>(string path) where T : Component =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    public virtual void Dispose() => World.Dispose();
}
