/*
 * Small scenes are drawn in a real window, and the tests check the renderer's own counters and the
 * managed memory a draw allocates. `WithWindow` supplies the window and renderer, while each test
 * owns its scene and disposes it after both are gone. `DrawFrames` steps the world and draws it,
 * which also serves as the warm-up before a measurement. The measured frames call `Draw` directly,
 * so allocations made by stepping the world aren't counted.
 */
using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Rendering;
using Raylib_cs;
using Color = Candid.Platform.Rendering.Color;
using Material = Candid.Platform.Rendering.Material;

namespace Candid.Desktop.Tests;

[Collection(WindowTestCollection.Name)]
public sealed class SceneRendererTests
{
    private static void WithWindow(Action<SceneRenderer> body)
    {
        // Disposal runs in reverse order, so the renderer releases its resources while the
        // window's graphics context still exists.
        using var window = new TestWindow("Candid renderer test");
        using var renderer = new SceneRenderer();
        body(renderer);
    }

    private static void DrawFrames(SceneRenderer renderer, FixtureScene scene, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.World.Step(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(scene.World);
            Raylib.EndDrawing();
        }
    }

    private static FixtureScene Crowd()
    {
        var scene = new FixtureScene();
        scene.AddMainCamera(new Vector3(0f, 8f, -10f), Vector3.Zero);
        scene.AddGround();
        var glass = new Material("Glass", Color.Blue, 0.4f);
        var solid = new Material("Solid", Color.Red);
        for (int i = 0; i < 12; i++)
        {
            var kind = i % 3 == 0 ? PrimitiveKind.Sphere : PrimitiveKind.Box;
            // Whole-number division picks the row: i = 5 gives x = -0.5 and z = 0. Kind goes by
            // threes and material by twos, so spheres and boxes both appear in glass and in solid.
            scene.Add($"Thing {i}", kind, new Vector3(i % 4 - 1.5f, 0.5f, i / 4 - 1f), Vector3.One * 0.6f, i % 2 == 0 ? glass : solid);
        }
        var cone = scene.Add("Cone", PrimitiveKind.VisionSector, new Vector3(0f, 0.05f, -3f), Vector3.One, glass);
        cone.sectorRadius = 3f;
        return scene;
    }

    [SkippableFact]
    public void EachMeshIsUploadedOnceWhateverTheNumberOfFrames()
    {
        using var scene = Crowd();
        WithWindow(renderer =>
        {
            DrawFrames(renderer, scene, 5);

            // Box, sphere, vision sector; the ground stands still, so it is drawn from a merged mesh.
            Assert.Equal(3, renderer.UploadedMeshCount);
        });
    }

    /// <summary>
    /// Full opacity casts a shadow and needs no see-through draw, 0.3 needs one such draw and casts
    /// nothing, and zero does neither.
    /// </summary>
    [SkippableTheory]
    [InlineData(1f, 0, true)]
    [InlineData(0.3f, 1, false)]
    [InlineData(0f, 0, false)]
    public void OnlyASolidLookCastsAndOnlyAClearOneIsLeftOut(float opacity, int seeThroughDraws, bool shadowed)
    {
        using var scene = new FixtureScene();
        scene.AddMainCamera(new Vector3(0f, 8f, -10f), Vector3.Zero);
        scene.AddGround();
        scene.Add("Wall", PrimitiveKind.Box, new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 0.5f), new Material("Look", Color.White, opacity));
        WithWindow(renderer =>
        {
            DrawFrames(renderer, scene, 2);

            Assert.Equal(seeThroughDraws, renderer.SeeThroughDrawCount);
            // The ground is in the scene too, so the rows expecting no shadow also require that it
            // adds no triangles.
            Assert.Equal(shadowed, renderer.ShadowTriangleCount > 0);
        });
    }

    [SkippableFact]
    public void SteadyFramesAllocateNothing()
    {
        using var scene = Crowd();
        WithWindow(renderer =>
        {
            // One-time costs such as mesh uploads and just-in-time compilation fall in these
            // frames, before the count starts.
            DrawFrames(renderer, scene, 5);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++)
            {
                Raylib.BeginDrawing();
                renderer.Draw(scene.World);
                Raylib.EndDrawing();
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        });
    }

    /// <summary>
    /// Loose renderers of twelve looks, two of each, come into view at once after frames that drew one
    /// look: the frame draws twelve merged runs for the first time and must still allocate nothing.
    /// </summary>
    [SkippableFact]
    public void MoreLooksInViewThanEverAllocateNothing()
    {
        using var scene = new FixtureScene();
        scene.AddMainCamera(new Vector3(0f, 8f, -10f), Vector3.Zero);
        scene.AddGround();
        WithWindow(renderer =>
        {
            DrawFrames(renderer, scene, 2);
            var pairs = new List<(MeshRenderer Renderer, Vector3 Place)>();
            for (int i = 0; i < 24; i++)
            {
                // Neighbouring boxes share a look: i = 6 and 7 both give look 3, at x = 2.25 and
                // 2.85. Each box has its own `Material` object, so a pair matches only by its
                // values.
                int look = i / 2;
                var material = new Material($"Look {look}", new Color(look / 12f, 0.5f, 1f - look / 12f));
                var place = new Vector3((look % 4 - 1.5f) * 1.5f + i % 2 * 0.6f, 0.25f, (look / 4 - 1f) * 1.5f);
                // Only look 0 starts in view; the other eleven wait 500 units to the side, so the
                // warm-up frames don't draw them.
                var far = look == 0 ? place : place + new Vector3(500f, 0f, 0f);
                pairs.Add((scene.Add($"Box {i}", PrimitiveKind.Box, far, Vector3.One * 0.5f, material), place));
            }
            DrawFrames(renderer, scene, 5);
            // The boxes move before the count starts, so only the draw that first meets all twelve
            // looks is measured.
            foreach (var (box, place) in pairs)
            {
                box.Transform.Position = place;
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            renderer.Draw(scene.World);
            Raylib.EndDrawing();

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // Twelve looks plus one draw to spare for the ground; drawing the 24 boxes one by one
            // would exceed it.
            Assert.True(renderer.SolidDrawCount <= 13, $"{renderer.SolidDrawCount} solid draws");
        });
    }
}
