namespace Candid.Platform.Scenes;

/// <summary>
/// Says where an asset kind's files live under the content folder ("materials", ".material.json").
/// The type must have a public static method <c>Load(string path, AssetLibrary assets)</c> returning it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AssetFileAttribute(string folder, string suffix) : Attribute
{
    public string Folder { get; } = folder;

    public string Suffix { get; } = suffix;
}
