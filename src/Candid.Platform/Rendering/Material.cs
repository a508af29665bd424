using System.Text.Json;
using Candid.Platform.Scenes;

namespace Candid.Platform.Rendering;

/// <summary>
/// How a surface looks: a base colour, an opacity and a glow added on top of the lit colour. Scenes name
/// materials; renderers share them unless they ask for copies of their own. A destroyed material counts as
/// missing wherever it is still referenced.
///
/// File form (content/materials/NAME.material.json):
/// <code>{ "color": "#RRGGBB" or "#RRGGBBAA", "opacity": 0..1, "emission": "#RRGGBB" }</code>
/// Every key is optional; colour defaults to white, opacity to 1, emission to black.
/// </summary>
[AssetFile("materials", ".material.json")]
public sealed class Material : Asset
{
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

    /// <summary>The colour to draw with: the base colour with its alpha multiplied by the opacity.</summary>
    public Color DrawColor => Color with { A = Math.Clamp(Color.A, 0f, 1f) * _opacity };

    /// <summary>Whether what lies behind shows through, so it must be drawn after solid surfaces.</summary>
    public bool IsTranslucent => DrawColor.A < 1f;

    /// <summary>The renderer whose own copy this is, if any; shared materials have none.</summary>
    internal MeshRenderer? Owner { get; set; }

    /// <summary>Reads a material file; a malformed one throws with a message saying what is wrong.</summary>
    public static Material Load(string path, AssetLibrary assets)
    {
        _ = assets;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{Path.GetFileName(path)} is not valid JSON: {e.Message}");
        }
        using (document)
        {
            return Read(document.RootElement, Path.GetFileName(path));
        }
    }

    private static Material Read(JsonElement root, string file)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{file}: expected a JSON object at $.");
        }
        var material = new Material();
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "color":
                    material.Color = ReadColor(property.Value, file, "$.color");
                    break;
                case "emission":
                    material.Emission = ReadColor(property.Value, file, "$.emission");
                    break;
                case "opacity":
                    material.Opacity = ReadOpacity(property.Value, file);
                    break;
                default:
                    throw new InvalidDataException($"{file}: unknown key at $.{property.Name}; expected color, opacity or emission.");
            }
        }
        return material;
    }

    private static Color ReadColor(JsonElement value, string file, string where)
    {
        if (value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString()!, out var color))
        {
            return color;
        }
        throw new InvalidDataException($"{file}: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\" at {where}.");
    }

    private static float ReadOpacity(JsonElement value, string file)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var opacity) && opacity is >= 0f and <= 1f)
        {
            return opacity;
        }
        throw new InvalidDataException($"{file}: expected a number from 0 to 1 at $.opacity.");
    }
}
