using System.Numerics;
using Candid.Game.Level;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Autoplay;

/// <summary>
/// What the automatic player watches in a level scene, found once: every vision cone (a convex trigger
/// tagged "FieldOfVision") and the adversary that carries it, the celebrity's selfie zones, and the player.
/// The same watch runs over the real level and over its shadow, so the two are compared cone by cone.
/// </summary>
public sealed class LevelWatch
{
    public const string ConeTag = "FieldOfVision";
    public const string ZoneTag = "CelebrityTrigger";

    private readonly GameObject[] _cones;
    private readonly ConvexHullCollider[] _coneShapes;
    private readonly int[] _coneOwner;
    private readonly Transform[] _owners;
    private readonly BoxCollider[] _zones;
    private readonly InteractiveObject[] _covers;
    private readonly InteractiveObject[] _bunches;
    private readonly bool[] _guards;

    public LevelWatch(World world)
    {
        var cones = new List<GameObject>();
        var owners = new List<Transform>();
        var coneOwner = new List<int>();
        foreach (var cone in world.FindGameObjectsWithTag(ConeTag))
        {
            var owner = cone.Transform.Parent;
            if (cone.GetComponent<ConvexHullCollider>() == null || owner == null)
            {
                continue;
            }
            int index = owners.IndexOf(owner);
            if (index < 0)
            {
                index = owners.Count;
                owners.Add(owner);
            }
            cones.Add(cone);
            coneOwner.Add(index);
        }
        _cones = cones.ToArray();
        _coneShapes = _cones.Select(c => c.GetComponent<ConvexHullCollider>()!).ToArray();
        _coneOwner = coneOwner.ToArray();
        _owners = owners.ToArray();
        _zones = world.FindGameObjectsWithTag(ZoneTag).Select(z => z.GetComponent<BoxCollider>()).OfType<BoxCollider>().ToArray();
        Player = world.FindComponent<PlayerController>();
        var items = new List<InteractiveObject>();
        world.FindComponents(items);
        _covers = items.Where(i => i.type == InteractiveObject.Type.Manhole && i.trigger != null).ToArray();
        _bunches = items.Where(i => i.type == InteractiveObject.Type.Banana && i.canBePickedUp).ToArray();
        Celebrity = world.FindComponent<Adversaries.CelebrityController>();
        _guards = _owners.Select(o => o.GetComponent<Adversaries.BodyguardController>() != null).ToArray();
    }

    /// <summary>The celebrity, whose selfie points the player walks to on its own once in the zone.</summary>
    public Adversaries.CelebrityController? Celebrity { get; }

    /// <summary>The right-hand and the left-hand selfie point on the ground, or none without a celebrity.</summary>
    public (Vector2 Right, Vector2 Left)? SelfiePoints()
    {
        if (Celebrity == null || Celebrity.selfiePointRight == null || Celebrity.selfiePointLeft == null)
        {
            return null;
        }
        var right = Celebrity.selfiePointRight.Position;
        var left = Celebrity.selfiePointLeft.Position;
        return (new Vector2(right.X, right.Z), new Vector2(left.X, left.Z));
    }

    public PlayerController? Player { get; }

    /// <summary>The level's manhole covers, open or not.</summary>
    public InteractiveObject[] Covers() => (InteractiveObject[])_covers.Clone();

    /// <summary>A banana bunch a peel can be taken from now (it is away while a peel is carried), or none.</summary>
    public InteractiveObject? Bunch() => _bunches.FirstOrDefault(b => b.GameObject.ActiveInHierarchy);

    public int ConeCount => _cones.Length;

    public int OwnerCount => _owners.Length;

    public int ZoneCount => _zones.Length;

    /// <summary>The adversary that carries the cone, as an index of the owners.</summary>
    public int OwnerOf(int cone) => _coneOwner[cone];

    public string ConePath(int cone) => _cones[cone].Path;

    public Transform Owner(int owner) => _owners[owner];

    /// <summary>Whether the adversary is a bodyguard (the celebrity, who is walked up to on purpose, is not).</summary>
    public bool IsGuard(int owner) => _guards[owner];

    /// <summary>A cone sees only while its object is active and its trigger enabled; a taken-out guard's never is again.</summary>
    public bool ConeLive(int cone) => _cones[cone].ActiveInHierarchy && _coneShapes[cone].Enabled;

    public int ConeOutline(int cone, Span<Vector2> outline) =>
        GroundShapes.Outline(_coneShapes[cone].points, _cones[cone].Transform.LocalToWorldMatrix, outline);

    public int ZoneOutline(int zone, Span<Vector2> outline)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var box = _zones[zone];
        GroundShapes.BoxCorners(box.center, box.size, corners);
        return GroundShapes.Outline(corners, box.Transform.LocalToWorldMatrix, outline);
    }

    public Vector2 OwnerPosition(int owner)
    {
        var p = _owners[owner].Position;
        return new Vector2(p.X, p.Z);
    }

    /// <summary>The nearest any live cone comes to a body of that radius at that ground point (0 when touching).</summary>
    public float ClosestCone(Vector2 point, float bodyRadius)
    {
        Span<Vector2> outline = stackalloc Vector2[GroundShapes.MaxCorners];
        float best = float.MaxValue;
        for (int c = 0; c < _cones.Length; c++)
        {
            if (ConeLive(c))
            {
                int n = ConeOutline(c, outline);
                best = MathF.Min(best, MathF.Max(0f, GroundShapes.Distance(point, outline[..n]) - bodyRadius));
            }
        }
        return best;
    }

    /// <summary>
    /// The nearest a bodyguard still on its feet (a cone of its live) stands to the point, centre to
    /// centre; the celebrity, who is walked up to on purpose, is not counted.
    /// </summary>
    public float ClosestGuard(Vector2 point)
    {
        float best = float.MaxValue;
        for (int c = 0; c < _cones.Length; c++)
        {
            int owner = _coneOwner[c];
            if (_guards[owner] && ConeLive(c))
            {
                best = MathF.Min(best, Vector2.Distance(point, OwnerPosition(owner)));
            }
        }
        return best;
    }
}
