using Candid.Platform.Scenes;

namespace Candid.Platform.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> once per frame, after the components' frame hooks and before
/// the delayed calls, by the frame's game time (so the time scale slows and freezes animation too), in the
/// order the animators were enabled. Animators that are enabled or disabled while it runs (by an animation
/// event, say) join or leave from the next frame.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<Animator> _animators = new();
    private bool _compactNeeded;

    internal void Register(Animator animator)
    {
        animator.inSystem = true;
        if (!animator.listedInSystem)
        {
            animator.listedInSystem = true;
            _animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator)
    {
        animator.inSystem = false;
        _compactNeeded = true;
    }

    protected internal override void Frame(float deltaTime)
    {
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (animator.inSystem && !animator.IsDestroyed)
            {
                animator.Advance(deltaTime);
            }
        }
        if (_compactNeeded)
        {
            Compact();
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _animators.Count; read++)
        {
            var animator = _animators[read];
            if (animator.inSystem && !animator.IsDestroyed)
            {
                _animators[write++] = animator;
            }
            else
            {
                animator.listedInSystem = false;
            }
        }
        _animators.RemoveRange(write, _animators.Count - write);
        _compactNeeded = false;
    }
}
