namespace Candid.Platform.Animation;

/// <summary>An animation controller file that cannot be used: names the file, the place in it and what was expected.</summary>
public sealed class AnimationFileException : Exception
{
    public AnimationFileException(string file, string jsonPath, string problem, Exception? inner = null)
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
