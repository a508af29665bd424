/*
 * Plays Level 1 twice through LevelSession, once from a winning and once from a losing input
 * script, and checks the world at chosen seconds. RunTo advances to a given second and RunUntil
 * steps until a condition holds, so the checks follow the order of the script and cannot be
 * rearranged. The limits given to RunUntil are seconds on the session's own clock, not durations
 * counted from the previous check. A change in a fixture's timing therefore means changing the
 * seconds here too.
 */
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Game.Camera;
using Candid.Game.Level;
using Candid.Platform.Navigation;
using Candid.Platform.Rendering;
using Candid.Platform.UI;

namespace Candid.Game.Tests.Levels;

/// <summary>Level 1 played from the fixtures' input scripts, checked at the moments that teach the game.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class Level1WalkthroughTests
{
    private const string Level = "Level 1";

    [Fact]
    public void TheWinningScriptTakesAndDropsTheBananaPassesUnseenAndEndsInTheOfficeWithTheReward()
    {
        using var s = new LevelSession(Level, "level1-win.txt");
        var hub = s.Get<PlayerController>("Player");

        // Taking the banana swaps objects instead of moving one: the pickup in the street goes off
        // while a copy under the arm goes on, and the take button gives way to the drop button.
        s.RunTo(2.7f);
        Assert.True(hub.GetIsHoldingObject());
        Assert.False(s.Find("BananaPickup").ActiveSelf);
        Assert.True(s.Find("Player/Model/ArmRight/Banana").ActiveSelf);
        Assert.True(s.Find("LevelUI/DropButton").ActiveSelf);
        Assert.False(s.Find("LevelUI/TakeSlot/TakeButton").ActiveSelf);

        // Under the middle gateway the building turns see-through, and back once the player is through.
        Assert.True(s.RunUntil(() => s.PositionOf("Player").Z > 20f, 16f));
        // RunUntil returns on the first frame past Z 20, so the material is read while the player
        // is still under the gateway. Playing further first would find plain stone again, as the
        // check past Z 26 shows.
        Assert.Equal("StoneSeeThrough", MaterialOf(s, "GatewayMiddle/Block"));

        s.RunTo(16.2f);
        Assert.False(hub.GetIsHoldingObject());
        Assert.False(s.Find("LevelUI/DropButton").ActiveSelf);
        Assert.True(s.Find("BananaPickup").ActiveSelf);
        Assert.NotNull(s.World.Scenes.ActiveScene.Find("Banana"));
        // The limit is absolute: starting from 16.2 s, the player has 1.8 s left to pass Z 26.
        Assert.True(s.RunUntil(() => s.PositionOf("Player").Z > 26f, 18f));
        Assert.Equal("Stone", MaterialOf(s, "GatewayMiddle/Block"));

        // The selfie zone: the arrow goes, everyone freezes, the player walks to the nearer (right-hand) point.
        Assert.True(s.RunUntil(() => !s.Find("Player/Pointer").ActiveSelf, 23f));
        // The pointer going off marks the entry into the zone. No frame is played between that and
        // these checks, so the guard must already be stopped in the same frame.
        Assert.False(hub.GetIsInFieldOfVision());
        Assert.True(s.Get<NavMeshAgent>("BodyguardPatrol").IsStopped);
        Assert.False(s.Find("Celebrity/Bubble").ActiveSelf);
        s.RunTo(24.9f);
        // Arrival is judged by distance, with 0.1 units of slack, because a walk made in frame
        // steps need not end exactly on the point.
        Assert.True(Vector3.Distance(s.PositionOf("Player"), s.PositionOf("Celebrity/SelfiePointRight")) <= 0.1f);

        // The photo mode: its panel and hint, no joystick, the selfie camera live; a drag orbits the view.
        Assert.True(s.Find("LevelUI/PhotoPanel").ActiveSelf);
        Assert.False(s.Find("LevelUI/Joystick").ActiveSelf);
        Assert.False(s.Find("LevelUI/TakeSlot").ActiveSelf);
        Assert.Same(s.Get<VirtualCamera>("Cameras/SelfieCameraPoint/RotationY/RotationX/Cam/SelfieCamera"), s.World.GetSystem<CameraRig>().LiveCamera);
        // Both values are read before the drag is played, as the baseline for the two comparisons
        // at 25.5 s. The yaw only has to differ, while the main camera has to have moved more than
        // half a unit.
        var viewBefore = s.PositionOf("Cameras/MainCamera");
        var yawBefore = s.Find("Cameras/SelfieCameraPoint/RotationY").Transform.EulerAngles.Y;
        s.RunTo(25.5f);
        Assert.NotEqual(yawBefore, s.Find("Cameras/SelfieCameraPoint/RotationY").Transform.EulerAngles.Y);
        Assert.True(Vector3.Distance(viewBefore, s.PositionOf("Cameras/MainCamera")) > 0.5f);
        Assert.False(s.Find("LevelUI/PhotoPanel/Hint").ActiveSelf);

        // The shutter, then the finish screens, then the continue button takes the reward to the office.
        s.RunTo(31.4f);
        Assert.False(s.Find("LevelUI/PhotoPanel").ActiveSelf);
        Assert.Contains("SELFIE TAKEN!", VisibleTexts(s));
        Assert.Contains("+100", VisibleTexts(s));
        Assert.True(s.Find("LevelUI/FinishPanel/ContinueButton").ActiveSelf);
        Assert.True(s.RunUntil(() => s.SceneName == "Office", 32f));

        // The record belongs to the saved-progress manager and not to the level scene, so it can
        // still be read once the office has replaced the level.
        Assert.Equal(100, s.Record.money);
        Assert.Equal(1, s.Record.numberOfLevelsCompleted);
        Assert.Equal(2, s.Record.levelCount);
        // Single throws on none and on more than one, so this also proves that the finish was
        // reported exactly once.
        var finish = s.Events("level_finish").Single();
        Assert.Equal("win", finish.GetProperty("parameters").GetProperty("result").GetString());
    }

    [Fact]
    public void TheLosingScriptIsCaughtByThePatrolAndTheRetryButtonReloadsTheLevel()
    {
        using var s = new LevelSession(Level, "level1-loss.txt");
        var hub = s.Get<PlayerController>("Player");

        Assert.True(s.RunUntil(hub.GetIsBeingChased, 10f));
        Assert.Equal("ConeRed", MaterialOf(s, "BodyguardPatrol/Cone"));
        Assert.True(s.RunUntil(() => s.Find("LevelUI/LosePanel").ActiveSelf, 11f));
        // A torso that is no longer kinematic is moved by the physics, which is how the test knows
        // that the body really falls.
        Assert.False(s.Get<Candid.Platform.Physics.Rigidbody>("Player/Model/Torso").isKinematic);
        s.RunTo(12.4f);
        Assert.Contains("CAUGHT!", VisibleTexts(s));
        Assert.True(s.Find("LevelUI/LosePanel/RetryButton").ActiveSelf);

        // The retry press falls between 12.4 and 12.6 s. The scene has the same name before and
        // after it, so the reload is proved by the closed panel, the unchased player and the
        // second level_start.
        s.RunTo(12.6f);
        Assert.Equal(Level, s.SceneName);
        Assert.False(s.Find("LevelUI/LosePanel").ActiveSelf);
        // The player is looked up again because hub still refers to the one from before the
        // reload.
        Assert.False(s.Get<PlayerController>("Player").GetIsBeingChased());
        Assert.Equal(2, s.Record.levelCount);
        Assert.Equal(0, s.Record.money);
        var finish = s.Events("level_finish").Single();
        Assert.Equal("lose", finish.GetProperty("parameters").GetProperty("result").GetString());
        Assert.Equal(2, s.Events("level_start").Count);
    }

    private static string MaterialOf(LevelSession s, string path) => s.Get<MeshRenderer>(path).SharedMaterials[0]!.Name;

    private static List<string> VisibleTexts(LevelSession s)
    {
        var texts = new List<string>();
        s.World.GetSystem<CanvasSystem>().CollectActiveTexts(texts);
        return texts;
    }
}
