/*
 * Opens a copy of Level 1 in the editor and presses Verify, with and without the parts a level
 * needs. One test deletes a part and expects a status line naming what is missing and no run
 * started; the other leaves the level whole and expects Verify to begin.
 */
using Candid.Desktop.Editor;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Launch;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests.Editor;

/// <summary>Verify first checks that the scene has a celebrity and its selfie zone, and says which is missing instead of sending the player off.</summary>
[Collection(LaunchCollection.Name)]
public sealed class LevelPartsTests : IDisposable
{
    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private EditorRun OpenLevel1() =>
        new(_fixture.Write("Level 1", File.ReadAllText(Path.Combine(ContentLocator.Find()!, "scenes", "Level 1.scene.json"))));

    private static GameObject? Tagged(Scene scene, string tag)
    {
        // Searches depth first with its own stack and returns null when no object has the tag. The
        // last root is popped first, so with several matches the one returned need not be the
        // first in the file.
        var stack = new Stack<Transform>(scene.RootObjects.Select(static o => o.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.GameObject.CompareTag(tag))
            {
                return t.GameObject;
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }
        return null;
    }

    [Theory]
    [InlineData("celebrity", "a celebrity (an object with a CelebrityController) and a selfie zone")]
    [InlineData("zone", "a selfie zone (a trigger tagged \"CelebrityTrigger\" under the celebrity).")]
    public void VerifyOnASceneWithoutThePartsALevelNeedsNamesThemAndPlaysNothing(string removed, string needs)
    {
        using var run = OpenLevel1();
        // Deleting the celebrity also takes away the selfie zone beneath it, which is why that
        // case expects both to be named. The other case removes the zone alone.
        var gone = removed == "celebrity" ? run.Editor.Scene.Find("Celebrity")! : Tagged(run.Editor.Scene, LevelParts.SelfieZoneTag)!;
        run.Editor.Delete(gone);
        run.Frames();

        run.Script("0 click Toolbar/Verify");

        Assert.Null(run.App.Verifying);
        Assert.StartsWith("Verify: the scene is not a level yet: it needs ", run.App.Status, StringComparison.Ordinal);
        Assert.Contains(needs, run.App.Status, StringComparison.Ordinal);
    }

    [Fact]
    public void AShippedLevelHasEveryPartAndVerifyStarts()
    {
        using var run = OpenLevel1();

        // Null means that nothing is missing, so this checks the rule itself before the button
        // that relies on it.
        Assert.Null(LevelParts.Missing(run.Editor.Scene));
        run.Script("0 click Toolbar/Verify");
        Assert.NotNull(run.App.Verifying);
    }
}
