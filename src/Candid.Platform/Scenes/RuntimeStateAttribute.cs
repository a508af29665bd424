namespace Candid.Platform.Scenes;

/// <summary>
/// Marks a component field that holds run-time state (a physics handle, a cache): copies of the object
/// start with a fresh value, and scene files never set it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute;
