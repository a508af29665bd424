using System.Globalization;
using Candid.Platform.Scenes;

namespace Candid.Platform.Animation;

/// <summary>
/// An animator's events: those its played time crossed in this update, and the operations each event
/// calls, bound through the call binder the first time the event fires and kept for the controller.
/// </summary>
internal sealed class AnimatorEvents
{
    private readonly List<(AnimationClip Clip, AnimationEvent Event)> _due = new();
    private AnimationEventTarget[]?[] _targets = [];

    /// <summary>Forgets the bound targets: a new controller numbers its events afresh.</summary>
    public void Bind(int eventCount)
    {
        _targets = new AnimationEventTarget[]?[eventCount];
        _due.Clear();
    }

    /// <summary>Queues the events whose times the clip passed between two normalized times.</summary>
    public void Collect(AnimationClip? clip, float before, float after, bool atStateStart)
    {
        if (clip is null || clip.EventArray.Length == 0)
        {
            return;
        }
        float t0 = before * clip.Length;
        float t1 = after * clip.Length;
        if (!clip.Loop)
        {
            CollectSpan(clip, 0f, Math.Min(t0, clip.Length), Math.Min(t1, clip.Length), atStateStart);
            return;
        }
        // A long step over a short looping clip raises each loop's events, up to a few loops.
        float firstLoop = MathF.Floor(t0 / clip.Length);
        float lastLoop = MathF.Floor(t1 / clip.Length);
        firstLoop = Math.Max(firstLoop, lastLoop - 3f);
        for (float loop = firstLoop; loop <= lastLoop; loop++)
        {
            CollectSpan(clip, loop * clip.Length, t0, t1, atStateStart);
        }
    }

    public void CallDue(Animator animator)
    {
        for (int i = 0; i < _due.Count; i++)
        {
            var (clip, e) = _due[i];
            var targets = _targets[e.Index] ??= ResolveTargets(animator, clip, e);
            foreach (var target in targets)
            {
                if (!target.Component.IsDestroyed)
                {
                    animator.World.InvokeGuarded(target.Component, target.Method, target.Argument, target.What);
                }
            }
        }
        _due.Clear();
    }

    private void CollectSpan(AnimationClip clip, float loopStart, float t0, float t1, bool atStateStart)
    {
        foreach (var e in clip.EventArray)
        {
            float at = loopStart + e.Time;
            // The state's first update also raises the events at its very start.
            bool passed = atStateStart ? at >= t0 : at > t0;
            if (passed && at <= t1)
            {
                _due.Add((clip, e));
            }
        }
    }

    /// <summary>Every component on the animator's object with a fitting operation of the event's name.</summary>
    private static AnimationEventTarget[] ResolveTargets(Animator animator, AnimationClip clip, AnimationEvent e)
    {
        var found = new List<AnimationEventTarget>();
        string what = $"animation event '{e.Method}' of clip '{clip.Name}'";
        var obj = animator.GameObject;
        foreach (var component in obj.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }
            if (AnimationEventMethods.TryFind(component, e, out var method, out var argument))
            {
                found.Add(new AnimationEventTarget(component, method, argument, what));
            }
        }
        if (found.Count == 0)
        {
            string argument = e.Argument == AnimationEventArgument.None ? "no parameters" : $"no parameters or one {ArgumentName(e.Argument)} parameter";
            animator.World.Log.Error($"{animator.Where()}: {what} at {e.Time.ToString(CultureInfo.InvariantCulture)} s calls nothing: no component on {obj.Name} has an operation '{e.Method}' with {argument}.");
        }
        return found.ToArray();
    }

    private static string ArgumentName(AnimationEventArgument argument) => argument switch
    {
        AnimationEventArgument.String => "string",
        AnimationEventArgument.Float => "float",
        _ => "int (or float)",
    };
}
