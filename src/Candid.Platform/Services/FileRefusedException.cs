namespace Candid.Platform.Services;

/// <summary>A file the game was told to read and will not: the message is one line naming the path and why.</summary>
public sealed class FileRefusedException(string path, string reason, Exception? inner = null)
    : IOException($"{path} {reason}", inner)
{
    public string Path { get; } = path;

    public string Reason { get; } = reason;
}
