using System.Numerics;
using Candid.Platform.UI;
using Raylib_cs;

namespace Candid.Desktop.Photos;

/// <summary>Draws a photo cropped to fill a shape without stretching: the middle of the picture, cut to the shape's proportions.</summary>
internal static class PhotoQuad
{
    /// <summary>The part of the texture, in texture pixels, that has the given width-to-height ratio.</summary>
    public static Rectangle Crop(Texture2D texture, float aspect)
    {
        float width = texture.Width;
        float height = texture.Height;
        if (aspect <= 0f || width <= 0f || height <= 0f)
        {
            return new Rectangle(0f, 0f, width, height);
        }
        if (width / height > aspect)
        {
            float cropped = height * aspect;
            return new Rectangle((width - cropped) * 0.5f, 0f, cropped, height);
        }
        float tall = width / aspect;
        return new Rectangle(0f, (height - tall) * 0.5f, width, tall);
    }

    public static void DrawOnScreen(Texture2D texture, PixelRect rect, Raylib_cs.Color tint)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var source = Crop(texture, rect.Width / rect.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, tint);
    }

    /// <summary>A quad in the 3D pass, corners given in raylib's basis, top-left first and clockwise as seen.</summary>
    public static void DrawInWorld(Texture2D texture, Rectangle source, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector3 bottomLeft)
    {
        float u0 = source.X / texture.Width;
        float v0 = source.Y / texture.Height;
        float u1 = (source.X + source.Width) / texture.Width;
        float v1 = (source.Y + source.Height) / texture.Height;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
