/*
 * Drives the whole read: ReadFile and the public Read both end in the private Read, which parses
 * the JSON, reads the sections in order and builds the AnimatorController. The sections share the
 * name tables held here, each adding the names that later ones look up. Those tables are never
 * cleared, so a reader serves one document; a second read would report the first one's states as
 * declared twice. The small helpers at the end add this file's name and JSON path to errors.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Platform.Animation;

/// <summary>
/// Reads and checks a controller file. Every problem stops the read with the file, the JSON path and what
/// was expected, so a typo in a trigger name fails when the asset loads instead of doing nothing in play.
/// Each section of the file is read in its own part of this class; the JSON checks are the content files' shared ones.
/// </summary>
internal sealed partial class AnimatorControllerReader : IContentFile
{
    /// <summary>
    /// Stands for any source state in a transition's "from"; ReadState keeps states from using it.
    /// </summary>
    private const string AnyName = "any";

    // Controller files say "property" where scene files say "key".
    private const string Property = "property";

    /// <summary>Far above any real controller; stops a stray huge file from being read into memory.</summary>
    private const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly string _file;
    private readonly List<string> _triggers = new();
    private readonly List<string> _floats = new();
    private readonly List<float> _floatDefaults = new();
    /// <summary>
    /// Maps a parameter name to its kind and to its position in _triggers or _floats.
    /// </summary>
    private readonly Dictionary<string, (AnimatorParameterKind Kind, int Index)> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _states = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths in order of first use across the clips; _partIndex is the reverse lookup.
    /// </summary>
    private readonly List<string> _partPaths = new();
    private readonly Dictionary<string, int> _partIndex = new(StringComparer.Ordinal);

    public AnimatorControllerReader(string file) => _file = file;

    public string DisplayName => _file;

    /// <summary>
    /// Passes this reader along as the IContentFile, which gives the shared JSON code its way to
    /// raise errors for this file.
    /// </summary>
    public AnimatorController ReadFile(string path) => Read(ContentJson.ReadFile(path, this, MaxFileBytes));

    /// <summary>
    /// Encodes the text so that strings and files go through the same parsing path.
    /// </summary>
    public AnimatorController Read(string json) => Read(Encoding.UTF8.GetBytes(json));

    private AnimatorController Read(ReadOnlyMemory<byte> utf8)
    {
        // Elements cannot be used once the document is disposed, so the sections copy what they
        // need into strings, numbers and arrays before the return.
        using (var document = ContentJson.Parse(utf8, this, ContentJson.Lenient))
        {
            var root = document.RootElement;
            RequireObject(root, "$");
            CheckKeys(root, "$", "parameters", "clips", "states", "defaultState", "transitions");
            if (root.TryGetProperty("parameters", out var parameters))
            {
                ReadParameters(parameters, "$.parameters");
            }
            // The order matters: states look up clips and parameters, while the default state and
            // transitions look up states. Moving a step earlier would make valid names fail as
            // undeclared.
            var clips = ReadClips(root);
            var states = ReadStates(root);
            int defaultState = ReadDefaultState(root);
            var transitions = ReadTransitions(root);
            // _partPaths is complete at this point because ReadClips has finished; curves hold
            // indexes into it.
            return new AnimatorController(_triggers.ToArray(), _floats.ToArray(), _floatDefaults.ToArray(), clips,
                states, defaultState, transitions, _partPaths.ToArray());
        }
    }

    private AnimationFileException Fail(string path, string problem) => new(_file, path, problem);

    /// <summary>
    /// The entry point for the shared JSON helpers, which may pass an inner exception. It gives the
    /// same exception type as the private Fail.
    /// </summary>
    ContentFileException IContentFile.Fail(string jsonPath, string problem, Exception? inner) => new AnimationFileException(_file, jsonPath, problem, inner);

    /// <summary>
    /// Passes null for the allowed keys, so this checks the kind of value without a key list.
    /// ReadParts needs that, since its keys are part paths.
    /// </summary>
    private void RequireObject(JsonElement element, string path) => JsonObjects.Members(this, element, path, "an object", null, Property);

    private void CheckKeys(JsonElement element, string path, params string[] allowed) => JsonObjects.Members(this, element, path, "this object", allowed, Property);

    private void RequireArray(JsonElement element, string path) => JsonObjects.Array(this, element, path, "a list");

    private JsonElement Required(JsonElement element, string key, string path) => JsonObjects.Required(this, element, key, path, Property);

    private string RequireName(JsonElement element, string path)
    {
        string name = JsonObjects.String(this, element, path, "a name");
        RequireNonEmpty(name, path);
        return name;
    }

    private void RequireNonEmpty(string name, string path)
    {
        // Names of spaces alone are refused as well. Other names are not trimmed, so "Run" and "
        // Run" are two different names.
        if (string.IsNullOrWhiteSpace(name))
        {
            throw Fail(path, "the name is empty.");
        }
    }

    /// <summary>
    /// Sets no range of its own; callers that need one, such as length, speed and key times, check
    /// it themselves.
    /// </summary>
    private float RequireFloat(JsonElement element, string path) => JsonObjects.Float(this, element, path);

    private float RequireNonNegative(JsonElement element, string path)
    {
        float value = RequireFloat(element, path);
        if (value < 0f)
        {
            throw Fail(path, $"expected a number of at least 0, found {Show(value)}.");
        }
        return value;
    }

    private bool RequireBool(JsonElement element, string path) => JsonObjects.Bool(this, element, path);

    private float[] RequireFloats(JsonElement element, string path, int count, string shape) => JsonObjects.Floats(this, element, count, path, shape);

    /// <summary>
    /// The invariant culture keeps messages in JSON's number style: 0.5 is not shown as 0,5 on some
    /// systems.
    /// </summary>
    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Describe(IEnumerable<string> names)
    {
        var joined = string.Join(", ", names);
        // Declared names are never blank, so an empty result means there were no names.
        return joined.Length == 0 ? "none" : joined;
    }
}
