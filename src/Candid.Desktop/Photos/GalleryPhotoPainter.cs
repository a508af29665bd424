using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Photos;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Photos;

/// <summary>
/// Draws the kept photos on the scene's picture frames, in the 3D pass right after the scene, so the
/// frames' own generic pictures show wherever no photo is available. The frames are gathered when the
/// active scene changes; each frame only checks which of them are shown.
/// </summary>
internal sealed class GalleryPhotoPainter
{
    private readonly List<PictureFrame> _frames = new(16);
    private Scene? _scene;

    /// <summary>Frames that got a photo in the last frame drawn.</summary>
    public int PhotosDrawn { get; private set; }

    public void Draw(World world, SceneView view, PhotoTextures textures)
    {
        PhotosDrawn = 0;
        Gather(world);
        bool open = false;
        for (int i = 0; i < _frames.Count; i++)
        {
            var frame = _frames[i];
            if (frame.IsDestroyed || !frame.IsActiveAndEnabled || frame.picture.Length == 0 || !textures.TryGet(world, frame.picture, out var texture))
            {
                continue;
            }
            if (!open)
            {
                Raylib.BeginMode3D(view.ToRaylib());
                Rlgl.DisableBackfaceCulling();
                open = true;
            }
            DrawFrame(frame, texture);
            PhotosDrawn++;
        }
        if (open)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
        }
    }

    private void Gather(World world)
    {
        var scene = world.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _scene))
        {
            return;
        }
        _scene = scene;
        _frames.Clear();
        world.FindComponents(_frames, includeInactive: true);
    }

    private static void DrawFrame(PictureFrame frame, Texture2D texture)
    {
        var matrix = frame.Transform.LocalToWorldMatrix;
        float halfWidth = frame.size.X * 0.5f;
        float halfHeight = frame.size.Y * 0.5f;
        // Seen from the front (looking along local -z), local -x is on the viewer's right.
        Vector3 Corner(float x, float y) => RaylibBasis.Point(Vector3.Transform(frame.center + new Vector3(x, y, 0f), matrix));
        var scale = frame.Transform.LossyScale;
        float aspect = MathF.Abs(frame.size.X * scale.X) / MathF.Max(1e-6f, MathF.Abs(frame.size.Y * scale.Y));
        PhotoQuad.DrawInWorld(texture, PhotoQuad.Crop(texture, aspect),
            Corner(halfWidth, halfHeight), Corner(-halfWidth, halfHeight), Corner(-halfWidth, -halfHeight), Corner(halfWidth, -halfHeight));
    }
}
