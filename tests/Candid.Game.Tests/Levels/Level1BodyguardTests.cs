/*
 * Makes a guard of Level 1 dizzy and checks that its star effects play, then that stopping
 * everything pauses them.
 */
using Candid.Game.Adversaries;
using Candid.Platform.Animation;

namespace Candid.Game.Tests.Levels;

/// <summary>The bodyguards of Level 1 as the scene builds them.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class Level1BodyguardTests
{
    [Fact]
    public void ADizzyGuardShowsItsStarsAndAFrozenOnePausesThem()
    {
        using var s = new LevelSession("Level 1");
        s.RunTo(0.2f);
        var guard = s.World.FindGameObjectsWithTag("Bodyguard")[0].GetComponent<BodyguardController>()!;
        var relay = guard.animationController;
        // The stars must be silent first, otherwise their playing later would not show that
        // BecomeDizzy started them.
        Assert.False(relay.stars1.IsPlaying);

        guard.BecomeDizzy();
        s.RunTo(0.6f);
        Assert.True(relay.stars1.IsPlaying);
        Assert.True(relay.stars2.IsPlaying);

        relay.StopEverything();
        Assert.True(relay.stars1.IsPaused);
    }
}
