/*
 * Compares the hull shapes that colliders receive with shapes built directly by the physics
 * library. Collider makes the hulls, a step lets the physics take them up, and ShapeOf reads the
 * result. Fresh builds the reference from the same points, and Figures turns either shape into a
 * list of numbers that must match exactly.
 */
using System.Numerics;
using Candid.Platform.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Candid.Platform.Tests.Physics;

/// <summary>
/// Convex hulls measured once per distinct list of points: every collider still has a shape of its own, with
/// exactly the mass, centre, inertia and box the physics library gives a shape made straight from its points.
/// </summary>
public sealed class ConvexHullShapeTests
{
    /// <summary>
    /// Public because the public theory takes it as a parameter, which C# does not allow for a less
    /// accessible type.
    /// </summary>
    public enum Hull
    {
        VisionCone,
        Cube,
        Tetrahedron,
        OffCentreCone,
    }

    [Theory]
    [InlineData(Hull.VisionCone)]
    [InlineData(Hull.Cube)]
    [InlineData(Hull.Tetrahedron)]
    [InlineData(Hull.OffCentreCone)]
    public void CollidersWithTheSamePointsShareOneMeasurementAndKeepTheLibrarysFigures(Hull hull)
    {
        using var f = new PhysicsFixture();
        var points = Points(hull);
        var shifted = points.Select(p => p + new Vector3(0f, 0.25f, 0f)).ToArray();
        // Cloning gives each collider its own array, so sharing can only come from equal contents
        // and not from the same reference.
        var first = Collider(f, "First", (Vector3[])points.Clone());
        var second = Collider(f, "Second", (Vector3[])points.Clone());
        var other = Collider(f, "Other", shifted);
        f.StepOnce();

        // Three colliders but two distinct lists: First and Second share one entry, and the
        // shifted points make the other.
        Assert.Equal(2, f.Physics.Hulls.Count);
        Assert.NotSame(ShapeOf(first), ShapeOf(second));
        Assert.Equal(Figures(Fresh(points)), Figures(ShapeOf(first)));
        Assert.Equal(Figures(Fresh(points)), Figures(ShapeOf(second)));
        Assert.Equal(Figures(Fresh(shifted)), Figures(ShapeOf(other)));
    }

    [Fact]
    public void PointsChangedInPlaceAreMeasuredAfreshAndLeaveTheOldHullAsItWas()
    {
        using var f = new PhysicsFixture();
        var original = Points(Hull.VisionCone);
        var cone = Collider(f, "Cone", (Vector3[])original.Clone());
        f.StepOnce();

        // The array stays the same object and only one element changes, so comparing references
        // would miss it. Later then uses the original points and must get the original figures,
        // untouched by this edit.
        cone.points[0] = new Vector3(0f, 0f, -1f);
        f.StepOnce();
        var later = Collider(f, "Later", (Vector3[])original.Clone());
        f.StepOnce();

        Assert.Equal(Figures(Fresh(cone.points)), Figures(ShapeOf(cone)));
        Assert.NotEqual(Figures(Fresh(original)), Figures(ShapeOf(cone)));
        Assert.Equal(Figures(Fresh(original)), Figures(ShapeOf(later)));
    }

    private static ConvexHullCollider Collider(PhysicsFixture f, string name, Vector3[] points)
    {
        var hull = f.Object(name, new Vector3(name.Length * 10f, 0f, 0f)).AddComponent<ConvexHullCollider>();
        hull.points = points;
        hull.isTrigger = true;
        return hull;
    }

    /// <summary>
    /// Call this only after a step has given the collider its shape, as a missing state or shape
    /// throws.
    /// </summary>
    private static RigidBodyShape ShapeOf(ConvexHullCollider hull) => hull.state!.Shape!.OriginalShape;

    private static PointCloudShape Fresh(Vector3[] points) => new(points.Select(static p => (JVector)p).ToArray());

    /// <summary>Mass, centre, inertia and the box at rest, as the library reports them.</summary>
    private static float[] Figures(RigidBodyShape shape)
    {
        shape.CalculateMassInertia(out var inertia, out var center, out var mass);
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        // The inertia matrix is symmetric, so six of its nine entries are enough. With mass,
        // centre and box that makes 16 figures.
        return
        [
            mass, center.X, center.Y, center.Z,
            inertia.M11, inertia.M12, inertia.M13, inertia.M22, inertia.M23, inertia.M33,
            box.Min.X, box.Min.Y, box.Min.Z, box.Max.X, box.Max.Y, box.Max.Z,
        ];
    }

    /// <summary>
    /// The off-centre cone is moved away from the origin so that its centre and inertia are tested
    /// there too. It is also the default arm, which a new Hull value would fall into.
    /// </summary>
    private static Vector3[] Points(Hull hull) => hull switch
    {
        Hull.VisionCone => TriggerContactTests.Sector(3.4f, 30f, 1.6f),
        Hull.Cube => Corners(Vector3.One),
        Hull.Tetrahedron => [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ],
        _ => TriggerContactTests.Sector(6f, 45f, 1f).Select(p => p + new Vector3(2f, 0.5f, -1f)).ToArray(),
    };

    private static Vector3[] Corners(Vector3 size)
    {
        var corners = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            // The three lowest bits of i choose the sides: i = 5 is binary 101 and gives (0.5,
            // −0.5, 0.5) before scaling.
            corners.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f) * size);
        }
        return corners.ToArray();
    }
}
