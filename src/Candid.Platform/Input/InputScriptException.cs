namespace Candid.Platform.Input;

/// <summary>An input script that cannot be read or has bad lines; the message lists every one.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message, IReadOnlyList<string>? errors = null)
        : base(message)
    {
        Errors = errors ?? [message];
    }

    /// <summary>One entry per bad line, each "SOURCE:LINE: what is wrong".</summary>
    public IReadOnlyList<string> Errors { get; }
}
