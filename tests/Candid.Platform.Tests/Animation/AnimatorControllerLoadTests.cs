/*
 * Checks how controller JSON is read, both when it is wrong and when it is right. Broken texts go
 * straight to AnimatorController.Parse, and the exception must carry the file, the JSON path and
 * the problem. One more broken file goes through AssetLibrary, which hands the same report back as
 * text instead of throwing. The last route loads the Example controller from the repository's
 * content folder and plays it in a world, so that test depends on the real asset as well as on the
 * code.
 */
using Candid.Platform.Animation;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Animation;

public sealed class AnimatorControllerLoadTests
{
    /// <summary>
    /// A valid clip for the rows that break something else. It has to be a constant, because
    /// Controller uses it in a default parameter value.
    /// </summary>
    private const string Clip = """{ "name": "C", "length": 1, "parts": { "Body": { "position": [[0, 0, 0, 0]] } } }""";

    /// <summary>
    /// Wraps the given sections in an otherwise valid controller, so a row breaks only the section
    /// it passes. The sections lean on each other: the default states play clip "C", so a row that
    /// replaces the clips must still name one "C", or a missing clip could be reported in place of
    /// the fault under test. The doubled dollar sign lets single braces stand as JSON while doubled
    /// ones insert a value.
    /// </summary>
    private static string Controller(string transitions, string states = """[ { "name": "S", "clip": "C" }, { "name": "T", "clip": "C" } ]""", string clips = "[" + Clip + "]") => $$"""
        {
          "parameters": { "triggers": ["Go"], "floats": { "Speed": 0 } },
          "states": {{states}},
          "transitions": {{transitions}},
          "clips": {{clips}}
        }
        """;

    /// <summary>
    /// Each row holds the JSON, the exact path to be reported and a fragment of the problem. Paths
    /// count from zero, so a second motion at the same point is reported at motions[1], the later
    /// of the two, and a clip part is named in brackets and quotes. The last three rows write out
    /// the whole file, since they break places Controller does not open to change: the trigger
    /// list, the default state and the closing brace. Text that is not JSON at all is reported at
    /// the root, "$".
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { Controller("""[ { "from": "S", "to": "T", "trigger": "Jump" } ]"""), "$.transitions[0].trigger", "'Jump' is not a declared trigger (declared: Go)" },
        { Controller("""[ { "from": "S", "to": "T", "trigger": "Speed" } ]"""), "$.transitions[0].trigger", "'Speed' is a float parameter, not a trigger" },
        { Controller("""[ { "from": "S", "to": "T", "conditions": [ { "parameter": "Velocity", "greater": 1 } ] } ]"""), "$.transitions[0].conditions[0].parameter", "'Velocity' is not a declared float parameter" },
        { Controller("""[ { "from": "S", "to": "T", "conditions": [ { "parameter": "Go", "less": 1 } ] } ]"""), "$.transitions[0].conditions[0].parameter", "'Go' is a trigger, not a float parameter" },
        { Controller("""[ { "from": "S", "to": "T", "conditions": [ { "parameter": "Speed" } ] } ]"""), "$.transitions[0].conditions[0]", "exactly one of greater or less" },
        { Controller("""[ { "from": "S", "to": "Nowhere", "trigger": "Go" } ]"""), "$.transitions[0].to", "no state named 'Nowhere' (states: S, T)" },
        { Controller("""[ { "from": "Somewhere", "to": "T", "trigger": "Go" } ]"""), "$.transitions[0].from", "no state named 'Somewhere'" },
        { Controller("""[ { "from": "S", "to": "T" } ]"""), "$.transitions[0]", "no trigger, condition or exit time" },
        { Controller("""[ { "from": "S", "to": "T", "trigger": "Go", "reenter": true } ]"""), "$.transitions[0].reenter", "only a transition from \"any\"" },
        { Controller("""[ { "from": "S", "to": "T", "triger": "Go" } ]"""), "$.transitions[0].triger", "unknown property 'triger'" },
        { Controller("[]", states: """[ { "name": "S", "clip": "Walk" } ]"""), "$.states[0].clip", "no clip named 'Walk' (clips: C)" },
        { Controller("[]", states: """[ { "name": "S", "blend1D": { "parameter": "Go", "motions": [ { "clip": "C", "threshold": 0 } ] } } ]"""), "$.states[0].blend1D.parameter", "'Go' is a trigger" },
        { Controller("[]", states: """[ { "name": "S", "blend2D": { "parameterX": "Speed", "parameterY": "Lean", "motions": [ { "clip": "C", "position": [0, 0] } ] } } ]"""), "$.states[0].blend2D.parameterY", "'Lean' is not a declared float parameter" },
        { Controller("[]", states: """[ { "name": "S", "blend2D": { "parameterX": "Speed", "parameterY": "Speed", "motions": [ { "clip": "C", "position": [0, 0] }, { "clip": "C", "position": [0, 0] } ] } } ]"""), "$.states[0].blend2D.motions[1].position", "same point" },
        { Controller("[]", states: "[]"), "$.states", "at least one state" },
        { Controller("[]", states: """[ { "name": "S" }, { "name": "S" } ]"""), "$.states[1].name", "'S' is declared twice" },
        { Controller("[]", clips: """[ { "name": "C", "length": 0 } ]"""), "$.clips[0].length", "above 0 seconds" },
        { Controller("[]", clips: """[ { "name": "C", "length": 1, "parts": { "Body": { "position": [[0.5, 0, 0, 0], [0.25, 0, 0, 0]] } } } ]"""), "$.clips[0].parts['Body'].position[1]", "time order" },
        { Controller("[]", clips: """[ { "name": "C", "length": 1, "parts": { "Body": { "rotation": [[2, 0, 0, 0]] } } } ]"""), "$.clips[0].parts['Body'].rotation[0]", "outside the clip" },
        { Controller("[]", clips: """[ { "name": "C", "length": 1, "parts": { "Body": { "scale": [[0, 1, 1]] } } } ]"""), "$.clips[0].parts['Body'].scale[0]", "[time, x, y, z]" },
        { Controller("[]", clips: """[ { "name": "C", "length": 1, "events": [ { "time": 0.5, "method": "Hit", "string": "a", "float": 1 } ] } ]"""), "$.clips[0].events[0]", "at most one argument" },
        { Controller("[]", clips: """[ { "name": "C", "length": 1, "events": [ { "time": 0.5 } ] } ]"""), "$.clips[0].events[0]", "'method' is missing" },
        { """{ "parameters": { "triggers": ["Go", "Go"] }, "states": [ { "name": "S" } ] }""", "$.parameters.triggers[1]", "'Go' is declared twice" },
        { """{ "states": [ { "name": "S" } ], "defaultState": "T" }""", "$.defaultState", "no state named 'T'" },
        { """{ "states": [ { "name": "S" } ] """, "$", "not valid JSON" },
    };

    /// <summary>
    /// The path is compared whole but the problem only as a fragment, so wording around the
    /// fragment may change freely while a shifted path fails the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsRefusedWithItsNameThePlaceAndTheProblem(string json, string place, string problem)
    {
        var e = Assert.Throws<AnimationFileException>(() => AnimatorController.Parse(json, "content/animations/Broken.controller.json"));
        Assert.Equal("content/animations/Broken.controller.json", e.File);
        Assert.Equal(place, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        // The message must open with file, place and problem in this order; the library test below
        // expects the same form in the text it gets back.
        Assert.StartsWith("content/animations/Broken.controller.json: at " + place + ": ", e.Message);
    }

    /// <summary>
    /// Plays the shipped Example asset from end to end: the blend by VelocityZ, the trigger into
    /// Punch, the event with its string argument and the return to Movement. Changing that asset's
    /// trigger names, their order, its timings or its poses can fail this test with no change in
    /// the code.
    /// </summary>
    [Fact]
    public void TheExampleControllerLoadsFromTheContentFolderAndPunches()
    {
        using var world = new World(new WorldOptions { ContentRoot = ContentFolder() });
        var controller = world.Assets.Get<AnimatorController>("Example");
        Assert.Equal("Example", controller.Name);
        Assert.Equal(new[] { "GoToPunch", "GoToMovement" }, controller.TriggerNames);

        // The objects are named and nested as the clips address them, by path from the animator's
        // own object, so renaming one would leave its part without a target.
        var model = world.Scenes.ActiveScene.CreateObject("Bodyguard");
        var body = world.Scenes.ActiveScene.CreateObject("Body", model.Transform);
        world.Scenes.ActiveScene.CreateObject("ArmRight", body.Transform);
        var listener = model.AddComponent<PunchListener>();
        var animator = model.AddComponent<Animator>();
        animator.controller = controller;

        // The float is set before the first step, so the very first pose already shows it: the
        // body stands 0.1 forward after a quarter of a second.
        animator.SetFloat("VelocityZ", 1f);
        world.Step(0.25f);
        Assert.Equal(0.1f, body.Transform.LocalPosition.Z, 4);

        animator.SetTrigger("GoToPunch");
        // Four steps of 0.125 s make half a second, by which time the punch has landed once but
        // its state has not ended. Another half second must bring the animator back to Movement
        // without a further trigger.
        for (int i = 0; i < 4; i++)
        {
            world.Step(0.125f);
        }
        Assert.True(animator.IsInState("Punch"));
        Assert.Equal(new[] { "right" }, listener.sides);
        for (int i = 0; i < 4; i++)
        {
            world.Step(0.125f);
        }
        Assert.True(animator.IsInState("Movement"));
    }

    /// <summary>
    /// A file that does not parse must not throw out of TryGet: the call returns false and the
    /// problem text carries the parser's report. The file is named as content/animations/..., not
    /// by the temporary folder it really lies in.
    /// </summary>
    [Fact]
    public void AnUnreadableAssetNamesTheFileThroughTheLibrary()
    {
        // The new GUID gives each run its own folder, so runs side by side cannot read or delete
        // each other's files.
        string root = Path.Combine(Path.GetTempPath(), "candid-anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "animations"));
        try
        {
            File.WriteAllText(Path.Combine(root, "animations", "Bad.controller.json"), """{ "states": [ { "name": "S", "clip": "Gone" } ] }""");
            var library = new AssetLibrary(root);
            Assert.False(library.TryGet(typeof(AnimatorController), "Bad", out _, out var problem));
            Assert.Contains("content/animations/Bad.controller.json: at $.states[0].clip: there is no clip named 'Gone'", problem);
        }
        finally
        {
            // Runs when an assertion fails too, so no folder is left behind; true removes the
            // files inside with it.
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Hears the punch event by method name alone, so PunchLanded must keep its name and its single
    /// string parameter to match the asset.
    /// </summary>
    private sealed class PunchListener : Behaviour
    {
        public readonly List<string> sides = new();

        public void PunchLanded(string side) => sides.Add(side);
    }

    /// <summary>
    /// Walks up from the test binaries to the folder holding Candid.slnx, so the depth of the build
    /// output does not matter. Past the drive's root the parent is null, the loop ends and the
    /// method throws rather than return a wrong path.
    /// </summary>
    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Candid.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("the repository's content folder was not found above the test binaries.");
    }
}
