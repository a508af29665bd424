/*
 * Runs Level 1 once to a win and once to a loss and compares the world's log of played cues with
 * an expected order. Both runs read the log through Named, which drops the repeating sounds so
 * that exact sequences can be compared. The footstep rule is tested apart from any level, by
 * feeding positions straight to a FootstepCadence.
 */
using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.Audio;

namespace Candid.Game.Tests.Sound;

/// <summary>The cues a real level plays, in the order a player hears them, and the loop under them.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class LevelSoundTests
{
    private static List<string> Named(LevelSession s) => s.World.Sound.Played.Where(n => n is not "footstep" and not "typing").ToList();

    [Fact]
    public void AWonLevelPlaysTheShutterThenTheWinThenTheCoinsUnderTheDuckedLevelLoop()
    {
        using var s = new LevelSession("Level 1", "level1-win.txt");
        Assert.True(s.RunUntil(() => s.Find("LevelUI/PhotoPanel").ActiveSelf, 40f));
        s.Step(70);
        Assert.Equal(MusicTrack.Level, s.World.Sound.Music);
        Assert.True(s.World.Sound.IsDucked);

        Assert.True(s.RunUntil(() => s.SceneName == "Office", 60f));
        s.Step(2);

        // Cues before the photo may vary, so the order is exact only from the shutter on, clicks
        // aside; "seen" must be missing from the whole log.
        var named = Named(s);
        int shutter = named.IndexOf("shutter");
        Assert.True(shutter >= 0, string.Join(", ", named));
        Assert.Equal(["shutter", "win", "coins"], named.Skip(shutter).Where(n => n != "click"));
        Assert.DoesNotContain("seen", named);
        Assert.Contains("footstep", s.World.Sound.Played);
        Assert.Contains("typing", s.World.Sound.Played);
        Assert.Equal(MusicTrack.Office, s.World.Sound.Music);
        Assert.False(s.World.Sound.IsDucked);
    }

    [Fact]
    public void ALostLevelPlaysTheStingOnTheChasesFirstFrameThenThePunchThenTheLoss()
    {
        using var s = new LevelSession("Level 1", "level1-loss.txt");
        var hub = s.Get<PlayerController>("Player");

        Assert.True(s.RunUntil(hub.GetIsBeingChased, 10f));
        // Footsteps are filtered out, so one falling in the same frame cannot displace the sting
        // as last entry.
        Assert.Equal("seen", Named(s).Last());
        Assert.True(s.RunUntil(() => s.Find("LevelUI/LosePanel").ActiveSelf, 11f));

        Assert.Equal(["seen", "punch", "lose"], Named(s).Where(n => n != "click"));
    }

    /// <summary>
    /// Height is three times x and must not count: 0.79 along the ground is about 2.5 in space, yet
    /// no foot falls. Reaching 0.8 gives one step and standing there adds none, while a jump of 5
    /// gives none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0.5f, 1f, 1.5f, 2f }, 2)]
    [InlineData(new[] { 0f, 0.79f }, 0)]
    [InlineData(new[] { 0f, 0.8f, 0.8f, 0.8f }, 1)]
    [InlineData(new[] { 0f, 5f, 5.5f }, 0)]
    public void AFootFallsOncePerStrideOfGroundCovered(float[] xs, int steps)
    {
        var cadence = new FootstepCadence();
        int fell = 0;
        foreach (float x in xs)
        {
            fell += cadence.Advance(new System.Numerics.Vector3(x, x * 3f, 0f)) ? 1 : 0;
        }
        Assert.Equal(steps, fell);
    }
}
