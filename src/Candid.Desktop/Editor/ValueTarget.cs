using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Desktop.Editor;

/// <summary>
/// One value the properties panel edits: a component's field, or a value inside it reached step by step, each
/// step an item of a list or a member of a nested value, as deep as the field's type goes.
/// </summary>
internal sealed record ValueTarget(Component Component, SceneField Field)
{
    /// <summary>The value that holds this one; null for the component's field itself.</summary>
    public ValueTarget? Owner { get; private init; }

    /// <summary>The item of <see cref="Owner"/>'s list this is, if it is one.</summary>
    public int? Index { get; private init; }

    /// <summary>The member of <see cref="Owner"/>'s nested value this is, if it is one.</summary>
    public SceneField? Member { get; private init; }

    public FieldCodec Codec => Member is not null ? Member.Codec : Index is not null ? Owner!.Codec.Element! : Field.Codec;

    public Type Type => Codec.Type;

    /// <summary>How deep inside the field it lies: 0 for the field, 1 for its item or member, and so on.</summary>
    public int Depth => Owner is null ? 0 : Owner.Depth + 1;

    /// <summary>The item at an index of this list.</summary>
    public ValueTarget Item(int index) => this with { Owner = this, Index = index, Member = null };

    /// <summary>A member of this nested value.</summary>
    public ValueTarget Inner(SceneField member) => this with { Owner = this, Index = null, Member = member };

    /// <summary>How a message names it: "field", "field[2]", "field[2].member", "field.member[0].x".</summary>
    public override string ToString() =>
        Owner is null ? Field.Name : Owner + (Index is int i ? $"[{i}]" : "." + Member!.Name);
}
