using System.Numerics;

namespace Candid.Platform.Navigation;

/// <summary>
/// The shared edge between two neighbouring regions, seen when crossing from the owning region into
/// <see cref="To"/>: Left and Right are the edge's ends on either hand (in x, z; left is counter-clockwise).
/// </summary>
internal readonly record struct NavLink(int To, Vector2 Left, Vector2 Right);
