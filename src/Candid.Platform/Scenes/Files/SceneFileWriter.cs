using System.Reflection;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Writes a scene back in the format <see cref="SceneFileReader"/> reads, for the edit mode. The text is stable:
/// objects and components in their order, fields in declaration order, override keys in tree order, and only
/// values that differ from a new instance's (or, in a prefab instance, from the template's), so a diff shows
/// only what changed. References are written as paths, assets by name. A scene holding something the reader
/// could not read back the same is refused with a <see cref="SceneWriteException"/>.
/// </summary>
public sealed class SceneFileWriter
{
    /// <summary>Writes components of the engine's assembly and of the given ones (the game's).</summary>
    public SceneFileWriter(params Assembly[] assemblies)
        : this(new ComponentTypes(assemblies.Prepend(typeof(World).Assembly)))
    {
    }

    public SceneFileWriter(ComponentTypes types) => Types = types;

    public ComponentTypes Types { get; }

    public string Write(Scene scene) => new SceneTreeWriter(scene, Types).Write();

    /// <summary>Writes the scene to a file through a temporary file, so a failed write leaves the old file whole.</summary>
    public void WriteFile(Scene scene, string path)
    {
        var text = Write(scene);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
    }
}
