namespace Candid.Platform.Scenes.Files;

/// <summary>
/// One key of a prefab instance's "overrides": <c>[PATH:]TARGET</c>. PATH is relative to the instance's root
/// (left out, it is the root); TARGET is an object property (name, tag, layer, active, position, rotation,
/// scale) or <c>Type.field</c> / <c>Type#n.field</c> for the n-th (from 0) component of that exact type,
/// where the field <c>enabled</c> of a switchable component is its enabled flag.
/// </summary>
internal readonly record struct OverrideKey(string ObjectPath, string? ComponentType, int ComponentIndex, string Member)
{
    public static readonly string[] ObjectProperties = ["name", "tag", "layer", "active", "position", "rotation", "scale"];

    public const string EnabledMember = "enabled";

    public bool IsObjectProperty => ComponentType is null;

    public static bool TryParse(string key, out OverrideKey parsed, out string problem)
    {
        parsed = default;
        int colon = key.LastIndexOf(':');
        var objectPath = colon < 0 ? string.Empty : key[..colon];
        var target = colon < 0 ? key : key[(colon + 1)..];
        if (colon >= 0 && !ObjectPaths.IsWellFormed(objectPath))
        {
            problem = $"'{objectPath}' is not an object path: expected names separated by single '/'.";
            return false;
        }
        int dot = target.IndexOf('.');
        if (dot < 0)
        {
            if (!ObjectProperties.Contains(target))
            {
                problem = $"expected \"PATH:Type.field\" or \"PATH:property\" with a property among {string.Join(", ", ObjectProperties)}; found '{target}'.";
                return false;
            }
            parsed = new OverrideKey(objectPath, null, 0, target);
            problem = string.Empty;
            return true;
        }
        return TryParseComponentTarget(objectPath, target[..dot], target[(dot + 1)..], out parsed, out problem);
    }

    private static bool TryParseComponentTarget(string objectPath, string typePart, string member, out OverrideKey parsed, out string problem)
    {
        parsed = default;
        int index = 0;
        int hash = typePart.IndexOf('#');
        if (hash >= 0)
        {
            if (!int.TryParse(typePart.AsSpan(hash + 1), System.Globalization.NumberStyles.None, null, out index))
            {
                problem = $"'{typePart}' names a component badly: expected Type or Type#n with n a whole number from 0.";
                return false;
            }
            typePart = typePart[..hash];
        }
        if (typePart.Length == 0 || member.Length == 0 || member.Contains('.'))
        {
            problem = $"expected \"PATH:Type.field\"; found '{typePart}.{member}'.";
            return false;
        }
        parsed = new OverrideKey(objectPath, typePart, index, member);
        problem = string.Empty;
        return true;
    }

    public override string ToString()
    {
        var target = ComponentType is null ? Member : ComponentIndex == 0 ? $"{ComponentType}.{Member}" : $"{ComponentType}#{ComponentIndex}.{Member}";
        return ObjectPath.Length == 0 ? target : $"{ObjectPath}:{target}";
    }
}
