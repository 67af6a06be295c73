/*
 * Turns the argument list into an immutable record in one pass from left to right. Parse replaces
 * the record with a changed copy for each option and stops at the first error, so a caller has to
 * look at the error before using the result. Only when the whole list was accepted does Recordable
 * go over the same arguments again to fill RecordedArgs. The two passes decide separately which
 * words are values, so the switch in Parse and the two static sets must agree.
 */
using System.Globalization;

namespace Engine;

/// <summary>The program's command line.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null means not given, which is different from 0: Parse accepts 0 and refuses negative
    /// numbers.
    /// </summary>
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public string? Screenshot { get; init; }
    public bool Fullscreen { get; init; }
    public int? Seed { get; init; }
    /// <summary>The bot's skill profile when <c>--autoplay</c> was given (the default one if no name followed), else null.</summary>
    public string? Autoplay { get; init; }
    /// <summary>File to write the run's seed, options and input to.</summary>
    public string? Record { get; init; }
    /// <summary>File of a recorded run to play back.</summary>
    public string? Replay { get; init; }
    public string? DumpScene { get; init; }
    public bool Dev { get; init; }
    /// <summary>Comma-separated names of widgets to click once the game runs (screenshots, demos).</summary>
    public string? Press { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>The native libraries' own messages go to the terminal too, not only to the log.</summary>
    public bool Verbose { get; init; }

    public const string DefaultAutoplayProfile = "human";

    /// <summary>The options a recording keeps: what shapes the run, not where it is shown or kept, or how long it lasts.</summary>
    public IReadOnlyList<string> RecordedArgs { get; init; } = [];

    /// <summary>
    /// Options dropped from RecordedArgs together with their values. Anything not named here is
    /// kept, so a new option that should stay out of recordings has to be added.
    /// </summary>
    static readonly HashSet<string> NotRecorded = ["--record", "--replay", "--data-dir", "--screenshot", "--headless", "--frames", "--seconds", "--fullscreen", "--seed", "--autoplay", "--verbose"];
    /// <summary>
    /// Options whose next word is always their value. If one were missing here, Recordable would
    /// look at its value as if it were an option, and the value of a dropped option would still end
    /// up in the kept list. "--autoplay" is absent because its value is optional; Recordable tests
    /// for that itself.
    /// </summary>
    static readonly HashSet<string> TakesValue = ["--record", "--replay", "--data-dir", "--screenshot", "--frames", "--seconds", "--seed", "--scene", "--dump-scene", "--press"];

    /// <summary>
    /// Filters the arguments in their given order, moving each option and its value as a pair. For
    /// example, "--scene Menu --seed 7 --dev" becomes "--scene Menu --dev": the seed is dropped and
    /// its 7 is skipped with it.
    /// </summary>
    static List<string> Recordable(IReadOnlyList<string> args)
    {
        var kept = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // The same test as the "--autoplay" case in Parse, so that "--autoplay sharp" drops
            // both words while "--autoplay --dev" drops only the first.
            bool value = TakesValue.Contains(a) || (a == "--autoplay" && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal));
            if (!NotRecorded.Contains(a))
            {
                kept.Add(a);
                if (value && i + 1 < args.Count) kept.Add(args[i + 1]);
            }
            // Steps over the value whether or not the option was kept, so it is not examined as an
            // option itself.
            if (value) i++;
        }
        return kept;
    }

    public const string HelpText = """
        Options:
          --data-dir DIR      keep prefs.json and log.txt in DIR (default: the per-user data folder)
          --scene NAME        start in the named scene instead of the first one (an unknown name lists them)
          --headless          run without a window, at fixed 1/60 s steps
          --frames N          quit after N frames
          --seconds S         quit after S seconds (game loop time)
          --screenshot PATH   save the window as a PNG when the run ends
          --fullscreen        start in fullscreen (F11 toggles it)
          --seed N            seed the engine's random numbers
          --autoplay [PROFILE] a built-in bot drives the player's input: human (default), sharp or idle
          --record FILE       write the run's seed, options and every frame's input to FILE
          --replay FILE       play a recorded run back
          --dump-scene PATH   at exit, write the active scene's objects as JSON
          --dev               show the developer rows (test purchases, debug screens)
          --press NAMES       click the named widgets in turn once running (e.g. SettingButton)
          --verbose           show the graphics and sound libraries' own messages in the terminal too
          --version           print the game's version
          --help              show this text
        """;

    /// <summary>Parses the arguments; an error names the offending option.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the following word as a value and moves the loop's own index past it. The word
            // is taken even when it starts with "--"; null means the list has ended.
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            // Every case starts from the current copy, so options may come in any order and a
            // repeated one overrides its earlier value.
            switch (a)
            {
                case "--data-dir": o = o with { DataDir = Next() ?? Fail(ref error, a) }; break;
                case "--scene": o = o with { Scene = Next() ?? Fail(ref error, a) }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--frames":
                    // A missing value arrives as null, which TryParse refuses, so it gives the
                    // same error as text that is not a number.
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) && f >= 0) o = o with { Frames = f };
                    else error = "--frames needs a whole number of frames";
                    break;
                case "--seconds":
                    // The comparison with 0 already refuses NaN; IsFinite is there for infinity.
                    // The invariant culture makes "1.5" mean the same on every machine.
                    if (float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0 && float.IsFinite(s)) o = o with { Seconds = s };
                    else error = "--seconds needs a number of seconds";
                    break;
                case "--screenshot": o = o with { Screenshot = Next() ?? Fail(ref error, a) }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--seed":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) o = o with { Seed = seed };
                    else error = "--seed needs a whole number";
                    break;
                case "--autoplay":
                    // The profile is optional: a following word that is not an option names it.
                    o = o with { Autoplay = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : DefaultAutoplayProfile };
                    break;
                case "--record": o = o with { Record = Next() ?? Fail(ref error, a) }; break;
                case "--replay": o = o with { Replay = Next() ?? Fail(ref error, a) }; break;
                case "--dump-scene": o = o with { DumpScene = Next() ?? Fail(ref error, a) }; break;
                case "--dev": o = o with { Dev = true }; break;
                case "--press": o = o with { Press = Next() ?? Fail(ref error, a) }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                default: error = $"unknown option {LogText.Outside(a)}"; break;
            }
            // Checked after each option so that a later one cannot overwrite the first error. The
            // record returned here holds what was read so far, with RecordedArgs still empty.
            if (error != null) return o;
        }
        return o with { RecordedArgs = Recordable(args) };
    }

    /// <summary>
    /// Returns null so it can stand on the right of ?? in Parse: the property is set to null and
    /// the error is set in the same expression.
    /// </summary>
    static string? Fail(ref string? error, string option)
    {
        error = $"{option} needs a value";
        return null;
    }
}
