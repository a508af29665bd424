/*
 * Drives Level 1 with level1-win.txt to chosen moments and reads the photo's name from the photo
 * desk, the finish panel and the gallery frames. The name is the link between them: the shutter
 * leaves it pending at the desk, and panel and gallery show it as their picture. Each test opens
 * its own LevelSession, and the last one starts in the office from a saved record instead of
 * playing.
 */
using Candid.Game.Office;
using Candid.Game.Tests.Levels;
using Candid.Platform.Photos;
using Candid.Platform.UI;

namespace Candid.Game.Tests.Photos;

/// <summary>
/// The selfie of Level 1's win, played headless: the shutter asks for the level's photo, the finish
/// panel frames it, and after CONTINUE the gallery's frame of Level 1 names it. Without a window the
/// request stays open and both show their plain picture.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class SelfiePhotoTests
{
    /// <summary>
    /// Written out rather than built with PhotoName.ForLevel, so a changed naming scheme fails
    /// here.
    /// </summary>
    private const string Name = "selfie-level-1";

    [Fact]
    public void TheShutterAsksForTheLevelsPhotoAndTheFinishPanelFramesIt()
    {
        using var s = new LevelSession("Level 1", "level1-win.txt");
        var desk = PhotoDesk.Of(s.World);
        var photo = s.Get<Image>("LevelUI/FinishPanel/Frame/Photo");

        // The two times bracket the shutter: nothing is pending at 25.55 and the request is there
        // at 25.7. A change to the level's timing can move it out of this window.
        s.RunUntil(25.55f);
        Assert.Null(desk.Pending);
        Assert.Equal("", photo.picture);

        s.RunUntil(25.7f);
        Assert.Equal(Name, desk.Pending);
        Assert.Equal(Name, photo.picture);
        Assert.Equal("LEVEL 1", s.Get<Text>("LevelUI/FinishPanel/Frame/Caption").text);
        // Version 0 beside a pending name means the photo was asked for but no picture has
        // arrived.
        Assert.Equal(0, desk.VersionOf(Name));
    }

    [Fact]
    public void TheFinishPanelCoversThePlayAreaWithTheFramedPhotoBetweenTitleAndReward()
    {
        using var s = new LevelSession("Level 1", "level1-win.txt");

        s.RunUntil(31.4f);

        var panel = s.Get<Panel>("LevelUI/FinishPanel");
        Assert.True(panel.color.A >= 0.9f, "the level shows through the finish panel");
        var screen = panel.ScreenRect;
        var title = s.Get<Text>("LevelUI/FinishPanel/Title").ScreenRect;
        var frame = s.Get<Image>("LevelUI/FinishPanel/Frame").ScreenRect;
        var photo = s.Get<Image>("LevelUI/FinishPanel/Frame/Photo").ScreenRect;
        var reward = s.Get<Text>("LevelUI/FinishPanel/Reward/Label").ScreenRect;
        var button = s.Get<Button>("LevelUI/FinishPanel/ContinueButton").ScreenRect;
        Assert.Equal(0f, screen.X);
        Assert.Equal(0f, screen.Y);
        // Y grows downwards, so each bottom edge is compared with the next top edge. Touching
        // edges pass here, while the photo must lie strictly inside its frame on all four sides.
        Assert.True(title.Y + title.Height <= frame.Y, "the title overlaps the photo");
        Assert.True(frame.Y + frame.Height <= reward.Y, "the photo overlaps the reward");
        Assert.True(reward.Y + reward.Height <= button.Y, "the reward overlaps the continue button");
        Assert.True(photo.X > frame.X && photo.Y > frame.Y && photo.X + photo.Width < frame.X + frame.Width && photo.Y + photo.Height < frame.Y + frame.Height,
            "the photo is not inside its frame");
    }

    [Fact]
    public void RewardIsALabelNotAButton()
    {
        using var s = new LevelSession("Level 1", "level1-win.txt");
        var reward = s.Find("LevelUI/FinishPanel/Reward");

        Assert.Equal("REWARD", s.Get<Text>("LevelUI/FinishPanel/Reward/Label").text);
        Assert.Null(reward.GetComponent<Image>());
        Assert.Null(reward.GetComponent<Button>());
        Assert.Null(reward.GetComponentInChildren<Button>());
    }

    [Fact]
    public void AfterContinueTheGalleryFrameOfTheWonLevelNamesItsPhoto()
    {
        using var s = new LevelSession("Level 1", "level1-win.txt");
        Assert.True(s.RunUntil(() => s.SceneName == "Office", 32f));
        s.Step();

        s.Click("UI/Navigation/Gallery");
        s.Step();

        var first = s.Get<PictureFrame>("Room/Gallery/Selfie 1");
        Assert.True(first.IsActiveAndEnabled);
        Assert.Equal(Name, first.picture);
        // Only Level 1 was won, so the second frame must stay without a name.
        Assert.Equal("", s.Get<PictureFrame>("Room/Gallery/Selfie 2").picture);
    }

    [Fact]
    public void EverySelfieOfTheGalleryHasAFrameForItsLevelsPhoto()
    {
        using var s = new LevelSession("Office", savedRecord: Helper.Serilaize(new SaveState { numberOfLevelsCompleted = 11 }));
        s.Step();

        var room = s.Get<SimpleLocalOfficeController>("Room");
        room.GoToGallery();

        // The list counts from 0 and levels from 1: entry 0 needs the photo of level 1, entry 10
        // that of level 11.
        for (int i = 0; i < room.selfies.Count; i++)
        {
            var frame = room.selfies[i].GetComponent<PictureFrame>();
            Assert.NotNull(frame);
            Assert.Equal(PhotoName.ForLevel(i + 1), frame.picture);
        }
        // Without the count, an empty or short list would pass the loop.
        Assert.Equal(11, room.selfies.Count);
    }
}
