/*
 * Tests the manhole, the banana and the gas of Level 1 in a running session. The first three tests
 * move the player or set the offered item directly to skip the walk there, and then let the level
 * react to stick and button input. The last plays whole input scripts, in which the banana is
 * taken first and the gas is tried while it is held. Results are read from the player's hub, from
 * the guard's components and from which objects are active, so the order of steps and waits in
 * each test matters.
 */
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Game.Level;
using Candid.Platform.Navigation;
using Candid.Platform.Input;
using Candid.Platform.Physics;
using Candid.Platform.UI;

namespace Candid.Game.Tests.Levels;

/// <summary>The items of Level 1 against its guarding bodyguard, with the player put down beside them.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class Level1ItemTests
{
    [Fact]
    public void TheManholeInFrontOfTheGuardOpensUnderThePlayerAndSwallowsTheGuardThatGivesChase()
    {
        using var s = new LevelSession("Level 1");
        var hub = s.Get<PlayerController>("Player");
        var guard = s.Get<BodyguardController>("BodyguardGuard");
        s.Step(2);
        s.Find("Player").Transform.Position = new Vector3(0f, 0f, 19f);
        s.Hold(0f, 1f);

        Assert.True(s.RunUntil(() => !s.Find("Manhole/Cover").ActiveSelf, 3f));
        Assert.True(s.Find("Manhole/Hole").ActiveSelf);
        s.Step(1);
        // The manhole opens just by being walked onto, so no take button may appear for it.
        Assert.False(s.Find("LevelUI/TakeSlot/TakeButton").ActiveSelf);
        Assert.True(s.RunUntil(hub.GetIsBeingChased, 4f));

        // Let the guard come close, then back away slowly: it follows straight over the open hole.
        s.Hold(0f, 0f);
        s.RunTo(s.Time + 0.6f);
        Assert.True(hub.GetIsBeingChased());
        s.Hold(0f, -0.5f);
        // The guard's controller being switched off marks the start of its fall. The cone and the
        // chase must end at that same moment, while the drop below the street is checked 1.5
        // seconds later.
        Assert.True(s.RunUntil(() => !guard.Enabled, 7f));
        Assert.False(s.Find("BodyguardGuard/Cone").ActiveSelf);
        Assert.False(hub.GetIsBeingChased());
        float fallStarted = s.Time;
        s.RunTo(fallStarted + 1.5f);
        Assert.True(s.PositionOf("BodyguardGuard").Y < -1f);
    }

    [Fact]
    public void AnItemDestroyedWhileOnOfferTakesTheTakeButtonAwayWithoutAFault()
    {
        using var s = new LevelSession("Level 1");
        var hub = s.Get<PlayerController>("Player");
        var pickup = s.Find("BananaPickup");
        s.Step(2);
        // Puts the pickup on offer by hand, with the player nowhere near it.
        hub.currentlyAvailableObject = pickup;
        s.Step(1);
        Assert.True(s.Find("LevelUI/TakeSlot/TakeButton").ActiveSelf);

        s.World.DestroyImmediate(pickup);
        // The hub was last given an object that is now destroyed. The count is taken after the
        // destruction, so the comparison covers just the steps in which the button has to cope
        // with that.
        int errorsBefore = s.World.Log.ErrorCount;
        s.Step(2);

        Assert.False(s.Find("LevelUI/TakeSlot/TakeButton").ActiveSelf);
        Assert.Equal(errorsBefore, s.World.Log.ErrorCount);
    }

    [Fact]
    public void TheGasButtonSpraysTheNearestGuardDizzyAndIsUsedUpAfterTwoSecondsOfStandingStill()
    {
        using var s = new LevelSession("Level 1");
        var hub = s.Get<PlayerController>("Player");
        s.Step(2);
        // Beside the guard's cone, out of its sight, within the spray's reach.
        s.Find("Player").Transform.Position = new Vector3(-2.6f, 0f, 23f);
        s.Step(2);
        s.Press("LevelUI/Gas/Fill");
        s.Step();
        Assert.True(hub.GetIsHoldingObject());
        Assert.True(s.Find("Player/Model/ArmRight/Gas").ActiveSelf);
        // The button is locked while the gas is in hand, so the spray cannot be started a second
        // time.
        Assert.False(s.Get<Button>("LevelUI/Gas/Fill").interactable);

        Assert.True(s.RunUntil(() => !s.Find("BodyguardGuard/Cone").ActiveSelf, 3f));
        // A dizzy guard stops being an obstacle and a pursuer: its agent is off and its collider
        // has become a trigger. The cone is gone too, so the player must no longer count as seen.
        Assert.False(s.Get<NavMeshAgent>("BodyguardGuard").Enabled);
        Assert.True(s.Get<CapsuleCollider>("BodyguardGuard").isTrigger);
        Assert.False(hub.GetIsInFieldOfVision());

        // The stick is never held in this test, so the spray runs out with the player standing
        // still. The gas then leaves the hand, and both the button's fill and the effect are
        // switched off.
        Assert.True(s.RunUntil(() => !hub.GetIsHoldingObject(), 4f));
        Assert.False(s.Find("LevelUI/Gas/Fill").ActiveSelf);
        Assert.False(s.Find("Player/Model/GasEffect").ActiveSelf);
    }

    /// <summary>The banana taken up the street, then the gas pressed with it in hand: by a click, by the key, and while walking with the drop coming during what would be the spray.</summary>
    private const string TakeTheBanana = "0.00 joystick 0.447 0.894\n2.25 joystick 0 0\n2.60 click LevelUI/TakeSlot/TakeButton\n";

    /// <summary>
    /// Each row holds a name for failure messages and a script with one timed input per line. All
    /// three take the banana at 2.60 and try the gas at 3.50; they differ in how the gas is
    /// pressed, whether the player walks, and whether the drop comes at 9.00 or 5.00.
    /// </summary>
    public static TheoryData<string, string> GasWithTheBananaInHand => new()
    {
        { "clicked, standing", TakeTheBanana + "3.50 click LevelUI/Gas/Fill\n9.00 click LevelUI/DropButton\n" },
        { "the second action key", TakeTheBanana + "3.50 key E\n9.00 click LevelUI/DropButton\n" },
        {
            "clicked while walking, dropped soon after",
            TakeTheBanana + "3.00 joystick 0.447 0.894\n3.50 click LevelUI/Gas/Fill\n4.00 joystick 0 0\n5.00 click LevelUI/DropButton\n"
        },
    };

    [Theory]
    [MemberData(nameof(GasWithTheBananaInHand))]
    public void WithTheBananaInHandTheGasIsNotOfferedAndTheBananaStaysHeldAndDroppable(string way, string script)
    {
        using var s = new LevelSession("Level 1", InputScript.Parse(script, way));
        var hub = s.Get<PlayerController>("Player");
        var gas = s.Get<Button>("LevelUI/Gas/Fill");
        // At 3.0 the banana has been taken and the gas has not yet been tried, so the button must
        // be locked beforehand.
        s.RunTo(3.0f);
        Assert.True(hub.IsHolding(InteractiveObject.Type.Banana), way);
        Assert.False(gas.interactable, way);

        // 4.5 lies after the gas attempt at 3.50 and before the earliest drop at 5.00. In that
        // window the banana must still be in hand, and a fill of 1 shows that no gas was spent.
        s.RunTo(4.5f);
        Assert.True(hub.IsHolding(InteractiveObject.Type.Banana), way);
        Assert.True(s.Find("Player/Model/ArmRight/Banana").ActiveSelf, way);
        Assert.False(s.Find("Player/Model/ArmRight/Gas").ActiveSelf, way);
        Assert.False(s.Find("Player/Model/GasEffect").ActiveSelf, way);
        Assert.True(s.Find("LevelUI/DropButton").ActiveSelf, way);
        Assert.Equal(1f, s.Get<Image>("LevelUI/Gas/Fill").fillAmount);

        // By 9.5 the drop has happened in every script, even the one at 9.00. The banana lies in
        // the level again and the gas, still unused, is offered once more.
        s.RunTo(9.5f);
        Assert.Equal(0, s.World.Log.ErrorCount);
        Assert.False(hub.GetIsHoldingObject(), way);
        Assert.False(s.Find("Player/Model/ArmRight/Banana").ActiveSelf, way);
        Assert.False(s.Find("LevelUI/DropButton").ActiveSelf, way);
        Assert.True(s.Find("BananaPickup").ActiveSelf, way);
        Assert.True(s.Find("LevelUI/Gas/Fill").ActiveSelf, way);
        Assert.True(gas.interactable, way);
    }
}
