using System.Numerics;

namespace Candid.Desktop.Window;

/// <summary>
/// The one place where the world's basis meets raylib's. The world is left-handed (x right, y up, z forward);
/// raylib is right-handed. Mirroring z maps one onto the other: a camera looking along world +z looks along
/// raylib −z, raylib's own "forward", with world +x still on the right of the picture. Every position,
/// direction and model matrix handed to raylib goes through here, and nothing else mirrors anything.
///
/// The mirror also turns the meshes' winding: world meshes wind counter-clockwise seen from outside in the
/// left-handed basis, which after the mirror is raylib's counter-clockwise front face.
/// </summary>
public static class RaylibBasis
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => Vector3.Transform(world, Mirror);

    public static Vector3 Direction(Vector3 world) => Vector3.TransformNormal(world, Mirror);

    /// <summary>
    /// A world matrix as raylib takes it: mirrored, then transposed, because raylib reads matrices with the
    /// translation in the last column while System.Numerics keeps it in the last row.
    /// </summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);
}
