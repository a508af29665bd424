namespace Candid.Desktop.Tests.Editor.Nesting;

/// <summary>A plain struct, nested inside a nested value.</summary>
public struct Span
{
    public float from;

    public float to;
}
