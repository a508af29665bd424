using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Settings;

/// <summary>
/// The colour-blind-safe palette of the vision cones and the celebrity's marker: calm turns from green
/// to blue and alert from red to orange, a pair that stays apart for the common red-green and
/// blue-yellow deficiencies. The materials are the world's shared assets, so every cone of every later
/// scene takes the colours; switching back restores the colours the files gave.
/// </summary>
internal sealed class ConeLook
{
    private static readonly (string Name, Color Safe)[] Swaps =
    [
        ("ConeGreen", new Color(0.34f, 0.71f, 0.91f)),
        ("ConeRed", new Color(0.95f, 0.62f, 0.05f)),
        ("MarkerGreen", new Color(0.0f, 0.45f, 0.70f)),
        ("MarkerRed", new Color(0.90f, 0.62f, 0.0f)),
    ];

    private readonly Dictionary<Material, Color> _original = new();

    public bool IsSafe { get; private set; }

    public static Color SafeColourOf(string material)
    {
        foreach (var (name, safe) in Swaps)
        {
            if (name == material)
            {
                return safe;
            }
        }
        throw new ArgumentException($"'{material}' is not one of the cone materials.", nameof(material));
    }

    public void Apply(World world, bool safe)
    {
        IsSafe = safe;
        foreach (var (name, colour) in Swaps)
        {
            if (!world.Assets.TryGet<Material>(name, out var material))
            {
                continue;
            }
            _original.TryAdd(material, material.Color);
            material.Color = safe ? colour : _original[material];
        }
    }
}
