using Candid.Platform.Scenes;

namespace Candid.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object's parts. The <see cref="AnimationSystem"/> advances
/// every enabled animator once per frame, after the frame hooks, by the frame's game time times
/// <see cref="Speed"/>: time moves, at most one transition fires, the pose is written, then the events that
/// the played time crossed call their operations.
///
/// A speed of 0, a disabled animator and stopped playback all leave the pose exactly as it is and stop the
/// state's time; parameters may still be set and take effect when the animator runs again. A re-enabled
/// animator carries on in the state and at the time where it was.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The state machine; a scene names it by asset name.</summary>
    public AnimatorController? controller;

    /// <summary>Playback speed; 0 (or less) freezes pose and time.</summary>
    public float speed = 1f;

    [RuntimeState] private AnimatorController? _bound;
    [RuntimeState] private float[] _floats = [];
    [RuntimeState] private bool[] _triggers = [];
    [RuntimeState] private float[] _weights = [];
    [RuntimeState] private int _state = -1;
    [RuntimeState] private float _normalizedTime;
    [RuntimeState] private bool _atStateStart;
    [RuntimeState] private bool _fading;
    [RuntimeState] private float _fadeDuration;
    [RuntimeState] private float _fadeElapsed;
    [RuntimeState] private bool _playbackStopped;
    [RuntimeState] private AnimatorPose? _pose;
    [RuntimeState] private readonly AnimatorEvents _events = new();
    [RuntimeState] private HashSet<string>? _reported;
    [RuntimeState] internal bool inSystem;
    [RuntimeState] internal bool listedInSystem;

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>The name of the state being played (the target of a cross-fade under way); null without a controller.</summary>
    public string? CurrentStateName => Bind() ? _bound!.StateArray[_state].Name : null;

    /// <summary>Played time of the current state: 1 = one length of its clip.</summary>
    public float NormalizedTime => _normalizedTime;

    public bool IsInTransition => _fading;

    /// <summary>True after <see cref="StopPlayback"/> until the next <see cref="Play"/>.</summary>
    public bool IsPlaybackStopped => _playbackStopped;

    public bool IsInState(string stateName) => Bind() && _bound!.StateArray[_state].Name == stateName;

    /// <summary>Sets the trigger; it stays set until a transition that waits for it fires.</summary>
    public void SetTrigger(string name)
    {
        if (TryFind(name, AnimatorParameterKind.Trigger, nameof(SetTrigger), out int index))
        {
            _triggers[index] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (TryFind(name, AnimatorParameterKind.Trigger, nameof(ResetTrigger), out int index))
        {
            _triggers[index] = false;
        }
    }

    public bool IsTriggerSet(string name) => TryFind(name, AnimatorParameterKind.Trigger, nameof(IsTriggerSet), out int index) && _triggers[index];

    public void SetFloat(string name, float value)
    {
        if (TryFind(name, AnimatorParameterKind.Float, nameof(SetFloat), out int index))
        {
            _floats[index] = value;
        }
    }

    public float GetFloat(string name) => TryFind(name, AnimatorParameterKind.Float, nameof(GetFloat), out int index) ? _floats[index] : 0f;

    /// <summary>Jumps to the start of the state without a cross-fade and resumes stopped playback.</summary>
    public void Play(string stateName)
    {
        if (!Bind())
        {
            ReportOnce("\0controller", $"{Where()} has no controller; Play(\"{stateName}\") does nothing.");
            return;
        }
        int state = _bound!.FindState(stateName);
        if (state < 0)
        {
            ReportOnce("\0state " + stateName, $"{Where()}: the controller '{_bound.Name}' has no state '{stateName}' (states: {StateList()}).");
            return;
        }
        _playbackStopped = false;
        _fading = false;
        Enter(state);
    }

    /// <summary>Stops time and pose where they are until the next <see cref="Play"/>.</summary>
    public void StopPlayback() => _playbackStopped = true;

    protected internal override void OnEnabled() => World.GetSystem<AnimationSystem>().Register(this);

    protected internal override void OnDisabled() => World.GetSystem<AnimationSystem>().Unregister(this);

    /// <summary>
    /// Binds the controller, the animated parts and the events' calls as the first update would, without
    /// moving time on: what a level's first frame would resolve by name is then resolved ahead.
    /// </summary>
    public void PrepareForPlay()
    {
        if (_pose == null && Bind())
        {
            _pose = BindParts();
            _events.BindTargets(this, _bound!);
        }
    }

    /// <summary>One update by the frame's game time.</summary>
    internal void Advance(float deltaTime)
    {
        float rate = float.IsFinite(speed) ? speed : 0f;
        float step = deltaTime * rate;
        if (_playbackStopped || !(step > 0f) || !Bind())
        {
            return;
        }
        if (_pose == null)
        {
            _pose = BindParts();
            _events.BindTargets(this, _bound!);
        }
        AdvanceTime(step);
        TryTransition();
        WritePose();
        _events.CallDue(this);
    }

    // ----- parameters and binding -----

    /// <summary>Makes the parameter and state storage match the controller; false without one.</summary>
    private bool Bind()
    {
        var c = controller;
        if (c is null || c.IsDestroyed)
        {
            return false;
        }
        if (ReferenceEquals(c, _bound))
        {
            return true;
        }
        _bound = c;
        _floats = (float[])c.FloatDefaults.Clone();
        _triggers = new bool[c.TriggerNames.Count];
        _weights = new float[c.MaxMotions];
        _events.Bind(c.EventCount);
        _pose = null;
        _fading = false;
        Enter(c.DefaultState);
        return true;
    }

    private AnimatorPose BindParts()
    {
        var missing = new List<string>();
        var pose = new AnimatorPose(_bound!, Transform, missing);
        foreach (var path in missing)
        {
            World.Log.Error($"{Where()}: the controller '{_bound!.Name}' animates the part '{path}', which is not under {GameObject.Name}; its keys are skipped.");
        }
        return pose;
    }

    private bool TryFind(string name, AnimatorParameterKind kind, string operation, out int index)
    {
        index = -1;
        if (!Bind())
        {
            ReportOnce("\0controller", $"{Where()} has no controller; {operation}(\"{name}\") does nothing.");
            return false;
        }
        if (_bound!.TryGetParameter(name, out var found, out index) && found == kind)
        {
            return true;
        }
        string what = kind == AnimatorParameterKind.Trigger ? "trigger" : "float parameter";
        string problem = index >= 0
            ? $"'{name}' is a {(found == AnimatorParameterKind.Trigger ? "trigger" : "float parameter")}, not a {what}"
            : $"the controller '{_bound.Name}' has no {what} '{name}'";
        ReportOnce(operation + "\0" + name, $"{Where()}: {operation}(\"{name}\") does nothing: {problem}.");
        index = -1;
        return false;
    }

    /// <summary>Each distinct mistake is logged once, so a call made every step does not flood the log.</summary>
    private void ReportOnce(string key, string line)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(key))
        {
            World.Log.Error(line);
        }
    }

    internal string Where() => GameObject is null ? nameof(Animator) : $"Animator on {GameObject.Path}";

    private string StateList() => string.Join(", ", _bound!.States.Select(static s => s.Name));

    // ----- time, transitions, pose -----

    private void Enter(int state)
    {
        _state = state;
        _normalizedTime = 0f;
        _atStateStart = true;
    }

    private void AdvanceTime(float step)
    {
        var state = _bound!.StateArray[_state];
        ComputeWeights(state);
        float before = _normalizedTime;
        _normalizedTime += step * state.Speed / StateLength(state);
        if (_fading)
        {
            _fadeElapsed += step;
        }
        if (_normalizedTime > before)
        {
            _events.Collect(EventClip(state), before, _normalizedTime, _atStateStart);
            _atStateStart = false;
        }
    }

    private void TryTransition()
    {
        var c = _bound!;
        foreach (var t in c.AnyTransitions)
        {
            if ((t.To != _state || t.Reenter) && Holds(t))
            {
                Begin(t);
                return;
            }
        }
        foreach (var t in c.TransitionsFrom[_state])
        {
            if (Holds(t))
            {
                Begin(t);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.Trigger >= 0 && !_triggers[t.Trigger])
        {
            return false;
        }
        if (t.HasExitTime && _normalizedTime < t.ExitTime)
        {
            return false;
        }
        foreach (var condition in t.ConditionArray)
        {
            if (!condition.Holds(_floats[condition.Parameter]))
            {
                return false;
            }
        }
        return true;
    }

    private void Begin(AnimatorTransition t)
    {
        if (t.Trigger >= 0)
        {
            _triggers[t.Trigger] = false;
        }
        _fading = t.Duration > 0f;
        _fadeDuration = t.Duration;
        _fadeElapsed = 0f;
        if (_fading)
        {
            _pose!.CaptureFadeStart();
        }
        Enter(t.To);
    }

    private void WritePose()
    {
        var state = _bound!.StateArray[_state];
        if (state.Kind == AnimatorStateKind.Empty)
        {
            _fading = false;
            return;
        }
        if (state.Kind == AnimatorStateKind.Clip)
        {
            var clip = _bound.ClipArray[state.Clip];
            _pose!.SetToClip(clip, clip.LocalTime(_normalizedTime));
        }
        else
        {
            WriteBlend(state);
        }
        float fade = _fading ? Math.Min(_fadeElapsed / _fadeDuration, 1f) : 1f;
        _pose!.Apply(fade);
        if (fade >= 1f)
        {
            _fading = false;
        }
    }

    private void WriteBlend(AnimatorState state)
    {
        ComputeWeights(state);
        var motions = state.MotionArray;
        _pose!.BeginBlend();
        for (int i = 0; i < motions.Length; i++)
        {
            if (_weights[i] > 0f)
            {
                var clip = _bound!.ClipArray[motions[i].Clip];
                _pose.AddToBlend(clip, clip.LocalTime(_normalizedTime), _weights[i]);
            }
        }
        _pose.EndBlend();
    }

    private void ComputeWeights(AnimatorState state)
    {
        switch (state.Kind)
        {
            case AnimatorStateKind.Blend1D:
                BlendWeights.OneDimensional(state.MotionArray, _floats[state.ParameterX], _weights);
                break;
            case AnimatorStateKind.Blend2D:
                var value = new System.Numerics.Vector2(_floats[state.ParameterX], _floats[state.ParameterY]);
                BlendWeights.TwoDimensional(state.MotionArray, value, _weights);
                break;
        }
    }

    /// <summary>Seconds one normalized unit of the state lasts; a blend lasts its clips' weighted length.</summary>
    private float StateLength(AnimatorState state)
    {
        switch (state.Kind)
        {
            case AnimatorStateKind.Clip:
                return _bound!.ClipArray[state.Clip].Length;
            case AnimatorStateKind.Blend1D:
            case AnimatorStateKind.Blend2D:
                float length = 0f;
                var motions = state.MotionArray;
                for (int i = 0; i < motions.Length; i++)
                {
                    length += _weights[i] * _bound!.ClipArray[motions[i].Clip].Length;
                }
                return length > 0f ? length : 1f;
            default:
                return 1f;
        }
    }

    // ----- events -----

    /// <summary>The clip whose events a state raises: its clip, or the heaviest clip of a blend.</summary>
    private AnimationClip? EventClip(AnimatorState state)
    {
        if (state.Kind == AnimatorStateKind.Clip)
        {
            return _bound!.ClipArray[state.Clip];
        }
        if (state.Kind == AnimatorStateKind.Empty)
        {
            return null;
        }
        int best = 0;
        for (int i = 1; i < state.MotionArray.Length; i++)
        {
            if (_weights[i] > _weights[best])
            {
                best = i;
            }
        }
        return _bound!.ClipArray[state.MotionArray[best].Clip];
    }
}
