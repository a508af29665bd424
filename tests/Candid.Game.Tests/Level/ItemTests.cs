/*
 * Checks what the hub does with things lying in a level: taking and dropping a banana, opening a
 * manhole, laying peels and spraying gas, and also when a body raises dust. WithItems adds the
 * items, their in-hand twins and a bodyguard to a LevelFixture and returns it after one frame. The
 * tests then deliver contacts through Enter and Exit, call the hub or the screens directly, and
 * read the resulting object states. The dust test needs no player and builds its own small world.
 */
using System.Numerics;
using Candid.Game.Level;
using Candid.Platform.Animation;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Level;

[Collection(SaveManagerCollection.Name)]
public sealed class ItemTests
{
    private sealed class Items
    {
        public GameObject Banana = null!;
        public GameObject Manhole = null!;
        public GameObject Hole = null!;
        public GameObject InHandBanana = null!;
        public GameObject InHandGas = null!;
        public GameObject Gas = null!;
        public GameObject PeelTemplate = null!;
    }

    /// <summary>
    /// Fills the fixture's extra callback, which runs after the fixture's own build, so f.Hub,
    /// f.Model and f.Player already exist inside it. The caller disposes the returned level.
    /// </summary>
    private static LevelFixture WithItems(out Items items)
    {
        // A lambda cannot assign an out parameter, so the objects are gathered in this local and
        // handed out at the end.
        var made = new Items();
        var level = new LevelFixture(extra: (f, scene) =>
        {
            made.Banana = Item(scene, "BananaItem", InteractiveObject.Type.Banana, true, new Vector3(2f, 0f, 0f));
            made.Manhole = Item(scene, "ManholeCover", InteractiveObject.Type.Manhole, false, new Vector3(-2f, 0f, 0f));
            // Made before the hole, so the lid is child 0 of the cover; the manhole test reads it
            // by that index.
            scene.CreateObject("Lid", made.Manhole.Transform);
            made.Hole = LevelFixture.Inactive(scene, "Hole", made.Manhole.Transform);
            made.Hole.Tag = "Manhole";
            made.Manhole.GetComponent<InteractiveObject>()!.trigger = made.Hole;
            made.InHandBanana = LevelFixture.Inactive(scene, "Banana", f.Model.Transform);
            made.InHandGas = LevelFixture.Inactive(scene, "Gas", f.Model.Transform);
            made.Gas = LevelFixture.Inactive(scene, "GasCloud", f.Model.Transform);
            made.PeelTemplate = scene.CreateObject("PeelTemplate");
            // Far from the player, slightly raised and turned by 30 degrees, so the peel test can
            // tell what a dropped peel takes from the template and what from the placement point.
            made.PeelTemplate.Transform.Position = new Vector3(50f, 0.02f, 50f);
            made.PeelTemplate.Transform.Rotation = Rotations.FromEuler(0f, 30f, 0f);
            var placement = scene.CreateObject("BananaPoint", f.Player.Transform);
            placement.Transform.LocalPosition = new Vector3(0f, 0.7f, 0.5f);
            f.Hub.heldObjects = [made.InHandBanana, made.InHandGas];
            f.Hub.gasContainer = made.Gas;
            f.Hub.bananaPrefab = made.PeelTemplate;
            f.Hub.bananaPlacementPoint = placement.Transform;
            PlayerMovementTests.Bodyguard(scene, "Guard", new Vector3(0f, 0f, -6f));
        });
        level.Step(1);
        items = made;
        return level;
    }

    private static GameObject Item(Scene scene, string name, InteractiveObject.Type type, bool pickable, Vector3 position)
    {
        var item = scene.CreateObject(name);
        item.Tag = "InteractiveObject";
        item.Transform.Position = position;
        item.AddComponent<MeshRenderer>();
        // Enter and Exit hand this collider to the player's components and throw when an item has
        // none.
        item.AddComponent<BoxCollider>().isTrigger = true;
        var interactive = item.AddComponent<InteractiveObject>();
        interactive.type = type;
        interactive.canBePickedUp = pickable;
        return item;
    }

    [Fact]
    public void TakingABananaHidesItShowsThePeelInHandAndTheDropButtonAndDroppingPutsItBack()
    {
        using var level = WithItems(out var items);
        level.Enter(items.Banana);
        Assert.Same(items.Banana, level.Hub.currentlyAvailableObject);
        level.Hub.TakeObject("Banana");
        Assert.False(items.Banana.ActiveSelf);
        Assert.True(items.InHandBanana.ActiveSelf);
        Assert.True(level.Screens.dropButton.ActiveSelf);
        Assert.True(level.Hub.GetIsHoldingObject());
        Assert.Null(level.Hub.currentlyAvailableObject);

        level.Screens.DropObject();
        Assert.True(items.Banana.ActiveSelf);
        Assert.Equal(new Vector3(2f, 0f, 0f), items.Banana.Transform.Position);
        Assert.False(items.InHandBanana.ActiveSelf);
        Assert.False(level.Hub.GetIsHoldingObject());
        Assert.False(level.Movement.didMoveFirstTime);
    }

    [Fact]
    public void WithAnItemInHandOtherZonesAreIgnoredAndTheManholeStaysClosed()
    {
        using var level = WithItems(out var items);
        level.Enter(items.Banana);
        level.Hub.TakeObject("Banana");
        // The hands are full, so this contact must neither offer the cover nor open it.
        level.Enter(items.Manhole);
        Assert.Null(level.Hub.currentlyAvailableObject);
        Assert.False(items.Hole.ActiveSelf);
        Assert.True(items.Manhole.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void SteppingOnAManholeWithEmptyHandsOpensItAtOnce()
    {
        using var level = WithItems(out var items);
        level.Enter(items.Manhole);
        // Opening swaps the parts: the hole comes on while the lid, the cover's own mesh and its
        // collider go off. No call to TakeObject is needed.
        Assert.True(items.Hole.ActiveSelf);
        Assert.False(items.Manhole.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(items.Manhole.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(items.Manhole.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void LeavingEitherOfTwoZonesLeavesNoItemAvailable()
    {
        using var level = WithItems(out var items);
        level.Enter(items.Banana);
        level.Enter(items.Manhole);
        Assert.Same(items.Manhole, level.Hub.currentlyAvailableObject);
        // The hub remembers one available item, not a set. The manhole replaced the banana, yet
        // leaving the banana's zone clears the manhole as well.
        level.Exit(items.Banana);
        Assert.Null(level.Hub.currentlyAvailableObject);
    }

    [Fact]
    public void ADroppedPeelLiesAtThePointsGroundPositionAtTheTemplatesHeightAndRotation()
    {
        using var level = WithItems(out var items);
        level.Player.Transform.Position = new Vector3(1f, 0f, 1f);
        level.Hub.DropBanana();
        level.Hub.DropBanana();
        level.Step(1);
        // The in-hand object is also named Banana but hangs under the model, so a search of the
        // root objects finds just the dropped peels.
        var peels = level.World.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "Banana").ToList();
        Assert.Equal(2, peels.Count);
        // Player (1, 0, 1) plus the point's offset (0, 0.7, 0.5) gives (1, 0.7, 1.5); the
        // template's height 0.02 then replaces 0.7.
        Assert.Equal(new Vector3(1f, 0.02f, 1.5f), peels[0].Transform.Position, new ApproximateVector(1e-5f));
        Assert.True(Rotations.Angle(items.PeelTemplate.Transform.Rotation, peels[0].Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void TheGasTurnsToTheBodyguardBringsTheDisguiseOffAndEmptiesTheHandsInTheHundredAndFirstStepOfStandingStill()
    {
        using var level = WithItems(out var items);
        level.Movement.SwitchToBox();
        level.Hub.TurnOnGas();
        Assert.False(level.Movement.GetIsInvisible());
        Assert.True(items.Gas.ActiveSelf);
        Assert.True(items.InHandGas.ActiveSelf);
        // The bodyguard stands at (0, 0, -6) and the player at the origin, so facing him means
        // looking down negative Z.
        Assert.Equal(new Vector3(0f, 0f, -1f), level.Model.Transform.Forward, new ApproximateVector(1e-5f));

        int steps = 0;
        // The cap of 200 ends the test with a failed count if the hands stay full.
        while (level.Hub.GetIsHoldingObject() && steps < 200)
        {
            level.StepUntilPhysicsRan();
            steps++;
            if (steps == 1)
            {
                Assert.True(level.ModelAnimator.IsTriggerSet("GoToGas"));
                Assert.True(level.World.Log.Contains("animator enabled"));
                Assert.False(level.FireButton.interactable);
            }
        }
        // The gas button's fill falls by about 0.01 a step, as the next test shows with 0.5 after
        // 50 steps, so some 100 steps use it up and the hands are empty one step later.
        Assert.Equal(101, steps);
        Assert.False(items.Gas.ActiveSelf);
        Assert.False(items.InHandGas.ActiveSelf);
        Assert.False(level.FireImage.GameObject.ActiveSelf);
        Assert.Equal(1f, level.FireImage.fillAmount);
        Assert.Equal(level.FireButton.disabledColor, level.FireBackground.color);
        Assert.True(level.ModelAnimator.IsTriggerSet("GoToIdle"));
        Assert.False(level.Movement.didMoveFirstTime);
    }

    [Fact]
    public void SteeringDuringTheSprayFreezesTheGasButtonAndReleasingResumesIt()
    {
        using var level = WithItems(out var items);
        level.Hub.TurnOnGas();
        level.StepUntilPhysicsRan(50);
        Assert.Equal(0.5f, level.FireImage.fillAmount, 2);

        level.Hold(1f, 0f);
        level.StepUntilPhysicsRan(2);
        float frozen = level.FireImage.fillAmount;
        // Sixty steps would use up the remaining half if the spray went on, so an unchanged fill
        // shows a real stop.
        level.StepUntilPhysicsRan(60);
        Assert.Equal(frozen, level.FireImage.fillAmount);
        Assert.True(items.Gas.ActiveSelf);
        Assert.True(level.Hub.GetIsHoldingObject());

        level.Release();
        level.StepUntilPhysicsRan(3);
        Assert.True(level.FireImage.fillAmount < frozen);
    }

    [Fact]
    public void ASprayOrderedAfterTheKnockDownNeverStarts()
    {
        using var level = WithItems(out _);
        // A hit switches the model's animator off, and that is the state set up here. The order to
        // spray stays pending: shouldStartSpraying remains true while shouldSpray stays false.
        level.ModelAnimator.Enabled = false;
        level.Hub.TurnOnGas();
        level.StepUntilPhysicsRan(5);
        Assert.False(level.Relay.shouldSpray);
        Assert.True(level.Relay.shouldStartSpraying);
    }

    [Fact]
    public void ABodyRaisesDustOnlyAtItsFirstTouchOfTheFloor()
    {
        using var world = new World();
        var body = world.Scenes.ActiveScene.CreateObject("Crate");
        var own = body.AddComponent<BoxCollider>();
        var dust = body.AddComponent<ParticleSystem>();
        dust.playOnAwake = false;
        var trigger = body.AddComponent<DustTrigger>();
        trigger.dustParticle = dust;
        var floor = world.Scenes.ActiveScene.CreateObject("Ground");
        floor.Tag = "Floor";
        var floorCollider = floor.AddComponent<BoxCollider>();
        var wall = world.Scenes.ActiveScene.CreateObject("Wall").AddComponent<BoxCollider>();
        world.Step(LevelFixture.Frame);

        // The wall has no Floor tag; this contact is ignored and does not use up the first touch.
        LevelFixture.Collide(trigger, new Collision(own, wall, Vector3.Zero, Vector3.UnitY, Vector3.Zero));
        Assert.False(dust.IsPlaying);
        LevelFixture.Collide(trigger, new Collision(own, floorCollider, Vector3.Zero, Vector3.UnitY, Vector3.Zero));
        Assert.True(dust.IsPlaying);
        // Stopped by hand so that a second start would show.
        dust.Stop();
        LevelFixture.Collide(trigger, new Collision(own, floorCollider, Vector3.Zero, Vector3.UnitY, Vector3.Zero));
        Assert.False(dust.IsPlaying);
    }
}
