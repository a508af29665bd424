using Candid.Platform.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Candid.Platform.Physics;

/// <summary>
/// Makes ready, when a scene is loaded, what its colliders and bodies that are not yet switched on (a manhole's
/// hole, a disguise, an item in the hand) will need the first time they are: a collider's shape and static
/// holder, a body's parked simulation body. Showing them in play then makes nothing new. What is never shown is
/// let go of when the scene is unloaded.
/// </summary>
internal sealed class PhysicsStandby(JWorld simulation, PhysicsBodies bodies, PhysicsColliders colliders)
{
    private readonly List<Component> _ready = new();

    public void Prepare(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            Walk(roots[i].Transform);
        }
    }

    /// <summary>Lets go of what was made ready for components destroyed without ever being switched on.</summary>
    public void ReleaseDestroyed()
    {
        for (int i = _ready.Count - 1; i >= 0; i--)
        {
            var component = _ready[i];
            if (!component.IsDestroyed)
            {
                continue;
            }
            if (component is Collider c)
            {
                colliders.Release(c);
            }
            else if (component is Rigidbody rb)
            {
                bodies.Release(rb);
            }
            _ready.RemoveAt(i);
        }
    }

    private void Walk(Transform t)
    {
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.state is null && c.stowed is null && !c.IsDestroyed)
            {
                PrepareCollider(c);
            }
            else if (components[i] is Rigidbody rb && rb.state is null && rb.stowed is null && !rb.IsDestroyed)
            {
                PrepareBody(rb);
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i));
        }
    }

    /// <summary>The shape from the collider's settings, placed when it is first shown; a holder if no body is above it.</summary>
    private void PrepareCollider(Collider c)
    {
        if (!c.DescribesAShape())
        {
            return;
        }
        c.RememberSettings();
        var baseShape = c.CreateShape(out var offset);
        if (baseShape is null)
        {
            return;
        }
        var st = new ColliderState(0)
        {
            Offset = offset,
            Spare = new ColliderShape(c, baseShape, JVector.Zero, JMatrix.Identity),
        };
        if (c.GameObject.GetComponentInParent<Rigidbody>() is null)
        {
            var holder = simulation.CreateRigidBody();
            holder.MotionType = MotionType.Static;
            holder.Tag = c;
            st.SpareHolder = holder;
        }
        c.stowed = st;
        _ready.Add(c);
    }

    private void PrepareBody(Rigidbody rb)
    {
        var st = new RigidbodyState(0);
        var handle = simulation.CreateRigidBody();
        handle.Tag = rb;
        PhysicsBodies.Park(st, handle);
        rb.stowed = st;
        _ready.Add(rb);
    }
}
