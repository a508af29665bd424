using System.Numerics;
using System.Text.Json;
using Candid.Game.Office;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.Services;
using Candid.Platform.Timing;

namespace Candid.Game.Tests.Levels;

/// <summary>
/// A real level scene read from the game's content, started the way the game starts (the start scene,
/// then the level), and played frame by frame at 1/60 s, optionally from an input script of the
/// fixtures. The local clock moves with the game's unscaled time, so elapsed times are exact.
/// The start scene makes the game's one saved-progress manager, which every level reaches through its
/// static instance: a test class that opens sessions belongs to <see cref="SaveManagerCollection"/>, or a
/// level of another class running at the same time would load and save that class's record
/// (<see cref="SerialTests"/> holds it to that).
/// </summary>
internal sealed class LevelSession : Driver
{
    public static readonly DateTime Start = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly GameRunner _runner;

    public LevelSession(string scene, string? script = null, string? savedRecord = null)
        : this(new ManualClock(Start), scene, script is null ? null : InputScript.Load(FixturePath(script)), savedRecord)
    {
    }

    /// <summary>The level played from a script made by the test (a fixture rewritten, say).</summary>
    public LevelSession(string scene, InputScript script)
        : this(new ManualClock(Start), scene, script, null)
    {
    }

    private LevelSession(ManualClock clock, string scene, InputScript? script, string? savedRecord)
        : base(new World(new WorldOptions { ContentRoot = ContentRoot, Clock = clock, Preferences = PreferenceStore.InMemory() }))
    {
        SerialTests.Require("the saved-progress manager");
        Clock = clock;
        _runner = new GameRunner(World, fixedFrameTime: true);
        Through(_runner);
        Begin(scene, script, savedRecord);
    }

    private void Begin(string scene, InputScript? script, string? savedRecord)
    {
        if (savedRecord is not null)
        {
            World.Preferences.SetString("save", savedRecord);
        }
        ReadScenesWith(typeof(SaveManager).Assembly);
        _runner.AfterFrame += _ => Clock.Now = Start + TimeSpan.FromSeconds(World.Time.UnscaledTime);
        if (script is not null)
        {
            new InputScriptPlayer(script).Attach(_runner);
        }
        Load("Start").Load(scene);
    }

    public ManualClock Clock { get; }

    public float Time => World.Time.UnscaledTime;

    public string SceneName => World.Scenes.ActiveScene.Name;

    public SaveState Record => SaveManager.instance.state;

    public static string ContentRoot => ShippedContent.Root;

    /// <summary>The fixtures are read where they are kept in the repository, beside these tests.</summary>
    public static string FixturePath(string name) =>
        Path.Combine(Path.GetDirectoryName(ContentRoot)!, "tests", "Candid.Game.Tests", "Levels", "Fixtures", name);

    /// <summary>The older name of <see cref="Driver.Step"/>, kept for tests written before the kit.</summary>
    public void Frames(int count) => Step(count);

    /// <summary>The older name of <see cref="Driver.RunTo"/>, kept for tests written before the kit.</summary>
    public void RunUntil(float second) => RunTo(second);

    public Vector3 PositionOf(string path) => Find(path).Transform.Position;

    /// <summary>Plays until the condition holds or the time limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float limitSeconds)
    {
        while (!condition())
        {
            if (Time >= limitSeconds)
            {
                return false;
            }
            Step();
        }
        return true;
    }

    /// <summary>The analytics events of that name the level has sent so far, in order.</summary>
    public List<JsonElement> Events(string name)
    {
        var found = new List<JsonElement>();
        foreach (var line in World.GetSystem<AnalyticsClient>().SentLines)
        {
            var root = JsonDocument.Parse(line).RootElement;
            if (root.GetProperty("name").GetString() == name)
            {
                found.Add(root.Clone());
            }
        }
        return found;
    }
}
