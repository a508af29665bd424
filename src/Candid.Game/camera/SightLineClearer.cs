using System.Numerics;
using Candid.Game.Level;
using Candid.Platform.Navigation;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Camera;

/// <summary>
/// On the main camera: whatever scenery stands between the camera and the player, or the ground within a few
/// metres round the player, turns see-through for as long as it hides them, and during the photo mode whatever hides the player or the celebrity turns
/// totally see-through. Once the selfie begins the celebrity is watched too; from the moment the view moves to
/// the photo camera, so is the whole picture in front of the pair (a grid of lines from the camera to the
/// depth of the farther figure), so an overhang above the pair or a corner below them is cleared as well as
/// what crosses the lines to their heads and bodies.
/// Buildings take their own see-through looks; a plain block takes see-through copies
/// of its own materials. This works beside the buildings' zone and camera-volume rules, not instead of them.
/// </summary>
public class SightLineClearer : Behaviour
{
    /// <summary>The photo mode's control: its player is the figure watched, and while it is on the photo's rules hold.</summary>
    public CameraTouchController photoControl = null!;

    /// <summary>The one material of a plain block's photo-mode look, as the buildings' totally see-through look.</summary>
    public Material totallyInvisibleMaterial = null!;

    /// <summary>The opacity of a plain block's see-through copies, as the buildings' see-through look.</summary>
    public float seeThroughOpacity = 0.3f;

    /// <summary>Seconds the way must stay clear before a piece turns back, so an edge grazing the line does not flicker.</summary>
    public float releaseDelay = 0.3f;

    /// <summary>World units added around each box, covering a frame of movement of camera and player.</summary>
    public float margin = 0.15f;

    /// <summary>Heights above a figure's feet the camera must see: the chest and the head.</summary>
    public static readonly float[] FigureHeights = SelfieFraming.FigureHeights;

    /// <summary>Distances from the player at which the ground round it must stay in sight during play.</summary>
    public static readonly float[] GroundRadii = [1.5f, 3f];

    /// <summary>How many points, evenly round the player, each distance is checked at.</summary>
    public const int GroundDirections = 8;

    /// <summary>
    /// The height the ground is watched at: above kerbs, steps and lawns (which never turn see-through), so
    /// only what stands higher can hide it.
    /// </summary>
    public const float GroundHeight = 0.4f;

    /// <summary>Columns and rows of the grid of lines across the picture watched once the photo camera takes over.</summary>
    public const int PictureColumns = 5;

    public const int PictureRows = 7;

    /// <summary>
    /// How far past the picture's edges the grid reaches, as a share of the half picture: the view is judged
    /// from the pose of the frame before, and during a blend what is about to come in at an edge is cleared in time.
    /// </summary>
    public const float PictureOverscan = 1.15f;

    /// <summary>
    /// Scenery whose underside hangs at least this high (a lintel, a balcony, an awning) is cleared wherever it
    /// fills the picture above the pair, up to <see cref="OverheadReach"/> behind them: from a camera held low
    /// it would lie over the top of the shot like a lid.
    /// </summary>
    public const float OverheadClearance = 2.2f;

    /// <summary>Metres behind the farther figure within which an overhang over the picture is cleared.</summary>
    public const float OverheadReach = 30f;

    private const float LowestScenery = 0.3f;

    private readonly List<SceneryFade> fades = new();
    private readonly Vector3[] targets = new Vector3[4 + GroundDirections * 2 + PictureColumns * PictureRows];
    private readonly Vector3[] overhead = new Vector3[PictureColumns * PictureRows];
    private int overheadCount;
    private bool toldNoPlayer;
    private PlayerController? hub;
    private PhysicsWorld? physics;
    private Candid.Platform.Rendering.Camera? lens;

    protected override void OnFirstFrame()
    {
        hub = photoControl.player != null ? photoControl.player.GetComponent<PlayerController>() : null;
        physics = World.GetSystem<PhysicsWorld>();
        lens = GetComponent<Candid.Platform.Rendering.Camera>();
        CollectBuildings();
        CollectBlocks();
    }

    protected override void OnLateFrame()
    {
        if (photoControl.player == null)
        {
            NoPlayer();
            return;
        }
        bool photo = photoControl.IsActiveAndEnabled;
        var view = View();
        int count = FillTargets(photo, view);
        var eye = view.Position;
        float dt = World.Time.DeltaTime;
        // From the selfie's start to the photo the view sweeps down to the pair: what was cleared stays clear
        // until the photo mode judges the shot, so nothing turns back into a slab over the picture on the way.
        bool hold = !photo && hub != null && hub.isTakingSelfie;
        for (int i = 0; i < fades.Count; i++)
        {
            var fade = fades[i];
            if (Hides(fade, eye, count))
            {
                fade.ClearFor = 0f;
                fade.FadeOut(photo);
            }
            else if (fade.IsFaded && !hold)
            {
                fade.ClearFor += dt;
                if (fade.ClearFor >= releaseDelay)
                {
                    fade.FadeIn();
                }
            }
        }
    }

    /// <summary>
    /// Where the camera will stand this frame and how it looks: the rig places it after the late-frame hooks,
    /// so outside a blend the live camera's own pose is exact; during one, the last pose is near enough.
    /// </summary>
    private CameraPose View()
    {
        var rig = World.GetSystem<CameraRig>();
        float width = lens != null ? lens.fieldOfView : 60f;
        var live = rig.ChooseLive();
        // A change of live camera starts a blend from where the view stands now; the first live camera cuts in.
        bool moving = rig.IsBlending || (rig.LiveCamera != null && !ReferenceEquals(live, rig.LiveCamera) && rig.BlendTime > 0f);
        return live != null && !moving ? live.ComputePose() : new CameraPose(Transform.Position, Transform.Rotation, width);
    }

    /// <summary>With no player there is nobody to keep in sight: the scenery stays as it stands, and the lack is told once.</summary>
    private void NoPlayer()
    {
        if (!toldNoPlayer)
        {
            toldNoPlayer = true;
            MissingPlayerNote.Tell(GameObject);
        }
    }

    /// <summary>Whether the selfie has begun, and whether the view has moved to the photo camera.</summary>
    private bool PhotoCameraTookOver(bool photo)
    {
        if (photo)
        {
            return true;
        }
        var live = World.GetSystem<CameraRig>().ChooseLive();
        return hub != null && hub.isTakingSelfie && live != null && ReferenceEquals(live, hub.selfieCamera);
    }

    private int FillTargets(bool photo, CameraPose view)
    {
        int count = 0;
        overheadCount = 0;
        var player = photoControl.player.Position;
        for (int h = 0; h < FigureHeights.Length; h++)
        {
            targets[count++] = player + new Vector3(0f, FigureHeights[h], 0f);
        }
        bool pair = (photo || (hub != null && hub.isTakingSelfie)) && hub != null && hub.celebrityTransform != null;
        if (pair)
        {
            var celebrity = hub!.celebrityTransform!.Position;
            for (int h = 0; h < FigureHeights.Length; h++)
            {
                targets[count++] = celebrity + new Vector3(0f, FigureHeights[h], 0f);
            }
        }
        if (PhotoCameraTookOver(photo))
        {
            return pair ? FillPictureTargets(view, player, hub!.celebrityTransform!.Position, count) : count;
        }
        return photo ? count : FillGroundTargets(player, count);
    }

    /// <summary>
    /// Points across the whole picture at the depth of the farther figure, none lower than the watched ground
    /// height: a line to each shows whether something stands in front of the pair anywhere in the shot.
    /// </summary>
    private int FillPictureTargets(CameraPose view, Vector3 player, Vector3 celebrity, int count)
    {
        var lift = new Vector3(0f, FigureHeights[0], 0f);
        float depth = MathF.Max(SightLines.Depth(view, player + lift), SightLines.Depth(view, celebrity + lift));
        if (depth <= 0.5f)
        {
            return count;
        }
        var size = World.Screen.Size;
        float aspect = size.X / size.Y;
        float lowest = MathF.Min(player.Y, celebrity.Y) + GroundHeight;
        for (int r = 0; r < PictureRows; r++)
        {
            float up = PictureOverscan * (-1f + 2f * r / (PictureRows - 1));
            for (int c = 0; c < PictureColumns; c++)
            {
                float across = PictureOverscan * (-1f + 2f * c / (PictureColumns - 1));
                var point = SightLines.PicturePoint(view, aspect, depth, across, up);
                targets[count++] = new Vector3(point.X, MathF.Max(point.Y, lowest), point.Z);
                if (up > 0f)
                {
                    overhead[overheadCount++] = SightLines.PicturePoint(view, aspect, depth + OverheadReach, across, up);
                }
            }
        }
        return count;
    }

    /// <summary>
    /// The open ground round the player, on the player's side of any wall: ground inside a block's footprint
    /// is the block's own, and ground behind a wall (beyond the city's edge, say) is not the player's.
    /// </summary>
    private int FillGroundTargets(Vector3 player, int count)
    {
        var from = new Vector3(player.X, player.Y + GroundHeight, player.Z);
        for (int i = 0; i < GroundDirections * GroundRadii.Length; i++)
        {
            var point = GroundPoint(player, i);
            if (!InsideScenery(point) && (physics == null || !SelfieFraming.IsBlocked(physics, from, point)))
            {
                targets[count++] = point;
            }
        }
        return count;
    }

    /// <summary>The i-th watched point of the ground round the player: directions first, then distances.</summary>
    public static Vector3 GroundPoint(Vector3 player, int i)
    {
        float angle = i % GroundDirections * (2f * MathF.PI / GroundDirections);
        float radius = GroundRadii[i / GroundDirections];
        return new Vector3(player.X + MathF.Sin(angle) * radius, player.Y + GroundHeight, player.Z + MathF.Cos(angle) * radius);
    }

    private bool InsideScenery(Vector3 point)
    {
        for (int i = 0; i < fades.Count; i++)
        {
            var boxes = fades[i].Boxes;
            for (int b = 0; b < boxes.Length; b++)
            {
                if (boxes[b].Contains(point))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private bool Hides(SceneryFade fade, Vector3 eye, int targetCount)
    {
        var boxes = fade.Boxes;
        var grow = new Vector3(margin * 2f);
        for (int b = 0; b < boxes.Length; b++)
        {
            var box = new Bounds(boxes[b].Center, boxes[b].Size + grow);
            if (AnyHit(box, eye, targets, targetCount) || (fade.Hangs[b] && AnyHit(box, eye, overhead, overheadCount)))
            {
                return true;
            }
        }
        return false;
    }

    private static bool AnyHit(Bounds box, Vector3 eye, Vector3[] points, int count)
    {
        for (int t = 0; t < count; t++)
        {
            if (SightLines.SegmentHits(box, eye, points[t]))
            {
                return true;
            }
        }
        return false;
    }

    private void CollectBuildings()
    {
        var buildings = new List<Building>();
        World.FindComponents(buildings);
        foreach (var building in buildings)
        {
            var renderers = new List<MeshRenderer>();
            foreach (var part in building.parts)
            {
                if (part != null && part.m_meshRenderer != null)
                {
                    renderers.Add(part.m_meshRenderer);
                }
            }
            if (renderers.Count > 0)
            {
                fades.Add(new SceneryFade(building, renderers.ToArray(), [], [], OverheadClearance));
            }
        }
    }

    /// <summary>Plain scenery grouped by the solid it belongs to, so a block and its windows turn together.</summary>
    private void CollectBlocks()
    {
        var all = new List<MeshRenderer>();
        World.FindComponents(all);
        var groups = new Dictionary<GameObject, List<MeshRenderer>>();
        var order = new List<GameObject>();
        var twins = new Dictionary<Material, Material>();
        foreach (var r in all)
        {
            if (!IsPlainScenery(r))
            {
                continue;
            }
            var key = SolidAbove(r.Transform);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }
        foreach (var key in order)
        {
            var renderers = groups[key].ToArray();
            var seeThrough = new Material?[renderers.Length][];
            var ghosts = new Material?[renderers.Length][];
            for (int i = 0; i < renderers.Length; i++)
            {
                var shared = renderers[i].SharedMaterials;
                seeThrough[i] = Array.ConvertAll(shared, m => m == null ? m : Twin(m, twins));
                ghosts[i] = Array.ConvertAll(shared, _ => (Material?)totallyInvisibleMaterial);
            }
            fades.Add(new SceneryFade(null, renderers, seeThrough, ghosts, OverheadClearance));
        }
    }

    private Material Twin(Material source, Dictionary<Material, Material> twins)
    {
        if (!twins.TryGetValue(source, out var twin))
        {
            twin = new Material(source) { Name = source.Name + "SeeThrough", Opacity = seeThroughOpacity };
            twins[source] = twin;
        }
        return twin;
    }

    /// <summary>Drawn, solid, standing above the ground, still, and neither a building's nor the player's nor the camera rig's.</summary>
    private bool IsPlainScenery(MeshRenderer r)
    {
        if (r.DrawMaterial == null || r.DrawMaterial.IsTranslucent || r.Bounds.Max.Y < LowestScenery)
        {
            return false;
        }
        var root = r.Transform.Root;
        // A level's items bob and turn on their own and hide no figure.
        if (root == Transform.Root || root == photoControl.player.Root || root.GameObject.CompareTag("InteractiveObject"))
        {
            return false;
        }
        for (var t = r.Transform; t != null; t = t.Parent)
        {
            var o = t.GameObject;
            if (o.GetComponent<Building>() != null || o.GetComponent<Rigidbody>() != null || o.GetComponent<NavMeshAgent>() != null)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The nearest object at or above the renderer with a solid collider; the renderer's own object when there is none.</summary>
    private static GameObject SolidAbove(Transform t)
    {
        for (Transform? at = t; at != null; at = at.Parent)
        {
            var c = at.GameObject.GetComponent<Collider>();
            if (c != null && !c.isTrigger)
            {
                return at.GameObject;
            }
        }
        return t.GameObject;
    }
}
