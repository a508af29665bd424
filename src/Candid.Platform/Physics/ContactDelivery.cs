using Candid.Platform.Scenes;

namespace Candid.Platform.Physics;

/// <summary>
/// Hands a contact to the components concerned: for each side, every component on the collider's object (in
/// component order), then every component on its rigid body's object when that is another object.
/// </summary>
internal sealed class ContactDelivery(World world)
{
    private readonly List<Component> _scratch = new();

    public void Trigger(in ContactPair pair, World.ContactHook hook)
    {
        TriggerSide(pair.A, pair.BodyObjectA, pair.B, hook);
        TriggerSide(pair.B, pair.BodyObjectB, pair.A, hook);
    }

    public void Collision(Collider self, GameObject? bodyObject, Collision collision)
    {
        CollisionTo(self.GameObject, collision);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, self.GameObject))
        {
            CollisionTo(bodyObject, collision);
        }
    }

    private void TriggerSide(Collider self, GameObject? bodyObject, Collider other, World.ContactHook hook)
    {
        TriggerTo(self.GameObject, other, hook);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, self.GameObject))
        {
            TriggerTo(bodyObject, other, hook);
        }
    }

    private void TriggerTo(GameObject target, Collider other, World.ContactHook hook)
    {
        if (!Snapshot(target))
        {
            return;
        }
        for (int i = 0; i < _scratch.Count; i++)
        {
            world.CallTrigger(_scratch[i], hook, other);
        }
        _scratch.Clear();
    }

    private void CollisionTo(GameObject target, Collision collision)
    {
        if (!Snapshot(target))
        {
            return;
        }
        for (int i = 0; i < _scratch.Count; i++)
        {
            world.CallCollision(_scratch[i], collision);
        }
        _scratch.Clear();
    }

    /// <summary>
    /// Copies the object's components that may take a contact, so hooks that add or remove components do not
    /// upset the walk. A created component whose type has no contact hook is left out: its hooks are empty.
    /// </summary>
    private bool Snapshot(GameObject target)
    {
        _scratch.Clear();
        if (target.IsDestroyed)
        {
            return false;
        }
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.created || (c.hooks & HookMask.Contacts) != 0)
            {
                _scratch.Add(c);
            }
        }
        return _scratch.Count > 0;
    }
}
