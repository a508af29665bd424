namespace Candid.Game.Office;

/// <summary>The one kind of failure a stored document can give when read: it is not a readable record.</summary>
public sealed class DamagedDocumentException(string message, Exception? inner = null) : Exception(message, inner);
