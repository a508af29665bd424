using System.Text.Json;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Platform.Rendering;

/// <summary>
/// How a surface looks: a base colour, an opacity and a glow added on top of the lit colour. Scenes name
/// materials; renderers share them unless they ask for copies of their own. A destroyed material counts as
/// missing wherever it is still referenced.
///
/// File form (content/materials/NAME.material.json):
/// <code>{ "color": "#RRGGBB" or "#RRGGBBAA", "opacity": 0..1, "emission": "#RRGGBB", "overlay": true|false }</code>
/// Every key is optional; colour defaults to white, opacity to 1, emission to black, overlay to false.
/// </summary>
[AssetFile("materials", ".material.json")]
public sealed class Material : Asset
{
    /// <summary>A material file is a few lines; this stops a stray huge file from being read.</summary>
    private const long MaxFileBytes = 1024 * 1024;

    private float _opacity = 1f;

    public Material()
    {
    }

    public Material(string name, Color color, float opacity = 1f, Color emission = default)
    {
        Name = name;
        Color = color;
        Opacity = opacity;
        Emission = emission;
    }

    /// <summary>A copy with the same name and look, owned by no renderer.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        _opacity = source._opacity;
        Emission = source.Emission;
        DrawsOver = source.DrawsOver;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>0 (invisible) to 1 (solid); values outside are clamped.</summary>
    public float Opacity
    {
        get => _opacity;
        set => _opacity = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Light the surface gives off whatever lights it; black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>
    /// Drawn over the rest of the world, whatever stands in front: for signs that must stay readable, such
    /// as a speech bubble whose text is drawn over everything and would otherwise float over a roof.
    /// </summary>
    public bool DrawsOver { get; set; }

    /// <summary>The colour to draw with: the base colour with its alpha multiplied by the opacity.</summary>
    public Color DrawColor => Color with { A = Math.Clamp(Color.A, 0f, 1f) * _opacity };

    /// <summary>Whether what lies behind shows through, so it must be drawn after solid surfaces.</summary>
    public bool IsTranslucent => DrawColor.A < 1f;

    /// <summary>Whether it leaves nothing on screen: a totally see-through look is not drawn at all, nor casts.</summary>
    public bool IsClear => DrawColor.A <= 0f;

    /// <summary>The renderer whose own copy this is, if any; shared materials have none.</summary>
    internal MeshRenderer? Owner { get; set; }

    /// <summary>Reads a material file; a malformed one throws a <see cref="MaterialFileException"/> saying where and what is wrong.</summary>
    public static Material Load(string path, AssetLibrary assets)
    {
        var file = new ContentFile(ShownPath(path, assets.ContentRoot), static (f, p, m, e) => new MaterialFileException(f, p, m, e));
        using var document = ContentJson.Parse(ContentJson.ReadFile(path, file, MaxFileBytes), file, ContentJson.Lenient);
        return Read(document.RootElement, file);
    }

    private static Material Read(JsonElement root, IContentFile file)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw file.Fail(JsonPaths.Root, $"expected a JSON object {{ \"color\": ..., \"opacity\": ..., \"emission\": ... }}, found {JsonObjects.Describe(root)}.");
        }
        var material = new Material();
        foreach (var (key, value) in JsonObjects.Members(file, root, JsonPaths.Root, "a material", null))
        {
            var at = JsonPaths.Key(JsonPaths.Root, key);
            switch (key)
            {
                case "color":
                    material.Color = ReadColor(value, file, at);
                    break;
                case "emission":
                    material.Emission = ReadColor(value, file, at);
                    break;
                case "opacity":
                    material.Opacity = ReadOpacity(value, file, at);
                    break;
                case "overlay":
                    material.DrawsOver = ReadFlag(value, file, at);
                    break;
                default:
                    throw file.Fail(at, $"unknown key at {at}: expected color, opacity, emission or overlay.");
            }
        }
        return material;
    }

    private static Color ReadColor(JsonElement value, IContentFile file, string at)
    {
        if (value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString()!, out var color))
        {
            return color;
        }
        throw file.Fail(at, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\" at {at}, found {JsonObjects.Describe(value)}.");
    }

    private static float ReadOpacity(JsonElement value, IContentFile file, string at)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var opacity) && opacity is >= 0f and <= 1f)
        {
            return opacity;
        }
        throw file.Fail(at, $"expected a number from 0 to 1 at {at}, found {JsonObjects.Describe(value)}.");
    }

    private static bool ReadFlag(JsonElement value, IContentFile file, string at)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }
        throw file.Fail(at, $"expected true or false at {at}, found {JsonObjects.Describe(value)}.");
    }

    /// <summary>Relative to the content folder, as the other content files are named in messages.</summary>
    private static string ShownPath(string path, string? contentRoot)
    {
        if (contentRoot is null)
        {
            return path;
        }
        var relative = System.IO.Path.GetRelativePath(contentRoot, System.IO.Path.GetFullPath(path));
        return relative.StartsWith("..", StringComparison.Ordinal) ? path : relative.Replace('\\', '/');
    }
}
