/*
 * Covers what follows a hit on the player: the ragdoll set free and thrown, the timed lose
 * screens, the pulse and the fall effect, with a few tests of the animation relay beside them.
 * Level adds two kinematic body parts and a fall effect to a LevelFixture and runs one frame. The
 * hit tests then call TakeAHit with the puncher's position and let time pass with Run, looking
 * shortly before and shortly after a deadline to pin it down.
 */
using System.Numerics;
using Candid.Game.Level;
using Candid.Platform.Animation;
using Candid.Platform.Physics;

namespace Candid.Game.Tests.Level;

[Collection(SaveManagerCollection.Name)]
public sealed class KnockDownTests
{
    private static LevelFixture Level(out Rigidbody[] parts, out ParticleSystem fall)
    {
        // Locals take the objects because the lambda cannot assign out parameters.
        Rigidbody[] made = [];
        ParticleSystem? effect = null;
        var level = new LevelFixture(extra: (f, scene) =>
        {
            made = [Part(f, "Hips"), Part(f, "Head")];
            f.Hub.bodyParts = [.. made];
            effect = scene.CreateObject("FallDust", f.Player.Transform).AddComponent<ParticleSystem>();
            effect.playOnAwake = false;
            f.Hub.fallParticle = effect;
        });
        level.Step(1);
        parts = made;
        fall = effect!;
        return level;

        static Rigidbody Part(LevelFixture f, string name)
        {
            var body = f.World.Scenes.ActiveScene.CreateObject(name, f.Model.Transform).AddComponent<Rigidbody>();
            // Kinematic parts follow the model until the hit frees them; the first test checks
            // that this flag is cleared.
            body.isKinematic = true;
            return body;
        }
    }

    [Fact]
    public void TheHitStopsThePlayerFreesTheRagdollAndThrowsItAwayFromThePuncher()
    {
        using var level = Level(out var parts, out _);
        // The player is running when hit, so the parts have a motion of their own to carry over.
        level.Hold(1f, 0f);
        level.StepUntilPhysicsRan(2);
        var facing = level.Model.Transform.Rotation;
        // From the puncher to the player, plus one unit up, then normalised. It is worked out
        // before the hit, while the player is where the hub will find him.
        var away = Vector3.Normalize(level.Player.Transform.Position - new Vector3(-1f, 0f, 0f) + Vector3.UnitY);

        level.Hub.TakeAHit(new Vector3(-1f, 0f, 0f));
        Assert.Equal(Vector3.Zero, level.Body.Velocity);
        Assert.False(level.ModelAnimator.Enabled);
        Assert.All(parts, p => Assert.False(p.isKinematic));
        Assert.Equal(away, level.Hub.hitVelocity, new ApproximateVector(1e-6f));
        // The freed parts keep the motion they had while they followed the running player, and fall.
        var carried = parts.Select(p => p.Velocity).ToArray();

        level.Run(0.2f);
        for (int i = 0; i < carried.Length; i++)
        {
            // Gravity adds -9.81 * 0.2 = -1.962 to the vertical speed over the 0.2 s just run.
            var fallen = new Vector3(0f, -9.81f * 0.2f, 0f);
            Assert.Equal(carried[i] + away * PlayerController.HitPushSpeed + fallen, parts[i].Velocity, new ApproximateVector(0.5f));
        }

        // Steering after the hit must neither move nor turn the player.
        level.Hold(0f, 1f);
        level.StepUntilPhysicsRan(5);
        Assert.Equal(Vector3.Zero, level.Body.Velocity);
        Assert.Equal(facing, level.Model.Transform.Rotation);
        Assert.Equal(1f, level.World.Time.TimeScale);
    }

    [Fact]
    public void TheLosePanelOpensAFifthOfASecondAfterTheHitAndTheRetryButtonOneAndAHalfLater()
    {
        using var level = Level(out _, out _);
        level.Hub.TakeAHit(new Vector3(0f, 0f, 1f));
        // Looks at 0.15 s and 0.25 s enclose the panel's 0.2 s; those at 1.65 s and 1.8 s enclose
        // the button's 1.7 s.
        level.Run(0.15f);
        Assert.False(level.Screens.losePanel.ActiveSelf);
        Assert.True(level.Hub.slowTimeDown);
        level.Run(0.1f);
        Assert.True(level.Screens.losePanel.ActiveSelf);
        level.Run(1.4f);
        Assert.False(level.Screens.retryButton.ActiveSelf);
        level.Run(0.15f);
        Assert.True(level.Screens.retryButton.ActiveSelf);
    }

    [Fact]
    public void ThePulseAndTheFallEffectComeOnlyWithTheFirstHit()
    {
        using var level = Level(out _, out var fall);
        level.Hub.TakeAHit(new Vector3(0f, 0f, 1f));
        Assert.Equal(1, level.Haptics.RigidImpactCount);
        Assert.Equal(1, level.World.Log.Count("MWMWMWMWMWMWMWMWMWMW"));
        level.Run(0.4f);
        Assert.False(fall.IsPlaying);
        level.Run(0.15f);
        Assert.True(fall.IsPlaying);

        // Stopped by hand, so a second start would show. The second hit still sets a new throw
        // direction: the origin minus (1, 0, 0) plus one up is (-1, 1, 0), divided by its length,
        // the root of 2.
        fall.Stop();
        level.Hub.TakeAHit(new Vector3(1f, 0f, 0f));
        level.Run(1f);
        Assert.Equal(1, level.Haptics.RigidImpactCount);
        Assert.Equal(1, level.World.Log.Count("MWMWMWMWMWMWMWMWMWMW"));
        Assert.False(fall.IsPlaying);
        Assert.Equal(new Vector3(-1f, 1f, 0f) / MathF.Sqrt(2f), level.Hub.hitVelocity, new ApproximateVector(1e-6f));
    }

    [Fact]
    public void TheFlashPulsesOnlyOnce()
    {
        using var level = Level(out _, out _);
        level.Relay.Flash();
        level.Relay.Flash();
        Assert.Equal(1, level.Haptics.RigidImpactCount);
        level.Run(0.2f);
        Assert.True(level.Screens.finishPanel.ActiveSelf);
    }

    /// <summary>
    /// The comparison heeds case: lower-case "right" gets the left pose.
    /// </summary>
    [Theory]
    [InlineData("Right", "GoToSelfieRight", "GoToSelfieLeft")]
    [InlineData("right", "GoToSelfieLeft", "GoToSelfieRight")]
    public void TheSelfiePoseSideIsTheExactTag(string side, string fired, string notFired)
    {
        using var level = Level(out _, out _);
        level.Relay.TakeASelfie(side);
        Assert.True(level.ModelAnimator.IsTriggerSet(fired));
        Assert.False(level.ModelAnimator.IsTriggerSet(notFired));
    }

    [Fact]
    public void HidingTheModelSetsBothVelocityParametersToZero()
    {
        using var level = Level(out _, out _);
        level.Hold(1f, 1f);
        level.StepUntilPhysicsRan(2);
        // Shown above zero first, since the parameter also starts at 0.
        Assert.True(level.ModelAnimator.GetFloat("VelocityX") > 0f);
        level.Model.SetActive(false);
        Assert.Equal(0f, level.ModelAnimator.GetFloat("VelocityX"));
        Assert.Equal(0f, level.ModelAnimator.GetFloat("VelocityZ"));
    }
}
