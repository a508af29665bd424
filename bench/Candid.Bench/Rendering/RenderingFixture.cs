/*
 * Builds a fixed scene in a world of its own, with no random input, so each instance holds the
 * same layout. The constructor does all the work: camera first, then ground, then the grid, every
 * renderer going through Add. Callers draw World or read Renderers, and disposing the fixture
 * disposes that world.
 */
using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Bench.Rendering;

/// <summary>
/// A street-sized scene of 150 renderers: a ground plane, 49 solid and 100 see-through shapes (boxes,
/// spheres, cylinders) in a grid in front of a camera behind and above, as a level's camera stands.
/// </summary>
internal sealed class RenderingFixture : IDisposable
{
    public const int SeeThroughCount = 100;
    public const int SolidCount = 49;

    public RenderingFixture()
    {
        World = new World();
        var scene = World.Scenes.ActiveScene;
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 14f, -16f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 6f));
        camera.AddComponent<Camera>();
        Add(scene, PrimitiveKind.Plane, Vector3.Zero, new Vector3(40f, 1f, 40f), new Material("Ground", new Color(0.45f, 0.45f, 0.47f)));
        // One material instance is shared by all solid shapes and another by all see-through ones,
        // so changing either changes its whole group.
        var solid = new Material("Solid", new Color(0.8f, 0.3f, 0.2f));
        var glass = new Material("Glass", new Color(0.3f, 0.5f, 0.9f), 0.45f);
        for (int i = 0; i < SolidCount + SeeThroughCount; i++)
        {
            var kind = (i % 5) switch { 0 => PrimitiveKind.Sphere, 1 => PrimitiveKind.Cylinder, _ => PrimitiveKind.Box };
            // Ten columns 1.6 apart run from x -7.2 to 7.2, and integer division gives the row.
            // Index 49, the first see-through shape, is a box in column 9, row 4, at x 7.2, z 2.4;
            // the last, 148, stands in row 14 at z 18.4.
            var position = new Vector3(i % 10 * 1.6f - 7.2f, 0.5f, i / 10 * 1.6f - 4f);
            var scale = kind == PrimitiveKind.Cylinder ? new Vector3(0.8f, 0.5f, 0.8f) : new Vector3(0.8f);
            Add(scene, kind, position, scale, i < SolidCount ? solid : glass);
        }
    }

    public World World { get; }

    public IEnumerable<MeshRenderer> Renderers => World.GetSystem<RenderSystem>().Renderers;

    private static void Add(Scene scene, PrimitiveKind kind, Vector3 position, Vector3 scale, Material material)
    {
        var obj = scene.CreateObject(kind.ToString());
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = kind;
        renderer.SharedMaterial = material;
    }

    public void Dispose() => World.Dispose();
}
