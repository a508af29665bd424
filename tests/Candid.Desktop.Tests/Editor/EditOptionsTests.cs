/*
 * Checks how LaunchOptions.Parse reads the editor's options and which combinations it turns down.
 * A refusal shows as a null result with a message in the out parameter, so both theories look at
 * the two together.
 */
using Candid.Desktop.Launch;

namespace Candid.Desktop.Tests.Editor;

/// <summary>The editor's options and the combinations they refuse.</summary>
public sealed class EditOptionsTests
{
    /// <summary>
    /// Arguments are joined by commas so that a value such as Level 1 keeps its space; no value
    /// here may contain a comma itself. The second row also shows --save being accepted along with
    /// --headless and --frames.
    /// </summary>
    [Theory]
    [InlineData("--edit,Level 1", "Level 1", null, false)]
    [InlineData("--edit-file,a.scene.json,--headless,--frames,3,--save", null, "a.scene.json", true)]
    public void TheEditorOptionsAreRead(string args, string? scene, string? file, bool save)
    {
        var options = LaunchOptions.Parse(args.Split(','), out var error);

        Assert.True(options is not null, error);
        Assert.Equal(scene, options.EditScene);
        Assert.Equal(file, options.EditFile);
        Assert.Equal(save, options.Save);
        Assert.True(options.IsEditing);
    }

    /// <summary>
    /// The second value is a piece the message must contain, so that it names the option at fault.
    /// --save is refused both for an edit without --headless and for a headless run that edits
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("--edit,A,--edit-file,b", "cannot both be given")]
    [InlineData("--edit,A,--scene,Office", "--scene")]
    [InlineData("--edit-file,a,--scene-file,b", "--scene-file")]
    [InlineData("--edit,A,--save", "--save")]
    [InlineData("--headless,--frames,2,--save", "--save")]
    [InlineData("--edit", "needs a value")]
    [InlineData("--edit,A,--dump,d.json", "--dump")]
    public void CombinationsThatMakeNoSenseAreRefusedSayingWhy(string args, string named)
    {
        Assert.Null(LaunchOptions.Parse(args.Split(','), out var error));
        Assert.Contains(named, error, StringComparison.Ordinal);
    }
}
