namespace Candid.Platform.Navigation;

/// <summary>A rectangle of walkable cells, in world x and z.</summary>
internal readonly record struct NavRegion(float MinX, float MinZ, float MaxX, float MaxZ);
