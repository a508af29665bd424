namespace Candid.Platform.Scenes;

/// <summary>A scene or prefab file that cannot be used.</summary>
public sealed class SceneFileException(string file, string jsonPath, string problem, Exception? inner = null)
    : ContentFileException(file, jsonPath, problem, inner);
