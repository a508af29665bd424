/*
 * Stores an asset field as a name and resolves it through the world's asset library for the
 * field's type. Writing first looks the name up again, so a name that would not lead back to the
 * same asset fails at save time, not at the next load.
 */
using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>An asset (a material, an animation controller) by its name in the world's asset library, or null.</summary>
internal sealed class AssetCodec : FieldCodec
{
    private AssetCodec(Type type)
        : base(type)
    {
    }

    public override string DisplayName => Type.Name;

    public static FieldCodec? TryMake(Type type) => typeof(Asset).IsAssignableFrom(type) ? new AssetCodec(type) : null;

    /// <summary>The name, where the library finds that very asset again by it.</summary>
    public static void WriteAsset(Asset asset, Type type, FieldWriter writer, string where)
    {
        // A successful lookup is not enough: a different asset may answer to the same name, and
        // the file would then silently point to that one.
        if (!writer.Scene.World.Assets.TryGet(type, asset.Name, out var found, out _) || !ReferenceEquals(found, asset))
        {
            throw new SceneWriteException(where, $"the asset {asset} cannot be found again by its name.");
        }
        writer.Json.String(asset.Name);
    }

    internal override object? Read(JsonElement json, FieldReader reader, JsonPath path)
    {
        var name = JsonObjects.String(reader.File, json, path, $"the name of a {Type.Name} asset");
        return reader.File.Session.World.Assets.TryGet(Type, name, out var asset, out var problem)
            ? asset
            : throw reader.Fail(path, $"unknown asset: {problem}");
    }

    internal override void Write(object value, FieldWriter writer, string where)
    {
        // A destroyed asset counts as missing and is written as null.
        if (!EngineObject.Exists((Asset)value))
        {
            writer.Json.Null();
            return;
        }
        WriteAsset((Asset)value, Type, writer, where);
    }

    internal override bool Same(object? value, object? other, FieldComparer comparer) => ReferenceCodec.SameObject(value, other, comparer);

    /// <summary>
    /// The copy shares the asset itself unless the cloner already maps it to another object.
    /// </summary>
    internal override object CopyOf(object value, FieldCloner cloner) => cloner.TryMapped(value, out var copy) ? copy : value;
}
