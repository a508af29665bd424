/*
 * Combines by bits, so Light with Sight is 5.
 */
namespace Candid.Platform.Tests.SceneFiles.Components;

[Flags]
public enum Blocks
{
    None = 0,
    Light = 1,
    Sound = 2,
    Sight = 4,
}
