using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Photos;

/// <summary>
/// A kept photo shown on a scene object, over whatever generic picture the object carries: a window
/// draws the photo named <see cref="picture"/> on a rectangle facing the object's local +z, centred at
/// <see cref="center"/> and <see cref="size"/> wide and high in the object's local units. With no name,
/// no window, or no readable photo, only the object's own picture shows.
/// </summary>
public sealed class PictureFrame : Component
{
    public string picture = "";
    public Vector3 center = new(0f, 0f, 0.5f);
    public Vector2 size = Vector2.One;
}
