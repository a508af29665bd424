using Candid.Platform.Services;

namespace Candid.Platform.Photos;

/// <summary>
/// The photos the game keeps, one PNG file per name in the photos folder of the data folder. A photo is
/// written whole or not at all: into a temporary file that the system confirms on disk, then renamed over
/// the old one, so a crash mid-write leaves the previous photo (or none), never half a picture.
/// </summary>
public sealed class PhotoStore
{
    public const string FolderName = "photos";
    public const string Extension = ".png";
    private const string TempSuffix = ".tmp";

    /// <summary>A selfie of a large window is a few megabytes; anything far beyond is not one of ours.</summary>
    public const long MaxBytes = 32L * 1024 * 1024;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly FileLayer _files;

    /// <param name="dataDirectory">The game's data folder; null keeps no photos (nothing is written or read).</param>
    public PhotoStore(string? dataDirectory, FileLayer? files = null)
    {
        Folder = dataDirectory is null ? null : Path.Combine(dataDirectory, FolderName);
        _files = files ?? FileLayer.System;
    }

    public string? Folder { get; }

    public bool CanKeepPhotos => Folder is not null;

    /// <summary>The file of a photo; null when no data folder is set.</summary>
    public string? PathOf(string name)
    {
        PhotoName.Check(name);
        return Folder is null ? null : Path.Combine(Folder, name + Extension);
    }

    /// <summary>Writes the PNG bytes durably under the name, replacing the photo kept before; throws <see cref="IOException"/> on failure.</summary>
    public void Save(string name, byte[] png)
    {
        var path = PathOf(name) ?? throw new IOException("there is no data folder to keep photos in.");
        if (!LooksLikePng(png))
        {
            throw new ArgumentException("the photo is not PNG data.", nameof(png));
        }
        var created = _files.CreateDirectories(Folder!);
        var temp = Path.Combine(Folder!, $"{name}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            _files.WriteDurably(temp, png);
            for (int i = created.Count - 1; i >= 0; i--)
            {
                SyncParentOf(created[i]);
            }
            _files.Replace(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new IOException($"the photo {path} could not be written: {e.Message}", e);
        }
        _files.SyncDirectory(Folder!);
    }

    /// <summary>
    /// The kept photo's bytes: null when there is none, or, with <paramref name="problem"/> set, when the
    /// file cannot be read or is not a PNG picture. The caller shows its generic picture instead.
    /// </summary>
    public byte[]? Read(string name, out string? problem)
    {
        problem = null;
        var path = PathOf(name);
        if (path is null || !_files.FileExists(path))
        {
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = _files.ReadAllBytes(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The photo {path} cannot be read ({e.Message}); the plain picture is shown instead.";
            return null;
        }
        if (!LooksLikePng(bytes))
        {
            problem = $"The photo {path} is damaged (not a PNG picture); the plain picture is shown instead.";
            return null;
        }
        return bytes;
    }

    /// <summary>The signature and a header chunk: enough to tell a picture from a truncated or foreign file.</summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 33 && bytes[..8].SequenceEqual(PngSignature) && bytes.Slice(12, 4).SequenceEqual("IHDR"u8);

    private void SyncParentOf(string folder)
    {
        var parent = Path.GetDirectoryName(folder);
        if (parent is not null)
        {
            _files.SyncDirectory(parent);
        }
    }

    private void TryDelete(string temp)
    {
        try
        {
            if (_files.FileExists(temp))
            {
                _files.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is only litter; the failure that matters is already being reported.
        }
    }
}
