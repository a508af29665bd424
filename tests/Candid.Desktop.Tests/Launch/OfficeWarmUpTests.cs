/*
 * Loads the start scene into a world, lets OfficeWarmUp read the office in the background and
 * checks that the player's world is left as it was. Start returns null when the world has no
 * office to read, so a caller must allow for that.
 */
using Candid.Desktop.Launch;
using Candid.Game.Office;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests.Launch;

[Collection(LaunchCollection.Name)]
public sealed class OfficeWarmUpTests
{
    [Fact]
    public void TheOfficeIsReadInAWorldOfItsOwnWhileThePlayersWorldWaitsAtTheStart()
    {
        var content = ContentLocator.Find();
        Assert.NotNull(content);
        using var world = new World(new WorldOptions { ContentRoot = content });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow(GameLauncher.StartScene);
        // SaveManager.instance is static and so shared between worlds. The reference is kept to
        // show, after the wait, that the second world's scene did not replace it.
        var manager = SaveManager.instance;

        var warmUp = OfficeWarmUp.Start(world);

        Assert.NotNull(warmUp);
        // Only a hang should fail here: the read runs below normal priority, and a busy machine gives it little.
        Assert.True(warmUp.Wait(TimeSpan.FromMinutes(3)), "the warm-up did not end");
        Assert.Null(warmUp.Problem);
        Assert.Equal(GameLauncher.StartScene, world.Scenes.ActiveScene.Name);
        Assert.Same(manager, SaveManager.instance);
        Assert.DoesNotContain(world.Scenes.LiveScenes, s => s.Name == Preloader.OfficeScene);
    }

    [Fact]
    public void AWorldWithoutTheOfficeHasNothingToRead()
    {
        using var world = new World();

        Assert.Null(OfficeWarmUp.Start(world));
    }
}
