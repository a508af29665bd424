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

    /// <summary>
    /// The pad is what a player aims for: over a whole breath it never reaches past the zone, it covers the
    /// zone at its widest, and a zone resized in the scene takes its pad along.
    /// </summary>
    [Theory]
    [InlineData("Level 1", "BananaPickup", 0f)]
    [InlineData("Level 3", "GasPickup", 0f)]
    [InlineData("Level 1", "BananaPickup", 3.2f)]
    public void APadBreathesInsideItsZoneAndCoversItAtTheCrest(string scene, string item, float resizedTo)
    {
        using var s = new LevelSession(scene);
        var zone = s.Get<BoxCollider>(item);
        if (resizedTo > 0f)
        {
            zone.size = new Vector3(resizedTo, zone.size.Y, resizedTo);
        }
        var pad = s.Find(item + "/Pad").Transform;
        float widest = 0f;
        for (int i = 0; i < (int)(PickupHighlight.BobSeconds * 60f) + 2; i++)
        {
            s.Frames(1);
            widest = MathF.Max(widest, MathF.Max(pad.LocalScale.X, pad.LocalScale.Z));
            Assert.True(pad.LocalScale.X <= zone.size.X + 1e-4f && pad.LocalScale.Z <= zone.size.Z + 1e-4f,
                $"the pad {pad.LocalScale} reaches past its zone {zone.size}");
        }
        Assert.True(widest >= zone.size.X * 0.995f, $"at its widest the pad is {widest}, the zone {zone.size.X}");
    }

    /// <summary>
    /// TAKE shows exactly while the player's body stands on the pad as drawn at its widest: a few
    /// centimetres on it offers the item, a few centimetres off does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -0.03f, true)]
    [InlineData(1f, 0f, 0.03f, false)]
    [InlineData(0f, 1f, -0.03f, true)]
    [InlineData(0f, -1f, 0.03f, false)]
    public void TakeIsOfferedWhereTheBodyMeetsTheDrawnPad(float x, float z, float pastEdge, bool offered)
    {
        using var s = new LevelSession("Level 1");
        var item = s.Find("BananaPickup").Transform;
        var pad = s.Find("BananaPickup/Pad").Transform;
        float padHalf = 0f;
        for (int i = 0; i < (int)(PickupHighlight.BobSeconds * 60f) + 2; i++)
        {
            s.Frames(1);
            padHalf = MathF.Max(padHalf, 0.5f * pad.LossyScale.X);
        }
        var body = s.Get<CapsuleCollider>("Player");
        var player = s.Find("Player").Transform;
        var centre = item.Position + new Vector3(x, 0f, z) * (padHalf + body.radius + pastEdge);
        player.Position = new Vector3(centre.X, player.Position.Y, centre.Z);
        s.Frames(3);

        Assert.Equal(offered, s.Get<PlayerController>("Player").currentlyAvailableObject != null);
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
