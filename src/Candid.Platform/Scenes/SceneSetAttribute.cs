namespace Candid.Platform.Scenes;

/// <summary>Marks a private field whose value the scene file sets, like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneSetAttribute : Attribute;
