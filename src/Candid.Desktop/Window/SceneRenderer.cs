using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Raylib_cs;
using PlatformColor = Candid.Platform.Rendering.Color;

namespace Candid.Desktop.Window;

/// <summary>
/// Draws a world's renderers from its main camera: solid surfaces first in the order the renderers became
/// visible, then the contact shadows, then see-through surfaces from the farthest to the nearest, then the
/// particles as soft billboards. Works
/// between the host's begin and end of drawing and allocates nothing per frame once its buffers have grown.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Where light travels: down, away from a camera behind the player, a little to the right.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    public static readonly PlatformColor Background = new(0.63f, 0.73f, 0.80f);

    /// <summary>Shown where a renderer's material is missing, so the fault is seen, not hidden.</summary>
    public static readonly PlatformColor MissingMaterial = new(1f, 0f, 1f);

    private readonly LitShader _shader = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly ContactShadows _shadows = new();
    private readonly ParticlePainter _particles = new();
    private MeshRenderer[] _seeThrough = new MeshRenderer[64];
    private float[] _distances = new float[64];

    public int UploadedMeshCount => _meshes.Count;

    /// <summary>Particles drawn in the last frame.</summary>
    public int DrawnParticleCount => _particles.LastDrawnCount;

    public void Draw(World world) => Draw(world, SceneView.For(world));

    /// <summary>Draws from a given view: the camera's own, or one moved by a shake.</summary>
    public void Draw(World world, SceneView view)
    {
        var camera = view.ToRaylib();
        Raylib.ClearBackground(ColorConversion.ToRaylib(Background));
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        Raylib.BeginMode3D(camera);
        _shader.SetLight(LightDirection);
        var renderers = world.GetSystem<RenderSystem>().Renderers;
        int seeThroughCount = DrawSolid(renderers, view.Position);
        Rlgl.DisableDepthMask();
        DrawShadows(renderers);
        SortFarthestFirst(seeThroughCount);
        for (int i = 0; i < seeThroughCount; i++)
        {
            DrawSurface(_seeThrough[i], _seeThrough[i].DrawMaterial!);
            _seeThrough[i] = null!;
        }
        _particles.Draw(world, camera);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>Draws every solid renderer and gathers the see-through ones with their distances.</summary>
    private int DrawSolid(IReadOnlyList<MeshRenderer> renderers, Vector3 eye)
    {
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.IsDestroyed || renderer.MeshData.TriangleCount == 0)
            {
                continue;
            }
            var material = renderer.DrawMaterial;
            if (material is null || !material.IsTranslucent)
            {
                DrawSurface(renderer, material);
                continue;
            }
            if (count == _seeThrough.Length)
            {
                Array.Resize(ref _seeThrough, count * 2);
                Array.Resize(ref _distances, count * 2);
            }
            _seeThrough[count] = renderer;
            _distances[count] = Vector3.DistanceSquared(eye, renderer.Bounds.Center);
            count++;
        }
        return count;
    }

    private void DrawShadows(IReadOnlyList<MeshRenderer> renderers)
    {
        _shadows.Begin();
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsDestroyed && ContactShadows.Casts(renderer))
            {
                _shadows.Add(renderer.Bounds, renderer.DrawMaterial?.DrawColor.A ?? 1f);
            }
        }
        _shadows.Flush();
    }

    private void DrawSurface(MeshRenderer renderer, Candid.Platform.Rendering.Material? material)
    {
        if (material is null)
        {
            _shader.SetSurface(MissingMaterial, PlatformColor.Black);
        }
        else
        {
            _shader.SetSurface(material.DrawColor, material.Emission);
        }
        var mesh = _meshes.Get(renderer.MeshData);
        Raylib.DrawMesh(mesh, _shader.Material, RaylibBasis.Model(renderer.Transform.LocalToWorldMatrix));
    }

    /// <summary>
    /// Insertion sort, farthest first: stable, so equal distances keep the renderers' order, and nearly
    /// free when the order changes little from frame to frame.
    /// </summary>
    private void SortFarthestFirst(int count)
    {
        for (int i = 1; i < count; i++)
        {
            var renderer = _seeThrough[i];
            float distance = _distances[i];
            int j = i - 1;
            while (j >= 0 && _distances[j] < distance)
            {
                _seeThrough[j + 1] = _seeThrough[j];
                _distances[j + 1] = _distances[j];
                j--;
            }
            _seeThrough[j + 1] = renderer;
            _distances[j + 1] = distance;
        }
    }

    public void Dispose()
    {
        _particles.Dispose();
        _shadows.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
