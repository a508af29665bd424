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
    private readonly World _world;

    public OfficeSceneTests()
    {
        _world = new World(new WorldOptions { ContentRoot = ContentFolder.Find() });
        _world.Scenes.Reader = new SceneFileReader(typeof(SaveManager).Assembly);
    }

    public void Dispose() => _world.Dispose();

    private void Open(SaveState record)
    {
        _world.Preferences.SetString(SaveManager.SaveKey, Helper.Serilaize(record));
        _world.Scenes.LoadNow("Start");
        Step(0.1f);
        Assert.Equal("Office", _world.Scenes.ActiveScene.Name);
    }

    private void Step(float seconds)
    {
        for (int i = 0, n = Math.Max(1, (int)MathF.Round(seconds * 60f)); i < n; i++)
        {
            _world.Step(1f / 60f);
        }
    }

    private void Click(string path)
    {
        _world.GetSystem<InputSystem>().Feed.ClickButton(path);
        Step(1f / 60f);
    }

    private GameObject Find(string path) => _world.Scenes.ActiveScene.Find(path) ?? throw new InvalidOperationException(path);

    private T Get<T>(string path) where T : class => Find(path).GetComponent<T>()!;

    private SaveState Record => SaveManager.instance.state;

    [Fact]
    public void TheOfficeOpensOnItsOwnViewWithTheBalanceAndTheNextUpgradePrice()
    {
        Open(new SaveState { money = 350, officeLevel = 2 });

        Assert.Equal("350", Get<Text>("UI/Top Bar/Money").text);
        Assert.Equal("300", Get<Text>("UI/Office Panel/Upgrade/Price").text);
        Assert.True(Get<Button>("UI/Office Panel/Upgrade").interactable);
        Assert.Equal(2, Find("Room/Upgrades").Transform.ChildCount - CountInactive("Room/Upgrades"));
        Assert.Same(Get<VirtualCamera>("Room/Cameras/Office View"), _world.GetSystem<CameraRig>().LiveCamera);
    }

    private int CountInactive(string path)
    {
        var t = Find(path).Transform;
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
        Open(new SaveState { money = 180 });

        Click("UI/Navigation/Disguises");
        Assert.True(Find("UI/Disguise Panel").ActiveSelf);
        Assert.False(Find("UI/Office Panel").ActiveSelf);
        Assert.True(Find("Room/Pedestal/Disguise 0").ActiveSelf);
        Assert.True(Find("UI/Disguise Panel/Wear").ActiveSelf);

        Click("UI/Disguise Panel/Next");
        Assert.True(Find("Room/Pedestal/Disguise 1").ActiveSelf);
        Assert.False(Find("Room/Pedestal/Disguise 0").ActiveSelf);
        Assert.Equal("100", Get<Text>("UI/Disguise Panel/Buy/Price").text);
        Click("UI/Disguise Panel/Buy");

        Assert.Equal(80, Record.money);
        Assert.Equal("80", Get<Text>("UI/Top Bar/Money").text);
        Assert.True(Record.hiddenObjects[1]);
        Assert.Equal(1, Record.hiddenObjectLevel);
        Assert.True(Find("UI/Disguise Panel/Wear").ActiveSelf);
        Assert.False(Find("UI/Disguise Panel/Buy").ActiveSelf);

        Click("UI/Disguise Panel/Next");
        Assert.False(Get<Button>("UI/Disguise Panel/Buy").interactable);
        Click("UI/Disguise Panel/Buy");
        Assert.Equal(80, Record.money);
        Click("UI/Disguise Panel/Previous");
        Click("UI/Disguise Panel/Previous");
        Click("UI/Disguise Panel/Wear");
        Assert.Equal(0, Record.hiddenObjectLevel);
    }

    [Fact]
    public void TheOfficeUpgradeShowsItsObjectAndRaisesTheLevel()
    {
        Open(new SaveState { money = 150 });
        Click("UI/Office Panel/Upgrade");
        Assert.Equal(50, Record.money);
        Assert.Same(Get<VirtualCamera>("Room/Cameras/Upgrade View 0"), _world.GetSystem<CameraRig>().LiveCamera);
        Step(2.2f);
        Assert.True(Find("Room/Upgrades/Upgrade 0").ActiveSelf);
        Step(3f);
        Assert.Equal(1, Record.officeLevel);
        Assert.Same(Get<VirtualCamera>("Room/Cameras/Office View"), _world.GetSystem<CameraRig>().LiveCamera);
        Step(2.5f);
        Assert.Equal(Vector3.One, Find("Room/Upgrades/Upgrade 0").Transform.LocalScale);
        Assert.False(Get<Button>("UI/Office Panel/Upgrade").interactable);
    }

    [Fact]
    public void ATappedSelfieComesCloseAndTheNextTapSendsItBack()
    {
        Open(new SaveState { numberOfLevelsCompleted = 3 });
        Click("UI/Navigation/Gallery");
        Assert.Equal(3, Enumerable.Range(1, 11).Count(i => Find($"Room/Gallery/Selfie {i}").ActiveSelf));
        Step(2f);

        var selfie = Find("Room/Gallery/Selfie 2");
        var home = selfie.Transform.Position;
        var screen = _world.Screen.Size;
        var camera = Candid.Platform.Rendering.Camera.FindMain(_world)!;
        var point = camera.WorldToScreenPoint(home, screen);
        var feed = _world.GetSystem<InputSystem>().Feed;

        feed.SetMouse(point.X, point.Y, primaryPressed: true);
        Step(1.5f);
        Assert.Equal(Find("Room/Gallery/View Point").Transform.Position, selfie.Transform.Position);

        feed.SetMouse(10, 10, primaryPressed: true);
        Step(0.1f);
        feed.SetMouse(10, 10, primaryPressed: true);
        Step(1.5f);
        Assert.Equal(home, selfie.Transform.Position);
    }

    [Fact]
    public void TapsWithinASecondOfAnAcceptedTapAreIgnoredAndAMissStartsNoLockOut()
    {
        Open(new SaveState { numberOfLevelsCompleted = 3 });
        Click("UI/Navigation/Gallery");
        Step(2f);
        var screen = _world.Screen.Size;
        var camera = Candid.Platform.Rendering.Camera.FindMain(_world)!;
        var feed = _world.GetSystem<InputSystem>().Feed;
        var first = Find("Room/Gallery/Selfie 1");
        var second = Find("Room/Gallery/Selfie 3");
        var firstHome = first.Transform.Position;
        var secondAt = camera.WorldToScreenPoint(second.Transform.Position, screen);
        var view = Find("Room/Gallery/View Point").Transform.Position;

        // A miss (the empty wall between the selfies) and then, at once, a selfie: the second is taken.
        feed.SetMouse(screen.X * 0.5f, screen.Y * 0.62f, primaryPressed: true);
        Step(1f / 60f);
        var firstAt = camera.WorldToScreenPoint(firstHome, screen);
        feed.SetMouse(firstAt.X, firstAt.Y, primaryPressed: true);
        Step(0.2f);
        Assert.True(Vector3.Distance(first.Transform.Position, firstHome) > 0.1f);

        // Within the second after it, a tap on another selfie changes nothing.
        feed.SetMouse(secondAt.X, secondAt.Y, primaryPressed: true);
        Step(1.3f);
        Assert.Equal(view, first.Transform.Position);
        var secondHome = second.Transform.Position;

        // After it, a tap anywhere (here the other selfie) sends the first one back and does not bring the other.
        feed.SetMouse(secondAt.X, secondAt.Y, primaryPressed: true);
        Step(1.5f);
        Assert.Equal(firstHome, first.Transform.Position);
        Assert.Equal(secondHome, second.Transform.Position);
    }
}
