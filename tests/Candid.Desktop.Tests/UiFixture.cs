/*
 * Builds a complete small scene in its constructor: a camera, ground and boxes, a canvas with
 * widgets, a text placed in the world and a particle system. Create makes an object in the active
 * scene and hangs it under a parent, and Place gives it a UIRect and returns the same object, so
 * calls chain into AddComponent. Parents are therefore made before their children, and the
 * ClickRecorder before the button that calls it. The properties hand out the pieces that a test
 * may want to read or change, and Dispose releases the scene beneath them.
 */
using System.Numerics;
using Candid.Platform.Animation;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using Image = Candid.Platform.UI.Image;

namespace Candid.Desktop.Tests;

/// <summary>A canvas of the game's kinds of widgets over a few boxes, with a label standing in the world and a puff of particles.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// Shared with the Retry button's image, so a test can compare drawn pixels with the very
    /// colour used.
    /// </summary>
    public static readonly Color CornerBlue = new(0.1f, 0.3f, 0.95f);

    /// <summary>
    /// Scene has its own initializer, which runs before this body, so Create can already reach the
    /// world's active scene.
    /// </summary>
    public UiFixture()
    {
        Scene.AddMainCamera(new Vector3(0f, 6f, -9f), new Vector3(0f, 1f, 0f));
        Scene.AddGround();
        Scene.Add("Crate", PrimitiveKind.Box, new Vector3(-2f, 0.5f, 0f), Vector3.One, new Material("Wood", new Color(0.7f, 0.5f, 0.3f)));
        Scene.Add("Block", PrimitiveKind.Box, new Vector3(2f, 1f, 1f), new Vector3(1.5f, 2f, 1.5f), new Material("Stone", new Color(0.8f, 0.78f, 0.7f)));
        // Opacity 0.4 puts a blended surface in the world beneath the widgets, beside the solid
        // boxes.
        Scene.Add("Glass", PrimitiveKind.Box, new Vector3(0f, 1f, 2f), new Vector3(2f, 2f, 0.2f), new Material("Glass", new Color(0.4f, 0.7f, 1f), 0.4f));
        // Outside the canvas and made early, because the Retry button's call needs its GameObject
        // as target.
        Recorder = Create("Screens", null).AddComponent<ClickRecorder>();
        var canvas = Create("Canvas", null);
        canvas.AddComponent<Canvas>();
        // The anchors run from x = 0 to x = 1 and the size adds 0 to that span, so the header is
        // as wide as the canvas and 160 high.
        var header = Place(Create("Header", canvas), new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 160f));
        Header = header.GetComponent<UIRect>()!;
        header.AddComponent<Panel>().color = new Color(0.1f, 0.1f, 0.15f, 0.6f);
        var title = Create("Title", header).AddComponent<Text>();
        title.text = "Money 1250";
        title.fontSize = 64f;
        title.color = Color.White;
        // Anchored to the header, not the canvas: a strip 16 high along the header's edge at y =
        // 1, filled to 60 % of its width.
        var bar = Place(Create("Timer", header), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(0f, 16f)).AddComponent<Image>();
        bar.color = new Color(1f, 0.8f, 0.1f);
        bar.fillMethod = ImageFillMethod.Horizontal;
        bar.fillAmount = 0.6f;
        // Anchors and pivot are all (1, 1), so the offset is an inset from that corner: the button
        // spans x from -340 to -40 and y from -180 to -40 relative to it.
        var corner = Place(Create("Retry", canvas), Vector2.One, Vector2.One, Vector2.One, new Vector2(-40f, -40f), new Vector2(300f, 140f));
        Corner = corner.GetComponent<UIRect>()!;
        var cornerImage = corner.AddComponent<Image>();
        cornerImage.color = CornerBlue;
        CornerButton = corner.AddComponent<Button>();
        // The call names its component and method as strings; nameof keeps them in step when
        // ClickRecorder or Record is renamed. The argument tells this button's clicks from others.
        CornerButton.onClick.Add(new ButtonCall { target = Recorder.GameObject, component = nameof(ClickRecorder), method = nameof(ClickRecorder.Record), argument = "retry" });
        var label = Create("Label", corner).AddComponent<Text>();
        label.text = "Retry";
        label.fontSize = 56f;
        label.color = Color.White;
        var locked = Place(Create("Locked", canvas), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(300f, 120f));
        locked.AddComponent<Image>().color = new Color(0.2f, 0.8f, 0.3f);
        // A button that is shown but not interactable, and without any call on it, as the
        // counterpart to Retry.
        locked.AddComponent<Button>().interactable = false;
        var lockedLabel = Create("Label", locked).AddComponent<Text>();
        lockedLabel.text = "Shop";
        lockedLabel.fontSize = 48f;
        // Centred on the edge at x = 0 by the 0.5 in anchors and pivot, and square, so the ellipse
        // is a circle with three quarters of its turn filled.
        Dial = Place(Create("Cooldown", canvas), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(180f, 180f)).AddComponent<Image>();
        Dial.shape = ImageShape.Ellipse;
        Dial.fillMethod = ImageFillMethod.Radial360;
        Dial.fillAmount = 0.75f;
        Dial.color = new Color(0.95f, 0.3f, 0.2f, 0.9f);
        // Anchors from 0.1 to 0.9 give it 80 % of the canvas width, 800 of 1000 for instance; the
        // sentence is long enough at this size to put line wrapping to use.
        var message = Place(Create("Message", canvas), new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 200f)).AddComponent<Text>();
        message.text = "Sneak past the bodyguards and take a selfie with the star!";
        message.fontSize = 52f;
        message.color = new Color(1f, 1f, 1f);
        // The corner (0, 1) with an inset of 60 on both axes, the mirror of the Retry button's
        // placing.
        Stick = Place(Create("Joystick", canvas), Vector2.UnitY, Vector2.UnitY, Vector2.UnitY, new Vector2(60f, -60f), new Vector2(360f, 360f)).AddComponent<Joystick>();
        // No canvas above it, so the text stands in the world: the parent carries the position,
        // 1.2 above the top of the crate, and the text sits at its origin.
        var bubble = Create("Bubble", null);
        bubble.Transform.Position = new Vector3(-2f, 2.2f, 0f);
        Bubble = Create("Quote", bubble).AddComponent<Text>();
        Bubble.text = "Hello there";
        Bubble.fontSize = 60f;
        var smoke = Create("Smoke", null);
        smoke.Transform.Position = new Vector3(2f, 2.2f, 1f);
        // The target is straight above the position, so the system's forward axis points up from
        // 0.2 over the block's top.
        smoke.Transform.LookAt(new Vector3(2f, 10f, 1f));
        Particles = smoke.AddComponent<ParticleSystem>();
        Particles.startColor = new Color(1f, 0.6f, 0.2f, 0.9f);
        Particles.endColor = new Color(1f, 0.9f, 0.6f, 0.2f);
        Particles.startSize = 0.5f;
        Particles.startSpeed = 1.5f;
        Particles.lifetime = 2f;
        Particles.emissionRate = 30f;
    }

    public FixtureScene Scene { get; } = new();

    public World World => Scene.World;

    public ClickRecorder Recorder { get; }

    public UIRect Header { get; }

    public UIRect Corner { get; }

    public Button CornerButton { get; }

    public Image Dial { get; }

    public Joystick Stick { get; }

    public Text Bubble { get; }

    public ParticleSystem Particles { get; }

    /// <summary>
    /// A null parent leaves the object at the root of the scene. Otherwise the false passed to
    /// SetParent keeps its local values instead of its world position, so a child starts at its
    /// parent's origin wherever that stands.
    /// </summary>
    private GameObject Create(string name, GameObject? parent)
    {
        var obj = World.Scenes.ActiveScene.CreateObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }
        return obj;
    }

    /// <summary>
    /// Adds a new UIRect at each call, so it is meant to be used once per object. Equal anchors
    /// make the size absolute, while anchors apart stretch the rect with its parent and the size is
    /// added to that span.
    /// </summary>
    private static GameObject Place(GameObject obj, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = obj.AddComponent<UIRect>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj;
    }

    /// <summary>
    /// The fixture creates Scene itself and so is the one to dispose it; the objects handed out by
    /// the properties belong to that scene's world.
    /// </summary>
    public void Dispose() => Scene.Dispose();
}
