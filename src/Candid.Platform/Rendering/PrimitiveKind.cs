namespace Candid.Platform.Rendering;

/// <summary>
/// The shapes a renderer can show. Sizes before scaling: box 1 × 1 × 1; sphere of diameter 1; cylinder and
/// capsule of diameter 1 and height 2; cone of base diameter 1 and height 1 with its tip up; plane 1 × 1 in
/// x and z facing up; quad 1 × 1 in x and y facing −z. All are centred on the origin except the vision sector,
/// a flat fan on the ground plane whose tip is at the origin and which opens along +z.
/// </summary>
public enum PrimitiveKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    Quad,
    VisionSector,
}
