namespace Candid.Desktop.Window;

/// <summary>
/// Orders solid draws: raised surfaces before the ground (layer 0, then 1), then by look, then by mesh,
/// so that draws of one look come together; the queue position breaks ties, so the order is the same
/// every frame the scene is the same.
/// </summary>
internal readonly record struct DrawKey(int Layer, ulong Look, int Mesh, int Index) : IComparable<DrawKey>
{
    public int CompareTo(DrawKey other)
    {
        int byLayer = Layer.CompareTo(other.Layer);
        if (byLayer != 0)
        {
            return byLayer;
        }
        int byLook = Look.CompareTo(other.Look);
        if (byLook != 0)
        {
            return byLook;
        }
        int byMesh = Mesh.CompareTo(other.Mesh);
        return byMesh != 0 ? byMesh : Index.CompareTo(other.Index);
    }
}
