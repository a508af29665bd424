namespace Candid.Desktop.Window;

/// <summary>
/// Orders solid draws so that draws of one look, and within a look of one mesh, come together; the queue
/// position breaks ties, so the order is the same every frame the scene is the same.
/// </summary>
internal readonly record struct DrawKey(ulong Look, int Mesh, int Index) : IComparable<DrawKey>
{
    public int CompareTo(DrawKey other)
    {
        int byLook = Look.CompareTo(other.Look);
        if (byLook != 0)
        {
            return byLook;
        }
        int byMesh = Mesh.CompareTo(other.Mesh);
        return byMesh != 0 ? byMesh : Index.CompareTo(other.Index);
    }
}
