using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Desktop.Editor;

/// <summary>
/// One value the properties panel edits: a component's field, one item of a list field, or one member of a nested
/// value (the field's own, or a list item's).
/// </summary>
internal sealed record ValueTarget(Component Component, SceneField Field, int? Index = null, SceneField? Member = null)
{
    /// <summary>The codec of the value that holds <see cref="Member"/>, or of the value itself when there is no member.</summary>
    public FieldCodec OwnerCodec => Index is null ? Field.Codec : Field.Codec.Element!;

    public FieldCodec Codec => Member?.Codec ?? OwnerCodec;

    public Type Type => Member?.FieldType ?? OwnerCodec.Type;

    /// <summary>How a message names it: "field", "field[2]", "field[2].member".</summary>
    public override string ToString() =>
        Field.Name + (Index is int i ? $"[{i}]" : string.Empty) + (Member is null ? string.Empty : "." + Member.Name);
}
