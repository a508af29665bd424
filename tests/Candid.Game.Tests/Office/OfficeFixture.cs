/*
 * Builds a working office in code and drives it as a test player. The constructor stores the
 * record, registers the scenes, creates the save manager and loads the office, which runs Build to
 * create the objects and wire them together. Tests then reach the parts through the properties,
 * while Record reads the save manager's live state. Since that manager is a static instance, test
 * classes using this fixture share one collection.
 */
using Candid.Game.Office;
using Candid.Platform.Animation;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Tests.Office;

/// <summary>A small office built in code: the manager, the screen, six disguises and one room of either kind.</summary>
internal sealed class OfficeFixture : Driver
{
    /// <summary>
    /// Indexed by disguise. The length also decides how many disguises Build creates, so a changed
    /// entry shifts the sums that the tests expect.
    /// </summary>
    public static readonly int[] DisguisePrices = [0, 100, 150, 200, 250, 300];

    public OfficeFixture(SaveState record, bool simpleRoom = false, int rooms = 1, bool withLevels = true)
        : base(new World())
    {
        SerialTests.Require("the saved-progress manager");
        // The record is stored before the SaveManager component exists, so that the manager finds
        // it when it starts.
        World.Preferences.SetString(SaveManager.SaveKey, Helper.Serilaize(record));
        World.Scenes.Register("Office", Build);
        // When withLevels is false the loop condition fails at once and no level is registered,
        // which lets a test ask for a missing scene. The registered ones are empty, as tests need
        // their names alone.
        for (int level = 1; withLevels && level <= 11; level++)
        {
            World.Scenes.Register("Level " + level, _ => { });
        }
        new GameObject(World, "SaveManager").AddComponent<SaveManager>();
        // Both fields must be set before LoadNow, because Build reads them while the scene loads.
        _simpleRoom = simpleRoom;
        _rooms = rooms;
        World.Scenes.LoadNow("Office");
        Step();
    }

    private readonly bool _simpleRoom;
    private readonly int _rooms;

    public Scene Scene => World.Scenes.ActiveScene;

    public SaveState Record => SaveManager.instance.state;

    public OfficeController Office { get; private set; } = null!;

    public OfficeUIController Screen { get; private set; } = null!;

    public List<LocalOfficeController> Rooms { get; } = new();

    public SimpleLocalOfficeController? Simple { get; private set; }

    public List<GameObject> Disguises { get; } = new();

    public List<GameObject> Transitions { get; } = new();

    public Material Dark { get; } = new("Dark", Color.Black);

    public Material Light { get; } = new("Light", Color.White);

    /// <summary>
    /// A simple office leaves Rooms empty, so Simple has to be tried first. Otherwise this stays
    /// the first room, even after a construction has opened the second, and BuyButton and
    /// SelectButton follow it.
    /// </summary>
    public DisguiseRoomController Room => Simple ?? (DisguiseRoomController)Rooms[0];

    public Button BuyButton => Room.buyButton;

    public Button SelectButton => Room.selectButton;

    /// <summary>
    /// Gives the first active index, or -1 when none is shown; it does not notice a second active
    /// disguise.
    /// </summary>
    public int ShownDisguise() => Disguises.FindIndex(d => d.ActiveSelf);

    /// <summary>
    /// The order follows the references: the screen comes before the office that points to it, and
    /// the disguises before the rooms that list them.
    /// </summary>
    private void Build(Scene scene)
    {
        var ui = scene.CreateObject("UI");
        Screen = ui.AddComponent<OfficeUIController>();
        Screen.moneyText = scene.CreateObject("Money", ui.Transform).AddComponent<Text>();
        Screen.officeUpgradeButton = scene.CreateObject("OfficeUpgrade", ui.Transform).AddComponent<Button>();
        Screen.hiddenObjectUpgradeButton = scene.CreateObject("HiddenUpgrade", ui.Transform).AddComponent<Button>();
        Screen.officePanel = scene.CreateObject("OfficePanel", ui.Transform);

        var officeObject = scene.CreateObject("Office");
        Office = officeObject.AddComponent<OfficeController>();
        Office.uiController = Screen;

        var shelf = scene.CreateObject("Disguises");
        for (int i = 0; i < DisguisePrices.Length; i++)
        {
            var disguise = scene.CreateObject("Disguise " + i, shelf.Transform);
            var renderer = disguise.AddComponent<MeshRenderer>();
            // Both slots start light, so a dark disguise in a test was darkened by the game code
            // and not by this setup.
            renderer.SharedMaterials = [Light, Light];
            var component = disguise.AddComponent<Disguisse>();
            component.m_meshRenderer = renderer;
            component.darkMaterial = Dark;
            component.lightMaterial = Light;
            component.price = DisguisePrices[i];
            // Starting hidden means that whichever disguise a test finds active was shown by a
            // room.
            disguise.SetActive(false);
            Disguises.Add(disguise);
        }

        for (int r = 0; r < _rooms; r++)
        {
            var roomObject = scene.CreateObject("Room " + r);
            DisguiseRoomController room;
            if (_simpleRoom)
            {
                Simple = roomObject.AddComponent<SimpleLocalOfficeController>();
                room = Simple;
                BuildSimple(scene, Simple);
            }
            else
            {
                var local = roomObject.AddComponent<LocalOfficeController>();
                // Only the first room starts enabled; construction tests watch this flag move to
                // the next one.
                local.Enabled = r == 0;
                local.cameras.Add(scene.CreateObject("Room camera " + r, roomObject.Transform).AddComponent<VirtualCamera>());
                local.touchController = roomObject.AddComponent<SelfieTouchController>();
                local.touchController.Enabled = false;
                Rooms.Add(local);
                room = local;
                var transition = scene.CreateObject("Transition " + r);
                transition.SetActive(false);
                Transitions.Add(transition);
            }
            // Every room lists the same six disguise objects, so what one room shows or lights is
            // seen by the others.
            room.hiddenObjects.AddRange(Disguises);
            room.m_animator = roomObject.AddComponent<Animator>();
            room.officeController = Office;
            room.buyButton = scene.CreateObject("Buy", roomObject.Transform).AddComponent<Button>();
            room.selectButton = scene.CreateObject("Select", roomObject.Transform).AddComponent<Button>();
            room.buyButtonPrice = scene.CreateObject("Price", roomObject.Transform).AddComponent<Text>();
            // Six selfies per room set the upper limit on what a gallery test can count.
            for (int s = 0; s < 6; s++)
            {
                var selfie = scene.CreateObject("Selfie " + s, roomObject.Transform);
                selfie.SetActive(false);
                room.selfies.Add(selfie);
            }
        }
        // For a simple room both lists are empty, so the office controller gets no rooms to switch
        // between.
        Office.localControllers.AddRange(Rooms);
        Office.transitions.AddRange(Transitions);
    }

    /// <summary>
    /// Adds what only the simple room needs. Build calls it before filling the fields shared by
    /// both kinds, so nothing here can rely on the buttons, selfies or disguises being set.
    /// </summary>
    private static void BuildSimple(Scene scene, SimpleLocalOfficeController simple)
    {
        var root = simple.GameObject;
        simple.mainCamera = scene.CreateObject("Main camera", root.Transform).AddComponent<VirtualCamera>();
        simple.galleryCamera = scene.CreateObject("Gallery camera", root.Transform).AddComponent<VirtualCamera>();
        simple.objectCamera = scene.CreateObject("Object camera", root.Transform).AddComponent<VirtualCamera>();
        // Camera i and upgrade object i belong together by position, so both lists must grow in
        // step.
        for (int i = 0; i < 10; i++)
        {
            simple.upgradeCameras.Add(scene.CreateObject("Upgrade camera " + i, root.Transform).AddComponent<VirtualCamera>());
            var upgrade = scene.CreateObject("Upgrade " + i, root.Transform);
            upgrade.SetActive(false);
            simple.officeUpgrades.Add(upgrade);
        }
        simple.selfieTouchController = root.AddComponent<SelfieTouchController>();
        simple.selfieTouchController.Enabled = false;
        simple.upgradeButton = scene.CreateObject("Upgrade button", root.Transform).AddComponent<Button>();
        simple.upgradeButtonText = scene.CreateObject("Upgrade price", root.Transform).AddComponent<Text>();
    }
}
