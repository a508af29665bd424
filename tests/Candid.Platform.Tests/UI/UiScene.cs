using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Platform.Tests.UI;

/// <summary>A world with one canvas at a chosen window size, and short helpers to build widgets and touch them.</summary>
internal sealed class UiScene : Driver
{
    public UiScene(float width = 540f, float height = 960f, WorldOptions? options = null)
        : base(new World(options ?? new WorldOptions()))
    {
        Canvases = World.GetSystem<CanvasSystem>();
        World.Screen.Size = new Vector2(width, height);
        Input = World.GetSystem<InputSystem>();
        CanvasObject = new GameObject(World, "Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public CanvasSystem Canvases { get; }

    public InputSystem Input { get; }

    public GameObject CanvasObject { get; }

    public Canvas Canvas { get; }

    /// <summary>An object whose rectangle has its top-left corner at (x, y) of the parent, in reference pixels.</summary>
    public GameObject Box(string name, float x, float y, float width, float height, GameObject? parent = null)
    {
        var obj = World.Scenes.ActiveScene.CreateObject(name, (parent ?? CanvasObject).Transform);
        var rect = obj.AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(x, y);
        rect.sizeDelta = new Vector2(width, height);
        return obj;
    }

    public Button ButtonAt(string name, float x, float y, float width, float height, GameObject? parent = null)
    {
        var obj = Box(name, x, y, width, height, parent);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    /// <summary>A finger down and up at a point of the reference canvas, one frame each.</summary>
    public void Tap(float referenceX, float referenceY) => Tap(Canvases.ReferenceToScreen(new Vector2(referenceX, referenceY)));

    public void Touch(int id, TouchPhase phase, float referenceX, float referenceY)
    {
        Feed.SetTouch(id, phase, Canvases.ReferenceToScreen(new Vector2(referenceX, referenceY)));
        Step();
    }
}
