using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Game.Camera;
using Candid.Game.Level;
using Candid.Game.Tests.Adversaries;
using Candid.Game.Tests.Level;
using Candid.Platform.Animation;
using Candid.Platform.Navigation;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Scenarios;

/// <summary>
/// A small level where everything touches for real: the player of <see cref="LevelFixture"/> (a dynamic
/// capsule steered by the stick) on layer "Player", bodyguards with kinematic bodies, navigation agents on a
/// baked area and vision sectors on layer "Vision" that meets only the player, and the level's items.
/// Nothing hands a contact over by hand: the physics steps deliver them.
/// </summary>
internal sealed class ScenarioScene : IDisposable
{
    public const string PlayerLayer = "Player";
    public const string VisionLayer = "Vision";
    /// <summary>
    /// Short of the default give-up distance (4) by more than the player's radius (0.5), so a bodyguard that
    /// gives a chase up has lost sight of the player.
    /// </summary>
    public const float ConeRadius = 3.4f;
    public const float ConeAngle = 60f;
    public const float ConeHeight = 2f;

    public static readonly Material ConeStart = new("ConeStart", Color.Gray);
    public static readonly Material ConeRed = new("ConeRed", Color.Red);
    public static readonly Material ConeGreen = new("ConeGreen", Color.Green);

    private const int PlayerLayerIndex = 8;
    private const int VisionLayerIndex = 9;

    private Scene _scene = null!;

    private ScenarioScene(Vector3 playerStart, Action<ScenarioScene> build)
    {
        Level = new LevelFixture(extra: (fixture, scene) =>
        {
            Level = fixture;
            _scene = scene;
            Lay(fixture, playerStart);
            build(this);
        });
    }

    /// <summary>Builds the level with the player at <paramref name="playerStart"/>; nothing has stepped yet.</summary>
    public static ScenarioScene Create(Vector3 playerStart, Action<ScenarioScene> build) => new(playerStart, build);

    public LevelFixture Level { get; private set; }

    public World World => Level.World;

    public PhysicsWorld Physics => World.GetSystem<PhysicsWorld>();

    public PlayerController Hub => Level.Hub;

    public CapsuleCollider PlayerCollider => Level.Player.GetComponent<CapsuleCollider>()!;

    public Vector3 PlayerPosition => Level.Player.Transform.Position;

    /// <summary>The template that a dropped peel is copied from, parked far off the streets.</summary>
    public GameObject PeelTemplate { get; private set; } = null!;

    public GameObject GasCloud { get; private set; } = null!;

    public ParticleSystem Gas => GasCloud.GetComponent<ParticleSystem>()!;

    public GameObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var obj = parent is null ? _scene.CreateObject(name) : _scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>The object at that path of the level scene ("Banana" for a dropped peel).</summary>
    public GameObject Find(string path) =>
        World.Scenes.ActiveScene.Find(path) ?? throw new InvalidOperationException($"nothing at '{path}'");

    /// <summary>Layers, the baked ground, and what the player carries: in-hand models, gas and the peel template.</summary>
    private void Lay(LevelFixture fixture, Vector3 playerStart)
    {
        World.Layers.Define(PlayerLayerIndex, PlayerLayer);
        World.Layers.Define(VisionLayerIndex, VisionLayer);
        for (int layer = 0; layer < LayerTable.Count; layer++)
        {
            World.Layers.SetCollides(VisionLayerIndex, layer, layer == PlayerLayerIndex);
        }
        fixture.Player.Layer = PlayerLayerIndex;
        fixture.Player.Transform.Position = playerStart;

        var ground = _scene.CreateObject("Ground");
        var area = ground.AddComponent<NavigationArea>();
        area.size = new Vector3(60f, 0f, 60f);

        Arm(fixture);
    }

    private void Arm(LevelFixture fixture)
    {
        var model = fixture.Model.Transform;
        var inHandBanana = LevelFixture.Inactive(_scene, "Banana", model);
        var inHandGas = LevelFixture.Inactive(_scene, "Gas", model);
        GasCloud = LevelFixture.Inactive(_scene, "GasCloud", model);
        GasCloud.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.4f);
        var gas = GasCloud.AddComponent<ParticleSystem>();
        gas.emissionRate = 40f;
        gas.startSpeed = 6f;
        gas.spreadAngle = 5f;
        gas.lifetime = 1f;
        gas.collision = true;
        // The spray starts inside the player's own capsule and passes through vision sectors.
        gas.collisionLayerMask = ~((1 << PlayerLayerIndex) | (1 << VisionLayerIndex));

        PeelTemplate = _scene.CreateObject("PeelTemplate");
        PeelTemplate.Transform.Position = new Vector3(25f, 0.02f, 25f);
        PeelTemplate.AddComponent<MeshRenderer>();
        var peelZone = PeelTemplate.AddComponent<BoxCollider>();
        peelZone.isTrigger = true;
        peelZone.size = new Vector3(0.5f, 0.1f, 0.5f);

        var placement = _scene.CreateObject("BananaPoint", fixture.Player.Transform);
        placement.Transform.LocalPosition = new Vector3(0f, 0.7f, 0.5f);

        var hub = fixture.Hub;
        hub.heldObjects = [inHandBanana, inHandGas];
        hub.gasContainer = GasCloud;
        hub.bananaPrefab = PeelTemplate;
        hub.bananaPlacementPoint = placement.Transform;
    }

    /// <summary>
    /// A bodyguard facing <paramref name="yaw"/> degrees from +z: it patrols the given points in order, or
    /// guards its place without any. Its agent changes speed at once, so walking distances are exact.
    /// </summary>
    public BodyguardController Bodyguard(string name, Vector3 position, float yaw, params Vector3[] patrol)
    {
        var root = Create(name, position);
        root.Tag = "Bodyguard";
        root.Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.acceleration = 0f;
        root.AddComponent<Rigidbody>().isKinematic = true;
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 1f, 0f);
        box.size = new Vector3(0.6f, 2f, 0.6f);
        var guard = root.AddComponent<BodyguardController>();
        guard.shouldPatrol = patrol.Length > 0;
        for (int i = 0; i < patrol.Length; i++)
        {
            guard.movementPoints.Add(Create($"{name}Point{i}", patrol[i]).Transform);
        }
        guard.fieldOfVision = VisionCone(root.Transform);
        guard.redMaterials = [ConeRed];
        guard.greenMaterials = [ConeGreen];
        guard.animationController = Model(guard, root, agent);
        return guard;
    }

    private BodyguardAnimationController Model(BodyguardController guard, GameObject root, NavMeshAgent agent)
    {
        var model = _scene.CreateObject("Model", root.Transform);
        var relay = model.AddComponent<BodyguardAnimationController>();
        relay.m_navMeshAgent = agent;
        relay.m_animator = model.AddAnimator();
        relay.stars1 = Stars(model.Transform, "Stars1");
        relay.stars2 = Stars(model.Transform, "Stars2");
        // Hit boxes well inside the body's box, clear of anything lying on the ground.
        guard.bodyParts.Add(Part(model.Transform, "Head", new Vector3(0f, 1.7f, 0f), new Vector3(0.3f)));
        guard.bodyParts.Add(Part(model.Transform, "Torso", new Vector3(0f, 1.1f, 0f), new Vector3(0.4f, 0.6f, 0.3f)));
        return relay;
    }

    private ParticleSystem Stars(Transform parent, string name)
    {
        var stars = _scene.CreateObject(name, parent).AddComponent<ParticleSystem>();
        stars.playOnAwake = false;
        return stars;
    }

    private BoxCollider Part(Transform parent, string name, Vector3 localPosition, Vector3 size)
    {
        var part = _scene.CreateObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        var collider = part.AddComponent<BoxCollider>();
        collider.size = size;
        return collider;
    }

    /// <summary>The drawn sector and its hull trigger, on the layer that meets only the player.</summary>
    private GameObject VisionCone(Transform parent)
    {
        var cone = _scene.CreateObject("FieldOfVision", parent);
        cone.Tag = "FieldOfVision";
        cone.Layer = VisionLayerIndex;
        var look = cone.AddComponent<MeshRenderer>();
        look.mesh = PrimitiveKind.VisionSector;
        look.sectorRadius = ConeRadius;
        look.sectorAngle = ConeAngle;
        look.SharedMaterials = [ConeStart];
        var hull = cone.AddComponent<ConvexHullCollider>();
        hull.isTrigger = true;
        hull.points = SectorPoints(ConeRadius, ConeAngle, ConeHeight);
        return cone;
    }

    /// <summary>Gives a bodyguard's sector another reach, in its look and in its hull.</summary>
    public static void SetConeRadius(BodyguardController guard, float radius)
    {
        guard.fieldOfVision.GetComponent<MeshRenderer>()!.sectorRadius = radius;
        guard.fieldOfVision.GetComponent<ConvexHullCollider>()!.points = SectorPoints(radius, ConeAngle, ConeHeight);
    }

    /// <summary>The sector of a circle in front of the apex (+z), as a prism from the ground up to the given height.</summary>
    public static Vector3[] SectorPoints(float radius, float angle, float height)
    {
        const int ArcPoints = 7;
        var points = new Vector3[2 * (ArcPoints + 1)];
        points[0] = Vector3.Zero;
        points[1] = new Vector3(0f, height, 0f);
        for (int i = 0; i < ArcPoints; i++)
        {
            float a = (-angle / 2f + angle * i / (ArcPoints - 1)) * Rotations.Deg2Rad;
            var rim = new Vector3(radius * MathF.Sin(a), 0f, radius * MathF.Cos(a));
            points[2 + 2 * i] = rim;
            points[3 + 2 * i] = rim + new Vector3(0f, height, 0f);
        }
        return points;
    }

    /// <summary>A manhole: the cover's zone (an item that acts on contact), its lid, and the hole, closed.</summary>
    public InteractiveObject Manhole(Vector3 position)
    {
        var cover = Create("ManholeCover", position);
        cover.Tag = "InteractiveObject";
        cover.AddComponent<MeshRenderer>();
        var zone = cover.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0f, 0.05f, 0f);
        zone.size = new Vector3(1.2f, 0.1f, 1.2f);
        var item = cover.AddComponent<InteractiveObject>();
        item.type = InteractiveObject.Type.Manhole;
        item.canBePickedUp = false;
        _scene.CreateObject("Lid", cover.Transform).AddComponent<MeshRenderer>();
        var hole = LevelFixture.Inactive(_scene, "Hole", cover.Transform);
        hole.Tag = "Manhole";
        var opening = hole.AddComponent<BoxCollider>();
        opening.isTrigger = true;
        opening.size = new Vector3(1.2f, 0.2f, 1.2f);
        item.trigger = hole;
        return item;
    }

    /// <summary>A pickable level item with its trigger zone.</summary>
    public InteractiveObject Item(string name, InteractiveObject.Type type, Vector3 position)
    {
        var obj = Create(name, position);
        obj.Tag = "InteractiveObject";
        obj.AddComponent<MeshRenderer>();
        var zone = obj.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0f, 0.5f, 0f);
        var item = obj.AddComponent<InteractiveObject>();
        item.type = type;
        item.canBePickedUp = true;
        return item;
    }

    /// <summary>
    /// A building tagged "Building" whose zone is one static trigger box per entry of <paramref name="zones"/>
    /// (centre and size, in the building's space), with one part per material look given.
    /// </summary>
    public Building Building(string name, Vector3 position, BuildingLooks looks, params (Vector3 Center, Vector3 Size)[] zones)
    {
        var obj = Create(name, position);
        obj.Tag = "Building";
        foreach (var (center, size) in zones)
        {
            var zone = obj.AddComponent<BoxCollider>();
            zone.isTrigger = true;
            zone.center = center;
            zone.size = size;
        }
        var building = obj.AddComponent<Building>();
        for (int i = 0; i < 2; i++)
        {
            var partObject = _scene.CreateObject($"Part{i}", obj.Transform);
            var renderer = partObject.AddComponent<MeshRenderer>();
            renderer.SharedMaterials = looks.Visible;
            var part = partObject.AddComponent<BuildingPart>();
            part.visibleMaterials = looks.Visible;
            part.invisibleMaterials = looks.SeeThrough;
            part.totallyInvisibleMaterials = looks.TotallySeeThrough;
            building.parts.Add(part);
        }
        return building;
    }

    /// <summary>Runs physics steps (whole frames) until the condition holds; the number of steps it took, or -1.</summary>
    public int StepUntil(Func<bool> condition, int maxSteps)
    {
        for (int step = 1; step <= maxSteps; step++)
        {
            Level.StepUntilPhysicsRan();
            if (condition())
            {
                return step;
            }
        }
        return -1;
    }

    public void Dispose() => Level.Dispose();
}
