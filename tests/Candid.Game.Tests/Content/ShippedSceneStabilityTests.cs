/*
 * Loads each scene into a fresh edit-mode world, writes it out as text and takes a dump of its
 * values, then puts the latest text through three more rounds by way of temporary files.
 * ReadAndWrite does one round for the shipped file and the temporary ones alike, so only the text
 * passes from one round to the next. The reader and writer are shared by all cases.
 */
using Candid.Game.Office;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Game.Tests.Content;

/// <summary>
/// Every shipped scene written, read and written again gives the same text each round, and its file on disk
/// reads as the same objects and values as that text.
/// </summary>
public sealed class ShippedSceneStabilityTests
{
    private static readonly SceneFileReader Reader = new(typeof(SaveManager).Assembly);
    private static readonly SceneFileWriter Writer = new(typeof(SaveManager).Assembly);

    public static TheoryData<string> Scenes => ShippedContentTests.Scenes;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void WritingReadingAndWritingAgainGivesTheSameText(string name)
    {
        // The shipped file's own text is not compared, only the dump of what it loads as, so its
        // layout may differ from the writer's.
        var (first, firstDump) = ReadAndWrite(Path.Combine(ShippedContent.Root, "scenes", name + SceneManager.SceneFileSuffix));
        var texts = new List<string> { first };
        var dumps = new List<string> { firstDump };
        for (int round = 0; round < 3; round++)
        {
            // Taking the last text makes each round read what the round before wrote, so drift
            // that builds up slowly shows as well.
            var (text, dump) = WithTemporaryScene(texts[^1]);
            texts.Add(text);
            dumps.Add(dump);
        }

        Assert.All(texts, text => Assert.Equal(first, text));
        Assert.All(dumps, dump => Assert.Equal(firstDump, dump));
    }

    private static (string Text, string Dump) WithTemporaryScene(string json)
    {
        // The fresh GUID keeps cases from meeting in one file.
        var path = Path.Combine(Path.GetTempPath(), $"candid-stable-{Guid.NewGuid():N}{SceneManager.SceneFileSuffix}");
        File.WriteAllText(path, json);
        try
        {
            return ReadAndWrite(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static (string Text, string Dump) ReadAndWrite(string path)
    {
        using var world = new World(new WorldOptions { ContentRoot = ShippedContent.Root, EditMode = true });
        world.Scenes.Reader = Reader;
        world.Scenes.LoadFileNow(path);
        return (Writer.Write(world.Scenes.ActiveScene), SceneDump.Of(world.Scenes.ActiveScene));
    }
}
