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
/// </summary>
internal sealed class LevelSession : IDisposable
{
    public static readonly DateTime Start = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly GameRunner _runner;

    public LevelSession(string scene, string? script = null, string? savedRecord = null)
    {
        Clock = new ManualClock(Start);
        World = new World(new WorldOptions { ContentRoot = ContentRoot, Clock = Clock, Preferences = PreferenceStore.InMemory() });
        if (savedRecord is not null)
        {
            World.Preferences.SetString("save", savedRecord);
        }
        World.Scenes.Reader = new SceneFileReader(typeof(SaveManager).Assembly);
        _runner = new GameRunner(World, fixedFrameTime: true);
        _runner.AfterFrame += _ => Clock.Now = Start + TimeSpan.FromSeconds(World.Time.UnscaledTime);
        if (script is not null)
        {
            new InputScriptPlayer(InputScript.Load(FixturePath(script))).Attach(_runner);
        }
        World.Scenes.LoadNow("Start");
        World.Scenes.LoadNow(scene);
    }

    public World World { get; }

    public ManualClock Clock { get; }

    public float Time => World.Time.UnscaledTime;

    public string SceneName => World.Scenes.ActiveScene.Name;

    public SaveState Record => SaveManager.instance.state;

    public static string ContentRoot { get; } = FindContent();

    /// <summary>The fixtures are read where they are kept in the repository, beside these tests.</summary>
    public static string FixturePath(string name) =>
        Path.Combine(Path.GetDirectoryName(ContentRoot)!, "tests", "Candid.Game.Tests", "Levels", "Fixtures", name);

    public GameObject Find(string path) =>
        World.Scenes.ActiveScene.Find(path) ?? throw new InvalidOperationException($"no object at '{path}' in {SceneName}");

    public T Get<T>(string path) where T : Component =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    public Vector3 PositionOf(string path) => Find(path).Transform.Position;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _runner.Frame(GameRunner.FixedFrameSeconds);
        }
    }

    /// <summary>Plays until the unscaled game time reaches the given second.</summary>
    public void RunUntil(float seconds)
    {
        while (Time < seconds - 1e-4f)
        {
            _runner.Frame(GameRunner.FixedFrameSeconds);
        }
    }

    /// <summary>Plays until the condition holds or the time limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float limitSeconds)
    {
        while (!condition())
        {
            if (Time >= limitSeconds)
            {
                return false;
            }
            _runner.Frame(GameRunner.FixedFrameSeconds);
        }
        return true;
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "scenes")))
            {
                return content;
            }
        }
        throw new DirectoryNotFoundException("the game's content folder was not found above the test's folder.");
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

    public void Dispose() => World.Dispose();
}
