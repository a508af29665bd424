using Candid.Game.Office;
using Candid.Platform.Services;

namespace Candid.Game.Level;

/// <summary>
/// The level's analytics: "level_start" when the level begins, "level_finish" when it is won or lost.
/// The finish reports also advance the attempt counters of the saved record and save it.
/// </summary>
public partial class LevelUIController
{
    internal const string LevelStartEvent = "level_start";
    internal const string LevelFinishEvent = "level_finish";

    public void SendLevelStartEvents()
    {
        startingTime = World.Clock.Now;
        var parameters = new AnalyticsParameters();
        int level = LevelNumber();
        AddCommonParameters(parameters, level, SaveManager.instance.state);
        var client = World.GetSystem<AnalyticsClient>();
        client.ReportEvent(LevelStartEvent, parameters);
        client.Send();
    }

    /// <summary>A won level's progress is the level over 8, not over 10 as for a loss.</summary>
    public void SendLevelFinishEventsWin()
    {
        int level = LevelNumber();
        SendLevelFinishEvents(level, "win", WinProgress(level));
    }

    private static int WinProgress(int level) => (int)(level * 0.125f * 100f);

    public void SendLevelFinishEventsLose()
    {
        int level = LevelNumber();
        SendLevelFinishEvents(level, "lose", (int)(level / 10f * 100f));
    }

    /// <summary>
    /// Reports the finish, then counts the attempt (and a finished level 10 as one more loop) and saves,
    /// because the next scene starts from the stored record.
    /// </summary>
    private void SendLevelFinishEvents(int level, string result, int progress)
    {
        var parameters = new AnalyticsParameters();
        var state = SaveManager.instance.state;
        // The seconds component of the span, so it wraps every minute and follows a clock set back.
        int seconds = (World.Clock.Now - startingTime).Seconds;
        AddCommonParameters(parameters, level, state);
        parameters.Add("result", result);
        parameters.Add("time", seconds);
        parameters.Add("progress", progress);
        parameters.Add("continue", state.levelCount);
        var client = World.GetSystem<AnalyticsClient>();
        client.ReportEvent(LevelFinishEvent, parameters);
        client.Send();
        state.levelCount++;
        if (level == 10)
        {
            state.levelLoop++;
        }
        SaveManager.instance.Save();
    }

    private void AddCommonParameters(AnalyticsParameters parameters, int level, SaveState state)
    {
        parameters.Add("Level_number", level);
        parameters.Add("Level_name", World.Scenes.ActiveScene.Name);
        parameters.Add("level_count", state.levelCount);
        parameters.Add("level_diff", "normal");
        parameters.Add("level_loop", state.levelLoop);
        parameters.Add("level_random", 0);
        parameters.Add("level_type", "normal");
        parameters.Add("game_mode", "classic");
    }
}
