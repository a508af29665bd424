/*
 * Turns the argument list into a filled LaunchOptions or a single error message. Parse walks the
 * arguments once, trying each name as a flag with SetFlag, then as an option with a value through
 * TakesValue and Set, and stops at the first mistake. Only after the whole line is read does
 * CheckCombination compare the options with each other, so their order on the command line does
 * not matter. Whether a named file or scene exists is not tested here; the launcher does that. A
 * new option needs its line in Usage, a property, and a case in SetFlag or in both TakesValue and
 * Set.
 */
using System.Globalization;

namespace Candid.Desktop.Launch;

/// <summary>The executable's command-line options; every one is optional.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Printed to standard output for --help and to standard error after a parse error. The
    /// defaults and limits it quotes are plain text, so they have to be changed together with the
    /// code.
    /// </summary>
    public const string Usage =
        """
        Usage: Candid [options]
          --data-dir DIR      where preferences, the log and analytics are kept (default: the user's data folder)
          --scene NAME        start in the named scene instead of the office
          --scene-file PATH   start in a scene file from anywhere (a test fixture, say)
          --headless          run without a window, at a fixed frame time of 1/60 s (needs --frames)
          --frames N          quit after N frames, paused ones too
          --seed N            seed for the game's random numbers (default 1)
          --input FILE        play a timed input script
          --screenshot FILE   save the last frame as a PNG (window only)
          --dump FILE         at exit, write the scene, the saved record, the visible texts, the sounds played,
                              the log lines and (with --autoplay) the automatic player's report as JSON
          --version           show the game's version
          --edit NAME         open a scene of the content folder in the level editor
          --edit-file PATH    open a scene file from anywhere in the level editor
          --save              with --edit or --edit-file and --headless: write the scene back after the frames
          --record FILE       write the run's input as an input script that --input plays back
          --autoplay          the game plays the level itself (with --scene or --scene-file)
          --help              show this text
        """;

    /// <summary>
    /// Null means the option was not given. Set refuses an empty value, so a text option that is
    /// not null holds at least one character.
    /// </summary>
    public string? DataDirectory { get; private set; }

    public string? Scene { get; private set; }

    public string? SceneFile { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>
    /// Null without --frames, otherwise at least 1; CheckCombination makes sure a headless run has
    /// it.
    /// </summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// The default is repeated in the usage text.
    /// </summary>
    public ulong Seed { get; private set; } = 1;

    public string? InputScript { get; private set; }

    public string? Screenshot { get; private set; }

    public string? Dump { get; private set; }

    public bool ShowHelp { get; private set; }

    public string? EditScene { get; private set; }

    public string? EditFile { get; private set; }

    public bool Save { get; private set; }

    /// <summary>The level editor was asked for, by scene name or by file.</summary>
    public bool IsEditing => EditScene is not null || EditFile is not null;

    public bool ShowVersion { get; private set; }
    public string? Record { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>Reads the options; on a bad one, returns null and says what was wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var options = new LaunchOptions();
        // Holds option names only, since the loop steps over values: "--input a.txt --record
        // a.txt" is no duplicate. Names are compared by exact spelling, so --help and -h count as
        // two different ones.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (!seen.Add(name))
            {
                error = $"{name} is given more than once.";
                return null;
            }
            if (options.SetFlag(name))
            {
                continue;
            }
            if (!TakesValue(name))
            {
                error = $"unknown option '{name}'.";
                return null;
            }
            // A following option is not swallowed as a value: "--scene --headless" reports that
            // --scene needs one. A single dash is let through, so "--frames -5" reaches Set and
            // gets the message about whole numbers.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{name} needs a value.";
                return null;
            }
            // The increment consumes the value. For "--seed 7 --headless", i moves from 0 to 1
            // here and the loop goes on at 2.
            if (!options.Set(name, args[++i], out error))
            {
                return null;
            }
        }
        // An empty message stands for success, both here and in the two combination checks.
        error = options.CheckCombination();
        return error.Length == 0 ? options : null;
    }

    /// <summary>Sets an option that takes no value; false when the name is not one.</summary>
    private bool SetFlag(string name)
    {
        // False is not an error in itself; Parse then tries the name as an option that takes a
        // value.
        switch (name)
        {
            case "--headless": Headless = true; return true;
            case "--help" or "-h": ShowHelp = true; return true;
            case "--version": ShowVersion = true; return true;
            case "--save": Save = true; return true;
            case "--autoplay": Autoplay = true; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Has to list the same names as the switch in Set. A name missing here is reported as unknown,
    /// while one listed only here would have its value dropped silently, because that switch has no
    /// default case.
    /// </summary>
    private static bool TakesValue(string name) => name is "--data-dir" or "--scene" or "--scene-file" or "--frames"
        or "--seed" or "--input" or "--screenshot" or "--dump" or "--edit" or "--edit-file" or "--record";

    private bool Set(string name, string value, out string error)
    {
        error = string.Empty;
        // Catches an argument that is present but empty, which Parse lets through because it
        // exists and does not start with two dashes.
        if (value.Length == 0)
        {
            error = $"{name} needs a value.";
            return false;
        }
        switch (name)
        {
            case "--data-dir": DataDirectory = value; break;
            case "--scene": Scene = value; break;
            case "--scene-file": SceneFile = value; break;
            case "--input": InputScript = value; break;
            case "--screenshot": Screenshot = value; break;
            case "--dump": Dump = value; break;
            case "--edit": EditScene = value; break;
            case "--edit-file": EditFile = value; break;
            case "--record": Record = value; break;
            case "--frames":
                // NumberStyles.None accepts digits alone, so "+5", " 5" and "1,000" are refused.
                // "0" parses but fails the lower limit, and 3000000000 overflows an int, which
                // makes TryParse return false and gives the same message.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                {
                    error = $"--frames takes a whole number of at least 1, not '{value}'.";
                    return false;
                }
                Frames = frames;
                break;
            case "--seed":
                // Digits only, as for --frames, but 0 is allowed. A number above the ulong maximum
                // makes TryParse return false rather than wrap around.
                if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                {
                    error = $"--seed takes a whole number from 0 to {ulong.MaxValue}, not '{value}'.";
                    return false;
                }
                Seed = seed;
                break;
        }
        return true;
    }

    /// <summary>
    /// Returns the first conflict found, or an empty string. The order of the checks decides which
    /// message a command line with several conflicts gets.
    /// </summary>
    private string CheckCombination()
    {
        var editing = CheckEditCombination();
        if (editing.Length > 0)
        {
            return editing;
        }
        if (Scene is not null && SceneFile is not null)
        {
            return "--scene and --scene-file cannot both be given.";
        }
        if (Headless && Screenshot is not null)
        {
            return "--screenshot needs a window; it cannot be used with --headless.";
        }
        // This also rules out --autoplay in the editor: the edit check has already refused a scene
        // option beside --edit, so "--edit NAME --autoplay" ends here.
        if (Autoplay && Scene is null && SceneFile is null)
        {
            return "--autoplay needs a level: --scene NAME or --scene-file PATH.";
        }
        if (Autoplay && InputScript is not null)
        {
            return "--autoplay and --input cannot both be given: the automatic player makes the input.";
        }
        // Applies to editor runs as well: "--edit NAME --headless --save" passes the edit check
        // and is refused here until --frames is added.
        if (Headless && Frames is null)
        {
            return "--headless needs --frames N, or it would never end.";
        }
        return string.Empty;
    }

    private string CheckEditCombination()
    {
        if (EditScene is not null && EditFile is not null)
        {
            return "--edit and --edit-file cannot both be given.";
        }
        if (IsEditing && (Scene is not null || SceneFile is not null))
        {
            return "--edit and --edit-file open their own scene; they cannot be given with --scene or --scene-file.";
        }
        if (IsEditing && Dump is not null)
        {
            return "--dump writes what a game run ended with; it cannot be used with --edit or --edit-file.";
        }
        // Both halves are required, so --save with --edit alone, or with --headless alone, is
        // refused.
        if (Save && !(IsEditing && Headless))
        {
            return "--save writes an edited scene back in a batch run: it needs --edit or --edit-file and --headless.";
        }
        return string.Empty;
    }
}
