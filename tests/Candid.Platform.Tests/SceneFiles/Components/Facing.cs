/*
 * Plain exclusive values, numbered from North = 0 to West = 3.
 */
namespace Candid.Platform.Tests.SceneFiles.Components;

public enum Facing
{
    North,
    East,
    South,
    West,
}
