/*
 * Checks that game settings survive storage in the preferences file and that a damaged value costs
 * as little as possible. Tests fill the file through PreferenceStore or as raw JSON, hand the
 * store to SettingsStore, and often reopen the directory to see what really reached the disk.
 * xUnit builds a new instance for each test and disposes it afterwards, so the temporary directory
 * and the log are not shared. The store also remembers whether a value is text or an object, and
 * several tests guard that kind.
 */
using System.Text.Json;
using Candid.Platform.Audio;
using Candid.Platform.Input;
using Candid.Platform.Services;
using Candid.Platform.Settings;

namespace Candid.Platform.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "candid-settings-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new();

    public void Dispose()
    {
        // Directory.Delete throws on a missing directory, and a test that writes nothing may leave
        // none behind.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string PrefsPath => Path.Combine(_dir, PreferenceStore.FileName);

    private void WritePrefs(string json)
    {
        // File.WriteAllText does not create directories, so this has to come first.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, json);
    }

    [Fact]
    public void SettingsSurviveTheTripThroughPrefsJsonAsAnObjectBesideTheRecord()
    {
        var store = PreferenceStore.Open(_dir, _log);
        store.SetString("save", "<record/>");
        var settings = new GameSettings
        {
            Volumes = new SoundVolumes(0.5f, 0.25f, 0.3f),
            Fullscreen = true,
            WindowWidth = 720,
            WindowHeight = 1280,
            CameraShake = false,
            ColourBlindSafe = true,
        };
        settings.Bindings.SetKey(InputAction.MoveUp, BindingSlot.Key, Key.I);
        settings.Bindings.SetKey(InputAction.Pause, BindingSlot.AlternateKey, Key.P);
        settings.Bindings.SetButton(InputAction.PrimaryAction, PadButton.RightShoulder);

        Assert.True(SettingsStore.Save(store, settings, _log));

        // Reads the file with a plain JSON parser instead of the store, so the test pins the
        // format itself: a real object under "settings", with actions in camel case and keys by
        // name.
        using (var file = JsonDocument.Parse(File.ReadAllText(PrefsPath)))
        {
            var stored = file.RootElement.GetProperty("settings");
            Assert.Equal(JsonValueKind.Object, stored.ValueKind);
            Assert.Equal("I", stored.GetProperty("keys").GetProperty("moveUp").GetString());
            Assert.Equal("<record/>", file.RootElement.GetProperty("save").GetString());
        }
        // A fresh store forces the values to come from disk and not from the instance that wrote
        // them.
        var reopened = PreferenceStore.Open(_dir, _log);
        var loaded = SettingsStore.Load(reopened, _log);
        Assert.True(loaded.WasStored);
        Assert.True(loaded.Settings.SameAs(settings));
        // A later write of another key keeps the settings an object.
        reopened.SetString("save", "<other/>");
        Assert.True(PreferenceStore.Open(_dir, _log).IsObject("settings"));
    }

    [Fact]
    public void AHandWrittenValueTakesWhatItNamesClampsAndPassesOverUnknownFields()
    {
        // Master volume -1 is raised to 0, music volume 7 is lowered to 1 and width 5 is raised to
        // the minimum, while the unknown names "jump" and "future" are skipped.
        WritePrefs("""{"settings": {"effectsVolume": 0.3, "musicVolume": 7, "masterVolume": -1, "windowWidth": 5, "keys": {"moveUp": "i", "jump": "Q"}, "future": [1, 2]}}""");

        var loaded = SettingsStore.Load(PreferenceStore.Open(_dir, _log), _log);

        var settings = loaded.Settings;
        Assert.Equal(new SoundVolumes(0f, 1f, 0.3f), settings.Volumes);
        Assert.Equal(GameSettings.MinWindowWidth, settings.WindowWidth);
        // Lower-case "i" is read as Key.I, and only the main key changes: the alternate key and
        // the button keep their defaults.
        Assert.Equal(new ActionBinding(Key.I, Key.Up, PadButton.DpadUp), settings.Bindings[InputAction.MoveUp]);
        Assert.Equal(InputBindings.DefaultFor(InputAction.MoveDown), settings.Bindings[InputAction.MoveDown]);
        Assert.True(settings.CameraShake);
        // Clamping and skipping unknown names do not count as damage, so neither may log a line
        // about settings.
        Assert.DoesNotContain(_log.RecentLines, l => l.Contains("settings"));
    }

    [Fact]
    public void AValueThatIsNotAnObjectIsKeptAsideAndTheDefaultsTakeItsPlace()
    {
        WritePrefs("""{"settings": "volume up", "save": "<r/>"}""");

        // Load also repairs the file: it copies the old value to the damaged key and writes the
        // defaults as an object, so the second load at the end finds stored settings.
        var loaded = SettingsStore.Load(PreferenceStore.Open(_dir, _log), _log);

        Assert.False(loaded.WasStored);
        Assert.True(loaded.Settings.SameAs(new GameSettings()));
        Assert.Contains(_log.RecentLines, l => l.Contains("settings could not be read") && l.Contains("not a JSON object") && l.Contains("settings.damaged"));
        var reopened = PreferenceStore.Open(_dir, _log);
        Assert.Equal("volume up", reopened.GetString(SettingsStore.DamagedKey));
        Assert.Equal("<r/>", reopened.GetString("save"));
        Assert.True(reopened.IsObject(SettingsStore.Key));
        Assert.True(SettingsStore.Load(reopened, _log).WasStored);
    }

    [Theory]
    [InlineData("""{"effectsVolume": "loud"}""", "\"effectsVolume\" is not a number")]
    [InlineData("""{"keys": {"moveUp": "Banana"}}""", "not a key name")]
    [InlineData("""{"keys": "WASD"}""", "\"keys\" is not an object")]
    [InlineData("""{"keys": {"moveUp": 7}}""", "\"moveUp\" under \"keys\" is not a name")]
    [InlineData("""{"buttons": {"pause": "Turbo"}}""", "not a gamepad button")]
    [InlineData("""{"fullscreen": 1}""", "not true or false")]
    public void AFieldThatCannotBeReadTakesItsDefaultAndEveryOtherFieldIsKept(string badField, string reason)
    {
        // The good fields come before and after the bad one, and a second rebind sits in the same map.
        string good = """{"musicVolume": 0.25, "keys": {"moveDown": "K"}, "alternateKeys": {"pause": "P"}, "cameraShake": false}""";
        // Joins the two objects by cutting the closing brace of one and both braces of the other.
        // A bad field under "keys" makes that name appear twice in the JSON, and the K for
        // moveDown in the first one must still be loaded.
        string merged = good[..^1] + ", " + badField[1..^1] + ", \"colourBlindSafe\": true}";
        WritePrefs($$"""{"settings": {{merged}}, "save": "<r/>"}""");
        var store = PreferenceStore.Open(_dir, _log);
        // Taken before Load, because Load replaces the stored value with a repaired one.
        string damaged = store.GetString(SettingsStore.Key)!;

        var loaded = SettingsStore.Load(store, _log);

        var settings = loaded.Settings;
        Assert.True(loaded.WasStored);
        Assert.Equal(0.25f, settings.Volumes.Music);
        Assert.Equal(Key.K, settings.Bindings[InputAction.MoveDown].Key);
        Assert.Equal(Key.P, settings.Bindings[InputAction.Pause].AlternateKey);
        Assert.False(settings.CameraShake);
        Assert.True(settings.ColourBlindSafe);
        var defaults = new GameSettings();
        Assert.Equal(defaults.Volumes.Effects, settings.Volumes.Effects);
        Assert.Equal(defaults.Fullscreen, settings.Fullscreen);
        Assert.Equal(InputBindings.DefaultFor(InputAction.MoveUp).Key, settings.Bindings[InputAction.MoveUp].Key);
        Assert.Contains(_log.RecentLines, l => l.Contains("Some settings could not be read") && l.Contains(reason) && l.Contains("settings.damaged"));
        var reopened = PreferenceStore.Open(_dir, _log);
        Assert.Equal(damaged, reopened.GetString(SettingsStore.DamagedKey));
        Assert.Equal("<r/>", reopened.GetString("save"));
        var again = SettingsStore.Load(reopened, _log);
        Assert.True(again.Settings.SameAs(settings));
        // The first load wrote back a readable value, so the second adds no warning. The phrase
        // also matches the line that starts with "Some settings".
        Assert.Single(_log.RecentLines, l => l.Contains("settings could not be read"));
    }

    [Fact]
    public void ASecondDifferentDamagedValueDoesNotOverwriteTheFirstCopy()
    {
        // The usual place for a damaged copy is already taken, so the new one goes under the same
        // key with "-2" added, its text unchanged down to the space.
        WritePrefs("""{"settings": {"cameraShake": "no"}, "settings.damaged": "earlier"}""");

        SettingsStore.Load(PreferenceStore.Open(_dir, _log), _log);

        var reopened = PreferenceStore.Open(_dir, _log);
        Assert.Equal("earlier", reopened.GetString(SettingsStore.DamagedKey));
        Assert.Equal("""{"cameraShake": "no"}""", reopened.GetString(SettingsStore.DamagedKey + "-2"));
    }

    [Fact]
    public void NoStoredSettingsMeansTheDefaultsAndNothingWritten()
    {
        var store = PreferenceStore.Open(_dir, _log);

        var loaded = SettingsStore.Load(store, _log);

        Assert.False(loaded.WasStored);
        Assert.Equal(SoundVolumes.Default, loaded.Settings.Volumes);
        // With nothing stored, loading only reads: the defaults are returned without creating the
        // file.
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void AnObjectValueBecomesTextAgainWhenTextIsStoredUnderItsKey()
    {
        var store = PreferenceStore.Open(_dir, _log);
        // Both calls store the same characters, so only the remembered kind can tell the text from
        // the object.
        store.SetObject("k", """{"a": 1}""");
        store.SetString("k", """{"a": 1}""");

        var reopened = PreferenceStore.Open(_dir, _log);

        Assert.False(reopened.IsObject("k"));
        Assert.Equal(JsonValueKind.String, JsonDocument.Parse(File.ReadAllText(PrefsPath)).RootElement.GetProperty("k").ValueKind);
        // An array is valid JSON but not an object, so SetObject refuses it.
        Assert.Throws<ArgumentException>(() => store.SetObject("k", "[1]"));
    }

    [Fact]
    public void AFailedWriteKeepsTheOldValueAndItsKindAndTheSaveSaysSo()
    {
        var files = new Candid.Platform.Tests.Services.FaultyFileLayer();
        var store = PreferenceStore.Open(_dir, _log, files);
        store.SetString("settings", "plain text");
        // Writes fail from here on, so after the failed save the store must still hold both the
        // old text and its kind in memory.
        files.FailWrites = true;

        Assert.False(SettingsStore.Save(store, new GameSettings(), _log));

        Assert.False(store.IsObject("settings"));
        Assert.Equal("plain text", store.GetString("settings"));
        Assert.Contains(_log.RecentLines, l => l.Contains("settings could not be saved"));
        files.FailWrites = false;
        // The next good write puts settings on disk again beside the new key, which would reveal a
        // value left marked as an object by the failed save.
        store.SetString("other", "x");
        Assert.Equal(JsonValueKind.String, JsonDocument.Parse(File.ReadAllText(PrefsPath)).RootElement.GetProperty("settings").ValueKind);
    }
}
