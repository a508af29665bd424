using System.Numerics;
using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.Physics;

namespace Candid.Game.Tests.Level;

/// <summary>Items that are easy to find and to take, and a drop whose result shows before it is pressed.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class PickupLookTests
{
    [Fact]
    public void APickupBobsAndTurnsOverAPadAsWideAsTheZoneThatOffersIt()
    {
        using var s = new LevelSession("Level 1");
        var bunch = s.Find("BananaPickup/Bunch").Transform;
        var zone = s.Get<BoxCollider>("BananaPickup");
        var pad = s.Find("BananaPickup/Pad").Transform;
        s.Frames(1);
        var heights = new List<float>();
        var turns = new List<Quaternion>();
        for (int i = 0; i < 100; i++)
        {
            s.Frames(1);
            heights.Add(bunch.LocalPosition.Y);
            turns.Add(bunch.LocalRotation);
        }

        Assert.InRange(heights.Max() - heights.Min(), PickupHighlight.BobHeight * 0.8f, PickupHighlight.BobHeight * 1.01f);
        Assert.True(MathF.Abs(Quaternion.Dot(turns[0], turns[^1])) < 0.95f, "the item does not turn");
        Assert.InRange(pad.LossyScale.X, zone.size.X * (1f - PickupHighlight.PadPulse), zone.size.X * (1f + PickupHighlight.PadPulse));
        Assert.True(zone.size.X >= 2.4f, "the zone that offers the item is small");
    }

    [Fact]
    public void WhileABananaIsCarriedAFaintPeelShowsWhereADropWouldPutIt()
    {
        using var s = new LevelSession("Level 1", "level1-win.txt");
        var ghost = s.Find("Player/Model/BananaPoint/Ghost");
        Assert.True(s.RunUntil(() => s.Get<PlayerController>("Player").GetIsHoldingObject(), 4f));
        // Taken standing still, inside the disguise: the preview shows with the player, once it walks on.
        Assert.True(s.RunUntil(() => ghost.ActiveInHierarchy, 4f));

        Assert.True(s.RunUntil(() => !s.Get<PlayerController>("Player").GetIsHoldingObject(), 20f));
        s.Frames(1);
        Assert.False(ghost.ActiveSelf);
        var peel = s.World.Scenes.ActiveScene.Find("Banana")!.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(peel.X, 0f, peel.Z), new Vector3(ghost.Transform.Position.X, 0f, ghost.Transform.Position.Z)) < 0.3f,
            "the peel did not land where the preview stood");
    }
}
