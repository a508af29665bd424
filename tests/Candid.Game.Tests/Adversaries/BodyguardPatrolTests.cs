/*
 * Checks how a bodyguard walks a patrol of three points, one point or none, and how its speed
 * factor scales its speeds. Each test builds a world through Driver, places a guard with
 * CreateBodyguard and moves time on in physics steps or seconds. The results are read from the
 * guard's navigation agent, position and animator.
 */
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Platform.Scenes;
using static Candid.Game.Tests.Adversaries.AdversaryScene;

namespace Candid.Game.Tests.Adversaries;

public sealed class BodyguardPatrolTests
{
    /// <summary>
    /// Three corners, so the third leg closes the loop by running from (6, 0, 0) back to (0, 0, 6).
    /// </summary>
    private static readonly Vector3[] Square = [new(0, 0, 6), new(6, 0, 6), new(6, 0, 0)];

    [Fact]
    public void APatrolLoopsThroughItsPointsSwitchingBeforeTheAgentComesToRest()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var guard = CreateBodyguard(world, Vector3.Zero, Square);
        var agent = Agent(guard);
        var visited = new List<Vector3>();
        var animator = guard.animationController.m_animator;
        bool sawNegative = false;
        // Six destinations make two full rounds. The cap of 2000 steps lets a stuck guard fail at
        // the list comparison and not hang the run.
        for (int i = 0; i < 2000 && visited.Count < 6; i++)
        {
            var before = agent.Destination;
            var from = guard.Transform.Position;
            play.PhysicsSteps(1);
            Assert.True(animator.GetFloat("VelocityX") <= 0f && animator.GetFloat("VelocityZ") <= 0f);
            sawNegative |= animator.GetFloat("VelocityZ") < 0f || animator.GetFloat("VelocityX") < 0f;
            if (agent.Destination != before)
            {
                visited.Add(agent.Destination);
                // The first change is the guard picking up its first point, not an arrival, so
                // there is no switching distance to measure.
                if (visited.Count > 1)
                {
                    // The step's decision saw the bodyguard still walking, one step under 1 unit, not resting at 0.8.
                    Assert.InRange(Vector3.Distance(from, before), 0.9f, 0.99999f);
                }
            }
        }
        Assert.Equal(new[] { Square[0], Square[1], Square[2], Square[0], Square[1], Square[2] }, visited);
        Assert.True(sawNegative);
        Assert.Equal(2f, agent.speed);
        Assert.Equal(0.8f, agent.stoppingDistance);
    }

    [Fact]
    public void APatrolOfOnePointKeepsThatPointAsItsDestination()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var guard = CreateBodyguard(world, Vector3.Zero, new Vector3(3, 0, 0));
        play.Run(4f);

        Assert.Equal(new Vector3(3, 0, 0), Agent(guard).Destination);
        Assert.Equal(0, Fixtures.Get<int>(guard, "currentPoint"));
        // The agent may rest 0.8 short of x = 3, at about 2.2, and the lower bound leaves another
        // 0.1 of slack.
        Assert.InRange(guard.Transform.Position.X, 2.1f, 3f);
    }

    [Fact]
    public void AGuardWithoutAPatrolStandsAtHome()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var guard = CreateBodyguard(world, new Vector3(2, 0, 2));
        play.Run(1f);

        Assert.Equal(new Vector3(2, 0, 2), guard.Transform.Position);
        Assert.Equal(new Vector3(2, 0, 2), Agent(guard).Destination);
    }

    [Fact]
    public void ASpeedFactorScalesThePatrolAndTheChase()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var guard = CreateBodyguard(world, Vector3.Zero, Square);
        guard.speedFactor = 1.5f;
        var player = CreatePlayer(world, new Vector3(-3, 0, 0));
        play.PhysicsSteps(1);
        // The patrol speed of 2 times 1.5.
        Assert.Equal(3f, Agent(guard).speed);

        guard.StartChasing(player.Root.Transform);
        play.PhysicsSteps(1);
        // The chase speed of 3.5 times 1.5.
        Assert.Equal(5.25f, Agent(guard).speed);
        Assert.True(Agent(guard).stoppingDistance < guard.punchingDistance, "a chaser must be able to close in to punching distance");
    }
}
