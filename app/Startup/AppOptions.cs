/*
 * Turns the command line and two environment variables into one immutable options record, or into
 * a one-line error. Parse walks the arguments from left to right and copies the record for each
 * option, so a repeated option replaces the earlier value. Combinations are checked only after the
 * loop, when every argument is known, and the environment is consulted last for what is still
 * unset. Scene names are stored unchecked here; GameLauncher compares them with the registered
 * scenes.
 */
using System.Globalization;

namespace App;

/// <summary>What the command line and the environment ask of this run.</summary>
public sealed record AppOptions
{
    public const string DataDirVariable = "BRICKRUNNER_DATA_DIR";
    public const string DevVariable = "BRICKRUNNER_DEV";

    /// <summary>The help text, with the names of the scenes a run can start in.</summary>
    public static string Usage => $"""
        usage: BrickRunner [options]
          --data-dir DIR               persistent data folder (default: $BRICKRUNNER_DATA_DIR, else the XDG data folder)
          --seed N                     seed of the shared random source (default: a fresh one, logged)
          --headless --frames N        run N frames without a window, then exit
          --screenshot FILE --frames N draw N frames, save the last as a PNG, then exit
          --frames N                   stop after N frames
          --scene NAME                 start in this scene instead of the first one (to look at one screen);
                                       the scenes: {SceneList}
          --dev                        development tools on (also BRICKRUNNER_DEV=1); off by default
          --level-files DIR            where the level editor saves level files (development; default: the
                                       game's assets folder)
          --verbose                    show every log line on the console (by default warnings and errors;
                                       the log file in the data folder always holds every line)
          --help                       show this text
        """;

    /// <summary>The scene names as the help and the unknown-scene error list them.</summary>
    public static string SceneList => string.Join(", ", GameScenes.Names);

    public string? DataDir { get; init; }
    /// <summary>
    /// Null, not zero, means no seed was given, because 0 is a valid seed; GameLauncher then draws
    /// one.
    /// </summary>
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Zero means --frames was not given, as Parse refuses anything below 1.
    /// </summary>
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    public bool Development { get; init; }
    public string? LevelFiles { get; init; }
    public bool Verbose { get; init; }
    public bool Help { get; init; }

    /// <summary>Reads the arguments, with the environment for what they leave out; an error is a one-line reason.</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var o = new AppOptions();
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the next argument and moves the loop's own index past it, so the value is not
            // read again as an option. It returns null at the end of the arguments or before
            // another "--" option: "--data-dir --verbose" is a missing folder. A single dash is
            // let through, which "--seed -5" relies on.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (arg)
            {
                case "--data-dir":
                    // The length pattern turns away a missing value and an empty one alike.
                    if (Value() is not { Length: > 0 } dir) return (null, "--data-dir needs a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--seed":
                    // TryParse answers false for null, so a missing value ends in the same error
                    // as a malformed one.
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return (null, "--seed needs a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "-5" and "+5" already fail to parse;
                    // the comparison is there for 0.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return (null, "--frames needs a whole number of at least 1");
                    o = o with { Frames = frames };
                    framesGiven = true;
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } file) return (null, "--screenshot needs a file name");
                    o = o with { Screenshot = file };
                    break;
                case "--scene":
                    if (Value() is not { Length: > 0 } scene) return (null, "--scene needs a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--level-files":
                    if (Value() is not { Length: > 0 } levelFiles) return (null, "--level-files needs a folder");
                    // Made absolute at once, against the folder the program was started in, so a
                    // later change of working folder cannot move it.
                    o = o with { LevelFiles = Path.GetFullPath(levelFiles) };
                    break;
                case "--dev":
                    o = o with { Development = true };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                default:
                    // Parsing stops at the first argument it does not know: "-x" is reported as an
                    // option, "level1" as a stray argument.
                    return (null, arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }
        // Checked after the loop because options may come in any order: "--frames 300 --headless"
        // is as good as the reverse.
        if (o.Headless && !framesGiven) return (null, "--headless needs --frames N");
        if (o.Headless && o.Screenshot is not null) return (null, "--screenshot needs a window; leave out --headless");
        if (o.Screenshot is not null && !framesGiven) return (null, "--screenshot needs --frames N");
        // The command line wins, and a variable that is set but empty counts as unset.
        if (o.DataDir is null && environment(DataDirVariable) is { Length: > 0 } fromEnv) o = o with { DataDir = fromEnv };
        // The variable can only switch development mode on; no value of it cancels --dev.
        if (!o.Development && IsOn(environment(DevVariable))) o = o with { Development = true };
        return (o, null);
    }

    /// <summary>
    /// Letter case is ignored but spaces are not trimmed: "TRUE" is on, while "0", "1 " and an
    /// unset variable are off.
    /// </summary>
    static bool IsOn(string? value) =>
        value is not null && (value == "1" || value.Equals("true", StringComparison.OrdinalIgnoreCase)
            || value.Equals("yes", StringComparison.OrdinalIgnoreCase) || value.Equals("on", StringComparison.OrdinalIgnoreCase));
}
