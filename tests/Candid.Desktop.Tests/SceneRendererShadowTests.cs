using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Tests;

/// <summary>
/// A contact shadow is drawn as one quad whose shader works out the darkness of a sixteen-sided fan, dark in
/// the middle and clear at the rim. Drawn beside the fan itself, as triangles with a dark centre and clear
/// rim through raylib's own batch, it must match it pixel for pixel, seen from an angle, round or long.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class SceneRendererShadowTests
{
    private const int Segments = 16;
    private const float Spread = 1.15f;
    private const float Lift = 0.02f;

    private static readonly SceneView View = new(
        new Vector3(1f, 9f, -7f), Rotations.LookRotation(new Vector3(-1f, -9f, 7f)), 60f, 0.3f, 100f);

    [SkippableTheory]
    [InlineData(4f, 4f, 1f)]
    [InlineData(6f, 1.5f, 1f)]
    [InlineData(1f, 5f, 0.5f)]
    public void AShadowIsTheSixteenSidedFanItStandsFor(float width, float depth, float opacity)
    {
        using var window = new TestWindow("Candid shadow test");
        using var shadows = new ContactShadows();
        var bounds = new Bounds(new Vector3(0.3f, 0.5f, 0.2f), new Vector3(width, 1f, depth));

        using var drawn = Draw(() =>
        {
            shadows.BeginKept();
            shadows.EndKept();
            shadows.Begin(1);
            shadows.Add(bounds, opacity);
            shadows.Flush();
        });
        using var fan = Draw(() => DrawFan(bounds, opacity));

        using var bare = Draw(() => { });

        Assert.Equal(0, drawn.DifferingPixels(fan, 1));
        Assert.True(drawn.DifferingPixels(bare, 2) > 1000, "no shadow was drawn at all");
    }

    [SkippableFact]
    public void ShadowsInsideASolidBoxOfTheSceneryAreLeftOutUnseen()
    {
        using var fixture = new SceneryFixture((scene, block) =>
        {
            // A kerb-high slab along the building's south side, over the near edges of its shadows.
            var slab = scene.Add("Slab", PrimitiveKind.Box, new Vector3(0f, 0.03f, -2.1f), new Vector3(8f, 0.06f, 0.8f), SceneryFixture.Green);
            slab.Transform.SetParent(block);
        });
        using var hidden = fixture.Frame();
        int hiddenTriangles = fixture.Renderer.ShadowTriangleCount;
        fixture.Renderer.HidesCoveredShadows = false;

        using var all = fixture.Frame();

        // The south edges of the three southern parts lie inside the slab: a quad of two triangles each.
        Assert.Equal(fixture.Renderer.ShadowTriangleCount - 6, hiddenTriangles);
        Assert.Equal(0, hidden.DifferingPixels(all, 1));
    }

    /// <summary>The fan as the shadow's mesh once was: its centre dark, its sixteen rim points clear.</summary>
    private static void DrawFan(Bounds bounds, float opacity)
    {
        var centre = new Vector3(bounds.Center.X, bounds.Min.Y + Lift, bounds.Center.Z);
        float rx = bounds.Size.X * Spread * 0.5f, rz = bounds.Size.Z * Spread * 0.5f;
        var alpha = (byte)(0.42f * opacity * 255f);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < Segments; i++)
        {
            Vertex(centre, 0f, 0f, alpha);
            Vertex(centre, Rim(i).X * rx, Rim(i).Y * rz, 0);
            Vertex(centre, Rim(i + 1).X * rx, Rim(i + 1).Y * rz, 0);
        }
        Rlgl.End();
    }

    private static Vector2 Rim(int i)
    {
        float a = 2f * MathF.PI * (i % Segments) / Segments;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private static void Vertex(Vector3 centre, float x, float z, byte alpha)
    {
        Rlgl.Color4ub(0, 0, 0, alpha);
        var p = RaylibBasis.Point(centre + new Vector3(x, 0f, z));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Frame Draw(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(250, 245, 240, 255));
        Raylib.BeginMode3D(View.ToRaylib());
        Rlgl.DisableDepthMask();
        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return new Frame(image, View);
    }
}
