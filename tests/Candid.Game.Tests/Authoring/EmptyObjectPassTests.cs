/*
 * Runs one theory over the collider, trigger and grouping tools, each started without usable
 * input. Passes pairs a set-up key with the warning expected for it, and Press turns that key into
 * a component on the empty object. The test then steps three frames and checks the log, the number
 * of root objects and the empty object itself.
 */
using Candid.Game.Authoring;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Authoring;

/// <summary>
/// A tool's pass made on a fresh empty object, as an author adds one and presses its button before giving
/// it anything to work on: the scene stays as it was, and one warning says what the tool needs.
/// </summary>
public sealed class EmptyObjectPassTests
{
    /// <summary>
    /// Each key must agree with a case in Press. A key without one falls through to the default
    /// there and sets up a grouping reset, so a new row needs its own case.
    /// </summary>
    public static TheoryData<string, string> Passes => new()
    {
        { nameof(ColliderCreator), "ColliderCreator on 'GameObject': no parts to box; add the building's parts as its children" },
        { nameof(TriggerCreator), "TriggerCreator on 'GameObject': no parts to box; add the building's parts as its children" },
        { "ColliderCreator with a bare part", "ColliderCreator on 'GameObject': part 1 of its parts has no renderer to measure; remove it from the list or give it a mesh" },
        { "TriggerCreator with a lost part", "TriggerCreator on 'GameObject': part 1 of its parts has no renderer to measure; remove it from the list or give it a mesh" },
        { nameof(ByNameGroupingTool), "ByNameGroupingTool on 'GameObject': no top parent to group under; set topParent to the object whose children it groups" },
        { "ByNameGroupingTool reset", "ByNameGroupingTool on 'GameObject': no top parent to group under; set topParent to the object whose children it groups" },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void APassWithNothingToWorkOnLeavesTheSceneAloneAndSaysWhatItNeedsOnce(string pass, string warning)
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var empty = world.Object("GameObject");
        // This object has no renderer, which makes it the bare part in one row. In the other rows
        // it is just one more root object.
        var bystander = world.Object("Bare");
        Press(empty, bystander, pass);
        // Roots are counted after Press, so only what the frames themselves add or remove can
        // change the number.
        int roots = world.Scenes.ActiveScene.RootObjects.Count;

        play.Step(3);

        Assert.Equal(0, world.Log.ErrorCount);
        // Comparing the whole filtered list checks both the text and the count: three frames must
        // leave exactly one warning.
        Assert.Equal(["Warning: " + warning], world.Log.RecentLines.Where(l => l.StartsWith("Warning: ", StringComparison.Ordinal)));
        Assert.Equal(roots, world.Scenes.ActiveScene.RootObjects.Count);
        Assert.Equal(0, empty.Transform.ChildCount);
        Assert.Null(empty.GetComponent<BoxCollider>());
    }

    private static void Press(GameObject empty, GameObject bystander, string pass)
    {
        switch (pass)
        {
            case nameof(ColliderCreator):
                empty.AddComponent<ColliderCreator>().makeAPass = true;
                break;
            case nameof(TriggerCreator):
                empty.AddComponent<TriggerCreator>().makeAPass = true;
                break;
            case "ColliderCreator with a bare part":
                var collider = empty.AddComponent<ColliderCreator>();
                collider.buildingParts.Add(bystander);
                collider.makeAPass = true;
                break;
            case "TriggerCreator with a lost part":
                var trigger = empty.AddComponent<TriggerCreator>();
                // A null entry plays the part of a reference whose object is gone. It must give
                // the same warning as a part without a renderer, numbered from 1.
                trigger.buildingParts.Add(null!);
                trigger.makeAPass = true;
                break;
            case nameof(ByNameGroupingTool):
                empty.AddComponent<ByNameGroupingTool>().parentName = "Windows";
                break;
            // Reached by the "ByNameGroupingTool reset" key. topParent is unset here as well, so
            // the expected warning is the same as without a reset.
            default:
                empty.AddComponent<ByNameGroupingTool>().resetGroup = true;
                break;
        }
    }
}
