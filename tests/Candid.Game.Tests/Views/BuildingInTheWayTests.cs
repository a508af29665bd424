using Candid.Game.Camera;
using Candid.Game.Tests.Adversaries;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Views;

/// <summary>
/// A building that hides the view stays see-through whatever its own rules apply meanwhile, and once the way
/// is clear it takes back the look those rules give it: the player's zone flag and the camera volume's touch.
/// Steps: P = the player's contact begins or ends, V+ / V- = the camera volume touches / leaves,
/// W = in the way of the play camera, F = in the way of the photo, C = the way is clear.
/// </summary>
public sealed class BuildingInTheWayTests
{
    private static readonly Material Brick = new("Brick", Color.Red);
    private static readonly Material Glass = new("Glass", Color.Blue, 0.3f);
    private static readonly Material Ghost = new("Ghost", Color.White, 0.05f);

    [Theory]
    [InlineData("W", "Glass", false)]
    [InlineData("W P", "Glass", true)]
    [InlineData("W P P", "Glass", false)]
    [InlineData("P W P", "Glass", false)]
    [InlineData("W P P C", "Brick", false)]
    [InlineData("W P C", "Glass", true)]
    [InlineData("P W C P", "Brick", false)]
    [InlineData("F", "Ghost", false)]
    [InlineData("W F", "Ghost", false)]
    [InlineData("F W", "Glass", false)]
    [InlineData("F V+ V-", "Ghost", false)]
    [InlineData("F V+ V- C", "Brick", false)]
    [InlineData("V+ F C", "Ghost", false)]
    [InlineData("V+ W", "Ghost", false)]
    [InlineData("V+ W V-", "Glass", false)]
    [InlineData("C", "Brick", false)]
    [InlineData("P C", "Glass", true)]
    public void TheWayKeepsItSeeThroughAndTheRulesTakeOverOnceItIsClear(string steps, string look, bool flag)
    {
        using var world = Fixtures.NewWorld();
        var obj = world.Create("Building 4");
        var building = obj.AddComponent<Building>();
        var partObj = world.Create("Wall", default, obj.Transform);
        partObj.AddComponent<MeshRenderer>().SharedMaterials = [Brick, Brick];
        var part = partObj.AddComponent<BuildingPart>();
        part.visibleMaterials = [Brick, Brick];
        part.invisibleMaterials = [Glass, Glass];
        part.totallyInvisibleMaterials = [Ghost, Ghost];
        building.parts.Add(part);

        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "P": building.SwitchMaterials(); break;
                case "V+": building.BecomeTotallyInvisible(); break;
                case "V-": building.BecomeTotallyVisible(); break;
                case "W": building.StartClearingTheView(forThePhoto: false); break;
                case "F": building.StartClearingTheView(forThePhoto: true); break;
                case "C": building.StopClearingTheView(); break;
            }
        }

        var shown = part.m_meshRenderer.SharedMaterials;
        Assert.All(shown, m => Assert.Equal(look, m!.Name));
        Assert.Equal(flag, Fixtures.Get<bool>(building, "isInvisible"));
    }
}
