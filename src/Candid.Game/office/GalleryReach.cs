using Candid.Platform.Photos;
using Candid.Platform.Scenes;

namespace Candid.Game.Office;

/// <summary>
/// How many of the gallery's selfies hang: one for each level up to the last one won, or up to the
/// furthest level whose selfie is kept on disk when that is further. The record's count of levels is
/// that of the last level won, so replaying an earlier level (as the game's loop does after the last
/// one) lowers it; the kept photos say how far the player has really come, and nothing they won is taken
/// down from the wall.
/// </summary>
internal static class GalleryReach
{
    public static int Selfies(World world, int levelsCompleted, int selfieCount)
    {
        int reach = Math.Clamp(levelsCompleted, 0, selfieCount);
        var store = PhotoDesk.Of(world).Store;
        if (!store.CanKeepPhotos)
        {
            return reach;
        }
        for (int level = selfieCount; level > reach; level--)
        {
            var path = store.PathOf(PhotoName.ForLevel(level));
            if (path != null && File.Exists(path))
            {
                return level;
            }
        }
        return reach;
    }
}
