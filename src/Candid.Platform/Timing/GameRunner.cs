using Candid.Platform.Scenes;

namespace Candid.Platform.Timing;

/// <summary>
/// Drives a world frame by frame for a host (headless or windowed): feeds what must happen before each
/// frame (a scripted input, say), steps the world and counts frames up to an optional limit.
/// </summary>
public sealed class GameRunner
{
    public const float FixedFrameSeconds = 1f / 60f;

    public GameRunner(World world, int? frameLimit = null, bool fixedFrameTime = false)
    {
        World = world;
        FrameLimit = frameLimit;
        FixedFrameTime = fixedFrameTime;
    }

    public World World { get; }

    /// <summary>When set, every frame lasts exactly 1/60 s whatever the real clock says, so runs replay exactly.</summary>
    public bool FixedFrameTime { get; set; }

    public int? FrameLimit { get; }

    public int FramesRun { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Whether frames the game spends held (paused, behind the settings screen, out of focus) count toward
    /// <see cref="FrameLimit"/> too: a run limited on the command line must end even when it is left paused.
    /// </summary>
    public bool HeldFramesCount { get; init; }

    /// <summary>Frames the window showed while the game was held, without a step of the world.</summary>
    public int HeldFrames { get; private set; }

    public bool IsFinished => QuitRequested || (FrameLimit is int limit && FramesRun + (HeldFramesCount ? HeldFrames : 0) >= limit);

    /// <summary>Runs before each frame with the world and the frame's unscaled length.</summary>
    public event Action<World, float>? BeforeFrame;

    /// <summary>Runs after each frame.</summary>
    public event Action<World>? AfterFrame;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Notes a frame shown while the game is held.</summary>
    public void Hold() => HeldFrames++;

    /// <summary>Runs one frame; the real frame time is ignored when the runner keeps a fixed frame time.</summary>
    public void Frame(float unscaledSeconds)
    {
        float dt = FixedFrameTime ? FixedFrameSeconds : unscaledSeconds;
        BeforeFrame?.Invoke(World, dt);
        World.Step(dt);
        FramesRun++;
        AfterFrame?.Invoke(World);
    }

    /// <summary>Runs fixed frames until the limit or a quit request; for the headless host and tests.</summary>
    public void RunToEnd()
    {
        while (!IsFinished)
        {
            Frame(FixedFrameSeconds);
        }
    }
}
