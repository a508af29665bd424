using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Game.Level;

/// <summary>The direction arrow shown during play: it turns about the vertical axis toward its target.</summary>
public class Pointer : Behaviour
{
    public Transform? target;
    [RuntimeState] private Vector3 targetPosition;

    protected override void OnPhysicsStep()
    {
        if (target != null)
        {
            var aim = target.Position;
            targetPosition = new Vector3(aim.X, Transform.Position.Y, aim.Z);
            Transform.LookAt(targetPosition, Vector3.UnitY);
        }
    }
}
