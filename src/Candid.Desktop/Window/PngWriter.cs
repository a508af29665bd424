using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>Writes an image as PNG whatever the file's name ends with, creating its folder if need be.</summary>
internal static unsafe class PngWriter
{
    public static void Write(Image image, string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllBytes(full, Encode(image));
    }

    /// <summary>The image as the bytes of a PNG file.</summary>
    public static byte[] Encode(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }
        if (data is null || size <= 0)
        {
            throw new IOException("the picture could not be encoded as PNG.");
        }
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
