using Candid.Platform.Scenes;

namespace Candid.Platform.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: declared parameters (triggers and floats), states that
/// play a clip or a blend of clips, transitions between them, and clips that key the local poses of parts
/// under the animator's object. Read from <c>content/animations/NAME.controller.json</c>; every name a
/// transition, condition, blend or state uses is checked when the file loads.
/// </summary>
[AssetFile("animations", ".controller.json")]
public sealed class AnimatorController : Asset
{
    private readonly Dictionary<string, (AnimatorParameterKind Kind, int Index)> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    internal AnimatorController(string[] triggers, string[] floats, float[] floatDefaults, AnimationClip[] clips,
        AnimatorState[] states, int defaultState, AnimatorTransition[] transitions, string[] partPaths)
    {
        TriggerNames = triggers;
        FloatNames = floats;
        FloatDefaults = floatDefaults;
        ClipArray = clips;
        StateArray = states;
        DefaultState = defaultState;
        TransitionArray = transitions;
        PartPaths = partPaths;
        for (int i = 0; i < triggers.Length; i++)
        {
            _parameters[triggers[i]] = (AnimatorParameterKind.Trigger, i);
        }
        for (int i = 0; i < floats.Length; i++)
        {
            _parameters[floats[i]] = (AnimatorParameterKind.Float, i);
        }
        for (int i = 0; i < states.Length; i++)
        {
            _stateIndex[states[i].Name] = i;
        }
        AnyTransitions = SelectFrom(transitions, AnimatorTransition.AnyState);
        TransitionsFrom = new AnimatorTransition[states.Length][];
        for (int i = 0; i < states.Length; i++)
        {
            TransitionsFrom[i] = SelectFrom(transitions, i);
        }
        EventCount = CountAndNumberEvents(clips);
        MaxMotions = 1;
        foreach (var state in states)
        {
            MaxMotions = Math.Max(MaxMotions, state.MotionArray.Length);
        }
    }

    internal readonly AnimationClip[] ClipArray;
    internal readonly AnimatorState[] StateArray;
    internal readonly AnimatorTransition[] TransitionArray;
    internal readonly AnimatorTransition[] AnyTransitions;
    internal readonly AnimatorTransition[][] TransitionsFrom;
    internal readonly float[] FloatDefaults;

    public IReadOnlyList<string> TriggerNames { get; }

    public IReadOnlyList<string> FloatNames { get; }

    public IReadOnlyList<AnimationClip> Clips => ClipArray;

    public IReadOnlyList<AnimatorState> States => StateArray;

    public IReadOnlyList<AnimatorTransition> Transitions => TransitionArray;

    /// <summary>Every part path any clip keys, relative to the animator's object ("" is the object itself).</summary>
    public IReadOnlyList<string> PartPaths { get; }

    public int DefaultState { get; }

    /// <summary>Events of all clips; each has its <see cref="AnimationEvent.Index"/> below this.</summary>
    public int EventCount { get; }

    /// <summary>The most clips any one state blends.</summary>
    internal int MaxMotions { get; }

    /// <summary>Reads a controller file; the asset library calls this for <c>animations/NAME.controller.json</c>.</summary>
    public static AnimatorController Load(string path, AssetLibrary assets) =>
        new AnimatorControllerReader(ShownPath(path, assets.ContentRoot)).ReadFile(path);

    /// <summary>Reads a controller from JSON text; fileName is used in error messages.</summary>
    public static AnimatorController Parse(string json, string fileName) => new AnimatorControllerReader(fileName).Read(json);

    public bool TryGetParameter(string name, out AnimatorParameterKind kind, out int index)
    {
        if (name is not null && _parameters.TryGetValue(name, out var found))
        {
            kind = found.Kind;
            index = found.Index;
            return true;
        }
        kind = default;
        index = -1;
        return false;
    }

    /// <summary>Index of the state with that name, or -1.</summary>
    public int FindState(string name) => name is not null && _stateIndex.TryGetValue(name, out int i) ? i : -1;

    private static AnimatorTransition[] SelectFrom(AnimatorTransition[] transitions, int from)
    {
        var list = new List<AnimatorTransition>();
        foreach (var t in transitions)
        {
            if (t.From == from)
            {
                list.Add(t);
            }
        }
        return list.ToArray();
    }

    private static int CountAndNumberEvents(AnimationClip[] clips)
    {
        int n = 0;
        foreach (var clip in clips)
        {
            foreach (var e in clip.EventArray)
            {
                e.Index = n++;
            }
        }
        return n;
    }

    private static string ShownPath(string path, string? contentRoot)
    {
        if (contentRoot is null)
        {
            return path;
        }
        var relative = System.IO.Path.GetRelativePath(contentRoot, System.IO.Path.GetFullPath(path));
        return relative.StartsWith("..", StringComparison.Ordinal) ? path : "content/" + relative.Replace('\\', '/');
    }
}
