using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Candid.Platform.Physics;

/// <summary>
/// The simulation's tree keeps the nodes of shapes that leave on a stack, which grows the first time more leave
/// than ever before: in play, the first time a figure is hidden. Stand-ins put in and taken out once, far apart
/// so that they meet nothing, leave room on it for that many shapes.
/// </summary>
internal static class TreeRoom
{
    private const float Spacing = 10f;
    private const float Depth = -1e4f;

    public static void Make(DynamicTree tree, int shapes)
    {
        var standIns = new StandIn[shapes];
        for (int i = 0; i < shapes; i++)
        {
            var min = new JVector(i * Spacing, Depth, 0f);
            standIns[i] = new StandIn(new JBoundingBox(min, min + JVector.One));
            tree.AddProxy(standIns[i], false);
        }
        for (int i = 0; i < shapes; i++)
        {
            tree.RemoveProxy(standIns[i]);
        }
    }

    private sealed class StandIn(JBoundingBox box) : IDynamicTreeProxy
    {
        public int NodePtr { get; set; }

        public int SetIndex { get; set; } = -1;

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox => box;
    }
}
