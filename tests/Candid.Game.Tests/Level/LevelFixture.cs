/*
 * Sets up a world with a manual clock, registers a level and an office with it and loads the
 * level. Build makes the screens first, then the player, whose components take references to the
 * screens, and last gives the screens their link to the hub. A caller's extra callback runs after
 * that and can add to the finished objects. The scene properties are filled while the level is
 * built, so a reload points them at new objects. Enter, Stay, Exit and Collide call the contact
 * hooks directly, with no physics involved.
 */
using System.Numerics;
using System.Reflection;
using Candid.Game.Level;
using Candid.Game.Office;
using Candid.Platform.Animation;
using Candid.Platform.Input;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.UI;

namespace Candid.Game.Tests.Level;

/// <summary>
/// A small level scene built in code: the saved-progress manager, the player (root with body, hub and
/// movement; model with facing and animation relay; movement target; two disguises), the level's screens
/// and an office to leave for. Frames are the kit's frames of 1/60 s, each holding at most one physics step.
/// </summary>
internal sealed class LevelFixture : Driver
{
    public static readonly DateTime Start = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Both the model's animator and the flash's parse this text, so a trigger that either needs
    /// has to be listed here.
    /// </summary>
    private const string PlayerControllerJson = """
        {
          "parameters": {
            "triggers": ["GoToGas", "GoToIdle", "GoToSelfieRight", "GoToSelfieLeft", "GoToDead", "Flash"],
            "floats": { "VelocityX": 0, "VelocityZ": 0 }
          },
          "defaultState": "Idle",
          "states": [ { "name": "Idle", "clip": "Idle" } ],
          "clips": [ { "name": "Idle", "length": 1, "loop": true, "parts": {} } ]
        }
        """;

    /// <summary>
    /// The clock is made here so that the private constructor can give the same one to the world,
    /// in its base call, and to the Clock property.
    /// </summary>
    public LevelFixture(string levelName = "Level 1", Action<LevelFixture, Scene>? extra = null, string? savedRecord = null)
        : this(new ManualClock(Start), levelName, extra, savedRecord)
    {
    }

    private LevelFixture(ManualClock clock, string levelName, Action<LevelFixture, Scene>? extra, string? savedRecord)
        : base(new World(new WorldOptions { Clock = clock }))
    {
        SerialTests.Require("the saved-progress manager");
        Clock = clock;
        // Stored before the manager is created, so the record is there whenever the manager loads
        // it. Null leaves the preferences as they are.
        if (savedRecord is not null)
        {
            World.Preferences.SetString("save", savedRecord);
        }
        Manager = new GameObject(World, "SaveManager").AddComponent<SaveManager>();
        LevelName = levelName;
        // The builder is kept and runs for a reload as well, so whatever extra adds is built anew
        // with the scene.
        World.Scenes.Register(levelName, scene =>
        {
            Build(scene);
            extra?.Invoke(this, scene);
        });
        // A marker object is enough: LoadOffice needs a scene to go to, not its contents.
        World.Scenes.Register("Office", scene => scene.CreateObject("OfficeMarker"));
        World.Scenes.LoadNow(levelName);
    }

    public ManualClock Clock { get; }

    public SaveManager Manager { get; }

    public string LevelName { get; }

    /// <summary>
    /// Null until Build runs. A reload replaces this and the other scene properties, so a reference
    /// that a test kept from before goes stale.
    /// </summary>
    public GameObject Player { get; private set; } = null!;

    public Rigidbody Body { get; private set; } = null!;

    public PlayerController Hub { get; private set; } = null!;

    public PlayerMovementController Movement { get; private set; } = null!;

    public GameObject Model { get; private set; } = null!;

    public PlayerRotationController Rotation { get; private set; } = null!;

    public PlayerAnimationController Relay { get; private set; } = null!;

    public Animator ModelAnimator { get; private set; } = null!;

    public Transform Target { get; private set; } = null!;

    public Joystick Stick { get; private set; } = null!;

    public LevelUIController Screens { get; private set; } = null!;

    public GameObject[] Disguises { get; private set; } = [];

    public Image FireImage { get; private set; } = null!;

    public Image FireBackground { get; private set; } = null!;

    public Button FireButton { get; private set; } = null!;

    public Animator FlashAnimator { get; private set; } = null!;

    /// <summary>
    /// Reads through the static instance, which tests share, so classes using the fixture belong in
    /// one xUnit collection, whose tests do not run side by side.
    /// </summary>
    public SaveState Record => SaveManager.instance.state;

    private void Build(Scene scene)
    {
        // The relay and the hub are given Screens while the player is built, so the screens must
        // exist first. The link back to Hub has to wait until the player is there.
        BuildScreens(scene);
        BuildPlayer(scene);
        Screens.playerController = Hub;
    }

    private void BuildPlayer(Scene scene)
    {
        var stickObject = scene.CreateObject("Joystick");
        Stick = stickObject.AddComponent<Joystick>();

        Player = scene.CreateObject("Player");
        // A dynamic body as in the game, floating so that only the steering moves it.
        Body = Player.AddComponent<Rigidbody>();
        Body.useGravity = false;
        Body.FreezeRotation = true;
        var capsule = Player.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        Hub = Player.AddComponent<PlayerController>();
        Movement = Player.AddComponent<PlayerMovementController>();

        Model = scene.CreateObject("Model", Player.Transform);
        Rotation = Model.AddComponent<PlayerRotationController>();
        ModelAnimator = Model.AddComponent<Animator>();
        ModelAnimator.controller = AnimatorController.Parse(PlayerControllerJson, "player.controller.json");
        Relay = Model.AddComponent<PlayerAnimationController>();
        Relay.uiController = Screens;
        Relay.playerRigidBody = Body;
        Relay.joystick = Stick;
        Relay.m_animator = ModelAnimator;

        var target = scene.CreateObject("MovementTarget", Player.Transform);
        target.AddComponent<MovementTarget>().joystick = Stick;
        Target = target.Transform;
        Rotation.lookAtTarget = Target;

        Disguises = [Inactive(scene, "Bin", Player.Transform), Inactive(scene, "Bush", Player.Transform)];

        Movement.joystick = Stick;
        Movement.animationController = Relay;
        Movement.rotationController = Rotation;
        Movement.controller = Hub;

        Hub.animationController = Relay;
        Hub.movementController = Movement;
        Hub.rotationController = Rotation;
        Hub.uiController = Screens;
        // A copy, so changes to the hub's collection leave Disguises as it is.
        Hub.objectsToHide = [.. Disguises];
        Hub.pointer = scene.CreateObject("Pointer", Player.Transform);
    }

    private void BuildScreens(Scene scene)
    {
        var ui = scene.CreateObject("LevelUI");
        Screens = ui.AddComponent<LevelUIController>();
        Screens.dropButton = Inactive(scene, "DropButton", ui.Transform);
        var flash = scene.CreateObject("Flash", ui.Transform);
        FlashAnimator = flash.AddComponent<Animator>();
        FlashAnimator.controller = AnimatorController.Parse(PlayerControllerJson, "flash.controller.json");
        Screens.flash = flash;
        Screens.finishPanel = Inactive(scene, "FinishPanel", ui.Transform);
        Screens.reward = Inactive(scene, "Reward", ui.Transform);
        Screens.rewardNumber = Inactive(scene, "RewardNumber", ui.Transform);
        Screens.continueButton = Inactive(scene, "ContinueButton", ui.Transform);
        Screens.losePanel = Inactive(scene, "LosePanel", ui.Transform);
        Screens.wasted = Inactive(scene, "Wasted", ui.Transform);
        Screens.retryButton = Inactive(scene, "RetryButton", ui.Transform);
        // Screens gets just the inner image. The button sits on the same object and the background
        // on its parent, so both can be reached from that image.
        var gasBackground = scene.CreateObject("GasButtonBackground", ui.Transform);
        FireBackground = gasBackground.AddComponent<Image>();
        var gas = scene.CreateObject("GasButton", gasBackground.Transform);
        FireImage = gas.AddComponent<Image>();
        FireButton = gas.AddComponent<Button>();
        Screens.fireImage = FireImage;
    }

    /// <summary>
    /// Gives back an object already switched off, so when a test finds it active, something has
    /// shown it since.
    /// </summary>
    public static GameObject Inactive(Scene scene, string name, Transform parent)
    {
        var obj = scene.CreateObject(name, parent);
        obj.SetActive(false);
        return obj;
    }

    public AnalyticsClient AnalyticsClient => World.GetSystem<AnalyticsClient>();

    public Haptics Haptics => World.GetSystem<Haptics>();

    /// <summary>Delivers a trigger contact to every component of the player's root, as the physics would.</summary>
    public void Enter(GameObject other) => Deliver("OnTriggerEntered", other);

    public void Stay(GameObject other) => Deliver("OnTriggerStaying", other);

    public void Exit(GameObject other) => Deliver("OnTriggerExited", other);

    /// <summary>
    /// Calls the hook on the player's own components, not on those of its children, and moves
    /// nothing: the player may stand anywhere. An object without a collider throws, so a test
    /// cannot pass on a contact that never came.
    /// </summary>
    private void Deliver(string hook, GameObject other)
    {
        var collider = other.GetComponent<Collider>() ?? throw new InvalidOperationException($"{other.Name} has no collider");
        // The hooks are not public, hence reflection. Invoking the base class's method still runs
        // a component's own override, and an exception thrown inside arrives wrapped in a
        // TargetInvocationException. A renamed hook gives null here and fails at the call.
        var method = typeof(Component).GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic)!;
        foreach (var component in Player.Components)
        {
            method.Invoke(component, [collider]);
        }
    }

    /// <summary>Delivers the start of a solid contact to one component, as the physics would.</summary>
    public static void Collide(Component receiver, Collision collision)
    {
        // Looked up as in Deliver, but for a single receiver, which need not belong to the player:
        // the dust test passes a trigger on a crate in a world of its own.
        var method = typeof(Component).GetMethod("OnCollisionEntered", BindingFlags.Instance | BindingFlags.NonPublic)!;
        method.Invoke(receiver, [collision]);
    }
}
