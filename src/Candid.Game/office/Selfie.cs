using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Game.Office;

/// <summary>A selfie of the gallery that glides to a viewing point and back, a tenth of the way each step.</summary>
public class Selfie : Behaviour
{
    public const float StepFraction = 0.1f;
    public const float SnapDistance = 0.01f;

    public GameObject targetPosition = null!;
    private Vector3 originalPosition;
    private bool shouldGoToTargetPosition;
    private bool shouldGoToOriginalPosition;
    private bool _away;

    public void GoToTargetPosition()
    {
        originalPosition = Transform.Position;
        shouldGoToTargetPosition = true;
        shouldGoToOriginalPosition = false;
        _away = true;
    }

    public void GoToOriginalPosition()
    {
        shouldGoToTargetPosition = false;
        shouldGoToOriginalPosition = true;
    }

    /// <summary>
    /// Puts the selfie on its place on the wall now, wherever it is on its way out or back: a view that
    /// no longer shows the gallery must not find it hanging in front of its camera.
    /// </summary>
    public void ReturnAtOnce()
    {
        if (!_away)
        {
            return;
        }
        Transform.Position = originalPosition;
        shouldGoToTargetPosition = false;
        shouldGoToOriginalPosition = false;
        _away = false;
    }

    public bool IsMoving => shouldGoToTargetPosition || shouldGoToOriginalPosition;

    protected override void OnPhysicsStep()
    {
        if (shouldGoToTargetPosition)
        {
            shouldGoToTargetPosition = !MoveToward(targetPosition.Transform.Position);
        }
        else if (shouldGoToOriginalPosition)
        {
            shouldGoToOriginalPosition = !MoveToward(originalPosition);
            _away = shouldGoToOriginalPosition;
        }
    }

    /// <summary>One step toward the goal; true once the selfie has arrived and been placed exactly on it.</summary>
    private bool MoveToward(Vector3 goal)
    {
        var next = VectorMath.Slerp(Transform.Position, goal, StepFraction);
        if (Vector3.Distance(next, goal) <= SnapDistance)
        {
            Transform.Position = goal;
            return true;
        }
        Transform.Position = next;
        return false;
    }
}
