using System.Globalization;
using System.Numerics;
using Candid.Game.Authoring;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Editor;

/// <summary>
/// What a building box pass (<see cref="ColliderCreator"/>, <see cref="TriggerCreator"/>) made, for the
/// status line. The box is laid out from the building's own origin, not from where its parts stand, so a
/// building whose parts were placed away from its origin, or whose origin is turned or scaled, gets a
/// box that misses them; the line says so, since the box alone looks right in the file.
/// </summary>
internal static class BuildingBoxReport
{
    /// <summary>How far the parts may stand from where the box expects them before the author is told.</summary>
    public const float Tolerance = 0.5f;

    /// <summary>The line after the pass, or null when there was nothing to measure (the pass failed and says so).</summary>
    public static string? After(BuildingBoxCreator creator)
    {
        var col = creator.col;
        if (col == null || col.IsDestroyed || PartsBounds(creator.buildingParts) is not { } parts)
        {
            return null;
        }
        string tool = creator.GetType().Name;
        string building = creator.GameObject.Name;
        var misses = Misses(creator.Transform, parts, building, creator is ColliderCreator);
        if (misses.Count > 0)
        {
            return $"{tool}: {string.Join("; ", misses)}.";
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{tool}: a box of {Size(col.size)} m round {Count(creator.buildingParts.Count)} of {building}.");
    }

    /// <summary>
    /// Where the box misses the parts. Only the solid box is meant to rise from the origin to the roof; the
    /// trigger's height is the foot's own height by its rule, so a raised foot is no miss there.
    /// </summary>
    private static List<string> Misses(Transform root, Bounds parts, string building, bool fromTheFoot)
    {
        var misses = new List<string>();
        var origin = root.Position;
        var middle = parts.Center;
        float across = Vector2.Distance(new Vector2(middle.X, middle.Z), new Vector2(origin.X, origin.Z));
        if (across > Tolerance)
        {
            misses.Add(string.Create(CultureInfo.InvariantCulture,
                $"the parts' middle is {across:0.0} m from {building}'s origin; the box is centred on the origin, so stand the parts round it"));
        }
        float foot = parts.Min.Y - origin.Y;
        if (fromTheFoot && MathF.Abs(foot) > Tolerance)
        {
            misses.Add(string.Create(CultureInfo.InvariantCulture,
                $"the parts' foot is {MathF.Abs(foot):0.0} m {(foot > 0f ? "above" : "below")} {building}'s origin; the box stands on the origin"));
        }
        if (!IsPlain(root))
        {
            misses.Add($"{building} is turned or scaled; the box is measured in the world and does not follow it");
        }
        return misses;
    }

    /// <summary>
    /// The world box round the measured parts; null when there are none or one has no renderer, where the
    /// pass itself stopped and its failure is what the author reads.
    /// </summary>
    private static Bounds? PartsBounds(List<GameObject> parts)
    {
        Bounds? all = null;
        foreach (var part in parts)
        {
            var renderer = part == null || part.IsDestroyed ? null : part.GetComponent<MeshRenderer>();
            if (renderer == null)
            {
                return null;
            }
            all = all is { } a ? a.Encapsulate(renderer.Bounds) : renderer.Bounds;
        }
        return all;
    }

    private static bool IsPlain(Transform root)
    {
        var scale = root.LossyScale;
        float turn = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(root.Rotation), Quaternion.Identity));
        return turn > 0.99999f && MathF.Abs(scale.X - 1f) < 1e-3f && MathF.Abs(scale.Y - 1f) < 1e-3f && MathF.Abs(scale.Z - 1f) < 1e-3f;
    }

    private static string Size(Vector3 size) => string.Create(CultureInfo.InvariantCulture, $"{size.X:0.##} x {size.Y:0.##} x {size.Z:0.##}");

    private static string Count(int parts) => parts == 1 ? "the 1 part" : $"the {parts} parts";

    /// <summary>The pass of a box creator is still to come while its flag is up.</summary>
    public static bool IsPending(BuildingBoxCreator creator) => creator switch
    {
        ColliderCreator collider => collider.makeAPass,
        TriggerCreator trigger => trigger.makeAPass,
        _ => false,
    };
}
