/*
 * Loads a whole scene from JSON and checks the outcome after one step of the world. LoadScene
 * writes two materials and the scene under a temporary root, then loads the scene into a new World
 * that reads from there. The test disposes that world itself, before Dispose deletes the folder.
 */
using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Platform.Tests.Rendering;

/// <summary>Renderers, materials and the camera rig as scene files set them.</summary>
public sealed class RenderingSceneFileTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("candid-rendering-scene-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private World LoadScene(string json)
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "materials"));
        File.WriteAllText(Path.Combine(_root, "materials", "Red.material.json"), """{ "color": "#FF0000" }""");
        File.WriteAllText(Path.Combine(_root, "materials", "Glass.material.json"), """{ "color": "#3366FF", "opacity": 0.3 }""");
        File.WriteAllText(Path.Combine(_root, "scenes", "Street.scene.json"), json);
        var world = new World(new WorldOptions { ContentRoot = _root });
        // The reader must be in place before LoadNow, which uses it to read the scene file.
        world.Scenes.Reader = new SceneFileReader();
        world.Scenes.LoadNow("Street");
        return world;
    }

    [Fact]
    public void SceneSetsShapesMaterialsByNameAndCameraPriorities()
    {
        using var world = LoadScene("""
            {
              "objects": [
                { "name": "Player", "position": [2, 0, 3] },
                { "name": "Main Camera", "tag": "MainCamera", "components": [
                    { "type": "Camera", "fields": { "fieldOfView": 50 } },
                    { "type": "CameraBrain", "fields": { "blendTime": 0.5 } } ] },
                { "name": "Cone", "components": [
                    { "type": "MeshRenderer", "fields": { "mesh": "VisionSector", "sectorRadius": 4, "sectorAngle": 80,
                                                          "castShadows": false, "materials": ["Red", "Glass"] } } ] },
                { "name": "Play Camera", "components": [
                    { "type": "VirtualCamera", "fields": { "priority": 11, "follow": "@Player", "followOffset": [0, 8, -7], "fieldOfView": 45 } } ] },
                { "name": "Selfie Camera", "components": [ { "type": "VirtualCamera", "fields": { "priority": 9 } } ] }
              ]
            }
            """);
        // The scene is only loaded so far; the step lets the rig choose a virtual camera and move
        // the main camera to it.
        world.Step(1f / 60f);

        // Root objects keep the order of the file, so index 2 is the cone.
        var cone = world.Scenes.ActiveScene.RootObjects[2].GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveKind.VisionSector, cone.mesh);
        Assert.False(cone.castShadows);
        Assert.Equal(["Red", "Glass"], Array.ConvertAll(cone.SharedMaterials, m => m!.Name));
        Assert.True(cone.SharedMaterials[1]!.IsTranslucent);
        // The sector opens along +Z from an object at the origin, so its far edge lies at its
        // radius, 4.
        Assert.Equal(4f, cone.Bounds.Max.Z, 4);

        var rig = world.GetSystem<CameraRig>();
        // Priority 11 beats 9.
        Assert.Equal("Play Camera", rig.LiveCamera!.Name);
        Assert.Equal(0.5f, rig.BlendTime);
        var main = Camera.FindMain(world)!;
        // The player at (2, 0, 3) plus the offset (0, 8, -7) gives (2, 8, -4). One step of 1/60
        // second is enough despite the blend time of 0.5, so the first live camera is taken at
        // once, without a blend.
        Assert.Equal(new Vector3(2f, 8f, -4f), main.Transform.Position);
        // The virtual camera's 45 replaces the 50 the file gave the Camera itself.
        Assert.Equal(45f, main.fieldOfView);
    }
}
