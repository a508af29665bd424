/*
 * Checks that stored settings take effect when the game runs without a window. Two tests write
 * prefs.json into a temporary data folder, start the launcher through Run and inspect what it
 * leaves there: a JSON dump, the rewritten preferences and the log. The third skips the launcher
 * and applies in-memory preferences straight to a world.
 */
using System.Globalization;
using System.Text.Json;
using Candid.Desktop.Launch;
using Candid.Desktop.Settings;
using Candid.Desktop.Tests.Launch;
using Candid.Platform.Scenes;
using Candid.Platform.Services;

namespace Candid.Desktop.Tests.Settings;

/// <summary>A run without a window meets the settings prefs.json holds, as the window does.</summary>
[Collection(LaunchCollection.Name)]
public sealed class HeadlessSettingsTests : IDisposable
{
    private const string Hint = "Tap TAKE to pick it up";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "candid-headless-settings-" + Guid.NewGuid().ToString("N"));

    public HeadlessSettingsTests() => Directory.CreateDirectory(_data);

    /// <summary>
    /// No check for existence is needed, because the constructor has already made the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string PrefsFile => Path.Combine(_data, PreferenceStore.FileName);

    private (int Code, string Err) Run(params string[] args)
    {
        var stderr = new StringWriter();
        // The headless flag and data folder are added to every run, so a test passes only its own
        // arguments. Standard output is dropped, while the error text is returned to explain a bad
        // exit code.
        int code = GameLauncher.Run([.. args, "--headless", "--data-dir", _data], new StringWriter(), stderr);
        return (code, stderr.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHintsSettingDecidesWhetherAHeadlessLevelShowsItsHints(bool hints)
    {
        // The words are spelled out because bool.ToString gives "True" and "False", which are not
        // valid JSON.
        File.WriteAllText(PrefsFile, """{"settings": {"showHints": HINTS}}""".Replace("HINTS", hints ? "true" : "false", StringComparison.Ordinal));
        var dump = Path.Combine(_data, "dump.json");
        string input = Candid.Desktop.Tests.Levels.LevelRun.ScriptPath("level1-win.txt");

        var (code, err) = Run("--scene", "Level 1", "--frames", 150.ToString(CultureInfo.InvariantCulture), "--input", input, "--dump", dump);

        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var texts = json.RootElement.GetProperty("texts").EnumerateArray().Select(t => t.GetString()).ToList();
        // Compares in both directions: the hint must appear when the setting is on and be absent
        // when it is off.
        Assert.Equal(hints, texts.Contains(Hint));
    }

    [Fact]
    public void DamagedSettingsAreSetAsideAtStartAsTheWindowDoesAlsoWhereNoLevelReadsThem()
    {
        File.WriteAllText(PrefsFile, """{"settings": {"masterVolume": "loud"}}""");

        // No scene is named, so the damaged value has to be noticed at start, not by a level.
        var (code, err) = Run("--frames", "3");

        Assert.True(code == 0, err);
        var prefs = JsonDocument.Parse(File.ReadAllText(PrefsFile)).RootElement;
        // The old settings are kept as text under another key, with "loud" still readable in it,
        // while "settings" itself is an object again.
        Assert.Contains("\"loud\"", prefs.GetProperty("settings.damaged").GetString()!, StringComparison.Ordinal);
        Assert.Equal(JsonValueKind.Object, prefs.GetProperty("settings").ValueKind);
        // Exactly one line, so the damage must be logged and not repeated.
        Assert.Single(File.ReadAllLines(Path.Combine(_data, "log.txt")), l => l.Contains("settings could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStoredVolumesReachTheWorldsSound()
    {
        var preferences = PreferenceStore.InMemory();
        // Three different values show up a mix-up between channels, and the 0 must arrive as
        // silence, not be taken for a missing value.
        preferences.SetObject("settings", """{"masterVolume": 0.5, "musicVolume": 0.25, "effectsVolume": 0}""");
        using var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find(), Preferences = preferences });

        HeadlessSettings.Apply(world);

        Assert.Equal((0.5f, 0.25f, 0f), (world.Sound.Volumes.Master, world.Sound.Volumes.Music, world.Sound.Volumes.Effects));
    }
}
