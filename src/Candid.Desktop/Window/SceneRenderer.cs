using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Raylib_cs;
using PlatformColor = Candid.Platform.Rendering.Color;

namespace Candid.Desktop.Window;

/// <summary>
/// Draws a world's renderers from its main camera: solid surfaces first, loose ones by look and mesh so the
/// shader's values change only between looks, raised scenery nearest first, the ground last, its highest layers first (see
/// <see cref="OpaqueQueue"/>), then the contact shadows in one draw, then see-through
/// surfaces from the farthest to the nearest, then the particles as soft billboards, then what is drawn
/// over the world whatever stands in front (<see cref="Material.DrawsOver"/>), farthest first. What stood still when
/// the level loaded is drawn from merged meshes, one per building and material (see
/// <see cref="StaticScenery"/>) less the faces buried in their neighbours (see <see cref="BuriedFaces"/>), and
/// the loose renderers of one look are drawn together; anything wholly
/// outside the view is skipped before any other work.
/// Works between the host's begin and end of drawing and allocates nothing per frame once its buffers
/// have grown.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Where light travels: down, away from a camera behind the player, a little to the right.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    public static readonly PlatformColor Background = new(0.63f, 0.73f, 0.80f);

    /// <summary>Shown where a renderer's material is missing, so the fault is seen, not hidden.</summary>
    public static readonly PlatformColor MissingMaterial = new(1f, 0f, 1f);

    /// <summary>Surfaces no taller than this (roads, pavements, lawns, markings) count as ground.</summary>
    private const float GroundThickness = 0.25f;

    private readonly LitShader _shader = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly ContactShadows _shadows = new();
    private readonly ParticlePainter _particles = new();
    private readonly StaticScenery _scenery = new();
    private readonly OpaqueQueue _opaque = new();
    private readonly LooseMerger _blendMerger = new();
    private readonly List<Bounds> _covers = new();
    private readonly FarthestFirstList _seeThrough = new(64);
    private readonly FarthestFirstList _over = new(8);
    private int _shadowedScenery = -1;
    private bool _hidesCoveredShadows = true;
    private ViewFrustum _frustum;
    private Vector3 _eye;

    public SceneRenderer() => StaticBatch.WarmUp();

    public int UploadedMeshCount => _meshes.Count;

    /// <summary>Particles drawn in the last frame.</summary>
    public int DrawnParticleCount => _particles.LastDrawnCount;

    /// <summary>Solid draw calls in the last frame, merged meshes and loose renderers together.</summary>
    public int SolidDrawCount => _opaque.DrawCount;

    /// <summary>Whether loose solid renderers of one look, and see-through neighbours of one look, are drawn as one call (the default).</summary>
    public bool MergesLooseRenderers
    {
        get => _opaque.MergesLoose;
        set => _opaque.MergesLoose = value;
    }

    /// <summary>
    /// Whether the shadow quads under still scenery that lie wholly inside a solid box of it (a building's
    /// edge under the pavement beside it) are left out (the default): no eye outside the box can see them.
    /// </summary>
    public bool HidesCoveredShadows
    {
        get => _hidesCoveredShadows;
        set
        {
            _hidesCoveredShadows = value;
            _shadowedScenery = -1;
        }
    }

    /// <summary>Changes each time merged scenery is gathered or rebuilt (a building turning see-through, a part starting to move).</summary>
    public int SceneryVersion => _scenery.Version;

    /// <summary>Vertices the last frame's surfaces handed the driver, each shared corner of a merged mesh once; shadows apart.</summary>
    public int SubmittedVertexCount => _shader.SubmittedVertices;

    /// <summary>Triangles the last frame's surfaces handed the driver; shadows apart.</summary>
    public int SubmittedTriangleCount => _shader.SubmittedTriangles;

    /// <summary>Triangles of the last frame's contact shadows.</summary>
    public int ShadowTriangleCount => _shadows.DrawnTriangles;

    /// <summary>See-through renderers drawn in the last frame.</summary>
    public int SeeThroughDrawCount { get; private set; }

    /// <summary>Draw calls the last frame's see-through and drawn-over renderers took, neighbours of one look merged.</summary>
    public int BlendedDrawCount { get; private set; }

    public void Draw(World world) => Draw(world, SceneView.For(world));

    /// <summary>Draws from a given view: the camera's own, or one moved by a shake.</summary>
    public void Draw(World world, SceneView view)
    {
        var camera = view.ToRaylib();
        Raylib.ClearBackground(ColorConversion.ToRaylib(Background));
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        Raylib.BeginMode3D(camera);
        _frustum = ViewFrustum.FromRaylib(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        _eye = view.Position;
        _shader.BeginFrame();
        _shader.SetLight(LightDirection);
        var system = world.GetSystem<RenderSystem>();
        _scenery.Refresh(system);
        KeepSceneryShadows();
        Gather();
        _opaque.Sort();
        _opaque.Draw(_shader);
        Rlgl.DisableDepthMask();
        _shadows.Flush();
        _blendMerger.BeginFrame();
        DrawSeeThrough();
        _particles.Draw(world, camera);
        DrawOver();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>Queues what is in view: merged meshes, then loose renderers, with their shadows.</summary>
    private void Gather()
    {
        _opaque.Clear();
        // Every loose renderer may cast, so a frame never grows the buffer while the world's cast stays.
        _shadows.Begin(_scenery.Loose.Count);
        _seeThrough.Clear();
        _over.Clear();
        var groups = _scenery.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            GatherGroup(groups[g]);
        }
        var loose = _scenery.Loose;
        for (int i = 0; i < loose.Count; i++)
        {
            GatherLoose(loose[i]);
        }
    }

    private void GatherGroup(StaticGroup group)
    {
        for (int b = 0; b < group.BatchCount; b++)
        {
            var batch = group.Batch(b);
            if (_frustum.MaySee(batch.Bounds))
            {
                _opaque.AddBatch(batch.Mesh, SurfaceLook.Of(batch.Material), batch.Bounds, IsGround(batch.Bounds), _eye);
            }
        }
    }

    /// <summary>The discs under merged scenery, laid once each time the scenery changes; all solid, so all dark; under boxes only the frames that show.</summary>
    private void KeepSceneryShadows()
    {
        if (_scenery.Version == _shadowedScenery)
        {
            return;
        }
        _shadowedScenery = _scenery.Version;
        CollectCovers();
        _shadows.BeginKept(HidesCoveredShadows ? _covers : null);
        var groups = _scenery.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            foreach (ref readonly var member in groups[g].Members)
            {
                if (member.Merged && member.Casts)
                {
                    if (member.IsBoxSquareToAxes)
                    {
                        _shadows.AddAroundBox(member.Bounds, 1f);
                    }
                    else
                    {
                        _shadows.Add(member.Bounds, 1f);
                    }
                }
            }
        }
        _shadows.EndKept();
    }

    /// <summary>The solid boxes of merged scenery square to the axes, inside which no shadow can be seen.</summary>
    private void CollectCovers()
    {
        _covers.Clear();
        var groups = _scenery.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            foreach (ref readonly var member in groups[g].Members)
            {
                if (member.Merged && member.IsBoxSquareToAxes)
                {
                    _covers.Add(member.Bounds);
                }
            }
        }
    }

    private void GatherLoose(MeshRenderer renderer)
    {
        if (renderer.IsDestroyed)
        {
            return;
        }
        var data = renderer.MeshData;
        if (data.TriangleCount == 0)
        {
            return;
        }
        var localToWorld = renderer.Transform.LocalToWorldMatrix;
        var bounds = data.LocalBounds.Transformed(localToWorld);
        var material = renderer.DrawMaterial;
        if (material != null && material.IsClear)
        {
            return;
        }
        // A see-through surface casts none: its disc would lie under it in plain view, in the plane of a path
        // or a kerb it stands over, and fight it for the depth.
        if (ContactShadows.Casts(renderer) && (material is null || !material.IsTranslucent) && TryShadowBounds(renderer, bounds, out var shadow))
        {
            AddShadow(shadow);
        }
        if (!_frustum.MaySee(bounds))
        {
            return;
        }
        if (material != null && material.DrawsOver)
        {
            _over.Add(renderer, _eye, bounds.Center);
            return;
        }
        if (material is null || !material.IsTranslucent)
        {
            _opaque.AddLoose(_meshes.GetUploaded(data), data, localToWorld, SurfaceLook.Of(material), bounds, IsGround(bounds));
            return;
        }
        _seeThrough.Add(renderer, _eye, bounds.Center);
    }

    private static bool IsGround(Bounds bounds) => bounds.Size.Y <= GroundThickness;

    /// <summary>A part of a moving body (a figure: its root holds the body) casts where the body stands, if at all.</summary>
    private static bool TryShadowBounds(MeshRenderer renderer, Bounds bounds, out Bounds shadow)
    {
        var root = renderer.Transform.Root;
        if (root.GameObject.GetComponent<Rigidbody>() is null)
        {
            shadow = bounds;
            return true;
        }
        return ContactShadows.TryOnFeet(bounds, root.Position, out shadow);
    }

    private void AddShadow(Bounds bounds)
    {
        if (_frustum.MaySee(ContactShadows.DiscBounds(bounds)))
        {
            _shadows.Add(bounds, 1f);
        }
    }

    private void DrawSeeThrough()
    {
        SeeThroughDrawCount = _seeThrough.Count;
        BlendedDrawCount = 0;
        DrawFarthestFirst(_seeThrough);
    }

    /// <summary>
    /// Without the depth test, after everything else. Back faces are culled, so a closed convex shape
    /// still shows only its near side.
    /// </summary>
    private void DrawOver()
    {
        if (_over.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        DrawFarthestFirst(_over);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Draws the list farthest first; neighbours in that order of one look go as one draw, their triangles
    /// in the same order, so what blends over what is as it was.
    /// </summary>
    private void DrawFarthestFirst(FarthestFirstList list)
    {
        list.Sort();
        int saved = _blendMerger.SavedDraws;
        _shader.BeginPass();
        var last = default(SurfaceLook);
        for (int i = 0; i < list.Count; i++)
        {
            var renderer = list[i];
            var look = SurfaceLook.Of(renderer.DrawMaterial);
            if (i > 0 && (look != last || !MergesLooseRenderers))
            {
                _blendMerger.Flush(_shader);
            }
            last = look;
            _shader.SetSurface(look);
            var data = renderer.MeshData;
            var localToWorld = renderer.Transform.LocalToWorldMatrix;
            _blendMerger.Add(_meshes.Get(data), RaylibBasis.Model(localToWorld), data, localToWorld);
        }
        _blendMerger.Flush(_shader);
        _shader.EndPass();
        BlendedDrawCount += list.Count - (_blendMerger.SavedDraws - saved);
        list.Clear();
    }

    public void Dispose()
    {
        _scenery.Dispose();
        _opaque.Dispose();
        _blendMerger.Dispose();
        _particles.Dispose();
        _shadows.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
