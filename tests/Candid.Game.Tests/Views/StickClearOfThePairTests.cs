using System.Numerics;
using Candid.Game.Camera;
using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.Rendering;
using Candid.Platform.UI;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Tests.Views;

/// <summary>
/// The fixed stick never stands over the player or the celebrity in play: the play camera looks back along the
/// ground, from where it stands, just far enough to keep a nearby celebrity above the stick's ring, and looks
/// ahead as the scene set it again once the celebrity is away.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class StickClearOfThePairTests
{
    /// <summary>Frames enough for the look to settle, from any look back to none.</summary>
    private const int SettleFrames = 180;

    /// <summary>
    /// Every level in the default window; Level 4, whose approach ends with the celebrity behind the player, also in a
    /// square window and a tall phone (a landscape window draws the game in a portrait column, so its area is never wide).
    /// </summary>
    public static TheoryData<int, float, float> Levels()
    {
        var data = new TheoryData<int, float, float>();
        for (int level = 1; level <= 11; level++)
        {
            data.Add(level, 540f, 960f);
        }
        data.Add(4, 800f, 800f);
        data.Add(4, 1080f, 2400f);
        return data;
    }

    /// <summary>Every frame of each level's winning run up to the selfie, the approach included.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void ThePlayerAndTheCelebrityStayClearOfTheRingUpToTheSelfie(int level, float width, float height)
    {
        using var s = new LevelSession("Level " + level, $"level{level}-win.txt");
        s.World.Screen.Size = new Vector2(width, height);
        var hub = s.Get<PlayerController>("Player");
        var stick = s.Get<Joystick>("LevelUI/Joystick");
        var faults = new List<string>();
        s.Frames(2);
        while (!hub.isTakingSelfie && s.Time < 90f)
        {
            s.Frames(1);
            foreach (var figure in new[] { "Player", "Celebrity" })
            {
                if (UnderTheRing(s, stick, s.PositionOf(figure)))
                {
                    faults.Add($"{s.Time:F2} s: {figure}");
                }
            }
        }
        Assert.True(hub.isTakingSelfie, $"Level {level}: the selfie did not begin");
        Assert.True(faults.Count == 0, $"Level {level}: {faults.Count} frames with a figure under the stick, first: {string.Join("; ", faults.Take(4))}");
    }

    /// <summary>
    /// Level 1 with the celebrity held at a place round the player (metres behind it, to its right): one under
    /// the ring is lifted clear of it; one ahead of the player, or too far behind to be near, leaves the view
    /// as the scene set it. The camera never moves from its place; the look comes back once the celebrity is gone.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 0f, true)]
    [InlineData(3f, 1.5f, true)]
    [InlineData(6f, -1f, true)]
    [InlineData(-4f, 0f, false)]
    [InlineData(14f, 0f, false)]
    public void ACelebrityBehindThePlayerIsLiftedAboveTheRing(float behind, float right, bool looksBack)
    {
        using var s = new LevelSession("Level 1");
        var stick = s.Get<Joystick>("LevelUI/Joystick");
        var play = s.Get<VirtualCamera>("Cameras/PlayCamera");
        var celebrity = s.Find("Celebrity").Transform;
        s.Find("Celebrity/Cone").SetActive(false);
        s.Find("Celebrity/SelfieZone").SetActive(false);
        var follow = play.followOffset;
        var look = play.lookAtOffset;
        var home = celebrity.Position;
        s.RunUntil(() => ReferenceEquals(s.World.GetSystem<CameraRig>().LiveCamera, play) && !s.World.GetSystem<CameraRig>().IsBlending, 10f);

        var player = s.PositionOf("Player");
        var place = player + new Vector3(right, 0f, -behind);
        Assert.Equal(looksBack, UnderTheRing(s, stick, place));
        for (int i = 0; i < SettleFrames; i++)
        {
            celebrity.Position = place;
            s.Frames(1);
        }

        Assert.False(UnderTheRing(s, stick, place));
        Assert.False(UnderTheRing(s, stick, s.PositionOf("Player")));
        Assert.Equal(follow, play.followOffset);
        Assert.Equal(looksBack, play.lookAtOffset != look);
        celebrity.Position = home;
        s.Frames(SettleFrames);
        Assert.Equal(look, play.lookAtOffset);
    }

    private static bool UnderTheRing(LevelSession s, Joystick stick, Vector3 feet)
    {
        var camera = RenderCamera.FindMain(s.World)!;
        var ring = stick.ScreenRect;
        return ScreenBox.TryFigure(camera, s.World.Screen.Size, feet, UnderControlWatch.FigureHeight, UnderControlWatch.FigureHalfWidth, out var box)
            && UnderControlWatch.Touches(box, ring.Center, MathF.Min(ring.Width, ring.Height) * 0.5f);
    }
}
