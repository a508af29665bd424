using System.Numerics;
using Candid.Game.Tests.Levels;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Tests.Adversaries;

/// <summary>A celebrity near the side of the view still has all of its bubble on screen.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class SpeechBubbleOnScreenTests
{
    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void ABubbleCutByTheScreensSideSlidesBackInside(float towards)
    {
        using var s = new LevelSession("Level 1");
        s.Frames(30);
        var camera = RenderCamera.FindMain(s.World)!;
        var celebrity = s.Find("Celebrity").Transform;
        var bubble = s.Find("Celebrity/Bubble").Transform;
        var shape = s.Find("Celebrity/Bubble/Shape").Transform;
        var screen = s.World.Screen.Size;
        // Walk the celebrity sideways until its head is near the screen's side, where the bubble would be cut.
        for (int i = 0; i < 400; i++)
        {
            var head = camera.WorldToScreenPoint(celebrity.Position + new Vector3(0f, 2f, 0f), screen);
            float fromSide = towards < 0f ? head.X : screen.X - head.X;
            if (fromSide < 30f)
            {
                break;
            }
            celebrity.Position += camera.Transform.Right * (0.1f * towards);
            s.Frames(1);
        }
        s.Frames(40);

        var (left, right) = Span(camera, bubble.Position, camera.Transform.Right * (shape.LossyScale.X * 0.5f), screen);
        Assert.True(shape.LossyScale.X > 1f, "the bubble never opened");
        Assert.InRange(left, 0f, screen.X);
        Assert.InRange(right, 0f, screen.X);
    }

    private static (float Left, float Right) Span(RenderCamera camera, Vector3 centre, Vector3 halfWidth, Vector2 screen)
    {
        float a = camera.WorldToScreenPoint(centre - halfWidth, screen).X;
        float b = camera.WorldToScreenPoint(centre + halfWidth, screen).X;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }
}
