/*
 * Checks what happens to a chasing bodyguard that meets a banana peel, an open manhole or gas, and
 * when such a hazard is ignored. Chasing builds a guard in pursuit and Item makes a trigger
 * collider. The tests then hand the contact to the guard themselves through Fixtures instead of
 * waiting for physics to find it. AssertOut holds the end state shared by the three hazards, while
 * each test checks its own animation trigger and whether the guard component stays enabled.
 */
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;
using static Candid.Game.Tests.Adversaries.AdversaryScene;

namespace Candid.Game.Tests.Adversaries;

/// <summary>Banana peels, open manholes and gas: each takes a bodyguard out for the rest of the level.</summary>
public sealed class TakeOutTests
{
    /// <summary>
    /// The player stands 3 units away, too far for the punch that the tests at 0.5 units provoke.
    /// The caller receives the world and is the one to dispose it.
    /// </summary>
    private static (World World, BodyguardController Guard, Player Player) Chasing()
    {
        var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var guard = CreateBodyguard(world, Vector3.Zero);
        var player = CreatePlayer(world, new Vector3(3, 0, 0));
        play.PhysicsSteps(1);
        // Starting from 2, one release leaves 1 and a second would leave 0, so AssertOut can tell
        // a single release from a double one.
        player.Chasers = 2;
        guard.StartChasing(player.Root.Transform);
        play.PhysicsSteps(1);
        return (world, guard, player);
    }

    /// <summary>
    /// The guard knows a peel by its object name and a manhole by its tag, so both can be chosen
    /// here.
    /// </summary>
    private static Collider Item(World world, string name, string tag = GameObject.Untagged)
    {
        var obj = world.Create(name, new Vector3(0.5f, 0, 0));
        obj.Tag = tag;
        var collider = obj.AddComponent<BoxCollider>();
        collider.isTrigger = true;
        return collider;
    }

    /// <summary>
    /// Leaves out guard.Enabled because the hazards differ there: slipping and falling switch the
    /// component off, while gas leaves it on.
    /// </summary>
    private static void AssertOut(BodyguardController guard, Player player)
    {
        Assert.False(guard.GetIsChasing());
        Assert.Equal(1, player.Chasers);
        Assert.False(guard.fieldOfVision.ActiveSelf);
        // As a trigger, the collider no longer blocks anything that runs into the guard.
        Assert.True(guard.GetComponent<Collider>()!.isTrigger);
        Assert.All(guard.bodyParts, part => Assert.False(part.Enabled));
        Assert.False(Agent(guard).Enabled);
    }

    [Fact]
    public void APeelNamedBananaIsUsedUpAndTheBodyguardSlips()
    {
        var (world, guard, player) = Chasing();
        using var _ = world;
        var peel = Item(world, "Banana");

        Fixtures.TriggerEnter(guard, peel);

        AssertOut(guard, player);
        Assert.False(peel.GameObject.ActiveSelf);
        Assert.True(guard.animationController.m_animator.IsTriggerSet("GoToSlip"));
        Assert.False(guard.Enabled);
    }

    /// <summary>
    /// The first case has a name that merely begins with Banana, the second has it only as a tag.
    /// Neither may stop the chase or use up the item.
    /// </summary>
    [Theory]
    [InlineData("Banana(Clone)", GameObject.Untagged)]
    [InlineData("Peel", "Banana")]
    public void OnlyTheExactNameBananaMakesABodyguardSlip(string name, string tag)
    {
        var (world, guard, _) = Chasing();
        using var __ = world;
        var peel = Item(world, name, tag);

        Fixtures.TriggerEnter(guard, peel);

        Assert.True(guard.GetIsChasing());
        Assert.True(peel.GameObject.ActiveSelf);
        Assert.True(guard.Enabled);
    }

    [Fact]
    public void AnOpenManholeDropsTheBodyguardHalfASecondLater()
    {
        var (world, guard, player) = Chasing();
        using var _ = world;
        Fixtures.TriggerEnter(guard, Item(world, "Hole", "Manhole"));
        var play = new Driver(world);

        // The two runs bracket the half-second delay: still enabled after 0.45 s, fallen by 0.55
        // s.
        play.Run(0.45f);
        Assert.True(guard.Enabled);
        play.Run(0.1f);

        AssertOut(guard, player);
        Assert.False(guard.Enabled);
        var body = guard.GetComponent<Rigidbody>()!;
        Assert.False(body.isKinematic);
        // At most 0.1 s has passed since the fall began, in which gravity of 9.81 would add only
        // about 1 unit per second, so a speed of 3 requires a downward push at the start.
        Assert.True(body.Velocity.Y <= -3f);
        Assert.True(guard.animationController.m_animator.IsTriggerSet("GoToFall"));
    }

    [Fact]
    public void AManholeIsIgnoredWhileTheBodyguardPunches()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var guard = CreateBodyguard(world, Vector3.Zero);
        // At half a unit the guard starts its punch at once, so the manhole contact below arrives
        // while the hit is pending.
        var player = CreatePlayer(world, new Vector3(0.5f, 0, 0));
        play.PhysicsSteps(1);
        guard.StartChasing(player.Root.Transform);
        play.PhysicsSteps(1);

        Fixtures.TriggerEnter(guard, Item(world, "Hole", "Manhole"));

        Assert.False(guard.IsInvoking("Fall"));
        // Runs well past the half-second drop delay, so a fall that had been scheduled would show.
        // The hit confirms that a punch really was under way.
        play.Run(1f);
        Assert.True(guard.Enabled);
        Assert.True(player.WasHit);
    }

    [Fact]
    public void GasIsIgnoredWhileAHitIsPendingAndMakesTheBodyguardDizzyAfterwards()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var guard = CreateBodyguard(world, Vector3.Zero);
        var player = CreatePlayer(world, new Vector3(0.5f, 0, 0));
        var gas = world.Create("Gas");
        play.PhysicsSteps(1);
        guard.StartChasing(player.Root.Transform);
        play.PhysicsSteps(1);
        var animator = guard.animationController.m_animator;

        // The punch has started but not landed, so this first contact must change nothing. The
        // same contact is repeated once the hit is over.
        Fixtures.ParticleHit(guard, gas);
        Assert.False(animator.IsTriggerSet("GoToDizzy"));
        Assert.True(Agent(guard).Enabled);

        play.Run(0.5f);
        Assert.True(player.WasHit);
        Fixtures.ParticleHit(guard, gas);

        Assert.True(animator.IsTriggerSet("GoToDizzy"));
        // Repeats AssertOut's checks except the chaser count, which this test does not set up.
        Assert.False(guard.GetIsChasing());
        Assert.False(guard.fieldOfVision.ActiveSelf);
        Assert.True(guard.GetComponent<Collider>()!.isTrigger);
        Assert.All(guard.bodyParts, part => Assert.False(part.Enabled));
        Assert.False(Agent(guard).Enabled);
        // Dizzy keeps the component running, but with its agent off its step does nothing.
        Assert.True(guard.Enabled);
        var standing = guard.Transform.Position;
        play.Run(0.5f);
        Assert.Equal(standing, guard.Transform.Position);
    }

    [Fact]
    public void GasOnAChasingBodyguardReleasesTheChaseOnce()
    {
        var (world, guard, player) = Chasing();
        using var _ = world;

        Fixtures.ParticleHit(guard, world.Create("Gas"));
        // The second cloud reaches a guard that is already out. The chaser count must stay at 1,
        // not drop to 0.
        Fixtures.ParticleHit(guard, world.Create("Gas"));

        AssertOut(guard, player);
        Assert.True(guard.Enabled);
    }
}
