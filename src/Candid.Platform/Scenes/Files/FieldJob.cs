using System.Text.Json;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Field values waiting for the whole tree to exist, so references may point forward.
/// With a field name, the value is that one field's (an override); without, it is a "fields" object.
/// </summary>
internal readonly record struct FieldJob(Component Target, JsonElement Value, JsonPath Path, string? FieldName);
