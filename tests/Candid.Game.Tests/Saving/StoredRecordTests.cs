/*
 * Checks the stored record at its extremes: the largest valid one, one just under the read limit,
 * duplicates, huge damaged text and a disk that refuses the copy. The tests write prefs.json by
 * hand, start the manager on it and then look at the preferences and at the files set aside in the
 * folder. The rule behind them is that damaged text is kept somewhere before anything replaces it,
 * and that prefs.json itself stays small.
 */
using System.Text.Json;
using Candid.Game.Office;
using Candid.Platform.Services;

namespace Candid.Game.Tests.Saving;

/// <summary>What the game writes it can read back, and a preference file in a shape the game never writes.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class StoredRecordTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Takes pairs and not a dictionary because one test needs the same key twice. Keys and values
    /// are escaped one by one.
    /// </summary>
    private static string Prefs(params (string Key, string Value)[] pairs) =>
        "{" + string.Join(",", pairs.Select(p => JsonSerializer.Serialize(p.Key) + ":" + JsonSerializer.Serialize(p.Value))) + "}";

    [Fact]
    public void TheLargestRecordInRangeIsFarBelowTheReadLimitAndReadsBackWhole()
    {
        var largest = new SaveState
        {
            numberOfLevelsCompleted = int.MaxValue,
            officeLevel = SaveStateRepair.OfficeLevels,
            hiddenObjectLevel = SaveStateRepair.DisguiseCount - 1,
            money = int.MaxValue,
            hiddenObjects = [true, false, false, false, false, false],
            levelCount = int.MaxValue,
            levelLoop = int.MaxValue,
        };
        // An empty result means nothing had to be mended, so the values above are the upper ends
        // of the range. The last disguise may be selected here although only the first is owned.
        Assert.Empty(SaveStateRepair.Repair(largest));

        var document = Helper.Serilaize(largest);

        Assert.True(document.Length < Helper.MaxDocumentCharacters / 100, $"{document.Length} characters");
        // Comparing the two texts covers every serialized field without naming them.
        Assert.Equal(document, Helper.Serilaize(Helper.Deserialize<SaveState>(document)));
    }

    [Fact]
    public void ARecordJustUnderTheLimitIsCutToSizeSoTheGameCanReadWhatItWrote()
    {
        // Written without indentation, this many disguises would grow past the limit once saved indented.
        int count = (Helper.MaxDocumentCharacters - 100) / "<boolean>true</boolean>".Length;
        // Each entry takes 23 characters. The tags and the money around the list take 71, which
        // fits in the 100 held back when the count was worked out.
        var compact = "<SaveState><money>40</money><hiddenObjects>" + string.Concat(Enumerable.Repeat("<boolean>true</boolean>", count)) + "</hiddenObjects></SaveState>";
        Assert.True(compact.Length < Helper.MaxDocumentCharacters);
        _folder.WritePrefs(Prefs(("save", compact)));

        _folder.Start();
        var written = _folder.World!.Preferences.GetString(SaveManager.SaveKey)!;
        // The second start reopens the file written by the first, so equal texts below show that
        // the cut record is read back and left alone.
        var state = _folder.Start().state;

        Assert.Equal(written, _folder.World!.Preferences.GetString(SaveManager.SaveKey));
        Assert.Equal(40, state.money);
        Assert.Equal(Enumerable.Repeat(true, SaveStateRepair.DisguiseCount), state.hiddenObjects);
        Assert.DoesNotContain(_folder.Log.RecentLines, l => l.Contains("could not be read"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFileWithTwoRecordsIsSetAsideWholeAndTheFirstReadableOneIsUsed(bool goodFirst)
    {
        var good = Helper.Serilaize(new SaveState { money = 640 });
        const string Damaged = "<SaveState><money>lots";
        // Both orders are tried so that the choice must rest on which record can be read and not
        // on its position.
        var content = goodFirst ? Prefs(("save", good), ("save", Damaged)) : Prefs(("save", Damaged), ("save", good));
        _folder.WritePrefs(content);

        var state = _folder.Start().state;

        Assert.Equal(640, state.money);
        // The file set aside must equal the whole content, so the damaged record survives too.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Path, "prefs.damaged-*.json"))));
        Assert.Equal(640, Helper.Deserialize<SaveState>(_folder.World!.Preferences.GetString(SaveManager.SaveKey)!).money);
    }

    [Fact]
    public void AHugeDamagedRecordGoesToItsOwnFileAndLaterSavesStaySmall()
    {
        // About three million digits with no closing tags, so the text is both huge and unreadable
        // as XML.
        var huge = "<SaveState><money>" + new string('9', 3 * 1024 * 1024);
        _folder.WritePrefs(Prefs(("save", huge)));

        var manager = _folder.Start();
        manager.state.money = 100;
        manager.Save();

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "save.damaged-*.txt"));
        Assert.Equal(huge, File.ReadAllText(aside));
        // The preference entry holds only a text that names the file, which keeps prefs.json under
        // 4096 bytes.
        Assert.Contains(Path.GetFileName(aside), _folder.World!.Preferences.GetString(SaveManager.DamagedKey));
        Assert.True(new FileInfo(_folder.PrefsPath).Length < 4096);
    }

    [Fact]
    public void AHugeCopyKeptInsideByAnEarlierRunIsMovedOutAndASmallOneStays()
    {
        var huge = new string('7', 200 * 1024);
        var good = Helper.Serilaize(new SaveState { money = 30 });
        // The second copy has 204,800 characters and must move to a file named after its key. The
        // five letters of the first stay where they are.
        _folder.WritePrefs(Prefs(("save", good), ("save.damaged", "small"), ("save.damaged.2", huge)));

        Assert.Equal(30, _folder.Start().state.money);

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "save.damaged.2-*.txt"));
        Assert.Equal(huge, File.ReadAllText(aside));
        Assert.Equal("small", _folder.World!.Preferences.GetString(SaveManager.DamagedKey));
        Assert.True(new FileInfo(_folder.PrefsPath).Length < 4096);
    }

    [Fact]
    public void ADamagedRecordWhoseCopyCannotBeWrittenIsNotReplacedUntilItCanBe()
    {
        _folder.WritePrefs(Prefs(("save", "<SaveState><money>lots")));
        var files = new BlockableFiles();
        files.Blocked = true;

        var manager = _folder.Start(files);
        manager.state.money = 9;
        manager.Save();
        // While the copy cannot be written, Save must leave the damaged text under its key, or the
        // only copy would be lost.
        Assert.Equal("<SaveState><money>lots", _folder.World!.Preferences.GetString(SaveManager.SaveKey));
        Assert.NotNull(manager.NoticeText);

        files.Blocked = false;
        // With the disk free again, one Save does both steps: the damaged text goes to its own key
        // and the 9 takes its place.
        manager.Save();
        Assert.Equal("<SaveState><money>lots", _folder.World.Preferences.GetString(SaveManager.DamagedKey));
        Assert.Equal(9, Helper.Deserialize<SaveState>(_folder.World.Preferences.GetString(SaveManager.SaveKey)!).money);
        Assert.Null(manager.NoticeText);
    }

    /// <summary>A disk that takes no new file while blocked.</summary>
    private sealed class BlockableFiles : FileLayer
    {
        /// <summary>
        /// Can be changed during a test because Start receives the file layer only once.
        /// </summary>
        public bool Blocked { get; set; }

        public override void WriteDurably(string path, byte[] bytes)
        {
            if (Blocked)
            {
                throw new IOException("No space left on device : '" + path + "'", 28);
            }
            base.WriteDurably(path, bytes);
        }
    }
}
