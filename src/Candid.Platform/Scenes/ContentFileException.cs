namespace Candid.Platform.Scenes;

/// <summary>A content file (a scene, a prefab, an animation controller) that cannot be used: names the file, the place in it and what was expected.</summary>
public abstract class ContentFileException : Exception
{
    protected ContentFileException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: at {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public string File { get; }

    public string JsonPath { get; }

    public string Problem { get; }
}
