using Candid.Desktop.Launch;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests;

/// <summary>The game's own scenes for tests that look over every one of them, each loaded as the game loads it.</summary>
internal static class ShippedScenes
{
    public static TheoryData<string> Levels { get; } = new(Enumerable.Range(1, 11).Select(n => $"Level {n}"));

    public static TheoryData<string> LevelsAndOffice { get; } = new(Enumerable.Range(1, 11).Select(n => $"Level {n}").Append("Office"));

    /// <summary>A world with the start scene and then the named scene loaded from the shipped content.</summary>
    public static World Load(string scene)
    {
        var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find() });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow(GameLauncher.StartScene);
        world.Scenes.LoadNow(scene);
        return world;
    }
}
