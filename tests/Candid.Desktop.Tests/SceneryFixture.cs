using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Raylib_cs;
using Color = Candid.Platform.Rendering.Color;
using Material = Candid.Platform.Rendering.Material;

namespace Candid.Desktop.Tests;

/// <summary>
/// A camera looking down on a "building" of boxes under one parent, red and blue, over the bare background,
/// with a renderer that has drawn it once (so the still boxes are merged) and frames read back for probes.
/// </summary>
internal sealed class SceneryFixture : IDisposable
{
    public static readonly Material Red = new("Red", new Color(0.9f, 0.1f, 0.1f));
    public static readonly Material Blue = new("Blue", new Color(0.1f, 0.1f, 0.9f));
    public static readonly Material Green = new("Green", new Color(0.1f, 0.9f, 0.1f));
    public static readonly Material Glass = new("Glass", new Color(0.9f, 0.1f, 0.1f), 0.3f);

    private readonly TestWindow _window = new("Candid scenery test");

    /// <param name="more">Adds further parts under the block before the first frame, so that they are merged too.</param>
    public SceneryFixture(Action<FixtureScene, Candid.Platform.Scenes.Transform>? more = null)
    {
        Scene.AddMainCamera(new Vector3(0f, 14f, -6f), Vector3.Zero);
        var parent = Scene.World.Scenes.ActiveScene.CreateObject("Block");
        for (int i = 0; i < 6; i++)
        {
            var obj = Scene.World.Scenes.ActiveScene.CreateObject($"Part {i}", parent.Transform);
            obj.Transform.Position = new Vector3(i % 3 * 2.5f - 2.5f, 0.5f, i / 3 * 2.5f - 1.25f);
            var part = obj.AddComponent<MeshRenderer>();
            part.SharedMaterials = [i < 4 ? Red : Blue];
            Parts.Add(part);
        }
        more?.Invoke(Scene, parent.Transform);
        Renderer = new SceneRenderer();
        Frame().Dispose();
    }

    public FixtureScene Scene { get; } = new();

    public List<MeshRenderer> Parts { get; } = new();

    public SceneRenderer Renderer { get; }

    public World World => Scene.World;

    /// <summary>Draws one frame and reads it back before it is shown.</summary>
    public Frame Frame()
    {
        Raylib.BeginDrawing();
        Renderer.Draw(World);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return new Frame(image, SceneView.For(World));
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Scene.Dispose();
        _window.Dispose();
    }
}
