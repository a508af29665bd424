/*
 * Writes one broken material or animation controller file into a temporary content folder, loads
 * it through an AssetLibrary on that folder, and checks the type, file, JSON path and problem of
 * the error. The folder argument decides both which loader runs and which exception type is
 * expected.
 */
using System.Text;
using Candid.Platform.Animation;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Scenes;

/// <summary>Every kind of content file is refused the same way: its own error of one family, naming the file, the JSON path and the problem.</summary>
public sealed class ContentFileErrorTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each row, so each has its own folder, which Dispose
    /// deletes.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("candid-content-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Theory]
    [InlineData("materials", ".material.json", """{ "opacity": 2 }""", "$.opacity", "a number from 0 to 1")]
    [InlineData("materials", ".material.json", """{ "color": "#FFFFFF", "color": "#000000" }""", "$.color", "given twice")]
    [InlineData("materials", ".material.json", """{ "color": "¤" }""", "$.color", "not valid Unicode")]
    [InlineData("animations", ".controller.json", """{ "states": [ { "name": "¤" } ] }""", "$.states[0].name", "not valid Unicode")]
    [InlineData("animations", ".controller.json", """{ "states": [ { "name": "S", "speed": "fast" } ] }""", "$.states[0].speed", "expected a finite number")]
    public void ABrokenAssetFileIsRefusedWithItsKindsErrorNamingThePlace(string folder, string suffix, string json, string jsonPath, string problem)
    {
        // The mark ¤ shows where a raw 0xFF byte goes. That byte never occurs in valid UTF-8, and
        // a C# string cannot carry it through the encoder, so the bytes are joined by hand.
        var halves = json.Split('¤');
        var bytes = halves.Length == 1 ? Encoding.UTF8.GetBytes(json)
            : [.. Encoding.UTF8.GetBytes(halves[0]), 0xFF, .. Encoding.UTF8.GetBytes(halves[1])];
        Directory.CreateDirectory(Path.Combine(_root, folder));
        var path = Path.Combine(_root, folder, "Broken" + suffix);
        File.WriteAllBytes(path, bytes);
        var library = new AssetLibrary(_root);

        var e = Assert.ThrowsAny<ContentFileException>(() => folder == "materials" ? Material.Load(path, library) : AnimatorController.Load(path, library));

        // ThrowsAny accepts the whole family, while IsType demands the exact type.
        Assert.IsType(folder == "materials" ? typeof(MaterialFileException) : typeof(AnimationFileException), e);
        Assert.EndsWith($"{folder}/Broken{suffix}", e.File, StringComparison.Ordinal);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }
}
