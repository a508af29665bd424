using Candid.Platform.Photos;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Photos;

/// <summary>
/// The kept photos as textures, loaded once per name and kept until the photo is kept anew. A photo that
/// is missing or cannot be decoded is remembered as such (a damaged one is reported once), so each frame
/// costs a lookup and the caller draws its generic picture.
/// </summary>
internal sealed class PhotoTextures : IDisposable
{
    /// <summary>Room for every level's photo, made with the window, so the finish panel's first look-up adds no room.</summary>
    private const int Room = 32;

    private readonly Dictionary<string, Entry> _entries = new(Room, StringComparer.Ordinal);
    private World? _world;

    private readonly record struct Entry(int Version, Texture2D Texture, bool Loaded);

    /// <summary>The texture of the photo, when there is a readable one.</summary>
    public bool TryGet(World world, string name, out Texture2D texture)
    {
        texture = default;
        if (!PhotoName.IsValid(name))
        {
            return false;
        }
        if (!ReferenceEquals(world, _world))
        {
            Clear();
            _world = world;
        }
        var desk = PhotoDesk.Of(world);
        int version = desk.VersionOf(name);
        if (!_entries.TryGetValue(name, out var entry) || entry.Version != version)
        {
            Unload(entry);
            entry = Load(world, desk.Store, name, version);
            _entries[name] = entry;
        }
        texture = entry.Texture;
        return entry.Loaded;
    }

    private static Entry Load(World world, PhotoStore store, string name, int version)
    {
        var bytes = store.Read(name, out var problem);
        if (bytes is not null)
        {
            var image = Raylib.LoadImageFromMemory(PhotoStore.Extension, bytes);
            if (Raylib.IsImageValid(image))
            {
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                return new Entry(version, texture, Raylib.IsTextureValid(texture));
            }
            problem = $"The photo {store.PathOf(name)} is damaged (it cannot be decoded); the plain picture is shown instead.";
        }
        if (problem is not null)
        {
            world.Log.Warning(problem);
        }
        return new Entry(version, default, false);
    }

    private static void Unload(Entry entry)
    {
        if (entry.Loaded)
        {
            Raylib.UnloadTexture(entry.Texture);
        }
    }

    private void Clear()
    {
        // The pairs, not the values: the dictionary makes its view of the values the first time it is asked.
        foreach (var pair in _entries)
        {
            Unload(pair.Value);
        }
        _entries.Clear();
    }

    public void Dispose() => Clear();
}
