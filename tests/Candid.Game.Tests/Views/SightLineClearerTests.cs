using System.Numerics;
using Candid.Game.Camera;
using Candid.Game.Tests.Adversaries;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Views;

/// <summary>
/// A street seen from a camera behind and above the player: a block between them turns see-through, with its
/// windows, in a copy of its own colour; a block beside the line does not; the block turns back once the line
/// has been clear for the release delay, to the very materials it had.
/// </summary>
public sealed class SightLineClearerTests
{
    private static readonly Material Stone = new("Stone", Color.Red);
    private static readonly Material Window = new("Window", Color.Blue);
    private static readonly Material Ghost = new("Ghost", Color.White, 0.05f);

    private sealed record Street(World World, Transform Player, MeshRenderer Block, MeshRenderer Windows, MeshRenderer Beside, SightLineClearer Clearer);

    private static Street Create()
    {
        var world = Fixtures.NewWorld();
        var player = world.Create("Player", new Vector3(0f, 0f, 0f));
        // The photo control stays off, as in play; off before it is added, as it has nothing of its own to show.
        var photo = world.Create("PhotoControl");
        photo.SetActive(false);
        var control = photo.AddComponent<CameraTouchController>();
        control.player = player.Transform;
        var camera = world.Create("MainCamera", new Vector3(0f, 15f, -10f));
        var clearer = camera.AddComponent<SightLineClearer>();
        clearer.photoControl = control;
        clearer.totallyInvisibleMaterial = Ghost;
        var block = Block(world, "Block", new Vector3(0f, 0f, -3f));
        var windows = world.Create("Windows", new Vector3(0f, 2f, -1.9f), block.Transform).AddComponent<MeshRenderer>();
        windows.Transform.LocalScale = new Vector3(3f, 1f, 0.1f);
        windows.SharedMaterials = [Window];
        var beside = Block(world, "Beside", new Vector3(12f, 0f, -3f));
        return new Street(world, player.Transform, block.GetComponentInChildren<MeshRenderer>()!, windows, beside.GetComponentInChildren<MeshRenderer>()!, clearer);
    }

    /// <summary>A block 4 wide, 8 high and 2 deep with a solid collider, its shape a child as the levels build them.</summary>
    private static GameObject Block(World world, string name, Vector3 at)
    {
        var block = world.Create(name, at);
        var box = block.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 4f, 0f);
        box.size = new Vector3(4f, 8f, 2f);
        var shape = world.Create("Shape", at + new Vector3(0f, 4f, 0f), block.Transform);
        shape.Transform.LocalScale = new Vector3(4f, 8f, 2f);
        shape.AddComponent<MeshRenderer>().SharedMaterials = [Stone];
        return block;
    }

    [Fact]
    public void ABlockBetweenCameraAndPlayerTurnsSeeThroughWithItsWindowsAndBackOnceTheLineIsClear()
    {
        var s = Create();
        using var _ = s.World;
        new Driver(s.World).Run(0.1f);

        var seeThrough = s.Block.SharedMaterials[0]!;
        Assert.True(seeThrough.IsTranslucent);
        Assert.Equal(Stone.Color, seeThrough.Color);
        Assert.Equal(s.Clearer.seeThroughOpacity, seeThrough.Opacity);
        Assert.True(s.Windows.SharedMaterials[0]!.IsTranslucent);
        Assert.Same(Stone, s.Beside.SharedMaterials[0]);

        // The player walks out from behind the block: it waits out the release delay, then turns back.
        s.Player.Position = new Vector3(0f, 0f, 12f);
        new Driver(s.World).Run(s.Clearer.releaseDelay * 0.5f);
        Assert.True(s.Block.SharedMaterials[0]!.IsTranslucent);
        new Driver(s.World).Run(s.Clearer.releaseDelay);
        Assert.Same(Stone, s.Block.SharedMaterials[0]);
        Assert.Same(Window, s.Windows.SharedMaterials[0]);
        Assert.Equal(0, s.World.Log.ErrorCount);
    }

    [Fact]
    public void ABlockThatNeverHidesThePlayerIsLeftAlone()
    {
        var s = Create();
        using var _ = s.World;
        s.Player.Position = new Vector3(0f, 0f, 12f);
        new Driver(s.World).Run(1f);
        Assert.Same(Stone, s.Block.SharedMaterials[0]);
        Assert.Same(Stone, s.Beside.SharedMaterials[0]);
    }

    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 5f, true)]
    [InlineData(0f, 5f, -5f, 0f, 5f, -2f, false)]
    [InlineData(3f, 0f, 0f, 3f, 10f, 0f, false)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.6f, 0.6f, 0.6f, true)]
    [InlineData(-5f, 9f, -5f, 5f, -9f, 5f, true)]
    [InlineData(-5f, 1.01f, 0f, 5f, 1.01f, 0f, false)]
    public void ASegmentHitsABoxOnlyWhereItPassesThroughIt(float ax, float ay, float az, float bx, float by, float bz, bool hits)
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        Assert.Equal(hits, SightLines.SegmentHits(box, new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
    }
}
