using System.Globalization;
using Candid.Platform.Scenes;

namespace Candid.Platform.Animation;

/// <summary>
/// An animator's events: those its played time crossed in this update, and the operations each event
/// calls. Every event of the controller is bound through the call binder when the animator first plays it
/// (with its pose, as the level loads), so an event firing in play makes nothing; the binding is made again
/// only when the components of the animator's object have changed since.
/// </summary>
internal sealed class AnimatorEvents
{
    private const int MostLoopsAnUpdate = 4;

    private readonly List<(AnimationClip Clip, AnimationEvent Event)> _due = new();
    private AnimationEventTarget[]?[] _targets = [];
    private bool[] _reported = [];
    /// <summary>The object's components as they were when the targets were bound.</summary>
    private Component[] _boundOver = [];
    private AnimatorController? _controller;

    /// <summary>Forgets the bound targets: a new controller numbers its events afresh.</summary>
    public void Bind(int eventCount)
    {
        _targets = new AnimationEventTarget[eventCount][];
        _reported = new bool[eventCount];
        _controller = null;
        _due.Clear();
    }

    /// <summary>Binds the operations of every event of the controller, over the object's components as they are now.</summary>
    public void BindTargets(Animator animator, AnimatorController controller)
    {
        _controller = controller;
        var components = animator.GameObject.Components;
        _boundOver = new Component[components.Count];
        for (int i = 0; i < _boundOver.Length; i++)
        {
            _boundOver[i] = components[i];
        }
        int mostInAClip = 0;
        foreach (var clip in controller.ClipArray)
        {
            mostInAClip = Math.Max(mostInAClip, clip.EventArray.Length);
            foreach (var e in clip.EventArray)
            {
                _targets[e.Index] = ResolveTargets(animator, clip, e);
            }
        }
        // An update raises one clip's events over up to four of its loops: the queue never grows in play.
        _due.EnsureCapacity(MostLoopsAnUpdate * mostInAClip);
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
        firstLoop = Math.Max(firstLoop, lastLoop - (MostLoopsAnUpdate - 1));
        for (float loop = firstLoop; loop <= lastLoop; loop++)
        {
            CollectSpan(clip, loop * clip.Length, t0, t1, atStateStart);
        }
    }

    public void CallDue(Animator animator)
    {
        if (_due.Count == 0)
        {
            return;
        }
        if (_controller != null && !SameComponents(animator.GameObject))
        {
            BindTargets(animator, _controller);
        }
        for (int i = 0; i < _due.Count; i++)
        {
            var (clip, e) = _due[i];
            var targets = _targets[e.Index];
            if (targets == null)
            {
                targets = _targets[e.Index] = ResolveTargets(animator, clip, e);
            }
            if (targets.Length == 0)
            {
                ReportUnanswered(animator, clip, e);
            }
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

    private bool SameComponents(GameObject obj)
    {
        var components = obj.Components;
        if (components.Count != _boundOver.Length)
        {
            return false;
        }
        for (int i = 0; i < _boundOver.Length; i++)
        {
            if (!ReferenceEquals(components[i], _boundOver[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Every component on the animator's object with a fitting operation of the event's name.</summary>
    private static AnimationEventTarget[] ResolveTargets(Animator animator, AnimationClip clip, AnimationEvent e)
    {
        List<AnimationEventTarget>? found = null;
        string what = $"animation event '{e.Method}' of clip '{clip.Name}'";
        foreach (var component in animator.GameObject.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }
            if (AnimationEventMethods.TryFind(component, e, out var method, out var argument))
            {
                found ??= new List<AnimationEventTarget>();
                found.Add(new AnimationEventTarget(component, method, argument, what));
            }
        }
        return found == null ? [] : found.ToArray();
    }

    /// <summary>An event that calls nothing is a mistake in the content, told once as it first fires.</summary>
    private void ReportUnanswered(Animator animator, AnimationClip clip, AnimationEvent e)
    {
        if (_reported[e.Index])
        {
            return;
        }
        _reported[e.Index] = true;
        string argument = e.Argument == AnimationEventArgument.None ? "no parameters" : $"no parameters or one {ArgumentName(e.Argument)} parameter";
        animator.World.Log.Error($"{animator.Where()}: animation event '{e.Method}' of clip '{clip.Name}' at {e.Time.ToString(CultureInfo.InvariantCulture)} s calls nothing: no component on {animator.GameObject.Name} has an operation '{e.Method}' with {argument}.");
    }

    private static string ArgumentName(AnimationEventArgument argument) => argument switch
    {
        AnimationEventArgument.String => "string",
        AnimationEventArgument.Float => "float",
        _ => "int (or float)",
    };
}
