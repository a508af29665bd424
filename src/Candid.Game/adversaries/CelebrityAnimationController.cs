namespace Candid.Game.Adversaries;

/// <summary>
/// Sits on the celebrity's model and turns the controller's events into triggers of its animation.
/// Only the punch is fired by the game; the others are there for the model's animation and the scene.
/// </summary>
public class CelebrityAnimationController : AdversaryAnimationController
{
}
