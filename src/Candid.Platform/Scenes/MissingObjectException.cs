namespace Candid.Platform.Scenes;

/// <summary>Thrown when code uses an object that has been destroyed.</summary>
public sealed class MissingObjectException(string message) : InvalidOperationException(message);
