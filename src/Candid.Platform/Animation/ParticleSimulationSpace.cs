namespace Candid.Platform.Animation;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Emitted particles stay where they are in the world when the emitter moves.</summary>
    World,

    /// <summary>Particles move along with the emitter's transform.</summary>
    Local,
}
