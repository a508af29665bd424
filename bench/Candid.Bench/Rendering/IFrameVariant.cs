namespace Candid.Bench.Rendering;

/// <summary>One way of drawing a whole frame (begin, clear, scene, present) that the rendering run times.</summary>
internal interface IFrameVariant : IDisposable
{
    string Name { get; }

    void DrawFrame();
}
