using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Window;

/// <summary>
/// Orders solid draws in three layers: loose raised renderers by look and mesh, so that draws of one look
/// come together and merge; raised merged scenery from the nearest to the farthest, so that what is hidden
/// behind a nearer building fails the depth test before it is shaded; and the ground last, the highest first and then by look. The
/// queue position breaks ties, so the order is the same every frame the scene is the same.
/// </summary>
internal readonly record struct DrawKey(int Layer, ulong Order, int Mesh, int Index) : IComparable<DrawKey>
{
    public const int LooseLayer = 0;
    public const int SceneryLayer = 1;
    public const int GroundLayer = 2;

    /// <summary>A loose raised renderer: sorted by look, then mesh.</summary>
    public static DrawKey ByLook(in SurfaceLook look, int mesh, int index) => new(LooseLayer, look.SortKey, mesh, index);

    /// <summary>
    /// Anything on the ground: the highest top first, to the centimetre, then by look and mesh. The ground is
    /// layers of flat boxes (markings on roads, roads and pavements on the grass), and a layer drawn over
    /// one already there is rejected by the depth test before it is written.
    /// </summary>
    public static DrawKey OnGround(in SurfaceLook look, float top, int mesh, int index)
    {
        ulong below = (ulong)(byte.MaxValue - (int)Math.Clamp(MathF.Round(top * 100f), 0f, byte.MaxValue));
        return new DrawKey(GroundLayer, below << 56 | look.SortKey, mesh, index);
    }

    /// <summary>Raised merged scenery: sorted by how far its box lies from the eye, the nearest first.</summary>
    public static DrawKey ByDistance(Bounds bounds, Vector3 eye, int index)
    {
        float distance = Vector3.DistanceSquared(eye, Vector3.Clamp(eye, bounds.Min, bounds.Max));
        // Non-negative floats order as their bits do.
        return new DrawKey(SceneryLayer, BitConverter.SingleToUInt32Bits(distance), 0, index);
    }

    public int CompareTo(DrawKey other)
    {
        int byLayer = Layer.CompareTo(other.Layer);
        if (byLayer != 0)
        {
            return byLayer;
        }
        int byOrder = Order.CompareTo(other.Order);
        if (byOrder != 0)
        {
            return byOrder;
        }
        int byMesh = Mesh.CompareTo(other.Mesh);
        return byMesh != 0 ? byMesh : Index.CompareTo(other.Index);
    }
}
