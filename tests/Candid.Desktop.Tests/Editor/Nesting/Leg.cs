namespace Candid.Desktop.Tests.Editor.Nesting;

/// <summary>A nested value that holds a nested struct and a list of them.</summary>
public sealed class Leg
{
    public string name = string.Empty;

    public Span window;

    public List<Span> stops = new();
}
