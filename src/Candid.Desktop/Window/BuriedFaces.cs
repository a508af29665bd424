using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Window;

/// <summary>
/// Finds the faces of a group's boxes that lie wholly inside another solid box of the same group, or on its
/// surface facing into it, so that no eye outside the boxes can see them: the back of a window strip set into
/// its wall, the side of a road against its pavement, the underside of a marking on the road. They are left
/// out of the merged mesh, which on a software rasteriser saves their vertices and their triangles' setup
/// every frame. Only the group's own boxes count, so a rebuild of the group takes up any change at once. A
/// face that lies on a box's surface facing out of it (two walls flush) is kept.
/// </summary>
internal static class BuriedFaces
{
    /// <summary>Slack in positions read back from transformed vertices.</summary>
    private const float Slack = 0.001f;

    /// <summary>The quads of a box: four vertices and two triangles each, in order.</summary>
    public const int BoxFaces = 6;

    /// <summary>Bit <c>q</c> set when the box's quad <c>q</c> is buried in another solid box of the group; 0 for any other shape.</summary>
    public static int Mask(ReadOnlySpan<StaticMember> members, int index)
    {
        ref readonly var member = ref members[index];
        if (member.Translucent || !member.IsBoxSquareToAxes || !IsBoxLayout(member.Mesh.Indices, member.Mesh.VertexCount))
        {
            return 0;
        }
        var model = member.Renderer.Transform.LocalToWorldMatrix;
        var vertices = member.Mesh.Vertices;
        int mask = 0;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int q = 0; q < BoxFaces; q++)
        {
            for (int c = 0; c < 4; c++)
            {
                corners[c] = Vector3.Transform(vertices[q * 4 + c], model);
            }
            if (IsBuried(corners, member.Bounds, members, index))
            {
                mask |= 1 << q;
            }
        }
        return mask;
    }

    /// <summary>Six quads one after another: each two triangles over its own four vertices.</summary>
    private static bool IsBoxLayout(ReadOnlySpan<ushort> indices, int vertexCount)
    {
        if (vertexCount != BoxFaces * 4 || indices.Length != BoxFaces * 6)
        {
            return false;
        }
        for (int i = 0; i < indices.Length; i++)
        {
            if (indices[i] / 4 != i / 6)
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsBuried(ReadOnlySpan<Vector3> corners, Bounds own, ReadOnlySpan<StaticMember> members, int index)
    {
        var min = Vector3.Min(Vector3.Min(corners[0], corners[1]), Vector3.Min(corners[2], corners[3]));
        var max = Vector3.Max(Vector3.Max(corners[0], corners[1]), Vector3.Max(corners[2], corners[3]));
        int axis = FlatAxis(max - min);
        float plane = Get(min, axis);
        if (Get(own.Size, axis) <= Slack)
        {
            return false;
        }
        // The face looks away from its own box's middle.
        bool facesUp = plane > Get(own.Center, axis);
        for (int i = 0; i < members.Length; i++)
        {
            ref readonly var other = ref members[i];
            if (i == index || other.Translucent || !other.IsBoxSquareToAxes)
            {
                continue;
            }
            if (Holds(other.Bounds, axis, plane, facesUp) && Covers(other.Bounds, min, max, axis))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The box reaches past the face on the side it looks to, and not short of it on the other.</summary>
    private static bool Holds(Bounds box, int axis, float plane, bool facesUp) => facesUp
        ? Get(box.Min, axis) <= plane + Slack && Get(box.Max, axis) > plane + Slack
        : Get(box.Max, axis) >= plane - Slack && Get(box.Min, axis) < plane - Slack;

    private static bool Covers(Bounds box, Vector3 min, Vector3 max, int axis)
    {
        for (int a = 0; a < 3; a++)
        {
            if (a != axis && (Get(box.Min, a) > Get(min, a) + Slack || Get(box.Max, a) < Get(max, a) - Slack))
            {
                return false;
            }
        }
        return true;
    }

    private static int FlatAxis(Vector3 size) => size.X <= size.Y && size.X <= size.Z ? 0 : size.Y <= size.Z ? 1 : 2;

    private static float Get(Vector3 vector, int axis) => axis == 0 ? vector.X : axis == 1 ? vector.Y : vector.Z;
}
