/*
 * Runs component hooks for the world, so that one component's exception does not break the loop
 * that called it. Call takes the lifecycle hooks and tells its caller whether the hook threw; the
 * trigger, collision and particle methods return nothing and first ask Reachable whether the
 * component can still receive the event. Both routes use RunsNow for the edit-mode rule, which
 * reads the type's attributes through HookMasks. Failures go to the world's ReportFailure. The
 * only state held is the world.
 */
using Candid.Platform.Physics;

namespace Candid.Platform.Scenes;

/// <summary>
/// Calls the components' hooks, each guarded: an exception stops only that call and is logged with the
/// object, the component and the hook. In edit mode only components marked to run there are called, and
/// the engine's registering components get the hooks that join them to their systems and take them out.
/// </summary>
internal sealed class HookCaller
{
    private readonly World _world;

    public HookCaller(World world) => _world = world;

    public bool RunsNow(Component c) => !_world.IsEditMode || HookMasks.RunsInEditMode(c.GetType());

    /// <summary>Calls a lifecycle hook; false when it threw.</summary>
    public bool Call(Component c, LifecycleHook hook, bool argument = false)
    {
        // Outside edit mode nothing is filtered here, not even destroyed or inactive components.
        // In edit mode, a type marked only with RegistersInEditMode gets Enabled, but its Frame is
        // skipped.
        if (_world.IsEditMode && !RunsNow(c) && !(IsRegistration(hook) && HookMasks.RegistersInEditMode(c.GetType())))
        {
            // A skipped hook counts as success, since false is kept for a hook that threw.
            return true;
        }
        try
        {
            switch (hook)
            {
                case LifecycleHook.Created: c.OnCreated(); break;
                case LifecycleHook.Enabled: c.OnEnabled(); break;
                case LifecycleHook.FirstFrame: c.OnFirstFrame(); break;
                case LifecycleHook.PhysicsStep: c.OnPhysicsStep(); break;
                case LifecycleHook.Frame: c.OnFrame(); break;
                case LifecycleHook.LateFrame: c.OnLateFrame(); break;
                case LifecycleHook.Disabled: c.OnDisabled(); break;
                case LifecycleHook.Destroyed: c.OnDestroyed(); break;
                // The only hook that uses the argument; the others ignore it.
                case LifecycleHook.ApplicationPaused: c.OnApplicationPaused(argument); break;
            }
            return true;
        }
        catch (Exception e)
        {
            _world.ReportFailure(c, HookName(hook), e);
            return false;
        }
    }

    public void CallTrigger(Component c, World.ContactHook hook, Collider other)
    {
        // Tested for each delivery, so a component that an earlier hook disabled or destroyed gets
        // no further contacts.
        if (!Reachable(c))
        {
            return;
        }
        try
        {
            switch (hook)
            {
                case World.ContactHook.TriggerEntered: c.OnTriggerEntered(other); break;
                case World.ContactHook.TriggerStaying: c.OnTriggerStaying(other); break;
                case World.ContactHook.TriggerExited: c.OnTriggerExited(other); break;
            }
        }
        catch (Exception e)
        {
            _world.ReportFailure(c, hook.ToString(), e);
        }
    }

    public void CallCollision(Component c, Collision collision)
    {
        if (!Reachable(c))
        {
            return;
        }
        try
        {
            c.OnCollisionEntered(collision);
        }
        catch (Exception e)
        {
            _world.ReportFailure(c, "CollisionEntered", e);
        }
    }

    public void CallParticleHit(Component c, GameObject particleSystemObject)
    {
        if (!Reachable(c))
        {
            return;
        }
        try
        {
            c.OnParticleHit(particleSystemObject);
        }
        catch (Exception e)
        {
            _world.ReportFailure(c, "ParticleHit", e);
        }
    }

    private static bool IsRegistration(LifecycleHook hook) =>
        hook is LifecycleHook.Created or LifecycleHook.Enabled or LifecycleHook.Disabled or LifecycleHook.Destroyed;

    /// <summary>
    /// The registration exception in Call does not apply here: in edit mode, contacts reach only
    /// types marked RunInEditMode. The destroyed test comes first, so a destroyed component's
    /// active state is not read.
    /// </summary>
    private bool Reachable(Component c) => !c.IsDestroyed && c.IsActiveAndEnabled && RunsNow(c);

    /// <summary>
    /// The last arm catches every value not listed, so a new hook needs its own arm here, or its
    /// failures are logged as OnApplicationPaused. It also needs a case in Call, which otherwise
    /// returns true without calling anything.
    /// </summary>
    private static string HookName(LifecycleHook hook) => hook switch
    {
        LifecycleHook.Created => "OnCreated",
        LifecycleHook.Enabled => "OnEnabled",
        LifecycleHook.FirstFrame => "OnFirstFrame",
        LifecycleHook.PhysicsStep => "OnPhysicsStep",
        LifecycleHook.Frame => "OnFrame",
        LifecycleHook.LateFrame => "OnLateFrame",
        LifecycleHook.Disabled => "OnDisabled",
        LifecycleHook.Destroyed => "OnDestroyed",
        _ => "OnApplicationPaused",
    };
}
