namespace Candid.Platform.Scenes.Editing;

/// <summary>What a <see cref="JsonSpan"/> holds.</summary>
internal enum JsonSpanKind
{
    Object,
    Array,
    Value,
}
