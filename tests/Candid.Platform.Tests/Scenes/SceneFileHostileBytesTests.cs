/*
 * Puts damaged or unusual files in front of the scene loader and expects a SceneFileException
 * whose File, JsonPath and Problem point at the fault. Undecodable text is written as raw bytes,
 * because encoding a C# string as UTF-8 could not produce it. Further tests load devices, a pipe,
 * a folder and an oversized file by path, and the last test turns to the writer, which must refuse
 * a live scene with text of the same kind. xUnit creates the class anew for each case, so each
 * works on its own ContentFolder.
 */
using System.Diagnostics;
using System.Text;
using Candid.Platform.Scenes;
using Candid.Platform.Tests.SceneFiles;

namespace Candid.Platform.Tests.Scenes;

/// <summary>Bytes that are not text, and files that are not regular files, are refused as scene-file errors naming the file and the place.</summary>
public sealed class SceneFileHostileBytesTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    // Each case is a scene text in which "¤" stands for the hostile bytes.
    public static TheoryData<string, byte[], string, string> HostileTexts => new()
    {
        { """{ "objects": [{ "name": "A¤" }] }""", [0xFF], "$.objects[0].name", "the text is not valid Unicode" },
        { """{ "objects": [{ "name": "¤B" }] }""", [0xC3], "$.objects[0].name", "the text is not valid Unicode" },
        { """{ "objects": [{ "name": "A", "tag": "¤" }] }""", [0xED, 0xA0, 0x80], "$.objects[0].tag", "the text is not valid Unicode" },
        { """{ "objects": [{ "name": "A", "tag": "x¤" }] }""", Encoding.ASCII.GetBytes("\\uD800"), "$.objects[0].tag", "the text is not valid Unicode" },
        { """{ "objects": [{ "name": "A", "tag": "¤x" }] }""", Encoding.ASCII.GetBytes("\\uDC00"), "$.objects[0].tag", "the text is not valid Unicode" },
        { """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "label": "¤" } }] }] }""", [0xF0, 0x9F], "$.objects[0].components[0].fields.label", "the text is not valid Unicode" },
        { """{ "objects": [{ "name": "A", "components": [{ "type": "Mover", "fields": { "la¤bel": 1 } }] }] }""", [0xFE], "$.objects[0].components[0].fields", "key number 1 of this object is not valid Unicode" },
        { """{ "objects": [{ "name": "A", "¤": 1 }] }""", Encoding.ASCII.GetBytes("\\uDBFF"), "$.objects[0]", "key number 2 of this object is not valid Unicode" },
    };

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void ATextThatDoesNotDecodeIsRefusedWithTheFileAndThePlace(string text, byte[] hostile, string jsonPath, string problem)
    {
        var halves = text.Split('¤');
        var bytes = Encoding.UTF8.GetBytes(halves[0]).Concat(hostile).Concat(Encoding.UTF8.GetBytes(halves[1])).ToArray();
        File.WriteAllBytes(Path.Combine(_content.Root, "scenes", "T.scene.json"), bytes);

        var e = Assert.Throws<SceneFileException>(() => _content.World.Scenes.LoadNow("T"));

        Assert.Equal("scenes/T.scene.json", e.File);
        // A bad value is located by its own path. A bad key cannot be quoted, so the path stops at
        // the object holding it and the problem gives the key's number, counted from 1: after
        // "name", the broken key is number 2.
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        Assert.Equal($"{e.File}: at {e.JsonPath}: {e.Problem}", e.Message);
    }

    [Theory]
    [InlineData("""{ "objects": [{ "name": "Caf\u00e9 \uD83D\uDE00 \"A\"\n" }] }""", "Caf\u00e9 \U0001F600 \"A\"\n")]
    [InlineData("{ \"objects\": [{ \"name\": \"Caf\u00e9 \U0001F600\" }] }", "Caf\u00e9 \U0001F600")]
    [InlineData("""{ "objects": [{ "n\u0061me": "B" }] }""", "B")]
    public void EscapedAndWideTextsThatDecodeAreRead(string text, string name)
    {
        _content.Scene("T", text);

        _content.World.Scenes.LoadNow("T");

        Assert.Equal(name, Assert.Single(_content.World.Scenes.ActiveScene.RootObjects).Name);
    }

    [Fact]
    public void APrefabWithATextThatDoesNotDecodeIsRefusedByItsOwnName()
    {
        // Joins UTF-8 literals around a single 0xFF byte, which no string passed to a text-writing
        // helper could yield.
        File.WriteAllBytes(Path.Combine(_content.Root, "prefabs", "Bad.prefab.json"), [.. "{ \"name\": \"B"u8, 0xFF, .. "\" }"u8]);
        _content.Scene("T", """{ "objects": [{ "prefab": "Bad" }] }""");

        var e = Assert.Throws<SceneFileException>(() => _content.World.Scenes.LoadNow("T"));

        // The scene only refers to the prefab, so the error names the prefab's file, and the path
        // starts from that file's own root.
        Assert.Equal("prefabs/Bad.prefab.json", e.File);
        Assert.Equal("$.name", e.JsonPath);
    }

    [Theory]
    [InlineData("/dev/zero", "is not a regular file")]
    [InlineData("/dev/null", "is not a regular file")]
    public void ADeviceIsRefusedWithoutBeingRead(string device, string problem)
    {
        // Without the device, as on Windows, the case passes without checking anything.
        if (!File.Exists(device))
        {
            return; // no such device on this system
        }

        var e = Assert.Throws<SceneFileException>(() => _content.World.Scenes.LoadFileNow(device));

        // The whole file is refused, so the path is the root. /dev/zero never ends, so a loader
        // that tried to read it through would not come back.
        Assert.Equal("$", e.JsonPath);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AFifoIsRefusedAtOnceInsteadOfWaitingForAWriter()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var fifo = Path.Combine(_content.Root, "pipe.scene.json");
        // Waits for mkfifo to finish, so the pipe exists before the load looks for it.
        using (var make = Process.Start("mkfifo", fifo))
        {
            make.WaitForExit();
        }

        // Opening a pipe for reading normally blocks until someone opens it for writing. Nobody
        // does here, so a loader that opened it first would hang the test.
        var e = Assert.Throws<SceneFileException>(() => _content.World.Scenes.LoadFileNow(fifo));

        Assert.Contains("is not a regular file", e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderIsRefusedAsAFolder()
    {
        var e = Assert.Throws<SceneFileException>(() => _content.World.Scenes.LoadFileNow(Path.Combine(_content.Root, "scenes")));

        Assert.Contains("is a folder", e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileNamedFromOutsideTheContentFolderIsHeldToTheSmallerBound()
    {
        // Lies in the temp folder and not under the content root; the Guid keeps parallel runs
        // from sharing a name.
        var outside = Path.Combine(Path.GetTempPath(), $"candid-big-{Guid.NewGuid():N}.scene.json");
        try
        {
            using (var stream = File.Create(outside))
            {
                // One byte over the bound: 16 * 1024 * 1024 is 16777216, so the file is 16777217
                // bytes long. Only its length matters, as no JSON is written.
                stream.SetLength(16L * 1024 * 1024 + 1);
            }
            File.Copy(outside, Path.Combine(_content.Root, "scenes", "Big.scene.json"));

            var far = Assert.Throws<SceneFileException>(() => _content.World.Scenes.LoadFileNow(outside));
            // The copy has the same size but lies inside the content folder. It gets past the size
            // check and fails only as JSON, which shows that the bound there is larger.
            var near = Assert.Throws<SceneFileException>(() => _content.World.Scenes.LoadNow("Big"));

            Assert.Contains("expected at most 16777216 bytes", far.Problem, StringComparison.Ordinal);
            Assert.Contains("not valid JSON", near.Problem, StringComparison.Ordinal);
        }
        finally
        {
            // The file is outside the ContentFolder, so it is removed here, even when an assertion
            // fails.
            File.Delete(outside);
        }
    }

    [Theory]
    [InlineData("name")]
    [InlineData("tag")]
    [InlineData("field")]
    public void ASceneHoldingALoneSurrogateIsRefusedByTheWriterInsteadOfWrittenChanged(string where)
    {
        var scene = _content.World.Scenes.ActiveScene;
        var obj = scene.CreateObject("A");
        var mover = obj.AddComponent<Candid.Platform.Tests.SceneFiles.Components.Mover>();
        // The three cases put the unpaired half at the end, at the start, and after a complete
        // pair.
        switch (where)
        {
            case "name":
                obj.Name = "A\uD800";
                break;
            case "tag":
                obj.Tag = "\uDC00x";
                break;
            case "field":
                // The first two escapes form a valid pair and only the last stands alone, so the
                // writer has to match halves up and cannot refuse surrogates as such.
                mover.label = "ok \uD83D\uDE00 then \uD83D";
                break;
        }

        var e = Assert.Throws<Candid.Platform.Scenes.Files.SceneWriteException>(() => ContentFolder.Writer.Write(scene));

        Assert.Contains("lone surrogate", e.Problem, StringComparison.Ordinal);
    }
}
