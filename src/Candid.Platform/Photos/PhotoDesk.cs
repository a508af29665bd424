using System.Runtime.CompilerServices;
using Candid.Platform.Scenes;

namespace Candid.Platform.Photos;

/// <summary>
/// Where the game asks for a photo of the rendered view and learns that it has been kept. The game only
/// names the photo; a window that draws the world takes the request right after drawing the scene (before
/// the UI), keeps the picture in the <see cref="Store"/> and reports it delivered. A run without a window
/// leaves the request open, and whatever shows the photo falls back to its generic picture.
/// Each world has its own desk.
/// </summary>
public sealed class PhotoDesk
{
    private static readonly ConditionalWeakTable<World, PhotoDesk> Desks = new();

    private readonly Dictionary<string, int> _versions = new(StringComparer.Ordinal);

    public PhotoDesk(PhotoStore store) => Store = store;

    public static PhotoDesk Of(World world) => Desks.GetValue(world, w => new PhotoDesk(new PhotoStore(w.DataDirectory)));

    public PhotoStore Store { get; }

    /// <summary>The photo asked for and not yet taken; a later request replaces an earlier one.</summary>
    public string? Pending { get; private set; }

    public void Request(string name)
    {
        PhotoName.Check(name);
        Pending = name;
    }

    /// <summary>Hands the open request to the one who will take the photo, closing it.</summary>
    public bool TryTakeRequest(out string name)
    {
        name = Pending ?? "";
        Pending = null;
        return name.Length > 0;
    }

    /// <summary>The photo under the name has been kept anew: whoever shows it reloads it.</summary>
    public void Delivered(string name) => _versions[name] = VersionOf(name) + 1;

    /// <summary>How many times the photo has been kept during this run: 0 for one kept by an earlier run, or none.</summary>
    public int VersionOf(string name) => _versions.TryGetValue(name, out int version) ? version : 0;
}
