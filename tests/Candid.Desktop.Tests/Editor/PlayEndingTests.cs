/*
 * Plays copies of Level 3 under various file names from the editor and checks what the player and
 * the author see. F5 starts the play, whose separate world is searched for its level screens; the
 * first test reads titles there, and the second ends the play and checks that the editor, its
 * selection and the file are unchanged.
 */
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Launch;
using Candid.Game.Level;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using Raylib_cs;

namespace Candid.Desktop.Tests.Editor;

/// <summary>
/// A level played from the editor, under its own file's name: its card names it, and a win or a loss
/// brings the author back to the editor with a line saying so, the edit state as it was.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class PlayEndingTests : IDisposable
{
    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private string CopyOfLevel3As(string name) =>
        _fixture.Write(name, File.ReadAllText(Path.Combine(ContentLocator.Find()!, "scenes", "Level 3" + SceneManager.SceneFileSuffix)));

    private static LevelUIController Screens(EditorRun run)
    {
        var found = new List<LevelUIController>();
        run.App.Play!.World.FindComponents(found);
        // Single fails on none as well as on several, so a play must have been started and must
        // hold exactly one controller.
        return Assert.Single(found);
    }

    [Theory]
    [InlineData("My Level", "MY LEVEL")]
    [InlineData("Level 3", "LEVEL 3")]
    [InlineData("Level 12 draft", "LEVEL 12")]
    [InlineData("Level", "LEVEL")]
    public void TheCardAndThePhotosCaptionNameTheLevelPlayedAndNoLevelItIsNot(string file, string title)
    {
        using var run = new EditorRun(CopyOfLevel3As(file));

        run.Keys(KeyboardKey.F5);
        run.Frames(5);

        var intros = new List<LevelIntro>();
        run.App.Play!.World.FindComponents(intros);
        // The title is the file's name in capitals, but a name that begins with "Level" and a
        // number stops after the number: "Level 12 draft" gives LEVEL 12.
        Assert.Equal(title, Assert.Single(intros).title.text);
        var screens = Screens(run);
        // The caption is read only after the flash, when it has to carry the same title as the
        // card.
        screens.Flash();
        Assert.Equal(title, screens.finishPanel.Transform.Find("Frame/Caption")!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData("My Level", true, "Play ended: \"My Level\" was won; its continue button goes on to the office.")]
    [InlineData("My Level", false, "Play ended: \"My Level\" was lost; its retry button plays it again.")]
    [InlineData("Level 3", true, "Play ended: \"Level 3\" was won; its continue button goes on to the office.")]
    [InlineData("Level 3", false, "Play ended: \"Level 3\" was lost; its retry button plays it again.")]
    public void AWonOrLostLevelComesBackToTheEditorSayingHowItEnded(string file, bool won, string line)
    {
        var path = CopyOfLevel3As(file);
        var bytes = File.ReadAllBytes(path);
        using var run = new EditorRun(path);
        run.Click("Hierarchy/Celebrity");
        // Taken after the selection and before play, this is the edit state that must come back.
        var text = run.Text;
        run.Keys(KeyboardKey.F5);
        run.Frames(30);

        var screens = Screens(run);
        if (won)
        {
            // The test calls the controller's methods directly instead of playing to an end:
            // LoadOffice for a win and ReloadLevel for a loss.
            screens.LoadOffice();
        }
        else
        {
            screens.ReloadLevel();
        }
        // The app needs to run on before it can notice the request, close the play and write its
        // status line.
        run.Frames();

        Assert.Null(run.App.Play);
        Assert.StartsWith(line, run.App.Status, StringComparison.Ordinal);
        Assert.Equal(text, run.Text);
        Assert.Equal("Celebrity", run.Editor.Selected?.Name);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        // A second play must start after the first has ended, again under the file's own name.
        run.Keys(KeyboardKey.F5);
        Assert.NotNull(run.App.Play);
        Assert.Equal(file, run.App.Play!.World.Scenes.ActiveScene.Name);
    }
}
