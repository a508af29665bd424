using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Candid.Game.Autoplay;
using Candid.Game.Office;
using Candid.Platform.Services;
using Candid.Platform.Timing;

namespace Candid.Desktop.Editor;

/// <summary>
/// The automatic player let loose on a copy of the edited scene: a play world of its own (saved progress in
/// memory, the scene read from the editor's current text, the file left alone), stepped at the fixed frame
/// time a slice of wall time per editor frame so the editor stays responsive, until it wins, gives up or
/// runs out of frames. What it leaves is the route it walked and a one-line result.
/// </summary>
internal sealed class VerifyRun : IDisposable
{
    /// <summary>As many frames as a headless autoplay run gets.</summary>
    public const int FrameLimit = 10_000;

    private readonly PlaySession _play;
    private readonly Autoplayer _player;
    private readonly Stopwatch _clock = new();
    private readonly SaveManager _manager;
    private Vector3[] _route = [];

    private VerifyRun(PlaySession play, ulong seed)
    {
        _play = play;
        _manager = SaveManager.instance;
        _player = new Autoplayer(seed) { QuitWhenDone = true };
        _player.Attach(play.Runner);
    }

    public bool IsDone { get; private set; }

    public bool Won => IsDone && _player.Report.Won;

    public AutoplayReport Report => _player.Report;

    /// <summary>The route the player walked on its latest attempt, as far as it has got.</summary>
    public IReadOnlyList<Vector3> Route => IsDone ? _route : _player.Walked;

    /// <summary>The run's own saved progress, in memory: what a win there earned.</summary>
    public SaveState Record => _manager.state;

    public string Result { get; private set; } = "Verify: the automatic player is on its way...";

    /// <summary>Starts on the scene text; null with the reason when the scene cannot be played.</summary>
    public static VerifyRun? Start(string contentRoot, string fileName, string sceneText, DebugLog log, ulong seed, out string error)
    {
        var play = PlaySession.Start(contentRoot, fileName, sceneText, log, seed, out error);
        return play is null ? null : new VerifyRun(play, seed);
    }

    /// <summary>Plays frames until the run is over or the wall-time slice is used up; true once it is over.</summary>
    public bool Advance(TimeSpan slice)
    {
        _clock.Restart();
        // The game reaches its saved progress through one shared manager, and a play session started
        // from the editor meanwhile puts its own there: this run's world gets its own back while it plays.
        var other = SaveManager.instance;
        SaveManager.instance = _manager;
        try
        {
            while (!IsDone && _clock.Elapsed < slice)
            {
                _play.Runner.Frame(GameRunner.FixedFrameSeconds);
                if (_player.IsDone || _play.Runner.FramesRun >= FrameLimit)
                {
                    End();
                }
            }
        }
        finally
        {
            SaveManager.instance = other;
        }
        return IsDone;
    }

    private void End()
    {
        IsDone = true;
        _route = [.. _player.Walked];
        var report = _player.Report;
        string attempts = report.Attempts == 1 ? "1 attempt" : $"{report.Attempts} attempts";
        if (report.Won && report.GameTimeToSelfie is float seconds)
        {
            Result = $"Verify: won in {seconds.ToString("0.0", CultureInfo.InvariantCulture)} s ({attempts}).";
        }
        else if (_player.IsDone)
        {
            Result = $"Verify: failed: {report.Failure}";
        }
        else
        {
            Result = $"Verify: failed: no result within {FrameLimit} frames.";
        }
        _player.Detach();
    }

    public void Dispose()
    {
        _player.Dispose();
        _play.Dispose();
    }
}
