using Candid.Platform.Scenes;

namespace Candid.Platform.Animation;

/// <summary>
/// Steps every enabled <see cref="ParticleSystem"/> in each fixed physics step, after the physics simulation,
/// so particle hits arrive within the step like the other contacts. Systems run in the order they were enabled;
/// ones enabled or disabled during a step join or leave from the next.
/// </summary>
public sealed class ParticleSimulation : WorldSystem
{
    private readonly List<ParticleSystem> _systems = new();
    private IParticleCollisionQuery? _collisionQuery;
    private bool _compactNeeded;

    /// <summary>How colliding particles find colliders; the physics ray cast unless replaced.</summary>
    public IParticleCollisionQuery CollisionQuery
    {
        get => _collisionQuery ??= new PhysicsParticleCollisionQuery(World);
        set => _collisionQuery = value;
    }

    /// <summary>
    /// The systems in the order they were enabled, for drawing. One disabled or destroyed since the last
    /// step may still be listed until the next; its particles are cleared when its object goes inactive.
    /// </summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    internal void Register(ParticleSystem system)
    {
        system.inSimulation = true;
        if (!system.listedInSimulation)
        {
            system.listedInSimulation = true;
            _systems.Add(system);
        }
    }

    internal void Unregister(ParticleSystem system)
    {
        system.inSimulation = false;
        _compactNeeded = true;
    }

    /// <summary>
    /// Gives the scene's particle systems, shown or not, their particle buffers and this list its room now,
    /// so a system first switched on in play (a spray in the hand) allocates nothing.
    /// </summary>
    protected internal override void SceneLoaded(Scene scene)
    {
        var roots = scene.RootObjects;
        int found = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            found += Reserve(roots[i].Transform);
        }
        _systems.EnsureCapacity(_systems.Count + found);
    }

    private static int Reserve(Transform t)
    {
        int found = 0;
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem system && !system.IsDestroyed)
            {
                system.ReserveParticles();
                found++;
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            found += Reserve(t.GetChild(i));
        }
        return found;
    }

    protected internal override void PhysicsStep(float deltaTime)
    {
        int count = _systems.Count;
        for (int i = 0; i < count; i++)
        {
            var system = _systems[i];
            if (system.inSimulation && !system.IsDestroyed)
            {
                try
                {
                    system.Step(deltaTime);
                }
                catch (Exception e)
                {
                    // A failing collision query stops this system's step only.
                    World.ReportFailure(system, "particle step", e);
                }
            }
        }
        if (_compactNeeded)
        {
            Compact();
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _systems.Count; read++)
        {
            var system = _systems[read];
            if (system.inSimulation && !system.IsDestroyed)
            {
                _systems[write++] = system;
            }
            else
            {
                system.listedInSimulation = false;
            }
        }
        _systems.RemoveRange(write, _systems.Count - write);
        _compactNeeded = false;
    }
}
