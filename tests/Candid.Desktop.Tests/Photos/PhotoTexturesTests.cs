/*
 * Checks the texture cache that turns kept photo files into something the UI can draw. Tests put
 * bytes into the data folder, either through the photo store or raw, then ask PhotoTextures for
 * the photo and draw an image widget that names it. The pixel read back from the screen shows
 * whether the photo or the plain colour was used. NewWorld gathers the log lines in a list shared
 * with the checks, so reports can be counted.
 */
using System.Numerics;
using Candid.Desktop.Photos;
using Candid.Desktop.Window;
using Candid.Platform.Photos;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using Raylib_cs;
using UiImage = Candid.Platform.UI.Image;

namespace Candid.Desktop.Tests.Photos;

/// <summary>
/// A kept photo read back as a texture and drawn where an image names it; a missing or damaged photo
/// leaves the image's plain shape, and a damaged one is reported once, in one line.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class PhotoTexturesTests : IDisposable
{
    private static readonly Raylib_cs.Color PhotoRed = new((byte)220, (byte)30, (byte)40, (byte)255);
    private static readonly Candid.Platform.Rendering.Color PlainBlue = new(0.1f, 0.2f, 0.9f);

    private readonly string _data = Directory.CreateTempSubdirectory("candid-photo-textures-").FullName;
    private readonly List<string> _warnings = new();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private World NewWorld()
    {
        var world = new World(new WorldOptions { DataDirectory = _data });
        // Holds whatever the world logs, not only warnings, so the first test's empty check means
        // that nothing was logged at all.
        world.Log.LineWritten += line => _warnings.Add(line);
        return world;
    }

    private static byte[] SolidPng(int width, int height, Raylib_cs.Color color)
    {
        var image = Raylib.GenImageColor(width, height, color);
        try
        {
            return PngWriter.Encode(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Skips the store and its encoder, so that bytes which are not a picture can sit under a
    /// photo's name. The folder is created here because the store has not been used yet.
    /// </summary>
    private void WriteRaw(string name, byte[] bytes)
    {
        Directory.CreateDirectory(Path.Combine(_data, PhotoStore.FolderName));
        File.WriteAllBytes(Path.Combine(_data, PhotoStore.FolderName, name + PhotoStore.Extension), bytes);
    }

    /// <summary>The colour in the middle of an image widget drawn alone on a black window.</summary>
    private static Raylib_cs.Color DrawnMiddle(World world, PhotoTextures textures, string picture)
    {
        var image = new GameObject(world, "Photo").AddComponent<UiImage>();
        image.color = PlainBlue;
        image.picture = picture;
        var rect = new PixelRect(100f, 100f, 200f, 300f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        ImagePainter.Draw(image, rect, world, textures);
        // Raylib queues its drawing; without this flush the widget might not be on the screen yet
        // when the pixels are read.
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            // The middle of the rectangle: 100 + 200 / 2 = 200 and 100 + 300 / 2 = 250.
            return Raylib.GetImageColor(shot, 200, 250);
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [SkippableFact]
    public void AKeptPhotoIsReadBackAndDrawnInPlaceOfThePlainShape()
    {
        using var window = new TestWindow("Candid photo textures");
        using var world = NewWorld();
        // Using declarations are disposed in reverse order, so the textures go first, while the
        // window and its graphics context still exist. Keep the window declared before them.
        using var textures = new PhotoTextures();
        PhotoDesk.Of(world).Store.Save(Name, SolidPng(54, 96, PhotoRed));

        Assert.True(textures.TryGet(world, Name, out var texture));
        Assert.Equal((54, 96), (texture.Width, texture.Height));
        var middle = DrawnMiddle(world, textures, Name);
        Assert.Equal((PhotoRed.R, PhotoRed.G, PhotoRed.B), (middle.R, middle.G, middle.B));
        Assert.Empty(_warnings);
    }

    [SkippableFact]
    public void APhotoKeptAnewIsLoadedAnew()
    {
        using var window = new TestWindow("Candid photo textures");
        using var world = NewWorld();
        using var textures = new PhotoTextures();
        var desk = PhotoDesk.Of(world);
        desk.Store.Save(Name, SolidPng(10, 20, PhotoRed));
        // This first lookup loads the 10 by 20 picture and fills the cache, which the next steps
        // depend on.
        Assert.True(textures.TryGet(world, Name, out _));

        desk.Store.Save(Name, SolidPng(30, 40, PhotoRed));
        Assert.True(textures.TryGet(world, Name, out var unchanged));
        // The file is already 30 wide, but saving alone does not invalidate the cached texture.
        Assert.Equal(10, unchanged.Width);
        // Announcing the delivery is what makes the next lookup read the file again, so code that
        // replaces a photo must do both: save, then deliver.
        desk.Delivered(Name);

        Assert.True(textures.TryGet(world, Name, out var fresh));
        Assert.Equal(30, fresh.Width);
    }

    /// <summary>
    /// A null content stands for no file at all; the test then writes nothing. The kind also
    /// decides whether a report is expected.
    /// </summary>
    public static TheoryData<string, byte[]?> Unusable => new()
    {
        { "missing", null },
        { "garbage", "this is no picture"u8.ToArray() },
        // A real signature and header whose picture data was cut off.
        { "truncated", SignatureAndHeaderOnly() },
    };

    [SkippableTheory]
    [MemberData(nameof(Unusable))]
    public void AMissingOrDamagedPhotoFallsBackToThePlainShape(string kind, byte[]? content)
    {
        using var window = new TestWindow("Candid photo textures");
        using var world = NewWorld();
        using var textures = new PhotoTextures();
        if (content is not null)
        {
            WriteRaw(Name, content);
        }

        Assert.False(textures.TryGet(world, Name, out _));
        // Asked twice on purpose, and a third time by the drawing below: a failed photo has to
        // stay failed without adding another line to the log.
        Assert.False(textures.TryGet(world, Name, out _));
        var middle = DrawnMiddle(world, textures, Name);

        // Compares alpha as well as the three colour channels, so the plain shape has to be drawn
        // opaque over the black background.
        Assert.Equal(ColorConversion.ToRaylib(PlainBlue), middle);
        var reports = _warnings.Where(line => line.Contains(Name, StringComparison.Ordinal)).ToList();
        if (kind == "missing")
        {
            // A photo that was not taken yet is a normal state, so it is not logged.
            Assert.Empty(reports);
        }
        else
        {
            var report = Assert.Single(reports);
            Assert.Contains("damaged", report);
            Assert.Contains("plain picture", report);
        }
    }

    private const string Name = "selfie-level-3";

    /// <summary>
    /// The header announces a 54 by 96 picture but only zero bytes follow it, so the file looks
    /// like a PNG until its data is read. This covers a later failure than the garbage case, which
    /// fails at the signature.
    /// </summary>
    private static byte[] SignatureAndHeaderOnly()
    {
        byte[] bytes = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            0, 0, 0, 54, 0, 0, 0, 96, 8, 6, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        return bytes;
    }
}
