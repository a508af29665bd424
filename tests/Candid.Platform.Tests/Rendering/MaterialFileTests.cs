/*
 * Checks how AssetLibrary reads a Material from a JSON file, what missing keys give, and how a
 * broken file is reported. LibraryWith writes one file under a temporary root and returns a
 * library on that root; the test then asks for the material by its file name without the
 * extension. Dispose removes the whole root, so each test case works on its own folder.
 */
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Rendering;

public sealed class MaterialFileTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("candid-materials-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private AssetLibrary LibraryWith(string name, string json)
    {
        // Creates the folder first, since WriteAllText fails when it is missing.
        Directory.CreateDirectory(Path.Combine(_root, "materials"));
        File.WriteAllText(Path.Combine(_root, "materials", name + ".material.json"), json);
        return new AssetLibrary(_root);
    }

    [Fact]
    public void ReadsColourOpacityAndEmissionByName()
    {
        var assets = LibraryWith("Glass", """{ "color": "#3366FF", "opacity": 0.25, "emission": "#102030" }""");

        var glass = assets.Get<Material>("Glass");

        Assert.False(glass.DrawsOver);
        Assert.Equal("Glass", glass.Name);
        Assert.Equal("#3366FF", glass.Color.ToHex());
        Assert.Equal(0.25f, glass.Opacity);
        Assert.Equal("#102030", glass.Emission.ToHex());
        // A second Get must hand back the same instance, so users of one name share one material.
        Assert.Same(glass, assets.Get<Material>("Glass"));
    }

    [Fact]
    public void MissingKeysTakeTheDefaults()
    {
        var plain = LibraryWith("Plain", "{}").Get<Material>("Plain");

        Assert.Equal(Color.White, plain.Color);
        Assert.Equal(1f, plain.Opacity);
        Assert.Equal(Color.Black, plain.Emission);
    }

    [Fact]
    public void AnOverlayMaterialSaysSoAndItsCopiesToo()
    {
        var sign = LibraryWith("Sign", """{ "color": "#FFFFFF", "overlay": true }""").Get<Material>("Sign");

        Assert.True(sign.DrawsOver);
        Assert.True(new Material(sign).DrawsOver);
    }

    /// <summary>
    /// Faults in a key are reported with its path; the last two cases fail for the whole text, so
    /// no path is expected. An opacity of 1.5 is refused here, not clamped.
    /// </summary>
    [Theory]
    [InlineData("""{ "colour": "#FFFFFF" }""", "unknown key at $.colour")]
    [InlineData("""{ "overlay": "yes" }""", "$.overlay")]
    [InlineData("""{ "color": "red" }""", "$.color")]
    [InlineData("""{ "opacity": 1.5 }""", "$.opacity")]
    [InlineData("""[1, 2]""", "expected a JSON object")]
    [InlineData("""{ "color": """, "not valid JSON")]
    public void BrokenFileIsRefusedWithAMessageSayingWhere(string json, string expected)
    {
        var assets = LibraryWith("Broken", json);

        Assert.False(assets.TryGet(typeof(Material), "Broken", out _, out var problem));
        Assert.Contains("Broken", problem);
        Assert.Contains(expected, problem);
    }
}
