/*
 * Checks PhysicsWorld's ray and overlap queries against boxes whose faces lie at known places.
 * Lane lines up a trigger and two solid boxes along +z and hands back the fixture, which the
 * calling test owns and disposes; the tests send queries down that line and compare colliders and
 * distances. The rotation test places a box of its own. No test here steps the world, so queries
 * must see new colliders and changed settings without a step.
 */
using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Unit boxes centred at z = 2, 5 and 10 have their near faces at 1.5, 4.5 and 9.5, which the
    /// expected distances rest on. The creation order trigger, near, far is the order the overlap
    /// test expects.
    /// </summary>
    private static PhysicsFixture Lane(out BoxCollider near, out BoxCollider far, out BoxCollider trigger)
    {
        var f = new PhysicsFixture();
        f.World.Layers.Define(3, "Walls");
        var t = f.Object("Trigger", new Vector3(0f, 0f, 2f));
        trigger = f.Box(t, Vector3.One, trigger: true);
        var n = f.Object("Near", new Vector3(0f, 0f, 5f));
        near = f.Box(n, Vector3.One);
        var w = f.Object("Far", new Vector3(0f, 0f, 10f));
        w.Layer = 3;
        far = f.Box(w, Vector3.One);
        return f;
    }

    [Fact]
    public void ARayReturnsTheNearestSolidHit()
    {
        using var f = Lane(out var near, out _, out _);

        // The direction is 3 long, yet the distance must come out in world units: 5 - 0.5 = 4.5.
        // The trigger's face at 1.5 is nearer but is passed over, since hitTriggers is left out.
        Assert.True(f.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), 100f, PhysicsWorld.AllLayers, out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    /// <summary>
    /// Bit n of the mask admits layer n: 1 &lt;&lt; 3 lets the ray pass Near and reach Far, and 0
    /// admits nothing even with triggers on.
    /// </summary>
    [Theory]
    [InlineData(1 << 3, "Far", false)]
    [InlineData(1 << 0, "Near", false)]
    [InlineData(1 << 0, "Trigger", true)]
    [InlineData(0, null, true)]
    public void TheLayerMaskAndTheTriggerFlagChooseWhatIsHit(int mask, string? expected, bool hitTriggers)
    {
        using var f = Lane(out _, out _, out _);

        bool any = f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, mask, out var hit, hitTriggers);

        Assert.Equal(expected is not null, any);
        Assert.Equal(expected, hit.Collider?.Name);
    }

    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void TheMaximumDistanceLimitsTheRay(float maxDistance, bool hits)
    {
        // Near's face at 4.5 lies between the two limits, 0.1 from each.
        using var f = Lane(out _, out _, out _);

        Assert.Equal(hits, f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance, PhysicsWorld.AllLayers, out _));
    }

    [Fact]
    public void ADegenerateRayHitsNothing()
    {
        using var f = Lane(out _, out _, out _);

        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.Zero, 100f, PhysicsWorld.AllLayers, out _));
        Assert.False(f.Physics.Raycast(Vector3.Zero, new Vector3(float.NaN, 0f, 1f), 100f, PhysicsWorld.AllLayers, out _));
    }

    [Fact]
    public void RaysSeeTheCenterRotationAndScaleOfABox()
    {
        using var f = new PhysicsFixture();
        var obj = f.Object("Turned", new Vector3(10f, 0f, 0f));
        obj.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // Local +z is world +x after the turn; the center sits 2 local units (2 world units) toward +x.
        f.Box(obj, Vector3.One, center: new Vector3(0f, 0f, 2f));

        Assert.True(f.Physics.Raycast(new Vector3(12f, 10f, 0f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out var down));
        // The box's centre is at x = 10 + 2 = 12 and its top at y = 0.5, so 10 - 0.5 = 9.5.
        Assert.Equal(9.5f, down.Distance, 3);
        // Local x (scaled to 2) lies along world -z: the box spans z from -1 to 1.
        Assert.True(f.Physics.Raycast(new Vector3(12f, 0f, -10f), Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, out var across));
        Assert.Equal(9f, across.Distance, 3);
    }

    [Fact]
    public void ADisabledColliderIsNotHit()
    {
        using var f = Lane(out var near, out var far, out _);
        near.Enabled = false;

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void OverlapQueriesListCollidersInRegistrationOrder()
    {
        using var f = Lane(out var near, out var far, out var trigger);
        var results = new List<Collider>();

        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(0f, 0f, 5f), 1f, PhysicsWorld.AllLayers, results));
        Assert.Equal(new Collider[] { near }, results);

        results.Clear();
        // The second vector holds half extents: 6 either side of z = 6 covers 0 to 12 and so all
        // three boxes, where a full length of 6 would miss the trigger and Far.
        int count = f.Physics.OverlapBox(new Vector3(0f, 0f, 6f), new Vector3(0.5f, 0.5f, 6f), Quaternion.Identity, PhysicsWorld.AllLayers, results, hitTriggers: true);
        Assert.Equal(3, count);
        Assert.Equal(new Collider[] { trigger, near, far }, results);

        results.Clear();
        f.Physics.OverlapBox(new Vector3(0f, 0f, 6f), new Vector3(0.5f, 0.5f, 6f), Quaternion.Identity, 1 << 3, results);
        Assert.Equal(new Collider[] { far }, results);
    }
}
