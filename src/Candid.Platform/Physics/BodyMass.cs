/*
 * Keeps each simulated body's mass, inertia and centre of mass in step with its non-trigger
 * shapes. Update picks the bodies that need work; Apply then moves the body to the shapes'
 * mass-weighted centre, sums their inertia and scales it to the requested mass. RigidbodyState
 * holds the last applied mass and centre, which later passes compare against.
 */
using System.Numerics;
using Candid.Platform.Services;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Candid.Platform.Physics;

/// <summary>Mass, inertia and centre of mass of the bodies, worked out from their solid shapes.</summary>
internal sealed class BodyMass(JWorld simulation)
{
    /// <summary>Works out the mass of every body whose shapes or mass changed.</summary>
    public void Update(List<Rigidbody> bodies, DebugLog log)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var st = rb.state!;
            if (st.MassDirty || rb.mass != st.AppliedMass)
            {
                Apply(rb, log);
            }
        }
    }

    /// <summary>Puts the body at its solid shapes' centre of mass and gives it the mass asked for.</summary>
    private void Apply(Rigidbody rb, DebugLog log)
    {
        var st = rb.state!;
        var handle = st.Handle!;
        st.MassDirty = false;
        st.AppliedMass = rb.mass;
        float mass = rb.mass;
        // Written as a negated test so that NaN, for which every comparison is false, is rejected
        // along with zero and negatives.
        if (!(mass > 0f) || !float.IsFinite(mass))
        {
            log.Error($"{rb.GameObject.Path} (Rigidbody): mass {mass} is not a positive number; the body weighs 1 until it is.");
            mass = 1f;
        }
        var center = CenterOfSolids(st);
        // Comes before the inertia sum, because moving the centre changes the shape translations
        // that the sum depends on.
        if (center != st.CenterOfMass)
        {
            MoveCenterOfMass(st, handle, center);
        }
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (var c in st.Colliders)
        {
            if (c.isTrigger || c.state?.Shape is not { } shape)
            {
                continue;
            }
            shape.CalculateMassInertia(out var shapeInertia, out _, out var m);
            inertia += shapeInertia;
            shapeMass += m;
        }
        // A body of triggers only (or none) turns like a ball of its mass.
        inertia = shapeMass > 1e-12f ? inertia * (mass / shapeMass) : JSymmetricMatrix.Identity * (0.1f * mass);
        try
        {
            handle.SetMassInertia(inertia, mass);
        }
        catch (ArgumentException)
        {
            handle.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * mass), mass);
        }
    }

    private static Vector3 CenterOfSolids(RigidbodyState st)
    {
        var sum = Vector3.Zero;
        float total = 0f;
        foreach (var c in st.Colliders)
        {
            if (c.isTrigger || c.state?.Shape is not { } shape)
            {
                continue;
            }
            shape.CalculateMassInertia(out _, out var com, out var m);
            // The shape's centre is relative to the current centre of mass, so adding that back
            // gives a point in the body's unshifted frame. Masses 1 and 3 at x = 0 and x = 4 give
            // 12 / 4 = 3.
            sum += ((Vector3)com + st.CenterOfMass) * m;
            total += m;
        }
        return total > 1e-12f ? sum / total : Vector3.Zero;
    }

    private void MoveCenterOfMass(RigidbodyState st, JRigidBody handle, Vector3 center)
    {
        Quaternion orientation = handle.Orientation;
        Vector3 position = handle.Position;
        // The body moves by the turned shift and each shape's translation loses the same shift,
        // triggers included, so the shapes stay where they were in the world.
        handle.Position = position + Vector3.Transform(center - st.CenterOfMass, orientation);
        st.CenterOfMass = center;
        foreach (var c in st.Colliders)
        {
            if (c.state?.Shape is { } shape)
            {
                shape.Translation = c.state.ShapeTranslation(center);
                simulation.DynamicTree.Update(shape);
            }
        }
    }
}
