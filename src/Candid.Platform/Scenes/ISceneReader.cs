namespace Candid.Platform.Scenes;

/// <summary>Builds a scene (not yet live) from a scene file.</summary>
public interface ISceneReader
{
    /// <summary>Reads the file into the given empty scene; throws <see cref="SceneFileException"/> when it is malformed.</summary>
    void Read(string path, Scene scene);
}
