using System.Numerics;
using Candid.Platform.Rendering;

namespace Candid.Platform.Animation;

/// <summary>One live particle, in its system's simulation space (see <see cref="ParticleSystem.SimulationToWorld"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    public float Size;

    /// <summary>The colour for its age, between the system's start and end colours.</summary>
    public Color Color;
}
