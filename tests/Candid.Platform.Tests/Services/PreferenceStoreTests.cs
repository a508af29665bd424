/*
 * Checks PreferenceStore on real files, without injected faults. SetString and DeleteKey put the
 * change into prefs.json before they return, while Open reads that file, clears leftover temporary
 * files and moves a damaged one aside as prefs.damaged-*.json. Tests place files in the folder
 * before Open, or write through one store, and then compare the disk with what the store reports.
 */
using System.Text.Json;
using Candid.Platform.Services;

namespace Candid.Platform.Tests.Services;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "candid-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Reads the file without going through the store, so a fault shared by its reading and writing
    /// cannot hide.
    /// </summary>
    private static Dictionary<string, string> ReadFile(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;

    [Fact]
    public void EveryChangeIsOnDiskAsOneJsonObjectAndReopens()
    {
        var log = new DebugLog();
        var store = PreferenceStore.Open(_dir, log);
        // Line breaks and quotes need escaping in JSON, and the emoji takes two UTF-16 units that
        // must stay together.
        store.SetString("save", "<x>\n  \"quoted\" é ✓ 😀</x>");
        store.SetString("other", "1");
        Assert.Equal("<x>\n  \"quoted\" é ✓ 😀</x>", ReadFile(PrefsPath)["save"]);

        store.DeleteKey("other");
        var reopened = PreferenceStore.Open(_dir, log);
        Assert.Equal("<x>\n  \"quoted\" é ✓ 😀</x>", reopened.GetString("save"));
        Assert.False(reopened.HasKey("other"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// The cases are broken JSON, valid JSON that is not an object, an object with a value that is
    /// not text, and control characters. One wrong value is enough to have the whole file set
    /// aside.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"save\": 5}")]
    [InlineData("\u0000\u0001")]
    public void ADamagedFileIsSetAsideNotDeletedAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, content);
        var log = new DebugLog();

        var store = PreferenceStore.Open(_dir, log);

        Assert.Empty(store.Keys);
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.damaged-*.json"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.RecentLines, l => l.Contains("preferences file was damaged"));
        // Once the damaged file is out of the way, writing works again at once.
        store.SetString("k", "v");
        Assert.Equal("v", ReadFile(PrefsPath)["k"]);
    }

    [Fact]
    public void LeftoverTemporaryFilesAreRemovedAtStartUp()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, "{\"a\":\"b\"}");
        // The leftover holds a half-written record; the value must come from prefs.json, not from
        // here.
        var leftover = Path.Combine(_dir, "prefs.json.123-abc.tmp");
        File.WriteAllText(leftover, "{\"a\":");

        var store = PreferenceStore.Open(_dir, new DebugLog());

        Assert.False(File.Exists(leftover));
        Assert.Equal("b", store.GetString("a"));
    }

    /// <summary>
    /// These are one half of a surrogate pair each, 0xD800 a high and 0xDC00 a low one, and neither
    /// can be encoded as UTF-8 alone. They are passed as numbers because attribute strings are
    /// themselves stored as UTF-8.
    /// </summary>
    [Theory]
    [InlineData("", 0xD800)]
    [InlineData("tail", 0xDC00)]
    public void AValueThatCannotBeStoredFailsBeforeTheDiskIsTouched(string prefix, int brokenCharacter)
    {
        string bad = prefix + (char)brokenCharacter;
        var store = PreferenceStore.Open(_dir, new DebugLog());
        store.SetString("save", "good");
        var before = File.ReadAllBytes(PrefsPath);

        Assert.Throws<ArgumentException>(() => store.SetString("save", bad));
        // A key is written to the same file, so it has to pass the same check as a value.
        Assert.Throws<ArgumentException>(() => store.SetString(bad, "x"));

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Equal("good", store.GetString("save"));
    }

    [Fact]
    public void AFailedWriteLeavesTheOldFileAndTheOldValue()
    {
        var store = PreferenceStore.Open(_dir, new DebugLog());
        store.SetString("save", "old");
        // A folder where the file should go makes the rename fail.
        File.Delete(PrefsPath);
        Directory.CreateDirectory(PrefsPath);

        // ThrowsAny also accepts types derived from IOException, where Throws wants the exact
        // type.
        Assert.ThrowsAny<IOException>(() => store.SetString("save", "new"));
        Assert.Equal("old", store.GetString("save"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void AFileThatNamesAKeyTwiceIsSetAsideWholeAndTheFirstCopyIsTheValue()
    {
        Directory.CreateDirectory(_dir);
        const string Content = "{\"save\": \"first\", \"other\": \"x\", \"save\": \"second\", \"save\": \"third\"}";
        File.WriteAllText(PrefsPath, Content);
        var log = new DebugLog();

        var store = PreferenceStore.Open(_dir, log);

        Assert.Equal("first", store.GetString("save"));
        // The copies after the first are kept in file order, so a caller can still look at them.
        // Plain deserialising into a dictionary would have kept only "third".
        Assert.Equal(new[] { "second", "third" }, store.GetLaterDuplicates("save"));
        Assert.Empty(store.GetLaterDuplicates("other"));
        // The set-aside file has the full original text, so rewriting prefs.json with one copy per
        // key loses nothing.
        Assert.Equal(Content, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "prefs.damaged-*.json"))));
        // The file left in place names each key once, with its first value.
        Assert.Equal(new Dictionary<string, string> { ["other"] = "x", ["save"] = "first" }, ReadFile(PrefsPath));
        Assert.Contains(log.RecentLines, l => l.Contains("more than once"));
    }

    /// <summary>
    /// The two lengths lie on either side of the limit: exactly LargestCopyKeptInside characters
    /// stay in prefs.json, and one more goes to a separate file.
    /// </summary>
    [Theory]
    [InlineData(PreferenceStore.LargestCopyKeptInside, false)]
    [InlineData(PreferenceStore.LargestCopyKeptInside + 1, true)]
    public void ADamagedCopyOverTheLimitGoesToAFileOfItsOwnAndPrefsKeepsANote(int length, bool ownFile)
    {
        var store = PreferenceStore.Open(_dir, new DebugLog());
        var text = new string('x', length);

        string where = store.KeepDamagedCopy("save.damaged", text);

        var files = Directory.GetFiles(_dir, "save.damaged-*.txt");
        if (ownFile)
        {
            var file = Assert.Single(files);
            Assert.Equal(text, File.ReadAllText(file));
            Assert.Contains(Path.GetFileName(file), where);
            // Under the key there is now a note naming the file, so the copy can be found from the
            // preferences alone.
            Assert.Contains(Path.GetFileName(file), store.GetString("save.damaged"));
            // The small size shows that the long text was not stored here as well.
            Assert.True(new FileInfo(PrefsPath).Length < 1024);
        }
        else
        {
            Assert.Empty(files);
            Assert.Equal(text, ReadFile(PrefsPath)["save.damaged"]);
        }
    }
}
