namespace Candid.Platform.Scenes.Files;

/// <summary>A scene holds something its file cannot say (an ambiguous path, a reference outside it); nothing was written.</summary>
public sealed class SceneWriteException(string where, string problem)
    : Exception($"Cannot write {where}: {problem}")
{
    public string Where { get; } = where;

    public string Problem { get; } = problem;
}
