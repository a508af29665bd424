/*
 * Stores records with values outside their range, starts the game on them and checks what is
 * loaded, stored and logged. SaveFolder serves the tests that need just the manager and a prefs
 * file, while the last test drives the shipped scenes to show that the office buttons work on a
 * mended record. Both routes end in the static SaveManager.instance, which is why the class
 * belongs to the collection that runs one test at a time.
 */
using Candid.Game.Office;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Game.Tests.Saving;

/// <summary>Records the game would never write: brought into range on load, the original kept, and the office works.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class RecordRepairTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The money is in range in every record, so it must come through each repair unchanged.
    /// </summary>
    private static string Record(string fields) => $"<SaveState><money>1000</money>{fields}</SaveState>";

    /// <summary>
    /// The words are spelled out because C# would print True and False, which XML does not accept
    /// as booleans.
    /// </summary>
    private static string Booleans(params bool[] values) =>
        "<hiddenObjects>" + string.Concat(values.Select(v => $"<boolean>{(v ? "true" : "false")}</boolean>")) + "</hiddenObjects>";

    /// <summary>Each stored record, then the fields it must load as: levels completed, office level, selection, owned disguises.</summary>
    public static TheoryData<string, int, int, int, bool[]> OutOfRange => new()
    {
        { Record("<hiddenObjects />"), 0, 0, 0, [true, false, false, false, false, false] },
        { Record("<hiddenObjectLevel>99</hiddenObjectLevel>"), 0, 0, 0, [true, false, false, false, false, false] },
        { Record("<hiddenObjectLevel>99</hiddenObjectLevel>" + Booleans(true, false, false, true, false, false)), 0, 0, 3, [true, false, false, true, false, false] },
        { Record("<hiddenObjectLevel>-1</hiddenObjectLevel>"), 0, 0, 0, [true, false, false, false, false, false] },
        { Record("<officeLevel>-1</officeLevel>"), 0, 0, 0, [true, false, false, false, false, false] },
        { Record("<officeLevel>11</officeLevel>"), 0, 10, 0, [true, false, false, false, false, false] },
        { Record("<numberOfLevelsCompleted>-1</numberOfLevelsCompleted>"), 0, 0, 0, [true, false, false, false, false, false] },
        { Record(Booleans(false, true, false, false, false, false, true, true)), 0, 0, 0, [true, true, false, false, false, false] },
    };

    /// <summary>
    /// Office level 11 comes down to 10 and -1 goes up to 0. A selection of 99 becomes 3 when
    /// disguises 0 and 3 are owned, and 0 when only the first is. A list of eight disguises is cut
    /// to six, and its first entry turns true although it was stored as false.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AnOutOfRangeRecordIsBroughtIntoRangeAndTheOriginalIsKept(string stored, int completed, int office, int selected, bool[] owned)
    {
        // The record is XML inside a JSON string, so the serializer has to escape it.
        _folder.WritePrefs(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["save"] = stored }));

        var state = _folder.Start().state;

        Assert.Equal(completed, state.numberOfLevelsCompleted);
        Assert.Equal(office, state.officeLevel);
        Assert.Equal(selected, state.hiddenObjectLevel);
        Assert.Equal(owned, state.hiddenObjects);
        Assert.Equal(1000, state.money);
        var preferences = _folder.World!.Preferences;
        // The text as it was found moves under the damaged key, and the save key receives the
        // mended state.
        Assert.Equal(stored, preferences.GetString(SaveManager.DamagedKey));
        Assert.Equal(Helper.Serilaize(state), preferences.GetString(SaveManager.SaveKey));
        Assert.Single(_folder.Log.RecentLines, l => l.Contains("out of range"));

        // Loads after the repair read the repaired record and find nothing more to mend.
        SaveManager.instance.Load();
        // The count stays at one because a second repair would log a second line and keep another
        // copy under the key ending in .2.
        Assert.Single(_folder.Log.RecentLines, l => l.Contains("out of range"));
        Assert.False(preferences.HasKey(SaveManager.DamagedKey + ".2"));
    }

    [Theory]
    [InlineData("<SaveState><money>7</money><hiddenObjectLevel>4</hiddenObjectLevel><officeLevel>10</officeLevel></SaveState>")]
    [InlineData("<SaveState><levelCount>0</levelCount>" + "<hiddenObjects><boolean>true</boolean><boolean>true</boolean><boolean>true</boolean><boolean>true</boolean><boolean>true</boolean><boolean>true</boolean></hiddenObjects></SaveState>")]
    public void ARecordInRangeIsLeftByteForByte(string stored)
    {
        _folder.WritePrefs(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["save"] = stored }));
        _folder.Start();
        // Comparing the text and not the fields shows that loading does not write a good record
        // back in the serializer's own layout. Office level 10 and a selection of 4 without any
        // list of disguises both count as in range.
        Assert.Equal(stored, _folder.World!.Preferences.GetString(SaveManager.SaveKey));
        Assert.False(_folder.World.Preferences.HasKey(SaveManager.DamagedKey));
        Assert.DoesNotContain(_folder.Log.RecentLines, l => l.Contains("out of range"));
    }

    [Theory]
    [InlineData("<hiddenObjects />")]
    [InlineData("<hiddenObjectLevel>99</hiddenObjectLevel>")]
    [InlineData("<hiddenObjectLevel>-1</hiddenObjectLevel>")]
    [InlineData("<officeLevel>-1</officeLevel>")]
    [InlineData("<numberOfLevelsCompleted>-1</numberOfLevelsCompleted>")]
    public void TheOfficeButtonsWorkOnARepairedRecordAndPlayOpensLevelOne(string fields)
    {
        using var play = new Driver(new World(new WorldOptions { ContentRoot = ShippedContent.Root }))
            .ReadScenesWith(typeof(SaveManager).Assembly);
        var world = play.World;
        // The record must be in place before Start loads, so that the game finds it when it
        // begins.
        world.Preferences.SetString(SaveManager.SaveKey, Record(fields));
        play.Load("Start").Run(0.1f);
        Assert.Equal("Office", world.Scenes.ActiveScene.Name);

        // The order matters: each navigation button opens the panel that holds the buttons after
        // it. Next moves from disguise 0 to 1 and Buy acquires that one, which the last assertion
        // reads as hiddenObjects[1].
        foreach (var button in new[] { "UI/Navigation/Disguises", "UI/Disguise Panel/Next", "UI/Disguise Panel/Buy", "UI/Navigation/Office", "UI/Office Panel/Upgrade" })
        {
            play.Press(button);
            play.Run(0.1f);
        }
        play.Run(8f);
        play.Press("UI/Office Panel/Play");
        play.Run(0.2f);

        Assert.Equal(0, world.Log.ErrorCount);
        // Looks for presses that hit nothing, so a hidden button cannot pass for a working one.
        Assert.DoesNotContain(world.Log.RecentLines, l => l.Contains("nothing was pressed"));
        Assert.Equal("Level 1", world.Scenes.ActiveScene.Name);
        Assert.True(SaveManager.instance.state.hiddenObjects[1]);
    }
}
