using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Bench.Rendering;

/// <summary>
/// What a hand-written raylib loop would do with the same scene: one <c>DrawMesh</c> per renderer, in the
/// world's renderer order, with the same uploaded meshes and model matrices, raylib's default material
/// tinted per draw. Nothing is sorted, culled or shadowed.
/// </summary>
internal sealed class BareMeshVariant : IFrameVariant
{
    private readonly GpuMeshCache _meshes = new();
    private readonly Mesh[] _mesh;
    private readonly Matrix4x4[] _model;
    private readonly Raylib_cs.Color[] _color;
    private readonly Camera3D _camera;
    private readonly SceneView _view;
    private Raylib_cs.Material _material;

    public BareMeshVariant(World world)
    {
        var renderers = SceneSample.Drawn(world);
        _mesh = renderers.Select(r => _meshes.Get(r.MeshData)).ToArray();
        _model = renderers.Select(r => RaylibBasis.Model(r.Transform.LocalToWorldMatrix)).ToArray();
        _color = renderers.Select(SceneSample.ColorOf).ToArray();
        _view = SceneView.For(world);
        _camera = _view.ToRaylib();
        _material = Raylib.LoadMaterialDefault();
    }

    public string Name => "bare DrawMesh";

    public int Count => _mesh.Length;

    /// <summary>What a frame hands the driver: every mesh's vertices and triangles.</summary>
    public string Submitted => $"{_mesh.Sum(m => m.VertexCount)} vertices and {_mesh.Sum(m => m.TriangleCount)} triangles";

    public unsafe void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ColorConversion.ToRaylib(SceneRenderer.Background));
        Rlgl.SetClipPlanes(_view.NearClip, _view.FarClip);
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < _mesh.Length; i++)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = _color[i];
            Raylib.DrawMesh(_mesh[i], _material, _model[i]);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadMaterial(_material);
    }
}
