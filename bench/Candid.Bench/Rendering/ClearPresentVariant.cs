using Candid.Desktop.Window;
using Raylib_cs;

namespace Candid.Bench.Rendering;

/// <summary>The floor under every variant: begin, clear, present, nothing drawn.</summary>
internal sealed class ClearPresentVariant : IFrameVariant
{
    public string Name => "clear and present";

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ColorConversion.ToRaylib(SceneRenderer.Background));
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
    }
}
