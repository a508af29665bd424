/*
 * Builds a five-part ragdoll of kinematic bodies linked by ball sockets, and checks that it holds
 * still while kinematic, then falls, settles and stays joined once made dynamic. Build creates the
 * bodies through Part, links them through Join and records both in a Ragdoll. The tests read parts
 * by index, so the order of the Part calls in Build matters: 0 is the pelvis and 2 the head.
 */
using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Physics;

public sealed class RagdollTests
{
    private sealed class Ragdoll
    {
        public readonly List<Rigidbody> parts = new();
        public readonly List<BallSocketJoint> joints = new();
    }

    private static Ragdoll Build(PhysicsFixture f)
    {
        var doll = new Ragdoll();
        var model = f.Object("Model", Vector3.Zero);
        var pelvis = Part(f, doll, model, "Pelvis", new Vector3(0f, 1f, 0f), o => f.Box(o, new Vector3(0.4f, 0.25f, 0.25f)));
        var torso = Part(f, doll, model, "Torso", new Vector3(0f, 1.45f, 0f), o => Capsule(o, 0.15f, 0.6f));
        var head = Part(f, doll, model, "Head", new Vector3(0f, 1.9f, 0f), o => o.AddComponent<SphereCollider>().radius = 0.12f);
        var legL = Part(f, doll, model, "LegL", new Vector3(-0.12f, 0.5f, 0f), o => Capsule(o, 0.08f, 0.8f));
        var legR = Part(f, doll, model, "LegR", new Vector3(0.12f, 0.5f, 0f), o => Capsule(o, 0.08f, 0.8f));
        // Each anchor is local to the first part named. The torso's lies at y = 1.45 - 0.3 = 1.15,
        // just above the pelvis top at 1.125; the legs' lie at 0.5 + 0.4 = 0.9, just above its
        // underside at 0.875.
        Join(doll, torso, pelvis, new Vector3(0f, -0.3f, 0f));
        Join(doll, head, torso, new Vector3(0f, -0.15f, 0f));
        Join(doll, legL, pelvis, new Vector3(0f, 0.4f, 0f));
        Join(doll, legR, pelvis, new Vector3(0f, 0.4f, 0f));
        return doll;
    }

    private static Rigidbody Part(PhysicsFixture f, Ragdoll doll, GameObject model, string name, Vector3 at, Action<GameObject> shape)
    {
        var obj = f.Object(name, at, model.Transform);
        shape(obj);
        var rb = f.Body(obj, kinematic: true, mass: 5f);
        doll.parts.Add(rb);
        return rb;
    }

    private static void Capsule(GameObject obj, float radius, float height)
    {
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
    }

    private static void Join(Ragdoll doll, Rigidbody part, Rigidbody parent, Vector3 anchor)
    {
        var joint = part.GameObject.AddComponent<BallSocketJoint>();
        joint.connectedBody = parent;
        joint.anchor = anchor;
        joint.coneAngle = 40f;
        doll.joints.Add(joint);
    }

    [Fact]
    public void KinematicPartsHoldTheirPoseUntilMadeDynamic()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var doll = Build(f);

        // Fifty steps give gravity time to show in the head's height, which must still match to
        // four decimals.
        f.RunPhysics(1f);

        Assert.All(doll.joints, j => Assert.True(j.IsJoined));
        Assert.Equal(1.9f, doll.parts[2].Transform.Position.Y, 4);
    }

    [Fact]
    public void MadeDynamicTheRagdollFallsAndComesToRestOnTheFloor()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var doll = Build(f);
        f.RunPhysics(0.2f);

        foreach (var part in doll.parts)
        {
            part.IsKinematic = false;
            part.Velocity = new Vector3(2f, 0.5f, 0.5f);
        }
        f.RunPhysics(0.3f);
        Assert.True(doll.parts[2].Transform.Position.Y < 1.85f, "the head is falling");
        f.RunPhysics(5f);

        foreach (var part in doll.parts)
        {
            Assert.True(part.Velocity.Length() < 0.1f, $"{part.Name} still moves at {part.Velocity}");
            Assert.True(part.AngularVelocity.Length() < 0.3f, $"{part.Name} still turns at {part.AngularVelocity}");
            // The floor's top is y = 0, so the lower bound catches a part sunk through it and the
            // upper one a part still propped up.
            Assert.InRange(part.Transform.Position.Y, 0.05f, 0.5f);
        }
        Assert.True(doll.parts[0].Transform.Position.X > 0.3f, "the push carried it along");
        foreach (var joint in doll.joints)
        {
            // The anchor is compared with the connected body's centre, not with a matching anchor,
            // so a sound joint still leaves a gap: 0.3 for the head, the largest in Build.
            var here = joint.Transform.TransformPoint(joint.anchor);
            var there = joint.connectedBody!.Transform;
            Assert.True(Vector3.Distance(here, there.Position) < 0.6f, $"{joint.Name} stays joined");
        }
    }
}
