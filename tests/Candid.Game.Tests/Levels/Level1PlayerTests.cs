/*
 * Starts Level 1 with a saved disguise choice, walks briefly, lets go and checks that just the
 * chosen disguise replaces the model.
 */
using Candid.Game.Level;
using Candid.Game.Office;

namespace Candid.Game.Tests.Levels;

/// <summary>The player of Level 1 as the scene builds it: the disguises in the office's order.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class Level1PlayerTests
{
    /// <summary>
    /// The order is part of the test, because the saved hiddenObjectLevel is an index into it: 0
    /// must show Box, 3 Hydrant and 5 Bench.
    /// </summary>
    private static readonly string[] Disguises = ["Box", "Bin", "Bush", "Hydrant", "Mailbox", "Bench"];

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void StandingStillAfterMovingHidesThePlayerInTheDisguiseChosenInTheOffice(int chosen)
    {
        using var s = new LevelSession("Level 1", savedRecord: Helper.Serilaize(new SaveState { hiddenObjectLevel = chosen }));
        s.Hold(0f, 1f);
        s.RunTo(0.5f);
        foreach (var name in Disguises)
        {
            Assert.False(s.Find("Player/Disguises/" + name).ActiveSelf);
        }

        // Hiding needs an earlier move, so the stick is released after half a second of walking,
        // and a tenth of a second must be enough.
        s.Hold(0f, 0f);
        s.RunTo(0.6f);

        Assert.True(s.Get<PlayerMovementController>("Player").GetIsInvisible());
        Assert.False(s.Find("Player/Model").ActiveSelf);
        for (int i = 0; i < Disguises.Length; i++)
        {
            Assert.Equal(i == chosen, s.Find("Player/Disguises/" + Disguises[i]).ActiveSelf);
        }
    }
}
