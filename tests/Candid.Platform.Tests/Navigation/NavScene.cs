using Candid.Platform.Physics;
using System.Numerics;
using Candid.Platform.Navigation;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Navigation;

/// <summary>
/// A flat 40 × 40 street (floor slab with its top at y = 0) with a navigation area, to which tests add
/// buildings and agents before baking.
/// </summary>
internal sealed class NavScene : Driver
{
    public const float Radius = 0.35f;

    public NavScene(bool withArea = true, float size = 40f)
        : base(new World(new WorldOptions()))
    {
        Floor = Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));
        Floor.Tag = NavigationSystem.FloorTag;
        if (withArea)
        {
            var area = World.Scenes.ActiveScene.CreateObject("Area").AddComponent<NavigationArea>();
            area.size = new Vector3(size, 0f, size);
            Area = area;
        }
        Navigation = World.GetSystem<NavigationSystem>();
    }

    public NavigationSystem Navigation { get; }

    public GameObject Floor { get; }

    public NavigationArea? Area { get; }

    /// <summary>A solid static box standing on the ground, given by its world centre and size.</summary>
    public GameObject Box(string name, Vector3 center, Vector3 size)
    {
        var obj = World.Scenes.ActiveScene.CreateObject(name);
        obj.Transform.Position = center;
        obj.AddComponent<BoxCollider>().size = size;
        return obj;
    }

    /// <summary>A building of the given footprint, 4 high, standing on the ground.</summary>
    public GameObject Building(float x, float z, float sizeX, float sizeZ) =>
        Box("Building", new Vector3(x, 2f, z), new Vector3(sizeX, 4f, sizeZ));

    public NavMeshAgent Agent(Vector3 position)
    {
        var obj = World.Scenes.ActiveScene.CreateObject("Agent");
        obj.Transform.Position = position;
        return obj.AddComponent<NavMeshAgent>();
    }

    public NavGrid Bake() => Navigation.Bake() ?? throw new InvalidOperationException("nothing was baked");

    /// <summary>How far a point lies from a box's footprint, in x and z (0 inside it).</summary>
    public static float FootprintDistance(Vector3 point, GameObject box) => FootprintDistance(point, box.GetComponent<BoxCollider>()!.WorldBounds);

    public static float FootprintDistance(Vector3 point, Bounds b)
    {
        float dx = MathF.Max(0f, MathF.Max(b.Min.X - point.X, point.X - b.Max.X));
        float dz = MathF.Max(0f, MathF.Max(b.Min.Z - point.Z, point.Z - b.Max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
