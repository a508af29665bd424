using Candid.Platform.Animation;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Level;

/// <summary>Raises a puff of dust the first time its body hits the floor, however often it bounces.</summary>
public class DustTrigger : Behaviour
{
    public ParticleSystem dustParticle = null!;
    [RuntimeState] private bool didPlayDustParticle;
    private readonly string floorTag = "Floor";

    protected override void OnCollisionEntered(Collision collision)
    {
        if (collision.GameObject.CompareTag(floorTag) && !didPlayDustParticle)
        {
            dustParticle.Play();
            didPlayDustParticle = true;
        }
    }
}
