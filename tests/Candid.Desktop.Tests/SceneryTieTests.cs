using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Window;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests;

/// <summary>
/// Two solid boxes of different colours with faces in one plane, facing the same way and overlapping, draw
/// the same depth at the same pixels: which colour shows there depends on the draw order and flickers along
/// the overlap. The shipped scenes must have none.
/// </summary>
public sealed class SceneryTieTests
{
    /// <summary>Down-facing faces this low rest on the ground and are never seen.</summary>
    private const float GroundLevel = 0.01f;

    private const float Slack = 1e-4f;

    [Theory]
    [InlineData("Level 1")]
    [InlineData("Level 2")]
    [InlineData("Level 3")]
    [InlineData("Level 4")]
    [InlineData("Level 5")]
    [InlineData("Level 6")]
    [InlineData("Level 7")]
    [InlineData("Level 8")]
    [InlineData("Level 9")]
    [InlineData("Level 10")]
    [InlineData("Level 11")]
    [InlineData("Office")]
    public void NoTwoSolidBoxesOfDifferentColoursShareAFace(string scene)
    {
        using var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find() });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow(GameLauncher.StartScene);
        world.Scenes.LoadNow(scene);

        var boxes = world.GetSystem<RenderSystem>().Renderers.Where(IsSolidBox).ToList();
        var ties = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                if (SharedFace(boxes[i].Bounds, boxes[j].Bounds) is { } face && !SameColour(boxes[i], boxes[j])
                    && !boxes.Any(c => c != boxes[i] && c != boxes[j] && Buries(c.Bounds, face)))
                {
                    ties.Add($"{PathOf(boxes[i])} and {PathOf(boxes[j])} on {face}");
                }
            }
        }

        Assert.True(ties.Count == 0, string.Join(Environment.NewLine, ties));
    }

    /// <summary>Against the unit box from the origin: the other box's corners, and whether the two share a face.</summary>
    [Theory]
    [InlineData(0.5f, 0.2f, 0f, 1.5f, 0.8f, 1f, true)]         // fronts and backs flush
    [InlineData(0.5f, 0.2f, -1f, 1.5f, 0.8f, 1f, true)]        // deeper, behind the same front
    [InlineData(0.5f, 0.2f, 0.001f, 1.5f, 0.8f, 0.999f, false)] // a millimetre behind either way
    [InlineData(1f, 1f, 0f, 2f, 2f, 1f, false)]                // fronts in one plane, touching along an edge only
    [InlineData(0f, 1f, 0f, 1f, 2f, 1f, false)]                // stacked: the faces that touch face each other
    [InlineData(0.5f, 0f, 0.2f, 1.5f, 0.7f, 0.8f, false)]      // bottoms together on the ground
    [InlineData(0.2f, 0.5f, 0.2f, 0.8f, 1f, 0.8f, true)]       // tops flush
    public void AFaceIsSharedOnlyInOnePlaneFacingOneWayOverAnArea(float minX, float minY, float minZ, float maxX, float maxY, float maxZ, bool shared)
    {
        var unit = Bounds.FromMinMax(Vector3.Zero, Vector3.One);
        var other = Bounds.FromMinMax(new Vector3(minX, minY, minZ), new Vector3(maxX, maxY, maxZ));

        Assert.Equal(shared, SharedFace(unit, other) != null);
        Assert.Equal(shared, SharedFace(other, unit) != null);
    }

    private static bool IsSolidBox(MeshRenderer renderer)
    {
        var material = renderer.DrawMaterial;
        return renderer.IsActiveAndEnabled && renderer.MeshData.Key.Kind == PrimitiveKind.Box
            && material != null && !material.IsTranslucent && !material.DrawsOver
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

    /// <summary>The part of a face both boxes have, facing the same way, over more than a sliver; null if none.</summary>
    private static Face? SharedFace(Bounds a, Bounds b)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            if (Overlap(a, b, (axis + 1) % 3) <= Slack || Overlap(a, b, (axis + 2) % 3) <= Slack)
            {
                continue;
            }
            var common = Bounds.FromMinMax(Vector3.Max(a.Min, b.Min), Vector3.Min(a.Max, b.Max));
            if (MathF.Abs(Get(a.Max, axis) - Get(b.Max, axis)) <= Slack)
            {
                return new Face(axis, true, Get(a.Max, axis), common);
            }
            if (MathF.Abs(Get(a.Min, axis) - Get(b.Min, axis)) <= Slack && !(axis == 1 && a.Min.Y <= GroundLevel))
            {
                return new Face(axis, false, Get(a.Min, axis), common);
            }
        }
        return null;
    }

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

    private static string PathOf(MeshRenderer renderer)
    {
        var parent = renderer.Transform.Parent;
        return parent != null ? $"{parent.GameObject.Name}/{renderer.GameObject.Name}" : renderer.GameObject.Name;
    }
}
