using System.Globalization;
using System.Numerics;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;

namespace Candid.Platform.Input;

/// <summary>
/// Writes the input a world actually took, frame by frame, as an input script that
/// <see cref="InputScriptPlayer"/> plays back: the held steering, every touch that began, moved or ended,
/// the keys that went down and the buttons pressed by path. It reads the input system after each frame,
/// so it records whatever wrote the feed (the window's devices, a script, an automatic player). Each event
/// carries the unscaled time at which the frame began, which is the moment a player of the script feeds it,
/// so a run at a fixed frame time replays frame for frame. The writer is flushed after every frame that
/// wrote something, so a run that stops early still leaves its input behind.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter _writer;
    private readonly Dictionary<int, Vector2> _touchPositions = new();
    private GameRunner? _runner;
    private float _frameStart;
    private Vector2 _steering;
    private float _time;
    private string? _stamp;

    public InputRecorder(TextWriter writer, string? header = null)
    {
        _writer = writer;
        if (header is not null)
        {
            foreach (var line in header.Split('\n'))
            {
                _writer.WriteLine("# " + line.TrimEnd('\r'));
            }
            _writer.Flush();
        }
    }

    /// <summary>Events written so far.</summary>
    public int EventsWritten { get; private set; }

    /// <summary>Opens (replacing) the file and records into it.</summary>
    public static InputRecorder ToFile(string path, string? header = null)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        return new InputRecorder(new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read)), header);
    }

    public void Attach(GameRunner runner)
    {
        Detach();
        _runner = runner;
        runner.BeforeFrame += OnBeforeFrame;
        runner.AfterFrame += OnAfterFrame;
    }

    public void Detach()
    {
        if (_runner is not null)
        {
            _runner.BeforeFrame -= OnBeforeFrame;
            _runner.AfterFrame -= OnAfterFrame;
            _runner = null;
        }
    }

    public void Dispose()
    {
        Detach();
        _writer.Dispose();
    }

    private void OnBeforeFrame(World world, float frameSeconds) => _frameStart = world.Time.UnscaledTime;

    private void OnAfterFrame(World world) => RecordFrame(world, _frameStart);

    /// <summary>Writes what the input system took in the frame that began at <paramref name="time"/>.</summary>
    public void RecordFrame(World world, float time)
    {
        var input = world.GetSystem<InputSystem>();
        int before = EventsWritten;
        _time = time;
        _stamp = null;
        RecordSteering(input);
        RecordTouches(input, world.Screen);
        RecordKeys(input);
        for (int i = 0; i < input.Clicks.Count; i++)
        {
            Write("click " + input.Clicks[i]);
        }
        if (EventsWritten != before)
        {
            _writer.Flush();
        }
    }

    /// <summary>Steering let go of reads as a resting stick, which is what the joystick then shows.</summary>
    private void RecordSteering(InputSystem input)
    {
        var steering = input.JoystickOverride ?? Vector2.Zero;
        if (steering != _steering)
        {
            _steering = steering;
            Write($"joystick {Number(steering.X)} {Number(steering.Y)}");
        }
    }

    /// <summary>Touches in the reference canvas's pixels, the inverse of <see cref="InputScriptPlayer.ToScreen"/>.</summary>
    private void RecordTouches(InputSystem input, Screen screen)
    {
        var scale = InputScript.ReferenceSize / screen.Size;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            bool known = _touchPositions.TryGetValue(touch.Id, out var last);
            if (touch.Phase == TouchPhase.Stationary && known && last == touch.Position)
            {
                continue;
            }
            var point = touch.Position * scale;
            Write($"touch {touch.Id.ToString(CultureInfo.InvariantCulture)} {PhaseName(touch.Phase)} {Number(point.X)} {Number(point.Y)}");
            if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                _touchPositions[touch.Id] = touch.Position;
            }
            else
            {
                _touchPositions.Remove(touch.Id);
            }
        }
    }

    private void RecordKeys(InputSystem input)
    {
        for (int k = 1; k < KeyNames.Count; k++)
        {
            if (input.GetKeyDown((Key)k))
            {
                Write("key " + (Key)k);
            }
        }
    }

    /// <summary>The frame's time is written out only when the frame has something to record, so a quiet frame allocates nothing.</summary>
    private void Write(string evt)
    {
        _stamp ??= _time.ToString("R", CultureInfo.InvariantCulture);
        _writer.Write(_stamp);
        _writer.Write(' ');
        _writer.WriteLine(evt);
        EventsWritten++;
    }

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string PhaseName(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => "began",
        TouchPhase.Moved => "moved",
        TouchPhase.Stationary => "stationary",
        TouchPhase.Ended => "ended",
        _ => "canceled",
    };
}
