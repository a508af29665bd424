/*
 * Wraps a fresh World and fills its active scene with cameras and primitives on request, so a test
 * needs no scene file. Objects go into whichever scene is active at the call, and disposing the
 * fixture disposes the world with them.
 */
using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests;

/// <summary>Small worlds built in code for the window tests.</summary>
internal sealed class FixtureScene : IDisposable
{
    public FixtureScene()
    {
        World = new World();
    }

    public World World { get; }

    public Camera? Camera { get; private set; }

    public Camera AddMainCamera(Vector3 position, Vector3 lookAt)
    {
        var obj = World.Scenes.ActiveScene.CreateObject("Main Camera");
        obj.Tag = Platform.Rendering.Camera.MainCameraTag;
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        // A second call adds another camera and makes this property point to the newer one.
        Camera = obj.AddComponent<Camera>();
        return Camera;
    }

    public MeshRenderer Add(string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Material? material)
    {
        var obj = World.Scenes.ActiveScene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = kind;
        // The list has one slot even for a null material, so a test can build a renderer whose
        // only material is missing.
        renderer.SharedMaterials = [material];
        return renderer;
    }

    public MeshRenderer AddGround(float size = 30f) =>
        Add("Ground", PrimitiveKind.Plane, Vector3.Zero, new Vector3(size, 1f, size), new Material("Asphalt", new Color(0.45f, 0.45f, 0.47f)));

    public void Dispose() => World.Dispose();
}
