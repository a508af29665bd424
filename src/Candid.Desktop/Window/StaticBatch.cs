using System.Numerics;
using Candid.Platform.Scenes;
using Raylib_cs;
using PlatformMaterial = Candid.Platform.Rendering.Material;

namespace Candid.Desktop.Window;

/// <summary>
/// One merged mesh: the renderers of a group that share a solid material, their triangles placed in the
/// world once, so the lot is one draw. The object is reused when its group is rebuilt.
/// </summary>
internal sealed unsafe class StaticBatch : IDisposable
{
    private Mesh _mesh;
    private bool _uploaded;

    public PlatformMaterial? Material { get; private set; }

    public Bounds Bounds { get; private set; }

    public Mesh Mesh => _mesh;

    public int VertexCount => _uploaded ? _mesh.VertexCount : 0;

    /// <summary>Merges those members (all of one material) into a fresh mesh, replacing the last one.</summary>
    public void Build(ReadOnlySpan<StaticMember> members, ReadOnlySpan<int> picked, PlatformMaterial? material)
    {
        Release();
        Material = material;
        int vertices = 0, triangles = 0;
        foreach (int m in picked)
        {
            vertices += members[m].MergedVertexCount;
            triangles += members[m].MergedTriangleCount;
        }
        _mesh = new Mesh(vertices, triangles);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocIndices();
        Bounds = Fill(members, picked);
        Raylib.UploadMesh(ref _mesh, false);
        _uploaded = true;
    }

    /// <summary>Writes each member's triangles in world space; returns the box around them all.</summary>
    private Bounds Fill(ReadOnlySpan<StaticMember> members, ReadOnlySpan<int> picked)
    {
        var positions = _mesh.VerticesAs<Vector3>();
        var normals = _mesh.NormalsAs<Vector3>();
        var indices = _mesh.IndicesAs<ushort>();
        int v = 0, t = 0;
        var bounds = members[picked[0]].Bounds;
        foreach (int m in picked)
        {
            var member = members[m];
            var model = member.Renderer.Transform.LocalToWorldMatrix;
            var normalModel = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
            var data = member.Mesh;
            var source = data.Vertices;
            var sourceNormals = data.Normals;
            if (member.Hidden != 0)
            {
                FillKeptFaces(member, model, normalModel, positions, normals, indices, ref v, ref t);
                bounds = bounds.Encapsulate(member.Bounds);
                continue;
            }
            for (int i = 0; i < source.Length; i++)
            {
                positions[v + i] = Vector3.Transform(source[i], model);
                normals[v + i] = Vector3.Normalize(Vector3.TransformNormal(sourceNormals[i], normalModel));
            }
            foreach (ushort index in data.Indices)
            {
                indices[t++] = (ushort)(v + index);
            }
            v += source.Length;
            bounds = bounds.Encapsulate(member.Bounds);
        }
        return bounds;
    }

    /// <summary>Writes a box's faces that are not hidden: each quad's four vertices and the two triangles over them.</summary>
    private static void FillKeptFaces(in StaticMember member, in Matrix4x4 model, in Matrix4x4 normalModel,
        Span<Vector3> positions, Span<Vector3> normals, Span<ushort> indices, ref int v, ref int t)
    {
        var data = member.Mesh;
        var source = data.Vertices;
        var sourceNormals = data.Normals;
        var sourceIndices = data.Indices;
        for (int q = 0; q < BuriedFaces.BoxFaces; q++)
        {
            if ((member.Hidden & (1 << q)) != 0)
            {
                continue;
            }
            for (int c = 0; c < 4; c++)
            {
                positions[v + c] = Vector3.Transform(source[q * 4 + c], model);
                normals[v + c] = Vector3.Normalize(Vector3.TransformNormal(sourceNormals[q * 4 + c], normalModel));
            }
            for (int i = q * 6; i < q * 6 + 6; i++)
            {
                indices[t++] = (ushort)(v + sourceIndices[i] - q * 4);
            }
            v += 4;
        }
    }

    /// <summary>
    /// Uploads and releases a one-triangle mesh, so the first rebuild in play (a part that starts moving)
    /// finds the native calls it makes already bound and allocates nothing.
    /// </summary>
    public static void WarmUp()
    {
        var mesh = new Mesh(3, 1);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var indices = mesh.IndicesAs<ushort>();
        indices[1] = 1;
        indices[2] = 2;
        Raylib.UploadMesh(ref mesh, false);
        Raylib.UnloadMesh(mesh);
    }

    private void Release()
    {
        if (_uploaded)
        {
            Raylib.UnloadMesh(_mesh);
            _uploaded = false;
        }
    }

    public void Dispose() => Release();
}
