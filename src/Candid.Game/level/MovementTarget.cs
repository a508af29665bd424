using System.Numerics;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Level;

/// <summary>
/// A marker under the player's root that sits where the stick points, so the model, which faces it,
/// faces the way the player is steered; at rest it lies at the root and the model keeps its facing.
/// </summary>
public class MovementTarget : Behaviour
{
    public Joystick joystick = null!;

    protected override void OnFrame() =>
        Transform.LocalPosition = new Vector3(joystick.Horizontal, 0f, joystick.Vertical);
}
