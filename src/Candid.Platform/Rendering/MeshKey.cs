namespace Candid.Platform.Rendering;

/// <summary>
/// Names one generated mesh: the shape, and for the vision sector its radius and full opening angle in
/// degrees (zero for the fixed primitives, so that all boxes share one mesh).
/// </summary>
public readonly record struct MeshKey(PrimitiveKind Kind, float Radius = 0f, float AngleDegrees = 0f)
{
    public static MeshKey For(PrimitiveKind kind, float sectorRadius, float sectorAngle) =>
        kind == PrimitiveKind.VisionSector ? new MeshKey(kind, sectorRadius, sectorAngle) : new MeshKey(kind);
}
