/*
 * Flattens colliders by setting one or more scale axes to 0, either before the first step or
 * during play, and then restores the scale. While flat, the collider must be missed by a ray and
 * named in a single log line; afterwards it must be hit again and hold its body on the floor.
 * HitsThing does the ray check, and AddCollider builds the kinds so that they all rest at the same
 * height.
 */
using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Physics;

/// <summary>
/// A collider whose object is scaled flat, as an author may type a scale of 0 in the editor: the physics leaves
/// it out with one line naming it, steps on without faults, and takes it up again once the scale is usable.
/// </summary>
public sealed class DegenerateScaleTests
{
    [Theory]
    [InlineData("BoxCollider", true, 0f, 0f, 0f)]
    [InlineData("BoxCollider", false, 0f, 0f, 0f)]
    [InlineData("BoxCollider", true, 1f, 0f, 1f)]
    [InlineData("BoxCollider", false, 2f, 2f, 0f)]
    [InlineData("CapsuleCollider", true, 0f, 0f, 0f)]
    [InlineData("CapsuleCollider", false, 0f, 0f, 0f)]
    [InlineData("CapsuleCollider", true, 1f, 1f, 0f)]
    [InlineData("SphereCollider", true, 0f, 0f, 0f)]
    public void AFlatColliderIsLeftOutWithOneLineAndTakenUpWhenItsScaleIsUsable(string kind, bool onBody, float x, float y, float z)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var thing = f.Object("Player", new Vector3(0f, 0.5f, 0f));
        AddCollider(thing, kind);
        var body = onBody ? f.Body(thing) : null;
        thing.Transform.LocalScale = new Vector3(x, y, z);

        f.RunPhysics(0.5f);

        Assert.Equal(0, f.World.Log.ErrorCount);
        // Exactly one line after half a second of steps, so the notice is not repeated at each
        // step.
        Assert.Single(f.World.Log.RecentLines, l => l.Contains($"Player ({kind})", StringComparison.Ordinal));
        Assert.False(HitsThing(f, thing));

        // A body whose only collider is left out has nothing to rest on and may have fallen. Place
        // and speed are reset so that it starts again on the floor.
        thing.Transform.Position = new Vector3(0f, 0.5f, 0f);
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
        }
        thing.Transform.LocalScale = Vector3.One;
        f.RunPhysics(0.5f);

        Assert.True(HitsThing(f, thing));
        Assert.InRange(thing.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(0, f.World.Log.ErrorCount);
    }

    [Fact]
    public void AColliderFlattenedInPlayLeavesAndComesBackOnItsBody()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var thing = f.Object("Player", new Vector3(0f, 0.5f, 0f));
        f.Box(thing, Vector3.One);
        var body = f.Body(thing);
        f.RunPhysics(0.3f);
        Assert.True(HitsThing(f, thing));

        thing.Transform.LocalScale = Vector3.Zero;
        f.RunPhysics(0.3f);

        Assert.Equal(0, f.World.Log.ErrorCount);
        Assert.False(HitsThing(f, thing));
        // Catches a mass or inertia of zero that has spread into the pose as NaN or infinity.
        Assert.True(float.IsFinite(thing.Transform.Position.Y));

        thing.Transform.Position = new Vector3(0f, 0.5f, 0f);
        body.Velocity = Vector3.Zero;
        thing.Transform.LocalScale = Vector3.One;
        f.RunPhysics(0.5f);

        Assert.True(HitsThing(f, thing));
        Assert.InRange(thing.Transform.Position.Y, 0.4f, 0.6f);
        // Still one line after flattening and recovery together.
        Assert.Single(f.World.Log.RecentLines, l => l.Contains("Player (BoxCollider)", StringComparison.Ordinal));
    }

    /// <summary>A collider one unit across, its foot half a unit below the object's origin.</summary>
    private static void AddCollider(GameObject thing, string kind)
    {
        // The names must match the strings in the test data, and any other string gets a box. The
        // sphere keeps its default size, so the height check relies on that default being one unit
        // across.
        switch (kind)
        {
            case nameof(CapsuleCollider):
                var capsule = thing.AddComponent<CapsuleCollider>();
                capsule.height = 1f;
                break;
            case nameof(SphereCollider):
                thing.AddComponent<SphereCollider>();
                break;
            default:
                thing.AddComponent<BoxCollider>().size = Vector3.One;
                break;
        }
    }

    /// <summary>
    /// The ray runs down the line x = z = 0, so the thing must stand there. With the thing left out
    /// the ray goes on to the floor, which is why the object hit is compared too.
    /// </summary>
    private static bool HitsThing(PhysicsFixture f, GameObject thing) =>
        f.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, PhysicsWorld.AllLayers, out var hit)
        && hit.Collider.GameObject == thing;
}
