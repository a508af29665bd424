using System.Numerics;
using Candid.Game.Camera;
using Candid.Game.Tests.Levels;
using Candid.Platform.Input;
using Candid.Platform.Rendering;

namespace Candid.Game.Tests.Views;

/// <summary>
/// The photo mode's zoom does something on every level's selfie: however near the photo camera had to stand
/// to the pair, spreading two fingers makes the pair bigger in the picture, and pinching back by as much
/// returns the picture it started with.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class PhotoZoomTests
{
    /// <summary>Finger distance added each frame of a spread.</summary>
    private const float Step = 25f;

    private const int StepCount = 12;

    [Theory]
    [MemberData(nameof(SelfieStartPoseTests.Points), MemberType = typeof(SelfieStartPoseTests))]
    public void ASpreadEnlargesThePairAndAPinchBackReturnsThePicture(int level, bool right)
    {
        using var s = new LevelSession("Level " + level);
        s.Frames(1);
        SelfieStartPoseTests.StartSelfieAt(s, right);
        // The blend into the photo camera ends a little after the photo mode begins.
        s.Frames(30);
        var main = s.Get<Candid.Platform.Rendering.Camera>("Cameras/MainCamera");
        float before = PairHeight(s, main);
        var feed = s.World.GetSystem<InputSystem>().Feed;
        float spread = 200f;
        feed.SetTouch(0, TouchPhase.Began, new Vector2(270f, 600f));
        s.Frames(1);
        feed.SetTouch(1, TouchPhase.Began, new Vector2(270f + spread, 600f));
        s.Frames(1);
        for (int i = 0; i < StepCount; i++)
        {
            spread += Step;
            feed.SetTouch(0, TouchPhase.Moved, new Vector2(270f, 600f));
            feed.SetTouch(1, TouchPhase.Moved, new Vector2(270f + spread, 600f));
            s.Frames(1);
        }
        float zoomed = PairHeight(s, main);
        Assert.True(zoomed > before * 1.1f, $"Level {level}: the pair stands {before:0.000} high before the spread and {zoomed:0.000} after");

        for (int i = 0; i < StepCount; i++)
        {
            spread -= Step;
            feed.SetTouch(0, TouchPhase.Moved, new Vector2(270f, 600f));
            feed.SetTouch(1, TouchPhase.Moved, new Vector2(270f + spread, 600f));
            s.Frames(1);
        }
        feed.SetTouch(0, TouchPhase.Ended, new Vector2(270f, 600f));
        feed.SetTouch(1, TouchPhase.Ended, new Vector2(270f + spread, 600f));
        s.Frames(1);
        float back = PairHeight(s, main);
        Assert.True(MathF.Abs(back - before) < before * 0.06f, $"Level {level}: the pair stands {before:0.000} high at first and {back:0.000} after pinching back");
    }

    /// <summary>
    /// The narrowest lens is reached and held, and the widest is the one the photo mode began with: a pinch
    /// far past the start leaves the starting lens, never a wider one.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void TheLensStopsAtTwiceTheZoomAndAtItsStartingWidth(int level)
    {
        using var s = new LevelSession("Level " + level);
        s.Frames(1);
        SelfieStartPoseTests.StartSelfieAt(s, true);
        s.Frames(30);
        var lens = s.Get<VirtualCamera>("Cameras/SelfieCameraPoint/RotationY/RotationX/Cam/SelfieCamera");
        float start = lens.fieldOfView;
        var feed = s.World.GetSystem<InputSystem>().Feed;
        feed.SetTouch(0, TouchPhase.Began, new Vector2(0f, 600f));
        s.Frames(1);
        feed.SetTouch(1, TouchPhase.Began, new Vector2(100f, 600f));
        s.Frames(1);
        foreach (float x in new[] { 3000f, 6000f })
        {
            feed.SetTouch(1, TouchPhase.Moved, new Vector2(x, 600f));
            s.Frames(1);
        }
        Assert.Equal(TanHalf(start) * CameraTouchController.NarrowestLensShare, TanHalf(lens.fieldOfView), 3);
        foreach (float x in new[] { 3000f, 100f, 1f })
        {
            feed.SetTouch(1, TouchPhase.Moved, new Vector2(x, 600f));
            s.Frames(1);
        }
        Assert.Equal(start, lens.fieldOfView, 3);
    }

    private static float TanHalf(float degrees) => MathF.Tan(degrees * 0.5f * MathF.PI / 180f);

    /// <summary>How tall the player and the celebrity together stand in the picture, in shares of its height.</summary>
    private static float PairHeight(LevelSession s, Candid.Platform.Rendering.Camera main)
    {
        float total = 0f;
        foreach (var feet in new[] { s.PositionOf("Player"), s.PositionOf("Celebrity") })
        {
            total += ScreenY(main, feet + new Vector3(0f, 1.6f, 0f)) - ScreenY(main, feet);
        }
        return total;
    }

    private static float ScreenY(Candid.Platform.Rendering.Camera main, Vector3 point)
    {
        var t = main.Transform;
        var local = Vector3.Transform(point - t.Position, Quaternion.Inverse(t.Rotation));
        return local.Y / (local.Z * TanHalf(main.fieldOfView));
    }
}
