using System.Numerics;

namespace Candid.Platform.Navigation;

/// <summary>What a bake covers: a rectangle in world x and z at one ground height, its cell size and agent radius.</summary>
public readonly record struct NavBakeSettings(Vector2 Min, Vector2 Max, float GroundHeight, float CellSize, float AgentRadius);
