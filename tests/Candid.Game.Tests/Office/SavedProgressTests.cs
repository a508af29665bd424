/*
 * Checks how SaveManager keeps its SaveState as XML in the world's preferences, under the key
 * "save". A test puts text there first where it needs to, then calls CreateManager, because adding
 * the component is what reads the stored value and sets SaveManager.instance. From there it
 * compares the manager's state, the stored text and the log. The damaged documents go through
 * twice, once straight into Helper.Deserialize and once through the manager, which must turn the
 * failure into a new record while keeping the unreadable text.
 */
using Candid.Game.Office;
using Candid.Platform.Scenes;
using Candid.Platform.Services;

namespace Candid.Game.Tests.Office;

/// <summary>
/// SaveManager.instance is static, so the test classes that create a manager share one collection;
/// xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class SavedProgressTests
{
    /// <summary>
    /// Compared character by character, so the order of the elements, the indentation, the
    /// namespace order and the platform's line ends all count. Adding, renaming or reordering a
    /// field of SaveState changes this text.
    /// </summary>
    private static readonly string NewRecordDocument = string.Join(Environment.NewLine,
        "<?xml version=\"1.0\" encoding=\"utf-16\"?>",
        "<SaveState xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">",
        "  <numberOfLevelsCompleted>0</numberOfLevelsCompleted>",
        "  <officeLevel>0</officeLevel>",
        "  <hiddenObjectLevel>0</hiddenObjectLevel>",
        "  <money>0</money>",
        "  <hiddenObjects>",
        "    <boolean>true</boolean>",
        "    <boolean>false</boolean>",
        "    <boolean>false</boolean>",
        "    <boolean>false</boolean>",
        "    <boolean>false</boolean>",
        "    <boolean>false</boolean>",
        "  </hiddenObjects>",
        "  <levelCount>1</levelCount>",
        "  <levelLoop>1</levelLoop>",
        "</SaveState>");

    /// <summary>
    /// The state is ready as soon as this returns, without a step of the world; anything the
    /// manager should find in preferences has to be set before the call.
    /// </summary>
    private static SaveManager CreateManager(World world) => new GameObject(world, "SaveManager").AddComponent<SaveManager>();

    /// <summary>
    /// A new record is not all zeros: the first disguise is already owned, and both level counters
    /// start at 1.
    /// </summary>
    private static void AssertNewRecord(SaveState state)
    {
        Assert.Equal(0, state.numberOfLevelsCompleted);
        Assert.Equal(0, state.officeLevel);
        Assert.Equal(0, state.hiddenObjectLevel);
        Assert.Equal(0, state.money);
        Assert.Equal(new[] { true, false, false, false, false, false }, state.hiddenObjects);
        Assert.Equal(1, state.levelCount);
        Assert.Equal(1, state.levelLoop);
    }

    /// <summary>
    /// Creating the manager with nothing stored must also write the record, not just hold it in
    /// memory.
    /// </summary>
    [Fact]
    public void FirstLaunchStoresANewRecordExactlyAsTheSerializerWritesIt()
    {
        using var world = new World();
        var manager = CreateManager(world);

        Assert.Same(manager, SaveManager.instance);
        Assert.Equal(NewRecordDocument, world.Preferences.GetString("save"));
        AssertNewRecord(manager.state);
        Assert.Equal(1, world.Log.Count("Quillmarsh Game Studio"));
        Assert.True(manager.GameObject.SurvivesSceneLoads);
    }

    /// <summary>
    /// The document has its elements in another order than the serializer writes, a short array, an
    /// unknown element and no level counters. Loading must accept all of that and fill the gaps
    /// from the defaults, so levelCount comes out as 1 rather than 0.
    /// </summary>
    [Fact]
    public void AStoredDocumentLoadsWhatItHoldsAndDefaultsWhatItLacks()
    {
        using var world = new World();
        world.Preferences.SetString("save",
            "<?xml version=\"1.0\" encoding=\"utf-16\"?><SaveState xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\">" +
            "<money>250</money><hiddenObjects><boolean>true</boolean><boolean>true</boolean><boolean>false</boolean></hiddenObjects>" +
            "<officeLevel>3</officeLevel><unknownThing>9</unknownThing></SaveState>");

        var state = CreateManager(world).state;

        Assert.Equal(250, state.money);
        // The three stored elements, padded to the six disguises the office sells.
        Assert.Equal(new[] { true, true, false, false, false, false }, state.hiddenObjects);
        Assert.Equal(3, state.officeLevel);
        Assert.Equal(1, state.levelCount);
        Assert.Equal(1, state.levelLoop);
    }

    /// <summary>
    /// Differs from the short array above: with no array element at all, the default array stands,
    /// including its first true.
    /// </summary>
    [Fact]
    public void ADocumentWithoutTheArrayKeepsTheSixElementDefault()
    {
        using var world = new World();
        world.Preferences.SetString("save", "<SaveState><money>5</money></SaveState>");
        var state = CreateManager(world).state;
        Assert.Equal(5, state.money);
        Assert.Equal(new[] { true, false, false, false, false, false }, state.hiddenObjects);
    }

    [Fact]
    public void AnUnsavedChangeIsGoneAfterALoadAndASavedOneRoundTrips()
    {
        using var world = new World();
        var manager = CreateManager(world);
        manager.state.money = 999;
        manager.Load();
        // Back to 0 because creating the manager had already stored a new record, and Load
        // replaces the unsaved 999 with it.
        Assert.Equal(0, manager.state.money);

        manager.state.money = 120;
        manager.state.numberOfLevelsCompleted = 7;
        manager.state.hiddenObjects[4] = true;
        manager.state.levelLoop = 7;
        manager.Save();
        var saved = manager.state;
        manager.Load();

        // Load builds a new state object, so a reference taken earlier, like saved here, no longer
        // follows the manager.
        Assert.NotSame(saved, manager.state);
        Assert.Equal(Helper.Serilaize(saved), Helper.Serilaize(manager.state));
        Assert.Equal(new[] { true, false, false, false, true, false }, manager.state.hiddenObjects);
        Assert.Equal(7, manager.state.levelLoop);
    }

    /// <summary>
    /// Each entry fails in its own way: no XML, a foreign root, a word for a number, a cut-off
    /// text, entities declared inside the document or pointing outside it, and a document 38
    /// characters beyond the limit, since the digits alone fill it and the tags come on top.
    /// </summary>
    public static TheoryData<string> DamagedDocuments => new()
    {
        "not a document at all",
        "<Other><money>3</money></Other>",
        "<SaveState><money>lots</money></SaveState>",
        "<SaveState><money>1",
        "<?xml version=\"1.0\"?><!DOCTYPE SaveState [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><SaveState><money>&b;</money></SaveState>",
        "<?xml version=\"1.0\"?><!DOCTYPE SaveState [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><SaveState><money>&x;</money></SaveState>",
        "<SaveState><money>" + new string('1', Helper.MaxDocumentCharacters) + "</money></SaveState>",
        "",
    };

    /// <summary>
    /// Assert.Throws accepts only this exact type, so parser, format and size errors must all be
    /// converted; a raw XML exception would fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedDocuments))]
    public void ReadingADamagedDocumentGivesOneKindOfFailure(string text)
    {
        Assert.Throws<DamagedDocumentException>(() => Helper.Deserialize<SaveState>(text));
    }

    /// <summary>
    /// The unreadable text has to be copied to its own key before the new record takes its place
    /// under "save", otherwise the player's only copy is gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedDocuments))]
    public void ADamagedStoredValueIsKeptAndPlayStartsFromANewRecord(string text)
    {
        using var world = new World();
        world.Preferences.SetString("save", text);

        var manager = CreateManager(world);

        AssertNewRecord(manager.state);
        Assert.Equal(text, world.Preferences.GetString("save.damaged"));
        Assert.Equal(NewRecordDocument, world.Preferences.GetString("save"));
        Assert.Contains(world.Log.RecentLines, l => l.Contains("saved progress could not be read"));
    }

    [Fact]
    public void AnEarlierDamagedCopyIsNotOverwritten()
    {
        using var world = new World();
        world.Preferences.SetString("save.damaged", "older damage");
        world.Preferences.SetString("save", "newer damage");

        CreateManager(world);
        // The first load already replaced "save" with a new record, so the damage is put back to
        // make Load meet the same text twice. The second time it finds that text under
        // "save.damaged.2" and makes no third copy.
        world.Preferences.SetString("save", "newer damage");
        SaveManager.instance.Load();

        Assert.Equal("older damage", world.Preferences.GetString("save.damaged"));
        Assert.Equal("newer damage", world.Preferences.GetString("save.damaged.2"));
        Assert.False(world.Preferences.HasKey("save.damaged.3"));
    }

    /// <summary>
    /// One step is enough to get from Start to Office. The manager outlives the change of scene,
    /// and the single log line shows that it was set up only once.
    /// </summary>
    [Fact]
    public void ThePreloaderOpensTheOffice()
    {
        using var world = new World();
        world.Scenes.Register("Office", _ => { });
        world.Scenes.Register("Start", scene =>
        {
            scene.CreateObject("SaveManager").AddComponent<SaveManager>();
            scene.CreateObject("Preloader").AddComponent<Preloader>();
        });
        world.Scenes.LoadNow("Start");
        world.Step(1f / 60f);

        Assert.Equal("Office", world.Scenes.ActiveScene.Name);
        Assert.True(SaveManager.instance != null);
        Assert.Equal(1, world.Log.Count("Quillmarsh Game Studio"));
    }

    /// <summary>
    /// Neither change is saved by hand: pausing must store the first and disposing the world the
    /// second. The world is disposed explicitly because its preferences are read afterwards.
    /// </summary>
    [Fact]
    public void WhatTheRecordHoldsIsStoredWhenTheAppIsPausedOrEnds()
    {
        var world = new World();
        var manager = CreateManager(world);
        manager.state.hiddenObjectLevel = 3;
        world.SetApplicationPaused(true);
        Assert.Equal(3, Helper.Deserialize<SaveState>(world.Preferences.GetString("save")!).hiddenObjectLevel);

        manager.state.money = 40;
        world.Dispose();
        Assert.Equal(40, Helper.Deserialize<SaveState>(world.Preferences.GetString("save")!).money);
    }
}
