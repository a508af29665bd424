/*
 * Sets up the objects that the adversary tests act on, wiring by hand the references between
 * components. CreatePlayer, CreateBodyguard and CreateCelebrity each build a root object with its
 * controllers and a child model with an animator, then connect the two. Cone and AddPoints supply
 * the vision cone and the patrol route that both adversaries share. The static materials are given
 * to every adversary, so a test can tell from ConeLook which state a cone is showing.
 */
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Game.Level;
using Candid.Platform.Animation;
using Candid.Platform.Navigation;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Adversaries;

/// <summary>
/// Builds bodyguards, the celebrity and a bare player in code, on open ground (straight paths).
/// The player's own components are disabled so that only the adversaries act; their operations still answer.
/// </summary>
internal static class AdversaryScene
{
    /// <summary>
    /// Shared instances, so tests can compare a cone's materials with them directly. Start is in
    /// neither the red nor the green set, which shows whether a controller has changed the cone
    /// yet.
    /// </summary>
    public static readonly Material Red = new("Red", Color.Red);
    public static readonly Material Green = new("Green", Color.Green);
    public static readonly Material Start = new("Start", Color.Gray);

    /// <summary>
    /// Holds the parts of the player that tests reach for, and gives access to chase state that is
    /// read and written by field name through Fixtures.
    /// </summary>
    public sealed record Player(GameObject Root, PlayerController Hub, PlayerMovementController Movement)
    {
        public int Chasers
        {
            get => Fixtures.Get<int>(Hub, "numberOfChasers");
            // Sets both fields together so that they never disagree: 0 clears the chased flag, and
            // 2 sets it.
            set
            {
                Fixtures.Set(Hub, "numberOfChasers", value);
                Fixtures.Set(Hub, "isBeingChased", value > 0);
            }
        }

        /// <summary>
        /// A hit is recognised by its line in the world's log, not by any state on the player, so
        /// the text must match what is logged exactly.
        /// </summary>
        public bool WasHit => Root.World.Log.Count("MWMWMWMWMWMWMWMWMWMW") > 0;
    }

    public static Player CreatePlayer(World world, Vector3 position)
    {
        var root = world.Create("Player", position);
        var body = root.AddComponent<Rigidbody>();
        // Kinematic, so that gravity and collisions do not move the player from where a test puts
        // it.
        body.isKinematic = true;
        var hub = root.AddComponent<PlayerController>();
        var movement = root.AddComponent<PlayerMovementController>();
        // The movement component takes its body on its first frame, which a disabled component never has.
        Fixtures.Set(movement, "m_rigidbody", body);
        var model = world.Create("Model", position, root.Transform);
        var rotation = model.AddComponent<PlayerRotationController>();
        var animation = model.AddComponent<PlayerAnimationController>();
        animation.m_animator = model.AddAnimator();
        hub.movementController = movement;
        hub.rotationController = rotation;
        hub.animationController = animation;
        // Comes last, once the references are wired. Disabled components get no frame updates, but
        // their methods can still be called by the adversaries.
        hub.Enabled = movement.Enabled = rotation.Enabled = animation.Enabled = false;
        return new Player(root, hub, movement);
    }

    /// <summary>
    /// Without patrol points the guard is set not to patrol; with any, it gets them in the order
    /// given.
    /// </summary>
    public static BodyguardController CreateBodyguard(World world, Vector3 position, params Vector3[] patrol)
    {
        var root = world.Create("Bodyguard", position);
        root.Tag = "Bodyguard";
        var agent = root.AddComponent<NavMeshAgent>();
        agent.acceleration = 0f;
        root.AddComponent<Rigidbody>().isKinematic = true;
        root.AddComponent<BoxCollider>();
        var guard = root.AddComponent<BodyguardController>();
        guard.shouldPatrol = patrol.Length > 0;
        AddPoints(world, guard.movementPoints, patrol);
        guard.fieldOfVision = Cone(world, root.Transform);
        guard.redMaterials = [Red];
        guard.greenMaterials = [Green];

        var model = world.Create("Model", position, root.Transform);
        var relay = model.AddComponent<BodyguardAnimationController>();
        // The relay gets the root's agent and the model's own animator, linking movement on the
        // root with animation on its child.
        relay.m_navMeshAgent = agent;
        relay.m_animator = model.AddAnimator();
        relay.stars1 = world.Create("Stars1", position, model.Transform).AddComponent<ParticleSystem>();
        relay.stars2 = world.Create("Stars2", position, model.Transform).AddComponent<ParticleSystem>();
        guard.animationController = relay;
        // The head and body are separate colliders on child objects, in addition to the root's
        // box.
        guard.bodyParts.Add(world.Create("Head", position, model.Transform).AddComponent<BoxCollider>());
        guard.bodyParts.Add(world.Create("Body", position, model.Transform).AddComponent<BoxCollider>());
        return guard;
    }

    public static CelebrityController CreateCelebrity(World world, Vector3 position, params Vector3[] patrol)
    {
        var root = world.Create("Celebrity", position);
        root.Tag = "Celebrity";
        var agent = root.AddComponent<NavMeshAgent>();
        agent.acceleration = 0f;
        var celebrity = root.AddComponent<CelebrityController>();
        // Unlike the bodyguard, the flag is only ever switched on here. Without points it keeps
        // the component's own default.
        if (patrol.Length > 0)
        {
            celebrity.shouldPatrol = true;
        }
        AddPoints(world, celebrity.movementPoints, patrol);
        celebrity.visionMarker = Cone(world, root.Transform);
        celebrity.redMaterials = [Red];
        celebrity.greenMaterials = [Green];
        celebrity.celebrityCanvas = world.Create("Bubble", position, root.Transform);
        celebrity.selfieMarker = world.Create("SelfieMarker", position, root.Transform);
        // The selfie points stand one unit to either side along the X axis. As children of the
        // root, they move along with the celebrity.
        celebrity.selfiePointRight = world.Create("Right", position + Vector3.UnitX, root.Transform).Transform;
        celebrity.selfiePointLeft = world.Create("Left", position - Vector3.UnitX, root.Transform).Transform;

        var model = world.Create("Model", position, root.Transform);
        var relay = model.AddComponent<CelebrityAnimationController>();
        relay.m_navMeshAgent = agent;
        relay.m_animator = model.AddAnimator();
        celebrity.animationController = relay;
        return celebrity;
    }

    /// <summary>
    /// Expects an adversary built here, since both kinds get their agent on the root object.
    /// </summary>
    public static NavMeshAgent Agent(Component adversary) => adversary.GetComponent<NavMeshAgent>()!;

    public static Material?[] ConeLook(GameObject cone) => cone.GetComponent<MeshRenderer>()!.SharedMaterials;

    private static GameObject Cone(World world, Transform parent)
    {
        var cone = world.Create("FieldOfVision", parent.Position, parent);
        cone.Tag = "FieldOfVision";
        cone.AddComponent<MeshRenderer>().SharedMaterials = [Start];
        // A trigger reports what enters the cone without physically blocking it.
        cone.AddComponent<BoxCollider>().isTrigger = true;
        return cone;
    }

    private static void AddPoints(World world, List<Transform> into, Vector3[] points)
    {
        for (int i = 0; i < points.Length; i++)
        {
            // The points get no parent, so they stay where they are while the adversary walks
            // between them.
            into.Add(world.Create($"Point{i}", points[i]).Transform);
        }
    }
}
