using Candid.Desktop.Window;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Bench.Rendering;

/// <summary>The renderers a frame of the world draws, as the baselines take them.</summary>
internal static class SceneSample
{
    public static MeshRenderer[] Drawn(World world) =>
        world.GetSystem<RenderSystem>().Renderers.Where(r => !r.IsDestroyed && r.MeshData.TriangleCount > 0).ToArray();

    public static Raylib_cs.Color ColorOf(MeshRenderer renderer) =>
        ColorConversion.ToRaylib(renderer.DrawMaterial?.DrawColor ?? SceneRenderer.MissingMaterial);
}
