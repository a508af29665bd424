namespace Candid.Platform.Scenes;

/// <summary>Marks a component whose frame work also runs while its scene is open for editing.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunInEditModeAttribute : Attribute;
