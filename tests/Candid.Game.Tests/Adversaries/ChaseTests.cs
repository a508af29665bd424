/*
 * Runs the same chase rules against both the bodyguard and the celebrity, with the kind passed in
 * as a string. Create builds the adversary and wraps it in a record whose delegates and properties
 * hide the differences between the two controllers. A typical test takes one physics step, starts
 * the chase, moves the player or the clock, then reads the agent, the animator and private fields
 * through Fixtures. The cases cover the start, the distances, the punch delay and both ways back:
 * to the patrol or to the home position.
 */
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using static Candid.Game.Tests.Adversaries.AdversaryScene;

namespace Candid.Game.Tests.Adversaries;

/// <summary>The chase, the punch and the walk home, shared by the bodyguard and the celebrity.</summary>
public sealed class ChaseTests
{
    private static readonly Vector3[] Patrol = [new(0, 0, 8), new(8, 0, 8)];

    /// <summary>The adversary under test, reached through the operations both kinds have.</summary>
    private sealed record Adversary(Behaviour Component, Action<Transform> StartChasing, Func<bool> IsChasing)
    {
        /// <summary>
        /// The delegates are bound to this one controller, so a test can start and query the chase
        /// without knowing its kind.
        /// </summary>
        public static Adversary Of(BodyguardController b) => new(b, b.StartChasing, b.GetIsChasing);

        public static Adversary Of(CelebrityController c) => new(c, c.StartChasing, c.GetIsChasing);

        /// <summary>
        /// The two kinds keep the cone under different names. Anything that is not a bodyguard must
        /// be a celebrity, or the cast throws.
        /// </summary>
        public GameObject Cone => Component is BodyguardController b ? b.fieldOfVision : ((CelebrityController)Component).visionMarker;

        public Candid.Platform.Animation.Animator Animator => Component is BodyguardController b
            ? b.animationController.m_animator
            : ((CelebrityController)Component).animationController.m_animator;
    }

    /// <summary>
    /// Any kind other than "bodyguard" gives a celebrity. Without patrol points the adversary
    /// stands at its position, which keeps the gap to the player fixed until a chase begins.
    /// </summary>
    private static Adversary Create(World world, string kind, Vector3 position, params Vector3[] patrol)
    {
        if (kind == "bodyguard")
        {
            return Adversary.Of(CreateBodyguard(world, position, patrol));
        }
        var celebrity = CreateCelebrity(world, position, patrol);
        return Adversary.Of(celebrity);
    }

    [Theory]
    [InlineData("bodyguard")]
    [InlineData("celebrity")]
    public void OnlyTheSightingThatStartsAChaseCountsAndAnEndedChaseCanStartAgain(string kind)
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var kindOf = Create(world, kind, Vector3.Zero);
        // TryStartChasing is not part of the record, so it is reached through the type that both
        // controllers can be cast to.
        var adversary = (AdversaryController)kindOf.Component;
        var player = CreatePlayer(world, new Vector3(2f, 0, 0));
        play.PhysicsSteps(1);

        Assert.True(adversary.TryStartChasing(player.Root.Transform));
        // The repeated sighting returns false, which lets a caller act only on the one that began
        // the chase.
        Assert.False(adversary.TryStartChasing(player.Root.Transform));
        Assert.True(adversary.GetIsChasing());

        // Set by hand so that the drop to 0 below can only come from StopChasing.
        player.Chasers = 1;
        adversary.StopChasing();
        Assert.False(adversary.GetIsChasing());
        Assert.Equal(0, player.Chasers);
        Assert.Equal(new Material?[] { Green }, ConeLook(kindOf.Cone));
        Assert.True(adversary.TryStartChasing(player.Root.Transform));
    }

    /// <summary>
    /// Both limits are tested at their edge. A gap of exactly 4 already ends the chase while 3.99
    /// keeps it, and a gap of exactly 1 already punches while 1.01 does not.
    /// </summary>
    [Theory]
    [InlineData("bodyguard", 4f, false, false)]
    [InlineData("bodyguard", 3.99f, true, false)]
    [InlineData("bodyguard", 1.01f, true, false)]
    [InlineData("bodyguard", 1f, true, true)]
    [InlineData("celebrity", 4f, false, false)]
    [InlineData("celebrity", 1f, true, true)]
    public void TheChaseEndsAtStopingDistanceAndThePunchStartsAtPunchingDistance(string kind, float gap, bool chasing, bool punching)
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var adversary = Create(world, kind, Vector3.Zero);
        var player = CreatePlayer(world, new Vector3(gap, 0, 0));
        play.PhysicsSteps(1);
        // StartChasing leaves this count alone: it is 1 before the call and still 1 while the
        // chase lasts. The test supplies the chaser that the end of the chase then takes off.
        player.Chasers = 1;

        adversary.StartChasing(player.Root.Transform);
        // The cone turns red in the call itself, before any step has looked at the distance.
        Assert.Equal(new Material?[] { Red }, ConeLook(adversary.Cone));
        play.PhysicsSteps(1);

        Assert.Equal(chasing, adversary.IsChasing());
        Assert.Equal(chasing ? 1 : 0, player.Chasers);
        Assert.Equal(new Material?[] { chasing ? Red : Green }, ConeLook(adversary.Cone));
        Assert.Equal(punching, Fixtures.Get<bool>(adversary.Component, "isPunching"));
        Assert.Equal(punching, adversary.Animator.IsTriggerSet("GoToPunch"));
        // The punch holds the player in place; a chase without a punch leaves the player free to
        // move.
        Assert.Equal(!punching, player.Movement.shouldMove);
        if (chasing)
        {
            Assert.Equal(3.5f, Agent(adversary.Component).speed);
            // The sign tells the two gaits apart: a chase writes velocities of zero or more, a
            // patrol or walk home zero or less.
            Assert.True(adversary.Animator.GetFloat("VelocityX") >= 0f && adversary.Animator.GetFloat("VelocityZ") >= 0f);
        }
    }

    [Theory]
    [InlineData("bodyguard", 0.4f)]
    [InlineData("celebrity", 0.3f)]
    public void TheHitLandsAfterThePunchDelayAndOnlyOnce(string kind, float delay)
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var adversary = Create(world, kind, Vector3.Zero);
        var player = CreatePlayer(world, new Vector3(0.5f, 0, 0));
        play.PhysicsSteps(1);
        adversary.StartChasing(player.Root.Transform);

        play.PhysicsSteps(1);
        float punchedAt = world.Time.Time;
        Assert.True(Fixtures.Get<bool>(adversary.Component, "isPunching"));
        // The one second limit ends the loop when no hit comes, and the assert after it then
        // fails.
        while (!player.WasHit && world.Time.Time < punchedAt + 1f)
        {
            play.Step();
        }

        Assert.True(player.WasHit);
        // The hit is noticed only after a whole frame, so it may show up to one frame late. For
        // the bodyguard that means from 0.399 to 0.401 seconds plus a frame.
        Assert.InRange(world.Time.Time - punchedAt, delay - 0.001f, delay + Fixtures.Frame + 0.001f);
        // Still in reach: no second punch, no second hit.
        play.Run(1f);
        Assert.False(adversary.Component.IsInvoking("MakePlayerTakeAHit"));
        // WasHit is a flag and cannot show a second hit, so the logged message is counted instead.
        Assert.Equal(1, world.Log.Count("MWMWMWMWMWMWMWMWMWMW"));
    }

    [Theory]
    [InlineData("bodyguard")]
    [InlineData("celebrity")]
    public void NoHitLandsWhenTheChaseEndedDuringThePunch(string kind)
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var adversary = Create(world, kind, Vector3.Zero);
        var player = CreatePlayer(world, new Vector3(0.5f, 0, 0));
        play.PhysicsSteps(1);
        adversary.StartChasing(player.Root.Transform);
        play.PhysicsSteps(1);
        Assert.True(Fixtures.Get<bool>(adversary.Component, "isPunching"));

        // A distance of 20 is far beyond the 4 that ends a chase. The second that follows is
        // longer than either punch delay, so a hit still pending would have landed.
        player.Root.Transform.Position = new Vector3(20, 0, 0);
        play.Run(1f);

        Assert.False(adversary.IsChasing());
        Assert.False(player.WasHit);
    }

    [Theory]
    [InlineData("bodyguard")]
    [InlineData("celebrity")]
    public void APatrolResumesTowardThePointItWasHeadingFor(string kind)
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var adversary = Create(world, kind, Vector3.Zero, Patrol);
        // The player stands to the side of the first leg. At a walking speed of 2, half a second
        // covers at most 1 unit, which leaves the player about 3.2 away and inside the limit of 4.
        var player = CreatePlayer(world, new Vector3(-3, 0, 0));
        play.Run(0.5f);
        Assert.Equal(Patrol[0], Agent(adversary.Component).Destination);

        adversary.StartChasing(player.Root.Transform);
        play.Run(0.5f);
        Assert.True(adversary.IsChasing());
        player.Root.Transform.Position = new Vector3(-30, 0, 0);
        play.PhysicsSteps(1);

        Assert.False(adversary.IsChasing());
        Assert.Equal(Patrol[0], Agent(adversary.Component).Destination);
        // The index did not move on during the chase, so the patrol heads for the same point again
        // and skips none.
        Assert.Equal(0, Fixtures.Get<int>(adversary.Component, "currentPoint"));
        // Walking home is for adversaries without a patrol; this one goes straight back to its
        // route.
        Assert.False(Fixtures.Get<bool>(adversary.Component, "shouldWalkBackToPosition"));
    }

    [Theory]
    [InlineData("bodyguard")]
    [InlineData("celebrity")]
    public void AGuardThatLostThePlayerWalksHomeAndStandsExactlyAsBefore(string kind)
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var home = new Vector3(1.3f, 0, -0.7f);
        var adversary = Create(world, kind, home);
        var homeRotation = Candid.Platform.Scenes.Rotations.FromEuler(0, 37, 0);
        adversary.Component.Transform.Rotation = homeRotation;
        // The home pose is taken when the component is created, so the fixture builds a fresh one here.
        Fixtures.Set(adversary.Component, "originalRotation", homeRotation);
        // The offset (3, 0, 1) is about 3.16 long, close enough to keep the chase alive.
        var player = CreatePlayer(world, home + new Vector3(3, 0, 1));
        play.PhysicsSteps(1);

        adversary.StartChasing(player.Root.Transform);
        play.Run(1f);
        Assert.True(adversary.IsChasing());
        Assert.NotEqual(home, adversary.Component.Transform.Position);

        player.Root.Transform.Position = new Vector3(30, 0, 30);
        // One step is enough to end the chase, and the second gives the walk home a step of its
        // own before its settings are read.
        play.PhysicsSteps(2);
        Assert.True(Fixtures.Get<bool>(adversary.Component, "shouldWalkBackToPosition"));
        Assert.Equal(2f, Agent(adversary.Component).speed);
        // Much closer than the 0.8 of a patrol, because the walk must end at home and not merely
        // near it.
        Assert.Equal(0.1f, Agent(adversary.Component).stoppingDistance);
        Assert.True(adversary.Animator.GetFloat("VelocityX") <= 0f && adversary.Animator.GetFloat("VelocityZ") <= 0f);

        // One second of chase at 3.5 leads at most 3.5 units away, and the way back at 2 takes
        // about 1.75 seconds, so four leave ample time.
        play.Run(4f);
        Assert.False(Fixtures.Get<bool>(adversary.Component, "shouldWalkBackToPosition"));
        // Compared exactly, although the agent may stop up to 0.1 short. Ending the walk must
        // therefore restore the stored pose itself, and the same goes for the rotation.
        Assert.Equal(home, adversary.Component.Transform.Position);
        Assert.Equal(homeRotation, adversary.Component.Transform.Rotation);
        Assert.Equal(0f, adversary.Animator.GetFloat("VelocityX"));
        Assert.Equal(0f, adversary.Animator.GetFloat("VelocityZ"));
    }
}
