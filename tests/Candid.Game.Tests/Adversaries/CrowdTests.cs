/*
 * Checks how passers-by get their destinations from a shared PathGenerator and how their animation
 * follows their movement. The generator deals its points in passes: a point that was drawn is not
 * drawn again until the pass is used up. Walkers draw in their own physics step, when they have no
 * point yet or are close to the one they have. Most tests therefore count the private list of
 * points still available to see whether a draw took place.
 */
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Platform.Animation;
using Candid.Platform.Navigation;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Adversaries;

public sealed class CrowdTests
{
    private static PathGenerator Dealer(World world, params Vector3[] points)
    {
        var dealer = world.Create("Points").AddComponent<PathGenerator>();
        for (int i = 0; i < points.Length; i++)
        {
            dealer.points.Add(world.Create($"Point{i}", points[i]).Transform);
        }
        return dealer;
    }

    /// <summary>
    /// Wires the walker to the dealer but does not add it to the dealer's npcs list; a test that
    /// calls SetNpcs must do that itself.
    /// </summary>
    private static NPC Walker(World world, PathGenerator dealer, Vector3 position)
    {
        var obj = world.Create("Walker", position);
        obj.Tag = "NPC";
        var npc = obj.AddComponent<NPC>();
        npc.pathGenerator = dealer;
        npc.m_navMeshAgent = obj.AddComponent<NavMeshAgent>();
        npc.m_animator = obj.AddAnimator();
        return npc;
    }

    /// <summary>
    /// Each draw lowers this count by one, and a draw from an empty list starts a new pass.
    /// </summary>
    private static int Available(PathGenerator dealer) => Fixtures.Get<List<Transform>>(dealer, "availablePoints").Count;

    /// <summary>
    /// The order of the draws depends on the seed, the rule does not, so several seeds are run.
    /// </summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(12345UL)]
    public void EachPassHandsOutEveryPointOnceWhoeverAsks(ulong seed)
    {
        using var play = new Driver(Fixtures.NewWorld(seed));
        var world = play.World;
        var dealer = Dealer(world, new(10, 0, 0), new(-10, 0, 0), new(0, 0, 10), new(0, 0, -10));
        var first = Walker(world, dealer, Vector3.Zero);
        var second = Walker(world, dealer, new Vector3(1, 0, 0));
        play.PhysicsSteps(1);

        // Both passers-by asked in their first physics step: two of the four points are gone.
        Assert.Equal(2, Available(dealer));
        Assert.NotEqual(first.m_navMeshAgent.Destination, second.m_navMeshAgent.Destination);
        // The walkers and the test draw from the same pass, so these two calls must return the two
        // points that are left.
        var pass = new HashSet<Transform> { dealer.GetPoint(), dealer.GetPoint() };
        Assert.Equal(2, pass.Count);
        // The list stays empty after the last draw; it is filled again only by the next one.
        Assert.Equal(0, Available(dealer));

        var nextPass = new HashSet<Transform>();
        for (int i = 0; i < 4; i++)
        {
            // The first of these draws refills the list with four points, and four different
            // results show that the pass was complete.
            nextPass.Add(dealer.GetPoint());
        }
        Assert.Equal(4, nextPass.Count);
    }

    /// <summary>
    /// With one point, every draw empties the pass and the next one must refill it, so the same
    /// point keeps coming back.
    /// </summary>
    [Fact]
    public void ASinglePointIsDealtAgainInEveryPhysicsStepToAWalkerStandingOnIt()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var dealer = Dealer(world, new Vector3(0.5f, 0, 0));
        var npc = Walker(world, dealer, Vector3.Zero);
        play.PhysicsSteps(1);

        for (int i = 0; i < 5; i++)
        {
            Assert.Same(dealer.points[0], dealer.GetPoint());
        }
        // Within 1 of the point, the walker draws it again (emptying the pass) in every step.
        play.Run(0.1f);
        Assert.Equal(new Vector3(0.5f, 0, 0), npc.m_navMeshAgent.Destination);
        Assert.Equal(0, Available(dealer));
    }

    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1f, true)]
    [InlineData(1.01f, false)]
    public void AWalkerAsksForANewPointOnceWithinOneUnit(float gap, bool asks)
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var dealer = Dealer(world, new(gap, 0, 0), new(30, 0, 0));
        var npc = Walker(world, dealer, Vector3.Zero);
        // Given directly and not drawn, so both points are still available, and the walker has no
        // need to ask for a first one.
        npc.SetPoint(dealer.points[0]);
        // Keeps the walker from moving, so the step sees exactly the gap under test.
        npc.m_navMeshAgent.IsStopped = true;
        play.PhysicsSteps(1);

        // Two points are on offer: one is left if the walker drew, both if it did not. A gap of
        // exactly 1 counts as arrived.
        Assert.Equal(asks ? 1 : 2, Available(dealer));
    }

    [Fact]
    public void AFrozenWalkerStaysPutButStillTakesOneMorePoint()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var dealer = Dealer(world, new(20, 0, 0), new(-20, 0, 0));
        var npc = Walker(world, dealer, Vector3.Zero);
        play.PhysicsSteps(1);
        var before = npc.m_navMeshAgent.Destination;
        play.Run(0.5f);
        Assert.NotEqual(Vector3.Zero, npc.Transform.Position);

        npc.StopEverything();
        // Bring it within 1 of its destination: its step still runs and deals the other point.
        npc.Transform.Position = before - new Vector3(0.5f, 0, 0) * MathF.Sign(before.X);
        var frozenAt = npc.Transform.Position;
        play.Run(1f);

        // The first step drew one of the two points, so the same pass can only give the opposite
        // one. That one is 39.5 away, so no further draw follows.
        Assert.Equal(-before.X, npc.m_navMeshAgent.Destination.X);
        Assert.Equal(frozenAt, npc.Transform.Position);
        Assert.Equal(0f, npc.m_animator.Speed);
        Assert.True(npc.m_navMeshAgent.IsStopped);
        // The freeze works by stopping the agent and the animation, not by disabling components,
        // which is why the walker's step still runs.
        Assert.True(npc.Enabled && npc.m_navMeshAgent.Enabled && npc.m_animator.Enabled);
    }

    [Fact]
    public void SetNpcsSendsEveryWalkerToAPointOfItsOwn()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var dealer = Dealer(world, new(10, 0, 0), new(-10, 0, 0), new(0, 0, 10));
        dealer.npcs.Add(Walker(world, dealer, new Vector3(10, 0, 0)));
        dealer.npcs.Add(Walker(world, dealer, new Vector3(-10, 0, 0)));
        dealer.npcs.Add(Walker(world, dealer, new Vector3(0, 0, 10)));
        play.PhysicsSteps(1);

        dealer.SetNpcs();

        var destinations = new HashSet<Vector3>();
        foreach (var npc in dealer.npcs)
        {
            destinations.Add(npc.m_navMeshAgent.Destination);
        }
        // Three walkers share three points, so three different destinations mean that no point was
        // given twice.
        Assert.Equal(3, destinations.Count);
    }

    /// <summary>
    /// One speed below 1 and one above: both must give exactly 1, so the float is a switch and not
    /// a measure.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3.5f)]
    public void APasserBysAnimationShowsMovingNotSpeed(float speed)
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var obj = world.Create("Walker");
        var agent = obj.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.acceleration = 0f;
        var relay = obj.AddComponent<NPCAnimationController>();
        relay.m_navMeshAgent = agent;
        relay.m_animator = obj.AddAnimator();
        play.PhysicsSteps(1);
        Assert.Equal(0f, relay.m_animator.GetFloat("VelocityZ"));

        agent.SetDestination(new Vector3(0, 0, 20));
        play.Run(0.1f);
        Assert.Equal(1f, relay.m_animator.GetFloat("VelocityZ"));

        // The destination is still far away, so the value must follow the actual movement and not
        // the presence of a target.
        agent.IsStopped = true;
        play.PhysicsSteps(1);
        Assert.Equal(0f, relay.m_animator.GetFloat("VelocityZ"));
    }
}
