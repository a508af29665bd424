/*
 * Follows the notice text through simulated time and scene changes. A failure to save stays for as
 * long as it lasts and shrinks to a short line only in a level, while a note about a damaged or
 * mended record leaves after InformationSeconds. Enter changes the scene, Play lets time pass, and
 * the tests compare NoticeText with the texts visible on the canvas.
 */
using System.Text.Json;
using Candid.Game.Office;

namespace Candid.Game.Tests.Saving;

/// <summary>What the strip over every scene tells the player, and how it keeps out of the way of play.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class SaveNoticeTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private void Play(float seconds)
    {
        // Steps in whole frames, so the time played can run past the request by up to about a
        // frame.
        for (float t = 0f; t < seconds; t += Frame)
        {
            _folder.World!.Step(Frame);
        }
    }

    private void Enter(string scene)
    {
        // The scene is registered empty, so only its name can influence the notice. The step
        // afterwards lets the notice react and counts as one frame of its time.
        _folder.World!.Scenes.Register(scene, _ => { });
        _folder.World.Scenes.LoadNow(scene);
        _folder.World.Step(Frame);
    }

    [Fact]
    public void InALevelAFailureIsReadInFullThenKeepsToASlimLineUntilTheNextSceneShowsItWholeAgain()
    {
        _folder.BlockPrefsWithAFolder();
        var manager = _folder.Start();
        string full = manager.NoticeText!;
        Assert.EndsWith("tries again at every save.", full);

        Enter("Level 1");
        // The two calls reach from 1 second before FullSeconds to half a second after it, so the
        // change must fall between them.
        Play(SaveNotice.FullSeconds - 1f);
        Assert.Equal(full, manager.NoticeText);
        Play(1.5f);
        Assert.Equal(SaveNotice.Prefix + "prefs.json is a folder", manager.NoticeText);
        Assert.Equal(manager.NoticeText, Assert.Single(_folder.VisibleTexts()));

        Enter(Preloader.OfficeScene);
        // Twice the full time passes in the office without shortening the text, unlike in a level.
        Play(SaveNotice.FullSeconds * 2f);
        Assert.Equal(full, manager.NoticeText);
    }

    [Fact]
    public void AnUnreadablePrefsFileIsNamedOnScreenAtStartAndTheNoteGoesAfterAWhile()
    {
        _folder.WritePrefs("{\"save\": \"<SaveState>\", oops");

        var manager = _folder.Start();

        string note = manager.NoticeText!;
        string aside = Path.GetFileName(Assert.Single(Directory.GetFiles(_folder.Path, "prefs.damaged-*.json")));
        Assert.Contains("could not be read, so a new game begins", note);
        Assert.Contains(aside, note);
        // The broken file was set aside, so saving works and the text is only information.
        Assert.Null(manager.SaveProblem);
        Enter(Preloader.OfficeScene);
        Play(SaveNotice.InformationSeconds);
        Assert.Null(manager.NoticeText);
        Assert.Empty(_folder.VisibleTexts());
    }

    /// <summary>
    /// The first record cannot be parsed, so a new game begins. The second parses but holds a value
    /// out of range, so it is mended.
    /// </summary>
    [Theory]
    [InlineData("<SaveState><money>lots", "could not be read, so a new game begins")]
    [InlineData("<SaveState><officeLevel>-1</officeLevel></SaveState>", "could not be used and was mended")]
    public void ADamagedOrMendedRecordIsToldOnceAndAFailureTakesItsPlace(string stored, string told)
    {
        _folder.WritePrefs(JsonSerializer.Serialize(new Dictionary<string, string> { ["save"] = stored }));

        var manager = _folder.Start();
        Assert.Contains(told, manager.NoticeText);

        _folder.BlockPrefsWithAFolder();
        manager.state.money = 7;
        manager.Save();
        Assert.StartsWith(SaveNotice.Prefix, manager.NoticeText);
        // The information would have run out by now. The failure that replaced it must not inherit
        // that time limit.
        Play(SaveNotice.InformationSeconds + 1f);
        Assert.StartsWith(SaveNotice.Prefix, manager.NoticeText);
    }

    [Fact]
    public void AGoodRecordShowsNothing()
    {
        _folder.WritePrefs(JsonSerializer.Serialize(new Dictionary<string, string> { ["save"] = Helper.Serilaize(new SaveState { money = 5 }) }));

        var manager = _folder.Start();

        Assert.Null(manager.NoticeText);
        Assert.Empty(_folder.VisibleTexts());
    }
}
