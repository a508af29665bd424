using System.Numerics;
using Candid.Game.Level;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Levels;

/// <summary>
/// No level can be left: a player who keeps walking, turning slowly to slide along whatever stops it,
/// stays within the walls of the block instead of walking round the back of it past every guard.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class LevelBoundaryTests
{
    private static readonly Vector2[] Headings = [new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f)];

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void APlayerWhoKeepsWalkingStaysInsideTheBlock(int level)
    {
        foreach (var heading in Headings)
        {
            using var s = new LevelSession("Level " + level);
            var walls = BoundsOfWalls(s.World);
            var hub = s.Get<PlayerController>("Player");
            for (int frame = 0; frame < 25 * 60 && !hub.GetIsBeingChased(); frame++)
            {
                float turn = frame / 600f;
                s.Hold(
                    heading.X * MathF.Cos(turn) - heading.Y * MathF.Sin(turn),
                    heading.X * MathF.Sin(turn) + heading.Y * MathF.Cos(turn));
                s.Step();
                var p = s.PositionOf("Player");
                Assert.True(p.X > walls.Min.X - 0.5f && p.X < walls.Max.X + 0.5f && p.Z > walls.Min.Z - 0.5f && p.Z < walls.Max.Z + 0.5f,
                    $"Level {level}: walking from heading {heading} the player reached {p}, outside the walls {walls.Min} .. {walls.Max}");
            }
        }
    }

    /// <summary>The box around every static solid that stands above the ground: the block's walls and buildings.</summary>
    private static Bounds BoundsOfWalls(World world)
    {
        var colliders = new List<Collider>();
        world.FindComponents(colliders);
        Bounds? all = null;
        foreach (var c in colliders)
        {
            if (c.isTrigger || c.AttachedRigidbody is not null || c.WorldBounds.Max.Y < 0.5f)
            {
                continue;
            }
            all = all is { } b ? b.Encapsulate(c.WorldBounds) : c.WorldBounds;
        }
        return all ?? throw new InvalidOperationException("the level has no walls");
    }
}
