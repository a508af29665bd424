/*
 * Checks that a close click is recognised once and that quitting asks when changes are unsaved.
 * The theory feeds CloseButton a row of flags directly; the other tests set CloseClicked on a
 * run's input and follow the app through QuitAsked and QuitConfirmed.
 */
using Candid.Desktop.Editor;
using Candid.Desktop.Tests.Launch;
using Raylib_cs;

namespace Candid.Desktop.Tests.Editor;

/// <summary>The window's close button: every click asks about unsaved changes, also after the author cancelled.</summary>
[Collection(LaunchCollection.Name)]
public sealed class CloseButtonTests : IDisposable
{
    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Each digit is one frame's flag. In 0111011 the flag turns on at the second and sixth frames,
    /// giving 0100010; a flag already on in the first frame counts as a click too.
    /// </summary>
    [Theory]
    [InlineData("1", "1")]
    [InlineData("0100100", "0100100")]
    [InlineData("0111011", "0100010")]
    [InlineData("1010", "1010")]
    [InlineData("0000", "0000")]
    public void AClickIsTheFlagTurningOn(string flags, string clicks)
    {
        var button = new CloseButton();

        // The button remembers the previous flag, so the calls must run once each and in order, as
        // Concat's single pass over the lazy Select makes them.
        var seen = string.Concat(flags.Select(f => button.Clicked(f == '1') ? '1' : '0'));

        Assert.Equal(clicks, seen);
    }

    [Fact]
    public void ClosingAgainAfterCancellingAsksAgainAndEachAnswerIsKept()
    {
        var path = _fixture.Write("Building", BatchEditTests.BuildingScene);
        var original = File.ReadAllText(path);
        using var run = new EditorRun(path);
        run.Click("Hierarchy/Ground");
        run.Keys(KeyboardKey.Delete);

        // The second round shows that cancelling leaves the editor able to ask again.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            Close(run);
            Assert.True(run.App.QuitAsked, $"close click {attempt + 1} asks");
            Assert.NotNull(run.App.Find("Dialog/Cancel"));
            run.Click("Dialog/Cancel");
            Assert.False(run.App.QuitAsked);
            Assert.False(run.App.QuitConfirmed);
            run.Frames(3);
            Assert.False(run.App.QuitAsked, "a cancelled question stays answered until the next click");
        }

        Close(run);
        run.Click("Dialog/Quit without saving");
        Assert.True(run.App.QuitConfirmed);
        // Quitting without saving must leave the file as it was, although Ground was deleted in
        // the editor.
        Assert.Equal(original, File.ReadAllText(path));
    }

    [Fact]
    public void ClosingWithNothingUnsavedQuitsAtOnce()
    {
        using var run = new EditorRun(_fixture.Write("Building", BatchEditTests.BuildingScene));

        Close(run);

        Assert.True(run.App.QuitConfirmed);
        Assert.False(run.App.QuitAsked);
    }

    private static void Close(EditorRun run)
    {
        run.Input.CloseClicked = true;
        run.Frames();
    }
}
