namespace Candid.Platform.Scenes;

/// <summary>A scene or prefab file that cannot be used: names the file, the place in it and what was expected.</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, string jsonPath, string problem, Exception? inner = null)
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
