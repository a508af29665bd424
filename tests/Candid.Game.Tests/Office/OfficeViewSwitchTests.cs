/*
 * Loads the shipped scenes into a world and steers them through a Driver, which presses buttons by
 * path, feeds mouse input and advances time. Each test begins with Open, because the save manager
 * takes its record from preferences when the Start scene loads. The tests then interleave button
 * presses, taps and short runs, and check which virtual camera is live, whether the upgrade button
 * and the room's animator are awake, and what the record holds. The run lengths are chosen against
 * the upgrade shot, whose camera lasts five seconds and whose animator wakes two seconds later, so
 * changing those delays means revisiting the numbers here.
 */
using System.Numerics;
using Candid.Game.Office;
using Candid.Platform.Animation;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Tests.Office;

/// <summary>
/// The real office scene switched between its views at awkward moments: during the upgrade shot and with
/// a selfie out. Whatever the order, the camera ends on the view the navigation marks.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class OfficeViewSwitchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the world or
    /// the preferences of another.
    /// </summary>
    private readonly Driver _play = new Driver(new World(new WorldOptions { ContentRoot = ShippedContent.Root }))
        .ReadScenesWith(typeof(SaveManager).Assembly);

    public void Dispose() => _play.Dispose();

    private World World => _play.World;

    private VirtualCamera Live => World.GetSystem<CameraRig>().LiveCamera!;

    /// <summary>
    /// A method named Camera hides the rendering type of that name inside this class, which is why
    /// TapOn writes the type out in full.
    /// </summary>
    private VirtualCamera Camera(string view) => _play.Get<VirtualCamera>("Room/Cameras/" + view);

    /// <summary>
    /// The record must be in preferences before Start loads; the short run then lets the preloader
    /// move on to the office.
    /// </summary>
    private void Open(SaveState record)
    {
        World.Preferences.SetString(SaveManager.SaveKey, Helper.Serilaize(record));
        World.Scenes.LoadNow("Start");
        _play.Run(0.1f);
    }

    /// <summary>
    /// Leaves 0.3 seconds after each tab, so even three tabs take only 0.9 seconds and stay well
    /// inside the shot.
    /// </summary>
    private void PressTabs(string tabs)
    {
        foreach (var tab in tabs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            _play.Press("UI/Navigation/" + tab);
            _play.Run(0.3f);
        }
    }

    /// <summary>
    /// A tab pressed during the shot moves the camera at once, except Office, which has to wait
    /// behind the upgrade camera until the shot ends.
    /// </summary>
    [Theory]
    [InlineData("Gallery", "Gallery View", 1)]
    [InlineData("Disguises", "Disguise View", 2)]
    [InlineData("Gallery Disguises", "Disguise View", 2)]
    [InlineData("Gallery Office", "Office View", 0)]
    [InlineData("Disguises Office Gallery", "Gallery View", 1)]
    public void TabsPressedDuringTheUpgradeShotKeepTheirViewWhenTheShotEnds(string tabs, string view, int tab)
    {
        // 300 less the first price of 100 leaves 200, exactly the second price, so the button can
        // wake again at the end.
        Open(new SaveState { money = 300, numberOfLevelsCompleted = 2 });
        _play.Press("UI/Office Panel/Upgrade");
        _play.Run(0.5f);
        PressTabs(tabs);

        bool office = view == "Office View";
        Assert.Same(office ? Camera("Upgrade View 0") : Camera(view), Live);
        Assert.False(_play.Get<Button>("UI/Office Panel/Upgrade").interactable);

        _play.RunTo(5.5f);
        Assert.Same(Camera(view), Live);
        Assert.Equal(tab, _play.Get<ViewTabs>("UI/Navigation").Shown);
        Assert.Equal(1, SaveManager.instance.state.officeLevel);

        _play.RunTo(8f);
        Assert.Same(Camera(view), Live);
        // The room animates only while the office is in view; a shot that ends behind another view
        // must leave it stopped.
        Assert.Equal(office ? 1f : 0f, _play.Get<Animator>("Room").Speed);
        Assert.True(_play.Get<Button>("UI/Office Panel/Upgrade").interactable);
        Assert.True(_play.Find("Room/Upgrades/Upgrade 0").ActiveSelf);
    }

    [Fact]
    public void BackInTheOfficeDuringTheShotNeitherTheButtonNorTheRoomWakesBeforeItEnds()
    {
        // After one purchase 400 is left, more than the next price of 200, so only the running
        // shot can be what keeps the button asleep.
        Open(new SaveState { money = 500 });
        _play.Press("UI/Office Panel/Upgrade");
        PressTabs("Gallery Office");
        _play.RunTo(4.5f);

        // The office's own two-second wake-up falls inside the shot: the shot still holds the screen.
        Assert.Same(Camera("Upgrade View 0"), Live);
        Assert.False(_play.Get<Button>("UI/Office Panel/Upgrade").interactable);
        Assert.Equal(0f, _play.Get<Animator>("Room").Speed);
        _play.Press("UI/Office Panel/Upgrade");
        // The second press came during the shot and must not charge again: 500 less a single 100.
        Assert.Equal(400, SaveManager.instance.state.money);
    }

    [Fact]
    public void PlayDuringTheUpgradeShotKeepsTheUpgradeItPaidFor()
    {
        // Play is pressed one second in, before the bought piece appears and before the shot
        // completes, yet the stored record must already hold 250 - 100 = 150 and office level 1.
        Open(new SaveState { money = 250, numberOfLevelsCompleted = 3 });
        _play.Press("UI/Office Panel/Upgrade");
        _play.Run(1f);
        _play.Press("UI/Office Panel/Play");
        _play.Step(2);

        Assert.Equal("Level 4", World.Scenes.ActiveScene.Name);
        var stored = Helper.Deserialize<SaveState>(World.Preferences.GetString(SaveManager.SaveKey)!);
        Assert.Equal(150, stored.money);
        Assert.Equal(1, stored.officeLevel);
    }

    [Theory]
    [InlineData("Office")]
    [InlineData("Disguises")]
    public void LeavingTheGalleryPutsAnEnlargedSelfieBackFirst(string tab)
    {
        // The two-second run lets the camera settle on the gallery, since TapOn projects through
        // wherever the main camera stands at that moment.
        Open(new SaveState { numberOfLevelsCompleted = 3 });
        _play.Press("UI/Navigation/Gallery");
        _play.Run(2f);
        var selfie = _play.Find("Room/Gallery/Selfie 2");
        var home = selfie.Transform.Position;
        var hint = _play.Get<Text>("UI/Gallery Panel/Hint");
        string lookCloser = hint.text;
        TapOn(home);
        _play.Run(1.5f);
        Assert.Equal(_play.Find("Room/Gallery/View Point").Transform.Position, selfie.Transform.Position);

        _play.Press("UI/Navigation/" + tab);
        // Checked with no run after the press, so the selfie must jump home rather than glide. The
        // check after the next run shows that no leftover movement carries it off again.
        Assert.Equal(home, selfie.Transform.Position);
        _play.Run(1.5f);
        Assert.Equal(home, selfie.Transform.Position);
        Assert.False(_play.Find("Room/Cameras/Gallery View/Close-up Dim").ActiveSelf);

        _play.Press("UI/Navigation/Gallery");
        _play.Run(2f);
        Assert.Equal(home, selfie.Transform.Position);
        Assert.False(_play.Get<SelfieTouchController>("Room").IsSelfieOut);
        Assert.Equal(lookCloser, hint.text);

        // The gallery works as before: the same selfie comes out on the next tap.
        TapOn(home);
        _play.Run(1.5f);
        Assert.Equal(_play.Find("Room/Gallery/View Point").Transform.Position, selfie.Transform.Position);
    }

    [Fact]
    public void LeavingTheGalleryWhileASelfieIsOnItsWayBackPutsItHome()
    {
        Open(new SaveState { numberOfLevelsCompleted = 3 });
        _play.Press("UI/Navigation/Gallery");
        _play.Run(2f);
        var selfie = _play.Find("Room/Gallery/Selfie 1");
        var home = selfie.Transform.Position;
        TapOn(home);
        _play.Run(1.5f);
        TapAt(new Vector2(10, 10));
        _play.Run(0.05f);
        // Guards the setup: the selfie has to be between its two places, or the press below would
        // prove nothing.
        Assert.NotEqual(home, selfie.Transform.Position);

        _play.Press("UI/Navigation/Office");
        Assert.Equal(home, selfie.Transform.Position);
    }

    /// <summary>
    /// Projects a world point through the current main camera, so a tap aimed at a selfie's home
    /// lands on it only while the gallery is in view.
    /// </summary>
    private void TapOn(Vector3 world)
    {
        var point = Candid.Platform.Rendering.Camera.FindMain(World)!.WorldToScreenPoint(world, World.Screen.Size);
        TapAt(new Vector2(point.X, point.Y));
    }

    /// <summary>
    /// Holds the button for one step so that the press is seen; the release reaches the game with
    /// the next step the caller runs.
    /// </summary>
    private void TapAt(Vector2 point)
    {
        _play.Feed.SetMouse(point.X, point.Y, primaryPressed: true);
        _play.Step();
        _play.Feed.SetMouse(point.X, point.Y, primaryPressed: false);
    }
}
