/*
 * The constructor takes a snapshot of the scene into parallel arrays, and DrawFrame replays it by
 * index, so world changes made after construction never reach the picture.
 */
using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Bench.Rendering;

/// <summary>
/// raylib's batched immediate shapes: one <c>DrawCubeV</c> of every drawn renderer's world bounds, in its
/// flat colour, all gathered by raylib into its own vertex batch.
/// </summary>
internal sealed class ImmediateShapesVariant : IFrameVariant
{
    private readonly Vector3[] _centre;
    private readonly Vector3[] _size;
    private readonly Raylib_cs.Color[] _color;
    private readonly Camera3D _camera;
    private readonly SceneView _view;

    public ImmediateShapesVariant(World world)
    {
        var renderers = SceneSample.Drawn(world);
        _centre = renderers.Select(r => RaylibBasis.Point(r.Bounds.Center)).ToArray();
        // Extents go in as they are; only the centre passes through the basis conversion. World
        // bounds are axis-aligned, so a rotated renderer is drawn as its enclosing box.
        _size = renderers.Select(r => r.Bounds.Size).ToArray();
        _color = renderers.Select(SceneSample.ColorOf).ToArray();
        _view = SceneView.For(world);
        _camera = _view.ToRaylib();
    }

    public string Name => "immediate shapes";

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ColorConversion.ToRaylib(SceneRenderer.Background));
        // Must precede BeginMode3D, which builds the projection matrix from these planes.
        Rlgl.SetClipPlanes(_view.NearClip, _view.FarClip);
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < _centre.Length; i++)
        {
            Raylib.DrawCubeV(_centre[i], _size[i], _color[i]);
        }
        // Flushes the cubes still batched before the camera's matrices are dropped.
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
    }
}
