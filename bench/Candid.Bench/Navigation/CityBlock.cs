using System.Numerics;
using Candid.Platform.Navigation;
using Candid.Platform.Scenes;

namespace Candid.Bench.Navigation;

/// <summary>
/// A 100 m × 100 m block for the benchmarks: a floor, 25 buildings of 11–15 m with streets between them,
/// street furniture scattered deterministically, and a navigation area of 0.25 m cells.
/// </summary>
public static class CityBlock
{
    public const float Half = 50f;

    public static World Build()
    {
        var world = new World(new WorldOptions { Seed = 7 });
        var scene = world.Scenes.ActiveScene;
        Box(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(2f * Half, 1f, 2f * Half)).Tag = NavigationSystem.FloorTag;
        var area = scene.CreateObject("Area").AddComponent<NavigationArea>();
        area.size = new Vector3(2f * Half, 0f, 2f * Half);
        for (int ix = 0; ix < 5; ix++)
        {
            for (int iz = 0; iz < 5; iz++)
            {
                float sizeX = 11f + (ix * 3 + iz) % 5;
                float sizeZ = 11f + (ix + iz * 2) % 5;
                Box(scene, $"Building {ix}{iz}", new Vector3(-40f + ix * 20f, 3f, -40f + iz * 20f), new Vector3(sizeX, 6f, sizeZ));
            }
        }
        ulong state = 12345;
        for (int i = 0; i < 40; i++)
        {
            // Kiosks and benches in the streets (on the lines x or z = ±10, ±30).
            float along = Next(ref state) * 96f - 48f;
            float street = -30f + 20f * (int)(Next(ref state) * 4f);
            var position = i % 2 == 0 ? new Vector3(street, 0.5f, along) : new Vector3(along, 0.5f, street);
            Box(scene, $"Kiosk {i}", position, new Vector3(1.2f, 1f, 0.8f));
        }
        world.GetSystem<NavigationSystem>().Bake();
        return world;
    }

    private static GameObject Box(Scene scene, string name, Vector3 center, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = center;
        obj.AddComponent<BenchBox>().size = size;
        return obj;
    }

    private static float Next(ref ulong state)
    {
        state = state * 6364136223846793005UL + 1442695040888963407UL;
        return (state >> 40) / (float)(1UL << 24);
    }
}
