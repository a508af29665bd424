namespace Candid.Platform.Scenes.Files;

/// <summary>A content file being read, so the JSON checks can refuse it by name with its own kind of error.</summary>
internal interface IContentFile
{
    /// <summary>The file as messages name it, relative to the content folder where it lies inside it.</summary>
    string DisplayName { get; }

    ContentFileException Fail(string jsonPath, string problem, Exception? inner = null);
}
