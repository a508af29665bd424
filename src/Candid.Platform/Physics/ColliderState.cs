using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Candid.Platform.Physics;

/// <summary>
/// What the physics world keeps about one registered collider. A collider switched off keeps its state aside,
/// with the shape it last had and its static holder, so that switching it on again builds nothing new.
/// </summary>
internal sealed class ColliderState
{
    public ColliderState(int id) => Id = id;

    /// <summary>Registration number: contacts are delivered in the order of these numbers.</summary>
    public int Id { get; private set; }

    /// <summary>The shape in the simulation; null while there is none.</summary>
    public ColliderShape? Shape;

    /// <summary>The last shape made from the collider's settings, kept out of the simulation for use again.</summary>
    public ColliderShape? Spare;

    /// <summary>A static holder kept, without shapes, for the collider's next static shape.</summary>
    public JRigidBody? SpareHolder;

    /// <summary>The registered rigid body the shape belongs to; null for a static collider.</summary>
    public Rigidbody? Body;

    /// <summary>The simulation's static body that carries a static collider's shape.</summary>
    public JRigidBody? StaticBody;

    /// <summary>Where the shape sits in its body's frame, before the centre-of-mass shift.</summary>
    public Matrix4x4 Placement;

    public Vector3 Offset;

    public int TransformVersion = -1;

    /// <summary>The collider's transform version less its body's, and the body's scale, when last placed.</summary>
    public int VersionGap;

    public Vector3 BodyScale;

    /// <summary>The body's parent was evenly scaled when last placed, so turning the body cannot skew the collider.</summary>
    public bool EvenAboveBody;

    public bool WasTrigger;

    public int Layer;

    /// <summary>The settings describe no shape; logged once until they change.</summary>
    public bool Invalid;

    /// <summary>Its scale leaves it no volume, so it has no shape; logged once until the scale is usable.</summary>
    public bool Flat;

    /// <summary>
    /// Registers the state again under a new number, as it stands for a collider just switched on; the spare
    /// shape, its offset and the spare holder are kept.
    /// </summary>
    public void Renew(int id)
    {
        Id = id;
        Shape = null;
        Body = null;
        StaticBody = null;
        Placement = default;
        TransformVersion = -1;
        VersionGap = 0;
        BodyScale = default;
        EvenAboveBody = false;
        WasTrigger = false;
        Layer = 0;
        Invalid = false;
        Flat = false;
    }

    /// <summary>Where the shape's centre sits relative to its body's centre of mass.</summary>
    public Vector3 ShapeTranslation(Vector3 centerOfMass) => Vector3.Transform(Offset, Placement) - centerOfMass;
}
