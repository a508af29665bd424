/*
 * Checks the grids and paths that navigation produces for small scenes with known geometry. Nearly
 * all tests fill a NavScene, call Bake, then either probe the returned grid or have FindPath fill
 * a NavPath that the test owns; one test instead lets loading a scene do the bake. Colliders, area
 * settings and agents are set up before the bake, because the grid is built from what exists then.
 * AssertClearOf measures finished paths against the real collider boxes rather than the grid,
 * while BoundaryWalks and IsClearAlong supply and filter the walks for the region boundary test.
 * Random layouts use fixed seeds, so a failure repeats.
 */
using System.Numerics;
using Candid.Platform.Navigation;
using Candid.Platform.Physics;

namespace Candid.Platform.Tests.Navigation;

public sealed class NavigationPathTests
{
    /// <summary>
    /// The heights 1.2 and 3 of the end points must not reach the path: both corners come back at
    /// the area's ground height 0, with x and z untouched. Two corners, start and goal, are what a
    /// straight walk looks like, and later tests rely on that count.
    /// </summary>
    [Fact]
    public void OpenGroundGivesTheStraightLineAtGroundHeight()
    {
        using var scene = new NavScene();
        scene.Bake();
        var path = new NavPath();

        Assert.True(scene.Navigation.FindPath(new Vector3(-5f, 1.2f, -5f), new Vector3(6f, 3f, 4f), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(new Vector3(-5f, 0f, -5f), path[0]);
        Assert.Equal(new Vector3(6f, 0f, 4f), path[1]);
    }

    /// <summary>
    /// Start x, start z, goal x and goal z of walks whose straight line crosses the 6 × 6 footprint
    /// at the origin. They cover both axes in both directions, a slightly tilted line and two
    /// diagonals; for instance, the fifth row follows z = x + 1, which enters the box at x = -3, z
    /// = -2.
    /// </summary>
    public static TheoryData<float, float, float, float> AcrossTheBuilding => new()
    {
        { 0f, -8f, 0f, 8f },
        { 0f, 8f, 0f, -8f },
        { -8f, 0f, 8f, 0f },
        { 8f, 0.5f, -8f, -0.5f },
        { -8f, -7f, 7f, 8f },
        { 6f, -8f, -6f, 8f },
    };

    /// <summary>
    /// Goal and start are free ground, so the end corners must equal the requested points exactly;
    /// only the corners between them are the path finder's choice.
    /// </summary>
    [Theory]
    [MemberData(nameof(AcrossTheBuilding))]
    public void PathGoesAroundABuildingAndKeepsTheAgentRadiusClear(float fromX, float fromZ, float toX, float toZ)
    {
        using var scene = new NavScene();
        var building = scene.Building(0f, 0f, 6f, 6f);
        scene.Bake();
        var path = new NavPath();
        var from = new Vector3(fromX, 0f, fromZ);
        var to = new Vector3(toX, 0f, toZ);

        Assert.True(scene.Navigation.FindPath(from, to, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.CornerCount > 2, "the straight line runs through the building");
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[path.CornerCount - 1]);
        AssertClearOf(path, building, NavScene.Radius);
    }

    /// <summary>
    /// Guards path quality, which the clearance tests would not notice: a long detour also stays
    /// clear of the building.
    /// </summary>
    [Fact]
    public void PathAroundABuildingIsNearlyTheShortest()
    {
        using var scene = new NavScene();
        scene.Building(0f, 0f, 6f, 6f);
        scene.Bake();
        var path = new NavPath();

        scene.Navigation.FindPath(new Vector3(0f, 0f, -8f), new Vector3(0f, 0f, 8f), path);

        // Around the corners of the building grown by the radius: (±3.35, ±3.35).
        float shortest = 2f * MathF.Sqrt(3.35f * 3.35f + 4.65f * 4.65f) + 6.7f;
        // The ideal is 2 × 5.73 + 6.7, about 18.16. Blocked cells round the obstacle outward, so a
        // real path is longer: with corners at ±3.5 it is about 18.40. The upper margin of 0.6
        // allows for that, and the lower one of 0.01 only for float rounding.
        Assert.InRange(path.Length, shortest - 0.01f, shortest + 0.6f);
        // Start, two building corners on one side, and goal; more would mean needless bends left
        // in the path.
        Assert.Equal(4, path.CornerCount);
    }

    /// <summary>
    /// The buildings span x from -9 to -1 and from 1 to 9. Growing both by 0.35 leaves 1.3 m of the
    /// 2 m street walkable, so the gap must survive the rounding to cells.
    /// </summary>
    [Fact]
    public void PathThreadsAStreetBetweenBuildings()
    {
        using var scene = new NavScene();
        var left = scene.Building(-5f, 0f, 8f, 20f);
        var right = scene.Building(5f, 0f, 8f, 20f);
        scene.Bake();
        var path = new NavPath();

        scene.Navigation.FindPath(new Vector3(-12f, 0f, -14f), new Vector3(12f, 0f, 14f), path);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        AssertClearOf(path, left, NavScene.Radius);
        AssertClearOf(path, right, NavScene.Radius);
        // Through the 2 m street between them (about 45.1) rather than round the end of the row (at least 46.1).
        Assert.True(path.Length < 45.5f, $"length {path.Length}");
    }

    /// <summary>
    /// Checks many routes through one crowded layout, and reuses a single NavPath throughout, so
    /// each query must also replace what the previous one left in it.
    /// </summary>
    [Fact]
    public void PathsBetweenManyPointsOfABlockStayClearOfEveryObstacle()
    {
        using var scene = new NavScene(size: 60f);
        var obstacles = new List<Candid.Platform.Scenes.GameObject>();
        for (int ix = -1; ix <= 1; ix++)
        {
            for (int iz = -1; iz <= 1; iz++)
            {
                // The offsets by ix and iz shift and resize the nine buildings, so that their
                // faces don't line up in neat rows. Widths run from 11 to 13 and depths from 8 to
                // 10.
                obstacles.Add(scene.Building(ix * 18f + iz, iz * 18f - ix, 10f + ix + 2f, 9f - iz));
            }
        }
        var random = new Random(3);
        for (int i = 0; i < 30; i++)
        {
            // Centres stay within ±28 of a street that reaches ±30. A kiosk may land on a building
            // or another kiosk, so overlapping obstacles are covered too.
            var kiosk = new Vector3(random.NextSingle() * 56f - 28f, 0.5f, random.NextSingle() * 56f - 28f);
            obstacles.Add(scene.Box("Kiosk", kiosk, new Vector3(1.5f, 1f, 0.7f)));
        }
        var grid = scene.Bake();
        var path = new NavPath();
        int checkedPaths = 0;
        while (checkedPaths < 200)
        {
            var from = new Vector3(random.NextSingle() * 58f - 29f, 0f, random.NextSingle() * 58f - 29f);
            var to = new Vector3(random.NextSingle() * 58f - 29f, 0f, random.NextSingle() * 58f - 29f);
            // Only pairs that are walkable and connected can promise a Complete path. Rejected
            // pairs are not counted, so the loop goes on until 200 real paths have been checked.
            if (!grid.IsWalkable(from) || !grid.IsWalkable(to) || !grid.AreConnected(from, to))
            {
                continue;
            }
            Assert.True(scene.Navigation.FindPath(from, to, path));
            Assert.Equal(NavPathStatus.Complete, path.Status);
            Assert.Equal(to, path.End);
            // No path can be shorter than the straight line; the small allowance absorbs float
            // error when the legs are summed.
            Assert.True(path.Length >= Vector3.Distance(from, to) - 1e-3f);
            foreach (var obstacle in obstacles)
            {
                AssertClearOf(path, obstacle, NavScene.Radius);
            }
            checkedPaths++;
        }
    }

    /// <summary>
    /// An unreachable goal still makes FindPath return true, with the status Partial telling the
    /// caller that the path stops short. From (0.5, 1) the +z face is 2 away, the +x face 2.5 and
    /// the others farther, so the end must lie past the +z face with x kept at 0.5.
    /// </summary>
    [Fact]
    public void TargetInsideABuildingLeadsToTheNearestReachablePoint()
    {
        using var scene = new NavScene();
        scene.Building(0f, 0f, 6f, 6f);
        scene.Bake();
        var path = new NavPath();

        Assert.True(scene.Navigation.FindPath(new Vector3(0f, 0f, 10f), new Vector3(0.5f, 0f, 1f), path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The nearest free cell is past the +z face grown by the radius (3.35, rounded out to the cell at 3.5).
        var end = path.End;
        Assert.InRange(end.Z, 3.35f, 3.6f);
        Assert.Equal(0.5f, end.X, 3);
    }

    /// <summary>
    /// Free ground that is cut off must be handled like a blocked goal. The walls are 6.2 long and
    /// centred at ±3, so they overlap at the corners and leave no gap.
    /// </summary>
    [Fact]
    public void TargetInAWalledPenEndsAtTheNearestPointOutside()
    {
        using var scene = new NavScene();
        scene.Box("WallS", new Vector3(0f, 1f, -3f), new Vector3(6.2f, 2f, 0.2f));
        scene.Box("WallN", new Vector3(0f, 1f, 3f), new Vector3(6.2f, 2f, 0.2f));
        scene.Box("WallW", new Vector3(-3f, 1f, 0f), new Vector3(0.2f, 2f, 6.2f));
        scene.Box("WallE", new Vector3(3f, 1f, 0f), new Vector3(0.2f, 2f, 6.2f));
        var grid = scene.Bake();
        var path = new NavPath();
        // The east wall's inner face is at 2.9, and 2.55 after growing, so x = 2 is walkable. Its
        // outer face at 3.1 grows to 3.45, which is the lower bound for the path's end.
        var inside = new Vector3(2f, 0f, 0f);

        Assert.True(grid.IsWalkable(inside), "the pen's floor is free, just cut off");
        Assert.True(scene.Navigation.FindPath(new Vector3(12f, 0f, 0f), inside, path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.InRange(path.End.X, 3.45f, 3.75f);
        Assert.Equal(0f, path.End.Z, 3);
        // Shows that the end really lies on the walker's side of the wall, not merely near it.
        Assert.False(grid.AreConnected(path.End, inside));
    }

    /// <summary>
    /// The area reaches x = 20, so a goal at x = 50 is pulled back to just within that edge while z
    /// = 3 is kept. The status is Partial because the requested point was not reached.
    /// </summary>
    [Fact]
    public void TargetOffTheGridIsBroughtToItsEdge()
    {
        using var scene = new NavScene();
        scene.Bake();
        var path = new NavPath();

        scene.Navigation.FindPath(Vector3.Zero, new Vector3(50f, 0f, 3f), path);

        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.InRange(path.End.X, 19.9f, 20f);
        Assert.Equal(3f, path.End.Z, 3);
    }

    /// <summary>
    /// The start is 0.1 inside the +x face. It stays the first corner, so the path begins where the
    /// walker stands, and the second corner must already have full clearance. A blocked start does
    /// not make the path Partial, since the goal itself is reached.
    /// </summary>
    [Fact]
    public void StartInsideAnObstacleFirstStepsOutOfIt()
    {
        using var scene = new NavScene();
        var building = scene.Building(0f, 0f, 6f, 6f);
        scene.Bake();
        var path = new NavPath();

        scene.Navigation.FindPath(new Vector3(2.9f, 0f, 0f), new Vector3(10f, 0f, 0f), path);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(new Vector3(2.9f, 0f, 0f), path[0]);
        Assert.True(NavScene.FootprintDistance(path[1], building) >= NavScene.Radius);
        Assert.Equal(new Vector3(10f, 0f, 0f), path.End);
    }

    /// <summary>
    /// Ways in which a box across the walk must fail to block it. Overhead and Kerb differ by shape
    /// and height, the others by a component or flag.
    /// </summary>
    public enum NonObstacle
    {
        Trigger,
        OnARigidBody,
        DisabledCollider,
        InactiveObject,
        Overhead,
        Kerb,
        OnAnAgent,
    }

    /// <summary>
    /// Each case puts one such box on the line from z = -8 to z = 5 and a normal building beyond
    /// it, which proves that the bake still blocks what it should.
    /// </summary>
    [Theory]
    [InlineData(NonObstacle.Trigger)]
    [InlineData(NonObstacle.OnARigidBody)]
    [InlineData(NonObstacle.DisabledCollider)]
    [InlineData(NonObstacle.InactiveObject)]
    [InlineData(NonObstacle.Overhead)]
    [InlineData(NonObstacle.Kerb)]
    [InlineData(NonObstacle.OnAnAgent)]
    public void OnlySolidStaticCollidersOnTheGroundBlock(NonObstacle kind)
    {
        using var scene = new NavScene();
        // The bridge spans y from 3 to 4, leaving 3 m of headroom, and the kerb rises only 0.15
        // above the ground. The other kinds start as an ordinary building, which would block if
        // left unchanged.
        var box = kind switch
        {
            NonObstacle.Overhead => scene.Box("Bridge", new Vector3(0f, 3.5f, 0f), new Vector3(6f, 1f, 6f)),
            NonObstacle.Kerb => scene.Box("Kerb", new Vector3(0f, 0.075f, 0f), new Vector3(6f, 0.15f, 6f)),
            _ => scene.Building(0f, 0f, 6f, 6f),
        };
        var solid = scene.Building(0f, 10f, 6f, 6f);
        var collider = box.GetComponent<BoxCollider>()!;
        // Overhead and Kerb need no case here, as their shape already sets them apart. The changes
        // must come before Bake to be seen by it.
        switch (kind)
        {
            case NonObstacle.Trigger: collider.isTrigger = true; break;
            case NonObstacle.OnARigidBody: box.AddComponent<Rigidbody>(); break;
            case NonObstacle.DisabledCollider: collider.Enabled = false; break;
            case NonObstacle.InactiveObject: box.SetActive(false); break;
            case NonObstacle.OnAnAgent: box.AddComponent<NavMeshAgent>(); break;
        }
        scene.Bake();
        var path = new NavPath();

        scene.Navigation.FindPath(new Vector3(0f, 0f, -8f), new Vector3(0f, 0f, 5f), path);
        // Two corners mean the path ran straight through the box's footprint. The goal at z = 5
        // stops short of the solid building, which grows to z = 6.65.
        Assert.Equal(2, path.CornerCount);

        scene.Navigation.FindPath(new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 15f), path);
        Assert.True(path.CornerCount > 2, "the solid building beside it still blocks");
        AssertClearOf(path, solid, NavScene.Radius);
    }

    /// <summary>
    /// With no area to say where the ground is, the bake takes it from the tagged floor. Centred at
    /// y = 0 and 1 thick, the floor has its top at 0.5, and that height must show up in the grid
    /// and in every corner.
    /// </summary>
    [Fact]
    public void WithoutAnAreaTheGridCoversTheCollidersAtTheFloorsTop()
    {
        using var scene = new NavScene(withArea: false);
        scene.Floor.Transform.Position = new Vector3(0f, 0f, 0f);
        var building = scene.Building(0f, 2.5f, 6f, 6f);
        var grid = scene.Bake();
        var path = new NavPath();

        Assert.Equal(0.5f, grid.GroundHeight);
        // The 40 wide floor reaches x = -20 and is the widest collider, so the grid begins one
        // margin beyond it.
        Assert.Equal(-20f - NavigationSystem.AutoAreaMargin, grid.Area.Min.X);
        scene.Navigation.FindPath(new Vector3(0f, 0f, -8f), new Vector3(0f, 0f, 12f), path);

        Assert.True(path.CornerCount > 2);
        AssertClearOf(path, building, NavScene.Radius);
        foreach (var corner in path.Corners)
        {
            Assert.Equal(0.5f, corner.Y);
        }
    }

    /// <summary>
    /// The wider agent is added second, so taking the first radius would fail. The building's face
    /// at x = 1 grows to 2.1, which blocks 2.05; with radius 0.6 the edge would be 1.6. Testing 2.3
    /// leaves room for rounding to cells.
    /// </summary>
    [Fact]
    public void WithoutAnAreaObstaclesGrowByTheWidestAgent()
    {
        using var scene = new NavScene(withArea: false);
        scene.Building(0f, 0f, 2f, 2f);
        scene.Agent(new Vector3(8f, 0f, 0f)).radius = 0.6f;
        scene.Agent(new Vector3(-8f, 0f, 0f)).radius = 1.1f;

        var grid = scene.Bake();

        Assert.Equal(1.1f, grid.AgentRadius);
        Assert.False(grid.IsWalkable(new Vector3(2.05f, 0f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(2.3f, 0f, 0f)));
    }

    /// <summary>
    /// 40 m in cells of 0.5 gives 80 each way. The face at x = 1 grows by 1 to exactly 2, a cell
    /// line, so points 0.1 to either side of it differ.
    /// </summary>
    [Fact]
    public void AreaCellSizeAndRadiusShapeTheGrid()
    {
        using var scene = new NavScene();
        scene.Area!.cellSize = 0.5f;
        scene.Area.agentRadius = 1f;
        scene.Building(0f, 0f, 2f, 2f);
        var grid = scene.Bake();

        Assert.Equal(80, grid.Width);
        Assert.Equal(80, grid.Depth);
        Assert.False(grid.IsWalkable(new Vector3(1.9f, 0f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(2.1f, 0f, 0f)));
    }

    /// <summary>
    /// Each row spoils one setting, yet both are compared with the defaults, so the good value in a
    /// row has to equal its default if the bake keeps it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.35f, "cellSize 0")]
    [InlineData(float.NaN, 0.35f, "cellSize NaN")]
    [InlineData(0.25f, -1f, "agentRadius -1")]
    public void BadAreaSettingsAreReportedAndReplacedByDefaults(float cellSize, float radius, string named)
    {
        using var scene = new NavScene();
        scene.Area!.cellSize = cellSize;
        scene.Area.agentRadius = radius;

        var grid = scene.Bake();

        Assert.Equal(NavigationSystem.DefaultCellSize, grid.CellSize);
        Assert.Equal(NavigationSystem.DefaultAgentRadius, grid.AgentRadius);
        // One log line must name both the bad setting with its value and the object holding it, so
        // that the scene's author can find it.
        Assert.Contains(scene.World.Log.RecentLines, line => line.Contains(named) && line.Contains("Area"));
    }

    [Fact]
    public void AnAreaTooLargeForTheCellsIsCoarsenedAndReported()
    {
        using var scene = new NavScene();
        scene.Area!.size = new Vector3(5000f, 0f, 5000f);

        var grid = scene.Bake();

        // The product is taken as long, since a huge grid could overflow int and slip under the
        // limit.
        Assert.True((long)grid.Width * grid.Depth <= NavigationSystem.MaxCells);
        Assert.True(grid.CellSize > NavigationSystem.DefaultCellSize);
        Assert.Contains(scene.World.Log.RecentLines, line => line.Contains("too many"));
    }

    /// <summary>
    /// There is no call to Bake here: loading alone must produce the grid. The origin is inside the
    /// building, and x = 5 is beyond its grown edge at 3.35 but within the 30 wide area.
    /// </summary>
    [Fact]
    public void LoadingASceneBakesItsObstacles()
    {
        using var world = new Candid.Platform.Scenes.World(new Candid.Platform.Scenes.WorldOptions());
        world.Scenes.Register("Street", s =>
        {
            var building = s.CreateObject("Building");
            building.Transform.Position = new Vector3(0f, 2f, 0f);
            building.AddComponent<BoxCollider>().size = new Vector3(6f, 4f, 6f);
            s.CreateObject("Area").AddComponent<NavigationArea>().size = new Vector3(30f, 0f, 30f);
        });
        var navigation = world.GetSystem<NavigationSystem>();

        world.Scenes.LoadNow("Street");

        Assert.True(navigation.IsBaked);
        Assert.False(navigation.Grid!.IsWalkable(Vector3.Zero));
        Assert.True(navigation.Grid.IsWalkable(new Vector3(5f, 0f, 0f)));
    }

    /// <summary>
    /// A kiosk whose grown footprint blocks the cells from z = 0.5 up, north of an open street: the line
    /// z = 0.5 is the boundary between the street's region and the regions either side of the kiosk, so a
    /// walker on it stands on the edges of the corridor and every cross product of the funnel is 0.
    /// </summary>
    [Theory]
    [InlineData(8f, -8f)]
    [InlineData(-8f, 8f)]
    [InlineData(2.75f, -2.75f)]
    [InlineData(-2.75f, 2.75f)]
    public void AWalkAlongARegionBoundaryGoesStraightToItsGoal(float fromX, float toX)
    {
        using var scene = new NavScene();
        scene.Building(0f, 3f, 4f, 4f);
        var grid = scene.Bake();
        var path = new NavPath();
        var from = new Vector3(fromX, 0f, 0.5f);
        var to = new Vector3(toX, 0f, 0.5f);
        // The wall at z = 1 grows to 0.65, and the whole cell containing that edge is blocked. So
        // 0.55 is blocked although it is 0.45 from the wall. If cell size or radius changed, the
        // walk would no longer lie on the boundary and the test would lose its point.
        Assert.False(grid.IsWalkable(new Vector3(0f, 0f, 0.55f)), "the kiosk's cells begin at z = 0.5");
        Assert.True(grid.IsWalkable(new Vector3(0f, 0f, 0.45f)));

        Assert.True(scene.Navigation.FindPath(from, to, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        float direction = MathF.Sign(toX - fromX);
        // Corners in between are allowed, provided they stay on the line and each one moves on
        // toward the goal.
        for (int i = 1; i < path.CornerCount; i++)
        {
            Assert.Equal(0.5f, path[i].Z);
            Assert.True((path[i].X - path[i - 1].X) * direction > 0f, $"corner {i} at {path[i]} lies behind {path[i - 1]}");
        }
        Assert.Equal(MathF.Abs(toX - fromX), path.Length, 3);
    }

    /// <summary>
    /// Every boundary line between regions of a built-up block, walked both ways between points on it
    /// whose straight line stays on walkable ground: the first leg of the path never heads away from the goal.
    /// </summary>
    [Fact]
    public void NoPathAlongABoundaryBeginsByWalkingAwayFromItsGoal()
    {
        using var scene = new NavScene(size: 60f);
        var random = new Random(11);
        for (int i = 0; i < 12; i++)
        {
            var kiosk = new Vector3(random.NextSingle() * 50f - 25f, 1f, random.NextSingle() * 50f - 25f);
            scene.Box("Kiosk", kiosk, new Vector3(1f + random.NextSingle() * 5f, 2f, 1f + random.NextSingle() * 5f));
        }
        var grid = scene.Bake();
        var path = new NavPath();
        int walked = 0;
        for (int r = 0; r < grid.RegionCount; r++)
        {
            // Borrows the region by reference instead of copying it; it is only read.
            ref readonly var region = ref grid.Region(r);
            foreach (var (from, to) in BoundaryWalks(region))
            {
                // Many candidates end in obstacles or off the street, and a detour around a
                // building may rightly begin by heading away, so only walks with a clear straight
                // line are judged.
                if (!grid.IsWalkable(from) || !grid.IsWalkable(to) || !IsClearAlong(grid, from, to))
                {
                    continue;
                }
                foreach (var (a, b) in new[] { (from, to), (to, from) })
                {
                    Assert.True(scene.Navigation.FindPath(a, b, path));
                    var firstLeg = path[1] - path[0];
                    // A positive dot product means the first leg is less than 90° off the goal's
                    // direction; bending sideways is accepted.
                    Assert.True(Vector3.Dot(firstLeg, b - a) > 0f, $"from {a} to {b} the path starts toward {path[1]}");
                    walked++;
                }
            }
        }
        // Keeps the test from passing merely because the filter above dropped nearly everything.
        Assert.True(walked > 200, $"only {walked} walks along boundaries");
    }

    /// <summary>From the middle of a region's lower x and z edges to points along the same lines, either way.</summary>
    private static IEnumerable<(Vector3 From, Vector3 To)> BoundaryWalks(NavRegion region)
    {
        // An iterator cannot take a ref parameter, so the region arrives by value. A region with x
        // from 0 to 4 and lower z of 2 gives, for reach -12, the walk from (2, 2) to (-10, 2) in x
        // and z.
        float midX = (region.MinX + region.MaxX) * 0.5f;
        float midZ = (region.MinZ + region.MaxZ) * 0.5f;
        foreach (float reach in new[] { -12f, -5f, -2f, 2f, 5f, 12f })
        {
            yield return (new Vector3(midX, 0f, region.MinZ), new Vector3(midX + reach, 0f, region.MinZ));
            yield return (new Vector3(region.MinX, 0f, midZ), new Vector3(region.MinX, 0f, midZ + reach));
        }
    }

    /// <summary>Every point of the segment has a walkable cell on at least one side of it.</summary>
    private static bool IsClearAlong(NavGrid grid, Vector3 from, Vector3 to)
    {
        // Steps 0.01 sideways, which works only for segments parallel to x or z, as BoundaryWalks
        // makes them. The line itself lies between two cells, so both sides are probed and one
        // free side is enough.
        var across = MathF.Abs(to.X - from.X) > 0f ? new Vector3(0f, 0f, 0.01f) : new Vector3(0.01f, 0f, 0f);
        // About one sample per 0.05 m, so a 2 m walk gets around 40. The segment must be at least
        // that long, because a count of 0 would divide by zero below.
        int samples = (int)(Vector3.Distance(from, to) / 0.05f);
        for (int s = 0; s <= samples; s++)
        {
            var p = Vector3.Lerp(from, to, s / (float)samples);
            if (!grid.IsWalkable(p + across) && !grid.IsWalkable(p - across))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Samples 51 points on each leg, ends included, and fails at the first one nearer to the box's
    /// footprint than the radius, less 1 mm for float error. Height is ignored.
    /// </summary>
    private static void AssertClearOf(NavPath path, Candid.Platform.Scenes.GameObject building, float radius)
    {
        var corners = path.Corners;
        var box = building.GetComponent<BoxCollider>()!.WorldBounds;
        for (int i = 1; i < corners.Length; i++)
        {
            for (int s = 0; s <= 50; s++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s / 50f);
                float clearance = NavScene.FootprintDistance(p, box);
                if (clearance < radius - 1e-3f)
                {
                    Assert.Fail($"segment {i} passes {clearance} from {building.Name} at {p}");
                }
            }
        }
    }
}
