using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests;

/// <summary>
/// Two solid boxes of different colours with faces in one plane, facing the same way and overlapping, draw
/// the same depth at the same pixels: which colour shows there depends on the draw order and flickers along
/// the overlap. Faces a hair apart do the same, since the depth buffer cannot tell them apart. The shipped
/// scenes must have none, counting what the game switches on after the load.
/// </summary>
public sealed class SceneryTieTests
{
    /// <summary>Down-facing faces this low rest on the ground and are never seen.</summary>
    private const float GroundLevel = 0.01f;

    private const float Slack = 1e-4f;

    /// <summary>
    /// The play camera sits 18 m from the player, pitched 47° down with a 62° field, and the top of its frame
    /// meets the ground about 46 m along its axis; the office's camera sees under 10 m. Scenery farther than
    /// this is never drawn.
    /// </summary>
    private const float FarthestScenery = 60f;

    private const int DepthBits = 24;

    /// <summary>
    /// Each face's depth is interpolated over its own triangles and rounded to the buffer's step, so two faces
    /// a step or two apart can still swap where the roundings fall differently; four steps leave a margin.
    /// </summary>
    private const float DepthSteps = 4f;

    [Theory]
    [MemberData(nameof(ShippedScenes.LevelsAndOffice), MemberType = typeof(ShippedScenes))]
    public void NoTwoSolidBoxesOfDifferentColoursShareAFace(string scene)
    {
        using var world = ShippedScenes.Load(scene);

        var ties = TiesIn(world);

        Assert.True(ties.Count == 0, string.Join(Environment.NewLine, ties));
    }

    /// <summary>
    /// With a near clip of 0.3 m and a far clip of 1000 m, 60 m away a step of a 24-bit depth buffer is
    /// 0.7 mm, so faces within 2.9 mm of each other tie.
    /// </summary>
    [Fact]
    public void FacesTieWithinFourDepthStepsAtTheFarthestScenery()
    {
        Assert.Equal(0.715e-3f, DepthStep(FarthestScenery, 0.3f, 1000f), 1e-5f);
        Assert.Equal(2.86e-3f, NearTie(0.3f, 1000f), 1e-5f);
    }

    /// <summary>
    /// The ties the main camera would show among every solid box and flat square to the axes, each pair taken with the
    /// least the game switches on to draw both, and no third box drawn then that buries their face.
    /// </summary>
    internal static List<string> TiesIn(World world)
    {
        var switches = SceneSwitches.TurnAllOn(world);
        var camera = Camera.FindMain(world);
        float nearTie = camera == null ? Slack : NearTie(camera.nearClip, camera.farClip);
        var boxes = world.GetSystem<RenderSystem>().Renderers.Where(IsSolidSurface)
            .Select(r => (Renderer: r, Needs: switches.NeedsOf(r)!)).Where(b => b.Needs != null).ToList();
        var ties = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                var both = a.Needs.With(b.Needs);
                if (both == null || SameColour(a.Renderer, b.Renderer))
                {
                    continue;
                }
                var face = SharedFaces(a.Renderer.Bounds, b.Renderer.Bounds, nearTie).FirstOrDefault(f => !boxes.Any(c =>
                    c.Renderer != a.Renderer && c.Renderer != b.Renderer && c.Needs.HoldIn(both) && Buries(c.Renderer.Bounds, f)));
                if (face != null)
                {
                    ties.Add($"{PathOf(a.Renderer)} and {PathOf(b.Renderer)} on {face} ({both})");
                }
            }
        }
        return ties;
    }

    /// <summary>How far apart two faces must be for the buffer to keep them apart, at the farthest scenery.</summary>
    private static float NearTie(float near, float far) => DepthSteps * DepthStep(FarthestScenery, near, far);

    /// <summary>
    /// The distance along the view that one step of the stored depth spans at distance z: the stored depth is
    /// (1/n − 1/z) / (1/n − 1/f), whose slope is f·n / ((f − n)·z²), over 2^bits steps.
    /// </summary>
    private static float DepthStep(float z, float near, float far) =>
        z * z * (far - near) / (far * near * (1 << DepthBits));

    /// <summary>Against the unit box from the origin: the other box's (or flat's) corners, and whether the two share a face exactly and within 3 mm.</summary>
    [Theory]
    [InlineData(0.5f, 0.2f, 0f, 1.5f, 0.8f, 1f, true, true)]            // fronts and backs flush
    [InlineData(0.5f, 0.2f, -1f, 1.5f, 0.8f, 1f, true, true)]           // deeper, behind the same front
    [InlineData(0.5f, 0.2f, 0.001f, 1.5f, 0.8f, 0.999f, false, true)]   // a millimetre behind either way
    [InlineData(0.5f, 0.2f, 0.5f, 1.5f, 0.8f, 1.002f, false, true)]     // two millimetres proud of the back
    [InlineData(0.5f, 0.2f, 0.02f, 1.5f, 0.8f, 0.98f, false, false)]    // two centimetres behind either way
    [InlineData(1f, 1f, 0f, 2f, 2f, 1f, false, false)]                  // fronts in one plane, touching along an edge only
    [InlineData(0f, 1f, 0f, 1f, 2f, 1f, false, false)]                  // stacked: the faces that touch face each other
    [InlineData(0.2f, 0.999f, 0.2f, 0.8f, 2f, 0.8f, false, false)]      // stacked a millimetre into it: its top shows
    [InlineData(0.5f, 0f, 0.2f, 1.5f, 0.7f, 0.8f, false, false)]        // bottoms together on the ground
    [InlineData(0.2f, 0.5f, 0.2f, 0.8f, 1f, 0.8f, true, true)]          // tops flush
    [InlineData(0.5f, 1f, 0.5f, 1.5f, 1f, 1.5f, true, true)]            // a flat on the top
    [InlineData(0.5f, 1.002f, 0.5f, 1.5f, 1.002f, 1.5f, false, true)]   // a flat two millimetres over the top
    [InlineData(0.5f, 0.5f, 0f, 1f, 0.5f, 1f, false, false)]            // a flat inside, its edges in the sides: it has no sides
    [InlineData(0.5f, 0f, 0f, 1.5f, 0f, 1f, false, false)]              // a flat on the ground under it: it has no underside
    public void AFaceIsSharedOnlyInOnePlaneFacingOneWayOverAnArea(float minX, float minY, float minZ, float maxX, float maxY, float maxZ,
        bool shared, bool nearlyShared)
    {
        var unit = Bounds.FromMinMax(Vector3.Zero, Vector3.One);
        var other = Bounds.FromMinMax(new Vector3(minX, minY, minZ), new Vector3(maxX, maxY, maxZ));

        Assert.Equal(shared, SharedFaces(unit, other, Slack).Any());
        Assert.Equal(shared, SharedFaces(other, unit, Slack).Any());
        Assert.Equal(nearlyShared, SharedFaces(unit, other, 3e-3f).Any());
        Assert.Equal(nearlyShared, SharedFaces(other, unit, 3e-3f).Any());
    }

    internal static bool IsSolidBox(MeshRenderer renderer) =>
        renderer.MeshData.Key.Kind == PrimitiveKind.Box && IsSolidAndSquare(renderer);

    /// <summary>A solid box, or a solid flat facing up (the ground, a manhole's rim, a pad), which has only its top.</summary>
    private static bool IsSolidSurface(MeshRenderer renderer) =>
        IsSolidBox(renderer) || (renderer.MeshData.Key.Kind == PrimitiveKind.Plane && renderer.Transform.LocalToWorldMatrix.M22 > 0f
            && IsSolidAndSquare(renderer));

    private static bool IsSolidAndSquare(MeshRenderer renderer)
    {
        var material = renderer.DrawMaterial;
        return material != null && !material.IsTranslucent && !material.DrawsOver
            && IsSquareToAxes(renderer.Transform.LocalToWorldMatrix);
    }

    /// <summary>Each axis of the box goes to one axis of the world, so its bounds are the box itself.</summary>
    private static bool IsSquareToAxes(Matrix4x4 m) =>
        Zeroes(m.M12, m.M13) + Zeroes(m.M11, m.M13) + Zeroes(m.M11, m.M12) >= 1
        && Zeroes(m.M22, m.M23) + Zeroes(m.M21, m.M23) + Zeroes(m.M21, m.M22) >= 1
        && Zeroes(m.M32, m.M33) + Zeroes(m.M31, m.M33) + Zeroes(m.M31, m.M32) >= 1;

    private static int Zeroes(float a, float b) => MathF.Abs(a) < 1e-4f && MathF.Abs(b) < 1e-4f ? 1 : 0;

    private static bool SameColour(MeshRenderer a, MeshRenderer b) =>
        SurfaceLook.Of(a.DrawMaterial).SortKey == SurfaceLook.Of(b.DrawMaterial).SortKey;

    /// <summary>
    /// The parts of faces both boxes have, facing the same way within <paramref name="apart"/> of one plane, over
    /// more than a sliver; each named by the plane of the one in front. A flat (no height) has only its top.
    /// </summary>
    private static IEnumerable<Face> SharedFaces(Bounds a, Bounds b, float apart)
    {
        bool flat = IsFlat(a) || IsFlat(b);
        for (int axis = 0; axis < 3; axis++)
        {
            if (Overlap(a, b, (axis + 1) % 3) <= Slack || Overlap(a, b, (axis + 2) % 3) <= Slack || (flat && axis != 1))
            {
                continue;
            }
            var common = Bounds.FromMinMax(Vector3.Max(a.Min, b.Min), Vector3.Min(a.Max, b.Max));
            if (MathF.Abs(Get(a.Max, axis) - Get(b.Max, axis)) <= apart)
            {
                yield return new Face(axis, true, MathF.Max(Get(a.Max, axis), Get(b.Max, axis)), common);
            }
            float low = MathF.Min(Get(a.Min, axis), Get(b.Min, axis));
            if (MathF.Abs(Get(a.Min, axis) - Get(b.Min, axis)) <= apart && !(axis == 1 && low <= GroundLevel) && !flat)
            {
                yield return new Face(axis, false, low, common);
            }
        }
    }

    private static bool IsFlat(Bounds b) => b.Max.Y - b.Min.Y <= Slack;

    /// <summary>Whether a third box holds that face inside it or against its own face turned towards it, so no one sees it.</summary>
    private static bool Buries(Bounds box, Face face)
    {
        int axis = face.Axis;
        bool holds = face.Up
            ? Get(box.Min, axis) <= face.Plane + Slack && Get(box.Max, axis) > face.Plane + Slack
            : Get(box.Max, axis) >= face.Plane - Slack && Get(box.Min, axis) < face.Plane - Slack;
        return holds && Covers(box, face.Area, (axis + 1) % 3) && Covers(box, face.Area, (axis + 2) % 3);
    }

    private static bool Covers(Bounds box, Bounds area, int axis) =>
        Get(box.Min, axis) <= Get(area.Min, axis) + Slack && Get(box.Max, axis) >= Get(area.Max, axis) - Slack;

    private sealed record Face(int Axis, bool Up, float Plane, Bounds Area)
    {
        public override string ToString() => $"{"xyz"[Axis]} = {Plane} facing {(Up ? "up" : "down")} the axis";
    }

    private static float Overlap(Bounds a, Bounds b, int axis) =>
        MathF.Min(Get(a.Max, axis), Get(b.Max, axis)) - MathF.Max(Get(a.Min, axis), Get(b.Min, axis));

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static string PathOf(MeshRenderer renderer) => renderer.GameObject.Path;
}
