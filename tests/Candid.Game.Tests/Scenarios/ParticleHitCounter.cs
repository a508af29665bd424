using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Scenarios;

/// <summary>Counts the particle hits its object receives, so a scenario can tell an ignored hit from none.</summary>
internal sealed class ParticleHitCounter : Behaviour
{
    public int Hits { get; private set; }

    protected override void OnParticleHit(GameObject particleSystemObject) => Hits++;
}
