/*
 * Checks the scale and alpha of the marker that shows a chase, first as plain values and then in a
 * played level. Started and Ended return a marker, and LookAt computes its look from the time
 * passed in, so the value tests need no world. The level test ties the marker to the chase and to
 * the lose panel.
 */
using Candid.Game.Adversaries;
using Candid.Game.Level;
using Candid.Game.Tests.Levels;

namespace Candid.Game.Tests.Adversaries;

[Collection(SaveManagerCollection.Name)]
public sealed class ChaseMarkerTests
{
    /// <summary>
    /// Negative infinity means the chase has not ended. For a chase ended at 12, alpha is 0.5 at
    /// 12.3 and both values are 0 from 12.6 on.
    /// </summary>
    [Theory]
    [InlineData(10f, float.NegativeInfinity, 10f, 0f, 1f)]
    [InlineData(10f, float.NegativeInfinity, 10.15f, 1.3f, 1f)]
    [InlineData(10f, float.NegativeInfinity, 10.25f, 1f, 1f)]
    [InlineData(10f, float.NegativeInfinity, 99f, 1f, 1f)]
    [InlineData(10f, 12f, 12.3f, 1f, 0.5f)]
    [InlineData(10f, 12f, 12.6f, 0f, 0f)]
    [InlineData(10f, 12f, 20f, 0f, 0f)]
    public void TheMarkerPopsUpAtOnceStaysWhileTheChaseLastsAndFadesAfter(float started, float ended, float now, float scale, float alpha)
    {
        var marker = ChaseMarker.None.Started(started);
        if (!float.IsNegativeInfinity(ended))
        {
            marker = marker.Ended(ended);
        }

        var (s, a) = marker.LookAt(now);

        Assert.Equal(scale, s, 2);
        Assert.Equal(alpha, a, 2);
    }

    [Fact]
    public void NoMarkerIsShownBeforeAnyChaseAndEndingNoChaseChangesNothing()
    {
        Assert.Equal((0f, 0f), ChaseMarker.None.LookAt(5f));
        Assert.Equal(ChaseMarker.None, ChaseMarker.None.Ended(5f));
        var chase = ChaseMarker.None.Started(1f).Ended(2f);
        // A second end keeps the first end time, so the fade is not restarted.
        Assert.Equal(chase, chase.Ended(3f));
        Assert.True(chase.Started(4f).IsChasing);
    }

    [Fact]
    public void TheMarkerIsUpOnTheChasesFirstFrame()
    {
        using var s = new LevelSession("Level 1", "level1-loss.txt");
        var hub = s.Get<PlayerController>("Player");
        var patrol = s.Get<BodyguardController>("BodyguardPatrol");
        Assert.Equal((0f, 0f), patrol.Marker.LookAt(s.Time));

        Assert.True(s.RunUntil(hub.GetIsBeingChased, 10f));

        Assert.True(patrol.Marker.IsChasing);
        Assert.Equal(s.Time, patrol.Marker.StartedAt, 2);
        Assert.Equal(1f, patrol.Marker.LookAt(s.Time).Alpha);

        // Once the punch lands the alert fades, under the lose panel, though the guard still stands there chasing.
        Assert.True(s.RunUntil(() => s.Find("LevelUI/LosePanel").ActiveSelf, 11f));
        Assert.False(patrol.Marker.IsChasing);
        // Time for the fade to run out, while the guard itself goes on chasing.
        s.Step(40);
        Assert.True(patrol.GetIsChasing());
        Assert.Equal(0f, patrol.Marker.LookAt(s.Time).Alpha);
    }
}
