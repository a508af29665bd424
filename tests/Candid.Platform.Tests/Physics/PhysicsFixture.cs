using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Physics;

/// <summary>A headless world with helpers to place bodies and colliders and to step it.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        World = new World();
        Physics = World.GetSystem<PhysicsWorld>();
    }

    public World World { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Every contact delivered to a <see cref="ContactLog"/>, in delivery order.</summary>
    public List<string> Events { get; } = new();

    public GameObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var obj = new GameObject(World, name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }
        obj.Transform.Position = position;
        return obj;
    }

    public BoxCollider Box(GameObject obj, Vector3 size, bool trigger = false, Vector3 center = default)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        box.isTrigger = trigger;
        return box;
    }

    public Rigidbody Body(GameObject obj, bool kinematic = false, bool gravity = true, float mass = 1f)
    {
        var rb = obj.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        rb.mass = mass;
        return rb;
    }

    public ContactLog Log(GameObject obj)
    {
        var log = obj.AddComponent<ContactLog>();
        log.events = Events;
        return log;
    }

    /// <summary>A static floor whose top face is at y = 0.</summary>
    public BoxCollider Floor(float width = 40f)
    {
        var floor = Object("Floor", new Vector3(0f, -0.5f, 0f));
        return Box(floor, new Vector3(width, 1f, width));
    }

    /// <summary>Plays frames of exactly one physics step (0.02 s) for that long, to the nearest whole step.</summary>
    public void RunPhysics(float seconds)
    {
        int frames = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < frames; i++)
        {
            World.Step(0.02f);
        }
    }

    /// <summary>One frame holding exactly one physics step.</summary>
    public void StepOnce() => World.Step(0.02f);

    public void Dispose() => World.Dispose();
}

/// <summary>Writes "object:Hook:other object" for every contact hook it receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> events = new();
    public readonly List<Collision> collisions = new();

    protected internal override void OnTriggerEntered(Collider other) => events.Add($"{Name}:Enter:{other.Name}");

    protected internal override void OnTriggerStaying(Collider other) => events.Add($"{Name}:Stay:{other.Name}");

    protected internal override void OnTriggerExited(Collider other) => events.Add($"{Name}:Exit:{other.Name}");

    protected internal override void OnCollisionEntered(Collision collision)
    {
        collisions.Add(collision);
        events.Add($"{Name}:Collide:{collision.GameObject.Name}");
    }
}
