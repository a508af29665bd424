/*
 * Checks the list of systems that a new World holds: which ones, in what order and attached to
 * what. The tests reduce World.Systems to types, since two worlds hold different instances, and
 * compare the lists or the positions in them.
 */
using Candid.Platform.Animation;
using Candid.Platform.Input;
using Candid.Platform.Navigation;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.UI;

namespace Candid.Platform.Tests.Scenes;

public sealed class WorldSystemsTests
{
    [Fact]
    public void AskingForSystemsInAnyOrderNeitherAddsNorReordersThem()
    {
        using var first = new World();
        using var second = new World();
        // Taken before any GetSystem call, so a system that was only added on request would make
        // the later lists differ.
        var before = first.Systems.Select(static s => s.GetType()).ToArray();

        first.GetSystem<Haptics>();
        first.GetSystem<RenderSystem>();
        first.GetSystem<PhysicsWorld>();
        // The second world asks in the opposite order, so an order that depended on the requests
        // would differ between the two.
        second.GetSystem<PhysicsWorld>();
        second.GetSystem<RenderSystem>();
        second.GetSystem<Haptics>();

        Assert.Equal(before, first.Systems.Select(static s => s.GetType()));
        Assert.Equal(before, second.Systems.Select(static s => s.GetType()));
        Assert.Same(first.GetSystem<Haptics>(), first.GetSystem<Haptics>());
    }

    /// <summary>The orderings the frame relies on: each pair's first system does its phase's work before the second.</summary>
    [Theory]
    [InlineData(typeof(InputSystem), typeof(CanvasSystem))]
    [InlineData(typeof(CanvasSystem), typeof(NavigationSystem))]
    [InlineData(typeof(NavigationSystem), typeof(PhysicsWorld))]
    [InlineData(typeof(PhysicsWorld), typeof(ParticleSimulation))]
    [InlineData(typeof(AnalyticsClient), typeof(SocialNetworkClient))]
    [InlineData(typeof(AnimationSystem), typeof(CameraRig))]
    [InlineData(typeof(ParticleSimulation), typeof(CameraRig))]
    public void SystemsStepInTheirDeclaredPlaces(Type earlier, Type later)
    {
        using var world = new World();
        var order = world.Systems.Select(static s => s.GetType()).ToList();

        // IndexOf gives -1 for an absent type, so the check also fails if either system is
        // missing: the earlier one would fall below 0, and a missing later one would leave an
        // empty range.
        Assert.InRange(order.IndexOf(earlier), 0, order.IndexOf(later) - 1);
    }

    [Fact]
    public void EverySystemIsAttachedToItsWorldFromTheStart()
    {
        using var world = new World();

        Assert.All(world.Systems, s => Assert.Same(world, s.World));
        // Equal counts mean that no type occurs twice, so looking a system up by its type has a
        // single answer.
        Assert.Equal(world.Systems.Count, world.Systems.Select(static s => s.GetType()).Distinct().Count());
    }
}
