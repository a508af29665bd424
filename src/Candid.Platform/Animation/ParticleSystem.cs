using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;

namespace Candid.Platform.Animation;

/// <summary>
/// Emits particles from this object along its +z inside a cone, moves them each physics step under gravity,
/// colours them from start to end colour over their life, and, with collision on, ends each particle that
/// meets a solid collider and raises the particle-hit hook on that collider's object (and on its rigid body's
/// object when that is another one).
///
/// Playing runs cycles of <see cref="duration"/> seconds: the emission rate and the bursts of each cycle;
/// a system that does not loop stops emitting after one cycle and stops playing once its last particle is gone.
/// Stop ends emission and lets the live particles finish; Pause freezes them; Clear removes them.
/// When the object becomes active a system with <see cref="playOnAwake"/> starts afresh at its next step,
/// unless code has told it to play, pause or stop first; when it becomes inactive its particles are cleared.
/// </summary>
public sealed class ParticleSystem : Component
{
    public bool playOnAwake = true;
    public bool looping = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;

    public ParticleBurst[] bursts = [];

    /// <summary>Seconds each particle lives.</summary>
    public float lifetime = 1f;

    /// <summary>Units per second at emission.</summary>
    public float startSpeed = 5f;

    /// <summary>Half-angle of the emission cone around the object's +z, in degrees (0 = a straight line, 180 = all round).</summary>
    public float spreadAngle = 25f;

    public float startSize = 0.2f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;

    /// <summary>Acceleration in world units per second squared, in world axes.</summary>
    public Vector3 gravity;

    public int maxParticles = 256;
    public bool collision;
    public int collisionLayerMask = PhysicsWorld.AllLayers;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;

    [RuntimeState] private Particle[] _particles = [];
    [RuntimeState] private int _count;
    [RuntimeState] private bool _playing;
    [RuntimeState] private bool _paused;
    [RuntimeState] private bool _emitting;
    [RuntimeState] private bool _awakePending;
    [RuntimeState] private bool _atCycleStart;
    [RuntimeState] private float _cycleTime;
    [RuntimeState] private float _emissionDebt;
    [RuntimeState] internal bool inSimulation;
    [RuntimeState] internal bool listedInSimulation;

    /// <summary>Playing and not paused: emitting, or a finished cycle's particles still alive.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    public bool IsEmitting => _playing && _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing; valid until the next step. Nothing is allocated.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Turns particle positions into world positions: identity in world space, the transform in local space.</summary>
    public Matrix4x4 SimulationToWorld => simulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    /// <summary>Starts a fresh cycle, or resumes a paused system; a playing system goes on as it is.</summary>
    public void Play()
    {
        _awakePending = false;
        _paused = false;
        if (_playing)
        {
            return;
        }
        _playing = true;
        _emitting = true;
        _atCycleStart = true;
        _cycleTime = 0f;
        _emissionDebt = 0f;
    }

    /// <summary>Freezes emission and every live particle where it is until the next <see cref="Play"/>.</summary>
    public void Pause()
    {
        _awakePending = false;
        _paused = true;
    }

    /// <summary>Ends emission; live particles finish their lives.</summary>
    public void Stop()
    {
        _awakePending = false;
        _playing = false;
        _paused = false;
        _emitting = false;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, playing or not, up to <see cref="maxParticles"/> alive.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        int room = Math.Min(maxParticles, _particles.Length) - _count;
        int n = Math.Min(count, room);
        for (int i = 0; i < n; i++)
        {
            Spawn();
        }
    }

    protected internal override void OnEnabled()
    {
        _awakePending = true;
        World.GetSystem<ParticleSimulation>().Register(this);
    }

    protected internal override void OnDisabled()
    {
        World.GetSystem<ParticleSimulation>().Unregister(this);
        Stop();
        Clear();
    }

    /// <summary>One fixed step: emission, then motion, ageing and collisions of every live particle.</summary>
    internal void Step(float deltaTime)
    {
        if (_awakePending)
        {
            // Read now rather than when enabled, so code that adds the component can still turn it off.
            _awakePending = false;
            if (playOnAwake)
            {
                Play();
            }
        }
        if (_paused)
        {
            return;
        }
        if (_playing && _emitting)
        {
            EmitForStep(deltaTime);
        }
        MoveParticles(deltaTime);
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    // ----- emission -----

    private void EmitForStep(float deltaTime)
    {
        float cycle = duration > 0f ? duration : GameTime.FixedStep;
        float before = _cycleTime;
        float after = before + deltaTime;
        EmitBursts(before, Math.Min(after, cycle));
        _emissionDebt += Math.Max(emissionRate, 0f) * deltaTime;
        int due = (int)_emissionDebt;
        _emissionDebt -= due;
        Emit(due);
        if (after < cycle)
        {
            _cycleTime = after;
            _atCycleStart = false;
            return;
        }
        if (!looping)
        {
            _emitting = false;
            _cycleTime = cycle;
            return;
        }
        // The next cycle starts within this step; its bursts at time 0 come at once.
        _cycleTime = Math.Min(after - cycle, cycle);
        _atCycleStart = true;
        EmitBursts(0f, _cycleTime);
        _atCycleStart = false;
    }

    private void EmitBursts(float from, float to)
    {
        var list = bursts;
        if (list is null)
        {
            return;
        }
        for (int i = 0; i < list.Length; i++)
        {
            float at = list[i].time;
            bool reached = _atCycleStart ? at >= from : at > from;
            if (reached && at <= to)
            {
                Emit(list[i].count);
            }
        }
    }

    private void Spawn()
    {
        var direction = ConeDirection();
        var velocity = direction * startSpeed;
        var position = Vector3.Zero;
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.Position;
            velocity = Vector3.Transform(velocity, Transform.Rotation);
        }
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0f,
            Lifetime = lifetime,
            Size = startSize,
            Color = startColor,
        };
    }

    /// <summary>A direction spread evenly over the cap of the cone around +z.</summary>
    private Vector3 ConeDirection()
    {
        var random = World.Random;
        float half = Math.Clamp(spreadAngle, 0f, 180f) * Rotations.Deg2Rad;
        float cosTheta = 1f - random.Value * (1f - MathF.Cos(half));
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = random.Value * 2f * MathF.PI;
        return new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
    }

    /// <summary>Makes the particle buffer for <see cref="maxParticles"/> ahead of the first emission.</summary>
    internal void ReserveParticles() => EnsureCapacity();

    private void EnsureCapacity()
    {
        int wanted = Math.Max(maxParticles, 0);
        if (_particles.Length == wanted)
        {
            return;
        }
        var resized = new Particle[wanted];
        _count = Math.Min(_count, wanted);
        Array.Copy(_particles, resized, _count);
        _particles = resized;
    }

    // ----- motion and collisions -----

    private void MoveParticles(float deltaTime)
    {
        var acceleration = simulationSpace == ParticleSimulationSpace.World
            ? gravity
            : Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        IParticleCollisionQuery? query = collision ? World.GetSystem<ParticleSimulation>().CollisionQuery : null;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                Kill(i);
                continue;
            }
            p.Velocity += acceleration * deltaTime;
            var next = p.Position + p.Velocity * deltaTime;
            if (query is not null && TryHit(query, p.Position, next, out var hit))
            {
                Kill(i);
                RaiseHit(hit.Collider);
                if (IsDestroyed)
                {
                    return;
                }
                continue;
            }
            p.Position = next;
            p.Color = Color.Lerp(startColor, endColor, p.Age / p.Lifetime);
            i++;
        }
    }

    private bool TryHit(IParticleCollisionQuery query, Vector3 from, Vector3 to, out RaycastHit hit)
    {
        if (simulationSpace == ParticleSimulationSpace.Local)
        {
            var toWorld = Transform.LocalToWorldMatrix;
            from = Vector3.Transform(from, toWorld);
            to = Vector3.Transform(to, toWorld);
        }
        var segment = to - from;
        float length = segment.Length();
        if (length <= 1e-6f)
        {
            hit = default;
            return false;
        }
        return query.Cast(from, segment / length, length, collisionLayerMask, out hit) && EngineObject.Exists(hit.Collider);
    }

    private void Kill(int index) => _particles[index] = _particles[--_count];

    /// <summary>The hit collider's object hears it first, then its rigid body's object if that is another one.</summary>
    private void RaiseHit(Collider collider)
    {
        var hitObject = collider.GameObject;
        var bodyObject = collider.AttachedRigidbody?.GameObject;
        RaiseOn(hitObject);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, hitObject))
        {
            RaiseOn(bodyObject);
        }
    }

    private void RaiseOn(GameObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            World.CallParticleHit(components[i], GameObject);
        }
    }
}
