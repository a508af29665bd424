using Candid.Desktop.Window;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Photos;

/// <summary>The window's part in the photos: taking the one asked for after the scene is drawn, and showing the kept ones on the picture frames.</summary>
internal sealed class PhotoHost : IDisposable
{
    public PhotoTextures Textures { get; } = new();

    public GalleryPhotoPainter Gallery { get; } = new();

    /// <summary>Runs between the scene and the UI: the photo sees the scene only, and the frames are part of the scene.</summary>
    public void AfterScene(World world, SceneView view)
    {
        PhotoCamera.TakeIfAsked(world);
        Gallery.Draw(world, view, Textures);
    }

    public void Dispose() => Textures.Dispose();
}
