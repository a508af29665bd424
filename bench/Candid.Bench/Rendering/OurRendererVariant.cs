using Candid.Desktop.Window;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Bench.Rendering;

/// <summary>The game's own renderer drawing the world from its main camera.</summary>
internal sealed class OurRendererVariant(World world) : IFrameVariant
{
    private readonly SceneRenderer _renderer = new();

    public string Name => "our renderer";

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        _renderer.Draw(world);
        Raylib.EndDrawing();
    }

    /// <summary>What the last frame issued, for the report.</summary>
    public string Calls => $"{_renderer.SolidDrawCount} solid draws and {_renderer.SeeThroughDrawCount} see-through renderers in {_renderer.BlendedDrawCount} draws, "
        + $"{_renderer.SubmittedVertexCount} vertices and {_renderer.SubmittedTriangleCount} triangles, {_renderer.ShadowTriangleCount} shadow triangles";

    public void Dispose() => _renderer.Dispose();
}
