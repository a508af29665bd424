/*
 * Checks how a NavMeshAgent takes a destination, walks to it and stops, in small scenes built with
 * NavScene. A test places boxes or buildings, creates an agent, sets a destination and runs the
 * scene, either by seconds with Run or by physics steps of 0.02 s, 50 to the second. It then
 * compares position, velocity and path state. The expected values rest on a walking speed of 3.5
 * and an acceleration of 8 unless a test sets others.
 */
using System.Numerics;
using Candid.Platform.Navigation;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Navigation;

public sealed class NavMeshAgentTests
{
    /// <summary>
    /// Without a path, Destination follows the transform instead of keeping an old target, and this
    /// holds again after ResetPath.
    /// </summary>
    [Fact]
    public void AnAgentWithoutAPathReportsItsOwnPosition()
    {
        using var scene = new NavScene();
        var agent = scene.Agent(new Vector3(1f, 0.3f, 2f));

        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(1f, 0.3f, 2f), agent.Destination);

        agent.Transform.Position = new Vector3(-4f, 0.3f, 5f);
        Assert.Equal(new Vector3(-4f, 0.3f, 5f), agent.Destination);

        agent.Destination = new Vector3(6f, 2f, 5f);
        Assert.True(agent.HasPath);
        // The path is worked out inside the setter, so no step is needed before using it. The
        // target's height of 2 is replaced by the ground's 0.
        Assert.False(agent.PathPending);
        Assert.Equal(new Vector3(6f, 0f, 5f), agent.Destination);

        agent.ResetPath();
        Assert.Equal(new Vector3(-4f, 0.3f, 5f), agent.Destination);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void ADisabledAgentTakesNoDestinationAndDropsItsPath()
    {
        using var scene = new NavScene();
        var agent = scene.Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        scene.Run(0.5f);

        // Disabling acts at once: path and velocity are gone before the next step. Enabling does
        // not bring the path back, so a new destination is needed.
        agent.Enabled = false;
        var where = agent.Transform.Position;

        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(where, agent.Destination);
        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        scene.Run(0.5f);
        Assert.Equal(where, agent.Transform.Position);

        agent.Enabled = true;
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));
    }

    [Fact]
    public void AgentAcceleratesToItsSpeedAndWalksAtIt()
    {
        using var scene = new NavScene();
        var agent = scene.Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 15f));

        scene.PhysicsSteps(50);

        // From rest at 8 per s²: about 3.5 × 1 − 3.5² / 16 after one second (a little more in 0.02 s steps).
        Assert.InRange(agent.Transform.Position.Z, 2.7f, 2.8f);
        // Full speed is reached after 3.5 / 8, about 0.44 s, so it is steady well before the first
        // second ends.
        Assert.Equal(3.5f, agent.Velocity.Z, 3);
        Assert.Equal(0f, agent.Velocity.X);
        Assert.Equal(15f - agent.Transform.Position.Z, agent.RemainingDistance, 3);

        // The new speed applies to the walk under way. Losing 1.5 at 8 per s² takes about 0.19 s,
        // and 25 steps give it 0.5 s.
        agent.Speed = 2f;
        scene.PhysicsSteps(25);
        Assert.Equal(2f, agent.Velocity.Length(), 3);
    }

    /// <summary>
    /// The stopping distance must hold with and without braking, to within 0.01. The target is
    /// about 9.5 away, roughly three seconds of walking, so six seconds leave time to come to rest.
    /// Destination must still name the target after arrival, not the place where the agent stands.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.8f, true)]
    [InlineData(2.5f, true)]
    [InlineData(1f, false)]
    public void AgentComesToRestWithinTheStoppingDistance(float stoppingDistance, bool autoBraking)
    {
        using var scene = new NavScene();
        var agent = scene.Agent(Vector3.Zero);
        agent.StoppingDistance = stoppingDistance;
        agent.autoBraking = autoBraking;
        var target = new Vector3(3f, 0f, 9f);
        agent.SetDestination(target);

        scene.Run(6f);

        float left = Vector3.Distance(agent.Transform.Position, target);
        Assert.InRange(left, stoppingDistance - 0.01f, stoppingDistance + 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(target, agent.Destination);
        Assert.Equal(stoppingDistance, agent.RemainingDistance, 2);
    }

    [Fact]
    public void AutoBrakingSlowsDownBeforeTheEnd()
    {
        using var scene = new NavScene();
        var agent = scene.Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 8f));
        var speeds = new List<float>();

        scene.PhysicsSteps(200, _ => speeds.Add(agent.Velocity.Length()));

        // The index of the last step in which the agent still moved. It must be below 199, the
        // last index, or the agent never came to rest and the braking checks would mean nothing.
        int last = speeds.FindLastIndex(s => s > 0f);
        Assert.True(last > 0 && last < 199, "the agent arrived and stood");
        Assert.True(speeds[last] < 0.5f, $"last speed {speeds[last]}");
        // Looks at the last ten changes of speed. The small allowance covers rounding.
        for (int i = last - 10; i < last; i++)
        {
            Assert.True(speeds[i + 1] <= speeds[i] + 1e-4f, "speed only falls while braking");
        }
    }

    [Fact]
    public void WithoutAutoBrakingTheAgentWalksAtFullSpeedToTheEnd()
    {
        using var scene = new NavScene();
        var agent = scene.Agent(Vector3.Zero);
        agent.autoBraking = false;
        agent.SetDestination(new Vector3(0f, 0f, 8f));
        var speeds = new List<float>();

        scene.PhysicsSteps(200, _ => speeds.Add(agent.Velocity.Length()));

        int last = speeds.FindLastIndex(s => s > 0f);
        // The step before the last is checked, because the last one may be shorter to end exactly
        // on the target.
        Assert.Equal(3.5f, speeds[last - 1], 3);
        Assert.Equal(8f, agent.Transform.Position.Z, 3);
    }

    [Fact]
    public void TheStoppedFlagHoldsTheAgentStillAndKeepsItsPath()
    {
        using var scene = new NavScene();
        var agent = scene.Agent(Vector3.Zero);
        var target = new Vector3(0f, 0f, 10f);
        agent.SetDestination(target);
        scene.Run(1f);

        // Stopping sets the velocity to zero at once, without slowing down and before any step.
        // The path stays, unlike when the agent is disabled.
        agent.IsStopped = true;
        var held = agent.Transform.Position;
        Assert.Equal(Vector3.Zero, agent.Velocity);
        scene.Run(1f);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        Assert.Equal(target, agent.Destination);

        // A new destination while stopped is taken but not walked to.
        var other = new Vector3(5f, 0f, 5f);
        Assert.True(agent.SetDestination(other));
        scene.Run(0.5f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(other, agent.Destination);

        agent.IsStopped = false;
        scene.Run(5f);
        // Compared exactly: the agent finishes on the target itself, not merely near it.
        Assert.Equal(other, agent.Transform.Position);
    }

    [Fact]
    public void AgentWalksAroundABuildingToItsDestination()
    {
        using var scene = new NavScene();
        var building = scene.Building(0f, 0f, 6f, 6f);
        // Start and target lie on opposite sides of the 6 by 6 building, so the straight line
        // between them runs through it and a detour is needed.
        var agent = scene.Agent(new Vector3(0.5f, 0f, -8f));
        agent.SetDestination(new Vector3(-0.5f, 0f, 8f));
        float closest = float.MaxValue;

        // The distance is taken after each of the 500 steps, since a cut corner would not show in
        // the final position.
        scene.PhysicsSteps(500, _ => closest = MathF.Min(closest, NavScene.FootprintDistance(agent.Transform.Position, building)));

        Assert.True(closest >= NavScene.Radius - 1e-3f, $"came within {closest} of the building");
        Assert.Equal(new Vector3(-0.5f, 0f, 8f), agent.Transform.Position);
    }

    [Fact]
    public void AnUnreachableTargetLeadsTheAgentToTheNearestReachablePoint()
    {
        using var scene = new NavScene();
        // Four walls form a closed pen around the origin. Each is 6.2 long, so it reaches 3.1
        // either way and the corners overlap without a gap.
        scene.Box("WallS", new Vector3(0f, 1f, -3f), new Vector3(6.2f, 2f, 0.2f));
        scene.Box("WallN", new Vector3(0f, 1f, 3f), new Vector3(6.2f, 2f, 0.2f));
        scene.Box("WallW", new Vector3(-3f, 1f, 0f), new Vector3(0.2f, 2f, 6.2f));
        scene.Box("WallE", new Vector3(3f, 1f, 0f), new Vector3(0.2f, 2f, 6.2f));
        scene.Bake();
        var agent = scene.Agent(new Vector3(0f, 0f, -10f));

        // The call still returns true for a target inside the pen. PathStatus is what tells the
        // caller that the path ends short of it.
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 1f)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        scene.Run(8f);

        // Nearest to (0, 1) from outside the pen: just past the north wall grown by the radius.
        var at = agent.Transform.Position;
        Assert.Equal(0f, at.X, 2);
        Assert.InRange(at.Z, 3.45f, 3.75f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void AgentTurnsTowardItsMotionAboutTheVerticalOnly()
    {
        using var scene = new NavScene();
        var agent = scene.Agent(Vector3.Zero);
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(10f, 0f, 0f));

        scene.PhysicsSteps(25);
        // At 90 degrees per second, 25 steps or 0.5 s turn the agent by 45. Facing +x is a heading
        // of 90.
        Assert.Equal(45f, agent.Transform.EulerAngles.Y, 1);

        // One more second would allow 135 in total, so a reading of 90 shows that the turn ends at
        // the direction of motion.
        scene.PhysicsSteps(50);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);
        Assert.Equal(1f, agent.Transform.Up.Y, 4);

        agent.SetDestination(new Vector3(-10f, 0f, 0f));
        // Turning right round takes 2 s at this rate, and 110 steps give 2.2 s. The agent is then
        // still far from x = -10, so it has a motion to face.
        scene.PhysicsSteps(110);
        Assert.True(agent.Velocity.X < 0f, "still walking");
        Assert.Equal(270f, agent.Transform.EulerAngles.Y, 1);
    }

    /// <summary>
    /// The agent starts 1.3 above the ground and is brought down to it while walking. That drop
    /// must not show up in Velocity.
    /// </summary>
    [Fact]
    public void AgentWalksAtTheGroundHeight()
    {
        using var scene = new NavScene();
        var agent = scene.Agent(new Vector3(0f, 1.3f, 0f));
        agent.SetDestination(new Vector3(4f, 0f, 0f));

        scene.Run(0.2f);

        Assert.Equal(0f, agent.Transform.Position.Y);
        Assert.Equal(0f, agent.Velocity.Y);
    }

    [Fact]
    public void WarpPlacesTheAgentOnTheNearestWalkablePoint()
    {
        using var scene = new NavScene();
        var building = scene.Building(0f, 0f, 6f, 6f);
        scene.Bake();
        var agent = scene.Agent(new Vector3(0f, 0f, -10f));
        agent.SetDestination(new Vector3(0f, 0f, 10f));

        // The point lies inside the building, whose side is at x = 3, and 5 above the ground. The
        // agent must land outside, at least its radius from the wall and at height 0, with its old
        // path dropped.
        Assert.True(agent.Warp(new Vector3(2.8f, 5f, 0f)));

        Assert.False(agent.HasPath);
        Assert.True(NavScene.FootprintDistance(agent.Transform.Position, building) >= NavScene.Radius);
        Assert.Equal(0f, agent.Transform.Position.Y);
    }

    /// <summary>
    /// CalculatePath fills the caller's NavPath and changes nothing on the agent; the path is
    /// followed only once SetPath hands it over.
    /// </summary>
    [Fact]
    public void CalculatePathLeavesTheAgentAlone()
    {
        using var scene = new NavScene();
        scene.Building(0f, 0f, 6f, 6f);
        var agent = scene.Agent(new Vector3(0f, 0f, -8f));
        var path = new NavPath();

        Assert.True(agent.CalculatePath(new Vector3(0f, 0f, 8f), path));
        Assert.False(agent.HasPath);
        // Start and end are two corners, so more than two means that the path bends round the
        // building.
        Assert.True(path.CornerCount > 2);

        Assert.True(agent.SetPath(path));
        Assert.Equal(new Vector3(0f, 0f, 8f), agent.Destination);
        Assert.Equal(path.Length, agent.RemainingDistance, 3);
    }

    [Fact]
    public void AgentsMoveTheSameWayEveryRun()
    {
        // Static, so it can capture nothing from the test: both runs build their scene from
        // scratch and share no state through it.
        static Vector3[] Run()
        {
            using var scene = new NavScene();
            scene.Building(0f, 0f, 6f, 6f);
            scene.Building(8f, 6f, 4f, 8f);
            var agents = new[]
            {
                scene.Agent(new Vector3(-9f, 0f, -9f)),
                scene.Agent(new Vector3(12f, 0f, -3f)),
                scene.Agent(new Vector3(0f, 0f, 12f)),
            };
            agents[0].SetDestination(new Vector3(14f, 0f, 14f));
            agents[1].SetDestination(new Vector3(-5f, 0f, 9f));
            agents[2].SetDestination(new Vector3(1f, 0f, -12f));
            scene.Run(3f);
            return Array.ConvertAll(agents, a => a.Transform.Position);
        }

        // Positions are compared exactly, so even a rounding difference between the runs would
        // fail.
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// With no obstacle there is no grid, so the agent walks straight and has no ground height to
    /// take. It keeps its own height of 2 and ignores the target's 0. The way is 5 long, from sides
    /// 3 and 4, and 300 frames give 5 s for it.
    /// </summary>
    [Fact]
    public void AgentsWithoutAnyObstacleWalkStraightOnTheirOwnHeight()
    {
        using var play = new Driver(new World(new WorldOptions()));
        var world = play.World;
        var obj = world.Scenes.ActiveScene.CreateObject("Walker");
        obj.Transform.Position = new Vector3(0f, 2f, 0f);
        var agent = obj.AddComponent<NavMeshAgent>();

        Assert.True(agent.SetDestination(new Vector3(3f, 0f, 4f)));
        play.Step(300);

        Assert.Null(world.GetSystem<NavigationSystem>().Grid);
        Assert.Equal(new Vector3(3f, 2f, 4f), agent.Transform.Position);
    }
}
