using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Camera;

/// <summary>
/// Picks the heading the photo camera starts from: the scene's own heading when the camera sees both
/// figures from there, else the nearest heading, turning either way in even steps, from which nothing solid
/// stands between the camera and the pair. Where no heading is wholly clear, the one with the fewest
/// blocked lines wins, and the sight-line fading clears the rest.
/// </summary>
public static class SelfieFraming
{
    /// <summary>Degrees between two headings tried.</summary>
    public const float Step = 15f;

    /// <summary>Heights above a figure's feet that the camera must see: the chest and the head.</summary>
    public static readonly float[] FigureHeights = [0.9f, 1.6f];

    /// <summary>How much room the camera needs around itself so as not to stand in a wall.</summary>
    public const float CameraRadius = 0.35f;

    /// <summary>Turns the yaw pivot about the world up axis to the chosen heading; returns whether every line is clear.</summary>
    public static bool Frame(PhysicsWorld physics, Transform yawPivot, Transform camera, Vector3 player, Vector3 celebrity)
    {
        var start = yawPivot.Rotation;
        var best = start;
        int fewest = int.MaxValue;
        for (int i = 0; i <= (int)(180f / Step) * 2; i++)
        {
            // 0, +1, −1, +2, −2 … steps, ending at the heading opposite the scene's.
            int k = (i + 1) / 2;
            float degrees = (i % 2 == 1 ? k : -k) * Step;
            yawPivot.Rotation = Rotations.AngleAxis(degrees, Vector3.UnitY) * start;
            int blocked = BlockedLines(physics, camera.Position, player, celebrity);
            if (blocked < fewest)
            {
                fewest = blocked;
                best = yawPivot.Rotation;
            }
            if (blocked == 0)
            {
                return true;
            }
        }
        yawPivot.Rotation = best;
        return false;
    }

    /// <summary>How many of the lines from the eye to the figures' chests and heads pass through something solid; a walled-in eye blocks them all.</summary>
    public static int BlockedLines(PhysicsWorld physics, Vector3 eye, Vector3 player, Vector3 celebrity)
    {
        int lines = FigureHeights.Length * 2;
        if (IsInsideSolid(physics, eye))
        {
            return lines;
        }
        int blocked = 0;
        for (int h = 0; h < FigureHeights.Length; h++)
        {
            var lift = new Vector3(0f, FigureHeights[h], 0f);
            blocked += IsBlocked(physics, eye, player + lift) ? 1 : 0;
            blocked += IsBlocked(physics, eye, celebrity + lift) ? 1 : 0;
        }
        return blocked;
    }

    /// <summary>Whether a static solid (a wall, a building, a prop) stands on the segment; characters and triggers do not count.</summary>
    public static bool IsBlocked(PhysicsWorld physics, Vector3 from, Vector3 to)
    {
        var origin = from;
        for (int tries = 0; tries < 8; tries++)
        {
            var towards = to - origin;
            float length = towards.Length();
            if (length < 1e-4f || !physics.Raycast(origin, towards, length, PhysicsWorld.AllLayers, out var hit))
            {
                return false;
            }
            if (IsScenery(hit.Collider))
            {
                return true;
            }
            // A character on the line: look on past it.
            origin = hit.Point + towards / length * (hit.Collider.WorldBounds.Size.Length() + 0.01f);
            if (Vector3.Dot(to - origin, towards) <= 0f)
            {
                return false;
            }
        }
        return false;
    }

    private static bool IsInsideSolid(PhysicsWorld physics, Vector3 point)
    {
        var found = new List<Collider>();
        physics.OverlapSphere(point, CameraRadius, PhysicsWorld.AllLayers, found);
        foreach (var c in found)
        {
            if (IsScenery(c))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Static solids that stand above the ground; the ground itself and anything that moves are left out.</summary>
    private static bool IsScenery(Collider c) =>
        !c.isTrigger && c.AttachedRigidbody == null && !c.GameObject.CompareTag("Floor") && c.WorldBounds.Max.Y > 0.3f;
}
