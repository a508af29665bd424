using System.Numerics;
using Candid.Game.Tests.Levels;
using Candid.Platform.Scenes;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Tests.Adversaries;

/// <summary>
/// A celebrity near or past the side of the view still has all of its bubble on screen, so its text is never
/// cut; a bubble that would show nothing at all stays over its speaker.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class SpeechBubbleOnScreenTests
{
    [Theory]
    [InlineData(-1f, 30f)]
    [InlineData(1f, 30f)]
    [InlineData(-1f, -20f)]
    [InlineData(1f, -20f)]
    [InlineData(1f, -60f)]
    public void ABubbleCutByTheScreensSideSlidesWhollyInside(float towards, float headFromSide)
    {
        using var s = new LevelSession("Level 1");
        var (camera, shape) = WalkCelebrityToSide(s, towards, headFromSide);

        var (min, max) = Box(camera, shape, s.World.Screen.Size);
        var screen = s.World.Screen.Size;
        Assert.True(shape.LossyScale.X > 1f, "the bubble never opened");
        Assert.True(min.X >= 0f && max.X <= screen.X && min.Y >= 0f && max.Y <= screen.Y,
            $"with the head {headFromSide} px from the side the bubble spans {min} .. {max} on a {screen} screen");
    }

    [Fact]
    public void ABubbleWhollyOffTheScreenStaysOverItsSpeaker()
    {
        using var s = new LevelSession("Level 1");
        var (camera, shape) = WalkCelebrityToSide(s, 1f, -400f);
        var bubble = s.Find("Celebrity/Bubble").Transform;

        var (min, _) = Box(camera, shape, s.World.Screen.Size);
        Assert.True(min.X > s.World.Screen.Size.X, $"the bubble was brought back on screen at {min.X}");
        Assert.True(Vector3.Distance(bubble.LocalPosition, new Vector3(0f, 4.9f, 0f)) < 1e-3f, $"the bubble left its place: {bubble.LocalPosition}");
    }

    /// <summary>World units per reference pixel of a label standing in the world, as the window's label painter draws it.</summary>
    private const float LabelUnitsPerPixel = 0.005f;

    /// <summary>However far up the screen the celebrity stands, her bubble's letters stay legible; near her the bubble keeps its size.</summary>
    [Theory]
    [InlineData(8f, true)]
    [InlineData(30f, true)]
    [InlineData(36f, false)]
    [InlineData(42f, false)]
    public void TheBubblesLettersNeverShrinkBelowLegible(float ahead, bool restSize)
    {
        using var s = new LevelSession("Level 1");
        s.Frames(30);
        var camera = RenderCamera.FindMain(s.World)!;
        var forward = camera.Transform.Forward with { Y = 0f };
        s.Find("Celebrity").Transform.Position = s.PositionOf("Player") + Vector3.Normalize(forward) * ahead;
        s.Frames(40);

        var text = s.Find("Celebrity/Bubble/Shape/Text");
        var screen = s.World.Screen.Size;
        var at = text.Transform.Position;
        var centre = camera.WorldToScreenPoint(at, screen);
        Assert.True(centre.Y > 0f && centre.Y < screen.Y && centre.Z > 0f, $"the bubble is not on screen at {centre}");
        float pixelsPerUnit = MathF.Abs(camera.WorldToScreenPoint(at + camera.Transform.Right, screen).X - centre.X);
        float letter = text.GetComponent<Candid.Platform.UI.Text>()!.fontSize * LabelUnitsPerPixel * text.Transform.LossyScale.Y * pixelsPerUnit;
        Assert.True(letter >= 10.9f, $"{ahead} m ahead the letters are {letter:F1} px tall");
        float scale = s.Find("Celebrity/Bubble").Transform.LocalScale.Y;
        Assert.Equal(restSize, MathF.Abs(scale - 3.4f) < 1e-3f);
    }

    /// <summary>Moves the celebrity sideways until its head stands that many pixels inside the side (negative: past it).</summary>
    private static (RenderCamera Camera, Transform Shape) WalkCelebrityToSide(LevelSession s, float towards, float headFromSide)
    {
        s.Frames(30);
        var camera = RenderCamera.FindMain(s.World)!;
        var celebrity = s.Find("Celebrity").Transform;
        var screen = s.World.Screen.Size;
        // Near enough that its bubble stands within the screen's height, as it does at the end of a level.
        var ahead = camera.Transform.Forward with { Y = 0f };
        celebrity.Position = s.PositionOf("Player") + Vector3.Normalize(ahead) * 8f;
        s.Frames(1);
        for (int i = 0; i < 1000; i++)
        {
            var head = camera.WorldToScreenPoint(celebrity.Position + new Vector3(0f, 2f, 0f), screen);
            float fromSide = towards < 0f ? head.X : screen.X - head.X;
            if (fromSide < headFromSide)
            {
                break;
            }
            celebrity.Position += camera.Transform.Right * (0.05f * towards);
            s.Frames(1);
        }
        s.Frames(40);
        return (camera, s.Find("Celebrity/Bubble/Shape").Transform);
    }

    private static (Vector2 Min, Vector2 Max) Box(RenderCamera camera, Transform shape, Vector2 screen)
    {
        var half = shape.LossyScale * 0.5f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var p = camera.WorldToScreenPoint(shape.Position + shape.Right * (half.X * x) + shape.Up * (half.Y * y), screen);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }
}
