using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Physics;

/// <summary>Counts the contact hooks it receives, keeping nothing, so that it makes no garbage of its own.</summary>
internal sealed class ContactCounter : Behaviour
{
    public int enters;
    public int stays;
    public int exits;
    public int collisions;

    protected internal override void OnTriggerEntered(Collider other) => enters++;

    protected internal override void OnTriggerStaying(Collider other) => stays++;

    protected internal override void OnTriggerExited(Collider other) => exits++;

    protected internal override void OnCollisionEntered(Collision collision) => collisions++;
}
