namespace Candid.Platform.Scenes.Files;

/// <summary>A content file of one kind (scene, animation controller, material) by name, making that kind's errors.</summary>
internal sealed class ContentFile : IContentFile
{
    private readonly Func<string, string, string, Exception?, ContentFileException> _make;

    public ContentFile(string displayName, Func<string, string, string, Exception?, ContentFileException> make)
    {
        DisplayName = displayName;
        _make = make;
    }

    public string DisplayName { get; }

    public static ContentFile Scene(string displayName) => new(displayName, static (f, p, m, e) => new SceneFileException(f, p, m, e));

    public ContentFileException Fail(string jsonPath, string problem, Exception? inner = null) => _make(DisplayName, jsonPath, problem, inner);
}
