/*
 * Plays the shipped office from the Start scene with real button presses and mouse taps, then
 * checks the scene objects, the live camera and the save record. Open seeds the record and
 * confirms that Start has led to the office before a test goes on. Upgrades and selfies move over
 * time, so the tests run the clock between input and check. Tap positions are found by projecting
 * world positions through the main camera.
 */
using System.Numerics;
using Candid.Game.Office;
using Candid.Platform.Input;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.UI;

namespace Candid.Game.Tests.Office;

/// <summary>The real office scene, driven the way a player drives it: button presses and taps.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class OfficeSceneTests : IDisposable
{
    private readonly Driver _play = new Driver(new World(new WorldOptions { ContentRoot = ShippedContent.Root }))
        .ReadScenesWith(typeof(SaveManager).Assembly);

    public void Dispose() => _play.Dispose();

    private World World => _play.World;

    /// <summary>
    /// The preferences are written before Start loads so that the game opens on this record; the
    /// assertion makes a failed start show up here and not as a missing object later.
    /// </summary>
    private void Open(SaveState record)
    {
        World.Preferences.SetString(SaveManager.SaveKey, Helper.Serilaize(record));
        World.Scenes.LoadNow("Start");
        _play.Run(0.1f);
        Assert.Equal("Office", World.Scenes.ActiveScene.Name);
    }

    private SaveState Record => SaveManager.instance.state;

    [Fact]
    public void TheOfficeOpensOnItsOwnViewWithTheBalanceAndTheNextUpgradePrice()
    {
        // A balance of 350 covers the next price of 300, so the button is usable, and office level
        // 2 means two upgrade objects are already standing.
        Open(new SaveState { money = 350, officeLevel = 2 });

        Assert.Equal("350", _play.Get<Text>("UI/Top Bar/Money").text);
        Assert.Equal("300", _play.Get<Text>("UI/Office Panel/Upgrade/Price").text);
        Assert.True(_play.Get<Button>("UI/Office Panel/Upgrade").interactable);
        Assert.Equal(2, _play.Find("Room/Upgrades").Transform.ChildCount - CountInactive("Room/Upgrades"));
        Assert.Same(_play.Get<VirtualCamera>("Room/Cameras/Office View"), World.GetSystem<CameraRig>().LiveCamera);
    }

    /// <summary>
    /// Looks at direct children and their own active flag, so a child under a hidden parent still
    /// counts as active.
    /// </summary>
    private int CountInactive(string path)
    {
        var t = _play.Find(path).Transform;
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            n += t.GetChild(i).GameObject.ActiveSelf ? 0 : 1;
        }
        return n;
    }

    [Fact]
    public void BuyingAndWearingADisguiseThroughTheButtonsGoesIntoTheRecord()
    {
        // 180 pays for disguise 1 at 100 and leaves 80, which is too little for the next disguise.
        Open(new SaveState { money = 180 });

        _play.Press("UI/Navigation/Disguises");
        Assert.True(_play.Find("UI/Disguise Panel").ActiveSelf);
        Assert.False(_play.Find("UI/Office Panel").ActiveSelf);
        Assert.True(_play.Find("Room/Pedestal/Disguise 0").ActiveSelf);
        Assert.True(_play.Find("UI/Disguise Panel/Wear").ActiveSelf);

        _play.Press("UI/Disguise Panel/Next");
        Assert.True(_play.Find("Room/Pedestal/Disguise 1").ActiveSelf);
        Assert.False(_play.Find("Room/Pedestal/Disguise 0").ActiveSelf);
        Assert.Equal("100", _play.Get<Text>("UI/Disguise Panel/Buy/Price").text);
        _play.Press("UI/Disguise Panel/Buy");

        Assert.Equal(80, Record.money);
        Assert.Equal("80", _play.Get<Text>("UI/Top Bar/Money").text);
        Assert.True(Record.hiddenObjects[1]);
        Assert.Equal(1, Record.hiddenObjectLevel);
        Assert.True(_play.Find("UI/Disguise Panel/Wear").ActiveSelf);
        Assert.False(_play.Find("UI/Disguise Panel/Buy").ActiveSelf);

        _play.Press("UI/Disguise Panel/Next");
        Assert.False(_play.Get<Button>("UI/Disguise Panel/Buy").interactable);
        // Pressing the disabled button must change nothing, so the balance stays at 80.
        _play.Press("UI/Disguise Panel/Buy");
        Assert.Equal(80, Record.money);
        // Two steps back from disguise 2 reach disguise 0, owned from the start; wearing it moves
        // the record from 1 back to 0.
        _play.Press("UI/Disguise Panel/Previous");
        _play.Press("UI/Disguise Panel/Previous");
        _play.Press("UI/Disguise Panel/Wear");
        Assert.Equal(0, Record.hiddenObjectLevel);
    }

    [Fact]
    public void TheOfficeUpgradeShowsItsObjectAndRaisesTheLevel()
    {
        Open(new SaveState { money = 150 });
        _play.Press("UI/Office Panel/Upgrade");
        // Here the price of 100 is taken at the press, while the level is checked only once the
        // view has returned.
        Assert.Equal(50, Record.money);
        Assert.Same(_play.Get<VirtualCamera>("Room/Cameras/Upgrade View 0"), World.GetSystem<CameraRig>().LiveCamera);
        // The checks follow the sequence: the object is active by 2.2 seconds, the level and the
        // office view are in place by 5.2, and the object has reached full size by 7.7.
        _play.Run(2.2f);
        Assert.True(_play.Find("Room/Upgrades/Upgrade 0").ActiveSelf);
        _play.Run(3f);
        Assert.Equal(1, Record.officeLevel);
        Assert.Same(_play.Get<VirtualCamera>("Room/Cameras/Office View"), World.GetSystem<CameraRig>().LiveCamera);
        _play.Run(2.5f);
        Assert.Equal(Vector3.One, _play.Find("Room/Upgrades/Upgrade 0").Transform.LocalScale);
        Assert.False(_play.Get<Button>("UI/Office Panel/Upgrade").interactable);
    }

    [Fact]
    public void ATappedSelfieComesCloseAndTheNextTapSendsItBack()
    {
        Open(new SaveState { numberOfLevelsCompleted = 3 });
        _play.Press("UI/Navigation/Gallery");
        Assert.Equal(3, Enumerable.Range(1, 11).Count(i => _play.Find($"Room/Gallery/Selfie {i}").ActiveSelf));
        // The tap point is projected through the camera, so the camera needs time to reach the
        // gallery view first; a point taken mid-move would miss the selfie.
        _play.Run(2f);

        var selfie = _play.Find("Room/Gallery/Selfie 2");
        var home = selfie.Transform.Position;
        var screen = World.Screen.Size;
        var camera = Candid.Platform.Rendering.Camera.FindMain(World)!;
        var point = camera.WorldToScreenPoint(home, screen);
        var feed = _play.Feed;

        feed.SetMouse(point.X, point.Y, primaryPressed: true);
        _play.Run(1.5f);
        Assert.Equal(_play.Find("Room/Gallery/View Point").Transform.Position, selfie.Transform.Position);

        // This tap comes 1.5 seconds after the accepted one, past the one-second lock-out, and
        // sends the selfie home though it hits the screen corner. The one 0.1 seconds later falls
        // within the new lock-out and must not disturb the return.
        feed.SetMouse(10, 10, primaryPressed: true);
        _play.Run(0.1f);
        feed.SetMouse(10, 10, primaryPressed: true);
        _play.Run(1.5f);
        Assert.Equal(home, selfie.Transform.Position);
    }

    [Fact]
    public void TapsWithinASecondOfAnAcceptedTapAreIgnoredAndAMissStartsNoLockOut()
    {
        Open(new SaveState { numberOfLevelsCompleted = 3 });
        _play.Press("UI/Navigation/Gallery");
        _play.Run(2f);
        var screen = World.Screen.Size;
        var camera = Candid.Platform.Rendering.Camera.FindMain(World)!;
        var feed = _play.Feed;
        var first = _play.Find("Room/Gallery/Selfie 1");
        var second = _play.Find("Room/Gallery/Selfie 3");
        var firstHome = first.Transform.Position;
        var secondAt = camera.WorldToScreenPoint(second.Transform.Position, screen);
        var view = _play.Find("Room/Gallery/View Point").Transform;

        // A miss (the empty wall between the selfies) and then, at once, a selfie: the second is taken.
        feed.SetMouse(screen.X * 0.5f, screen.Y * 0.62f, primaryPressed: true);
        _play.Step();
        var firstAt = camera.WorldToScreenPoint(firstHome, screen);
        feed.SetMouse(firstAt.X, firstAt.Y, primaryPressed: true);
        _play.Run(0.2f);
        // After 0.2 seconds the selfie is still on its way, so the check asks for movement and not
        // for arrival.
        Assert.True(Vector3.Distance(first.Transform.Position, firstHome) > 0.1f);

        // Within the second after it, a tap on another selfie changes nothing.
        feed.SetMouse(secondAt.X, secondAt.Y, primaryPressed: true);
        // The tap came 0.2 seconds after the accepted one. Running 1.3 more lets the first selfie
        // arrive and brings the total to 1.5, so the next tap is outside the lock-out.
        _play.Run(1.3f);
        Assert.Equal(view.Position, first.Transform.Position);
        var secondHome = second.Transform.Position;

        // After it, a tap anywhere (here the other selfie) sends the first one back and does not bring the other.
        feed.SetMouse(secondAt.X, secondAt.Y, primaryPressed: true);
        _play.Run(1.5f);
        Assert.Equal(firstHome, first.Transform.Position);
        // The other selfie was under the tap, yet it must stay put: while one is held close, a tap
        // means send it back.
        Assert.Equal(secondHome, second.Transform.Position);
    }
}
