using Candid.Game.Autoplay;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Launch;

/// <summary>
/// What a run ended with on screen: the scene, the UI texts showing, the cues played and the automatic
/// player's report. It is taken before the scenes close, because the record is saved as they close and
/// the dump reads that record only once the world has ended.
/// </summary>
public sealed record RunEnding(string Scene, IReadOnlyList<string> Texts, IReadOnlyList<string> Sounds, AutoplayReport? Autoplay)
{
    public static RunEnding Of(World world, IReadOnlyList<string> texts, AutoplayReport? autoplay) =>
        new(world.Scenes.ActiveScene.Name, texts, world.Sound.Played.ToArray(), autoplay);
}
