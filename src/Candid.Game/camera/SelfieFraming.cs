using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Camera;

/// <summary>
/// Picks the heading the photo camera starts from, and how far out on its boom it stands. Every heading, in
/// even steps all round, is scored: first by how many lines from the camera to the figures' chests and heads
/// pass through something solid (a walled-in camera blocks them all), then by how squarely the pair faces the
/// camera (a selfie shows faces, so this outweighs the rest), then by whether one figure stands in front of the
/// other, how far the view would swing round the pair to get there (a long swing turns the view away from the
/// pair while the rig blends) and how far the camera had to be pulled in. Where a wall stands too close in
/// front of the pair for the scene's boom, the camera is pulled in toward the pair, as someone with a phone at
/// arm's length would stand, down to <see cref="NearestReach"/>. The scene's own heading wins ties, then the
/// nearest to it. Where no heading is wholly clear, the sight-line fading clears what is left.
/// </summary>
public static class SelfieFraming
{
    /// <summary>Degrees between two headings tried.</summary>
    public const float Step = 15f;

    /// <summary>Heights above a figure's feet that the camera must see: the chest and the head.</summary>
    public static readonly float[] FigureHeights = [0.9f, 1.6f];

    /// <summary>How much room the camera needs around itself so as not to stand in a wall.</summary>
    public const float CameraRadius = 0.35f;

    /// <summary>How far apart, across the view, two figures must stand not to cover each other.</summary>
    public const float FigureWidth = 0.75f;

    /// <summary>The nearest the camera is pulled in toward the pair, in metres from the point it orbits.</summary>
    public const float NearestReach = 2.5f;

    /// <summary>Metres between two boom lengths tried while pulling the camera in.</summary>
    public const float ReachStep = 0.25f;

    /// <summary>How much the way the pair faces counts against the other measures.</summary>
    private const float FacingWeight = 3f;

    /// <summary>What pulling the camera all the way in costs, against a camera left where the scene put it.</summary>
    private const float PullInCost = 0.5f;

    /// <summary>
    /// Turns the yaw pivot about the world up axis to the best heading; returns whether every line is clear.
    /// facing is the way the pair looks (zero for no preference); viewFrom is where the view stands now.
    /// reach is the share of the camera's distance from its parent to keep (1 where it stands clear).
    /// </summary>
    public static bool Frame(PhysicsWorld physics, Transform yawPivot, Transform camera, Vector3 player, Vector3 celebrity, Vector3 facing, Vector3 viewFrom, out float reach)
    {
        var start = yawPivot.Rotation;
        var best = start;
        float bestScore = float.MaxValue;
        int bestBlocked = int.MaxValue;
        reach = 1f;
        for (int i = 0; i < (int)(360f / Step); i++)
        {
            // 0, +1, −1, +2, −2 … steps, so among equal scores the heading nearest the scene's wins.
            int k = (i + 1) / 2;
            float degrees = (i % 2 == 1 ? k : -k) * Step;
            yawPivot.Rotation = Rotations.AngleAxis(degrees, Vector3.UnitY) * start;
            int blocked = ClearReach(physics, camera, player, celebrity, out float share, out var eye);
            float score = blocked * 10f + FacingWeight * Backwardness(eye, player, celebrity, facing)
                + (CoverEachOther(eye, player, celebrity) ? 5f : 0f) + Swing(eye, player, celebrity, viewFrom) + PullInCost * (1f - share);
            if (score < bestScore - 1e-4f)
            {
                bestScore = score;
                bestBlocked = blocked;
                best = yawPivot.Rotation;
                reach = share;
            }
        }
        yawPivot.Rotation = best;
        return bestBlocked == 0;
    }

    /// <summary>
    /// The longest boom, from the scene's down to <see cref="NearestReach"/>, from which every line is clear:
    /// its share of the scene's boom and its eye. Where none is, the scene's boom and its blocked lines.
    /// </summary>
    private static int ClearReach(PhysicsWorld physics, Transform camera, Vector3 player, Vector3 celebrity, out float share, out Vector3 eye)
    {
        var anchor = camera.Parent != null ? camera.Parent.Position : camera.Position;
        var boom = camera.Position - anchor;
        float length = boom.Length();
        share = 1f;
        eye = camera.Position;
        int blocked = BlockedLines(physics, eye, player, celebrity);
        for (float d = length - ReachStep; blocked > 0 && d >= NearestReach; d -= ReachStep)
        {
            var nearer = anchor + boom * (d / length);
            if (BlockedLines(physics, nearer, player, celebrity) == 0)
            {
                share = d / length;
                eye = nearer;
                return 0;
            }
        }
        return blocked;
    }

    /// <summary>
    /// The field of view that keeps most of the scene's framing across the picture once the camera is pulled in
    /// to the given share of its boom; the scene's own where the camera stays out.
    /// </summary>
    public static float WidenedFieldOfView(float sceneDegrees, float share)
    {
        const float KeptWidth = 0.7f;
        const float Widest = 80f;
        if (share >= 1f)
        {
            return sceneDegrees;
        }
        float tanHalf = MathF.Tan(sceneDegrees * 0.5f * MathF.PI / 180f) * KeptWidth / MathF.Max(share, 1e-3f);
        float degrees = 2f * MathF.Atan(tanHalf) * 180f / MathF.PI;
        return Math.Clamp(degrees, sceneDegrees, Widest);
    }

    /// <summary>Whether, seen from the eye, the nearer figure stands in front of the other.</summary>
    public static bool CoverEachOther(Vector3 eye, Vector3 player, Vector3 celebrity)
    {
        var a = Flat(player - eye);
        var b = Flat(celebrity - eye);
        var near = a.LengthSquared() < b.LengthSquared() ? a : b;
        var far = a.LengthSquared() < b.LengthSquared() ? b : a;
        float nearLength = near.Length();
        if (nearLength < 1e-4f || far.LengthSquared() < 1e-8f)
        {
            return true;
        }
        // The far figure's offset across the line of sight, measured where the near one stands.
        var farAtNear = Vector3.Normalize(far) * (nearLength / MathF.Max(Vector3.Dot(Vector3.Normalize(far), Vector3.Normalize(near)), 1e-3f));
        float across = Vector3.Distance(farAtNear, near);
        return across < FigureWidth;
    }

    /// <summary>0 when the pair faces the camera squarely, up to 2 when the camera sees their backs.</summary>
    private static float Backwardness(Vector3 eye, Vector3 player, Vector3 celebrity, Vector3 facing)
    {
        var look = Flat(facing);
        var toEye = Flat(eye - (player + celebrity) * 0.5f);
        if (look.LengthSquared() < 1e-8f || toEye.LengthSquared() < 1e-8f)
        {
            return 0f;
        }
        return 1f - Vector3.Dot(Vector3.Normalize(look), Vector3.Normalize(toEye));
    }

    /// <summary>0 to 1 as the view would swing round the pair from where it stands now, half a turn at most.</summary>
    private static float Swing(Vector3 eye, Vector3 player, Vector3 celebrity, Vector3 viewFrom)
    {
        var middle = (player + celebrity) * 0.5f;
        var now = Flat(viewFrom - middle);
        var then = Flat(eye - middle);
        if (now.LengthSquared() < 1e-8f || then.LengthSquared() < 1e-8f)
        {
            return 0f;
        }
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(now), Vector3.Normalize(then)), -1f, 1f);
        return MathF.Acos(cos) / MathF.PI;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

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
        var found = Overlaps;
        found.Clear();
        physics.OverlapSphere(point, CameraRadius, PhysicsWorld.AllLayers, found);
        bool inside = false;
        for (int i = 0; i < found.Count && !inside; i++)
        {
            inside = IsScenery(found[i]);
        }
        found.Clear();
        return inside;
    }

    /// <summary>Makes the list the overlap tests keep, on this thread: a level calls it as it starts, so its selfie makes none.</summary>
    public static void Prepare() => _ = Overlaps;

    /// <summary>
    /// The colliders one overlap test found, kept between tests (the game's rules run on one thread), so
    /// framing the selfie in the middle of a level makes no lists.
    /// </summary>
    private static List<Collider> Overlaps
    {
        get
        {
            if (_overlaps == null)
            {
                _overlaps = new List<Collider>(OverlapRoom);
            }
            return _overlaps;
        }
    }

    /// <summary>Room for more colliders around one point than a street has, so the list never grows in play.</summary>
    private const int OverlapRoom = 32;

    [ThreadStatic]
    private static List<Collider>? _overlaps;

    /// <summary>Static solids that stand above the ground; the ground itself and anything that moves are left out.</summary>
    private static bool IsScenery(Collider c) =>
        !c.isTrigger && c.AttachedRigidbody == null && !c.GameObject.CompareTag("Floor") && c.WorldBounds.Max.Y > 0.3f;
}
