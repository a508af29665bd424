using Candid.Platform.Rendering;

namespace Candid.Game.Tests.Scenarios;

/// <summary>The three material lists of a building part: visible, see-through and totally see-through.</summary>
internal sealed record BuildingLooks(Material[] Visible, Material[] SeeThrough, Material[] TotallySeeThrough)
{
    public static BuildingLooks Plain() => new(
        [new Material("Brick", Color.Red)],
        [new Material("Glass", Color.White, 0.4f)],
        [new Material("Air", Color.White, 0.05f)]);
}
