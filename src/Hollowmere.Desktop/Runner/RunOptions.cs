/*
 * Turns the command line into one object that Runner and Session read for their settings.
 * Runner.Run calls Parse before anything else; it walks the arguments once, a switch picks the
 * option, and small helpers check and convert its value. Rules that join two options are checked
 * after the walk, so their order on the command line does not matter. The setters are private, so
 * values stay as they were parsed.
 */
using System.Globalization;

namespace Hollowmere.Desktop;

/// <summary>The command line, parsed. <see cref="Parse"/> throws <see cref="UsageException"/> with one line on bad input.</summary>
public sealed class RunOptions
{
    /// <summary>
    /// Runner looks at this before ShowVersion, so help wins when both are given. The whole line is
    /// still parsed first: "--help --bogus" is an error, not a help text.
    /// </summary>
    public bool Help { get; private set; }
    public bool ShowVersion { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Only sets the step of a headless run, where each frame lasts 1/Fps seconds: about 0.0167 at
    /// 60, 0.04 at 25.
    /// </summary>
    public double Fps { get; private set; } = 60;
    /// <summary>
    /// Null means no limit. Session.Done tests this before each headless frame, so 0 ends such a
    /// run without a frame. With Seconds also set, whichever limit is reached first stops the run.
    /// </summary>
    public long? Frames { get; private set; }
    public double? Seconds { get; private set; }
    /// <summary>
    /// Parse lets at most one of Scene and SceneFile be set. With both null, Session.Start loads
    /// the first scene of the build list.
    /// </summary>
    public string? Scene { get; private set; }
    public string? SceneFile { get; private set; }
    public string? InputFile { get; private set; }
    /// <summary>
    /// A non-null path also turns on InputFeed.Records for the run; without it no input is kept.
    /// </summary>
    public string? RecordFile { get; private set; }
    /// <summary>
    /// Besides naming the output, a non-null path makes the audio side keep its list of sounds
    /// started, which the dump needs.
    /// </summary>
    public string? DumpFile { get; private set; }
    /// <summary>
    /// In a headless run this also switches blending on, so that the trace can hold drawn positions
    /// and not just physics ones.
    /// </summary>
    public string? TraceFile { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null makes Session use Environment.TickCount, so a repeatable run has to name its seed.
    /// </summary>
    public int? Seed { get; private set; }
    public bool Verbose { get; private set; }

    /// <summary>No house ads in the window: the ad service accepts every call and shows nothing.</summary>
    public bool NoAds { get; private set; }

    /// <summary>Makes the ad service's prepare fail with this message (to see the game's error line).</summary>
    public string? AdsPrepareError { get; private set; }

    /// <summary>Seconds of play between two house-ad cards, instead of "interstitialEvery" in content/app.json; null keeps the file's.</summary>
    public double? AdsEvery { get; private set; }

    /// <summary>Frame cap of a windowed run when vertical sync is not honoured; null for the display's rate, 0 for none.</summary>
    public double? FrameCap { get; private set; }

    /// <summary>
    /// Auto is only reachable by leaving the option out, as the command line accepts nothing but on
    /// and off.
    /// </summary>
    public TouchControls TouchControls { get; private set; } = TouchControls.Auto;

    /// <summary>The window's client size at start.</summary>
    public (int Width, int Height) WindowSize { get; private set; } = (HollowmereGame.FrameWidth, HollowmereGame.FrameHeight);

    /// <summary>
    /// Written by hand, so it has to be changed together with Parse: the 1 to 10000 range repeats
    /// MinFps and MaxFps, and the default size is spelled out here while WindowSize takes it from
    /// HollowmereGame.
    /// </summary>
    public const string Usage = """
        Usage: Hollowmere [options]

        Runs the game in a window, or without one (--headless) for tests, replays and benchmarks.

          --help               show this text and exit
          --version            show the game's version and exit
          --headless           no window, GL or audio device; frames at a fixed rate as fast as possible
          --fps N              frames per second of a headless run, 1 to 10000 (default 60)
          --scene NAME         start in this scene of content/scenes instead of the first of the build list
          --scene-file PATH    start in this scene file (anywhere on disk)
          --frames N           stop after N frames
          --seconds S          stop after S seconds of unscaled time
          --input FILE         play an input script: a JSON array of events ordered by "t" (seconds):
                                 {"t":0.5,"press":"Jump"}  {"t":0.7,"release":"Jump"}
                                 {"t":1,"axis":"Horizontal","value":-1}  {"t":2,"click":"ObjectName"}
                                 {"t":2.5,"drag":"SliderName","value":0.4}  {"t":3,"focus":false}
          --record FILE        write this session's input as an input script at exit
          --seed N             seed of the random source (default: taken from the clock)
          --data-dir DIR       folder for stored settings and screenshots (default: $XDG_DATA_HOME/hollowmere
                               on Linux, %APPDATA%\Hollowmere on Windows, ~/Library/Application
                               Support/Hollowmere on macOS)
          --dump FILE          write a JSON state dump at exit
          --trace FILE         write one JSON line per frame: steps run, drawn camera centre, the
                               "Player" object's drawn and physics place (window and headless)
          --screenshot FILE    save the last frame as PNG at exit (window only)
          --window-size WxH    the window's size at start (default 1280x720)
          --max-fps N          frame cap when vertical sync is not honoured (default: the display's
                               refresh rate, else 60; 0 for none)
          --touch-controls on|off
                               always or never draw the on-screen touch controls (default: once a
                               touch is seen)
          --no-ads             show no house ads (also "ads": false in content/app.json); the game's
                               ad calls are still made and listed in the dump
          --ads-prepare-error TEXT
                               make the ad service's prepare fail with TEXT (to see the error line)
          --ads-every S        at most one house-ad card every S seconds of play (default
                               "interstitialEvery" in content/app.json, 180; 0: one at every call)
          --verbose            also print the game's info log lines and the audio library's messages

        Options take their value as the next argument or after '=' (--fps=30).
        Without --frames, --seconds or a quit from the game, a run goes on until the window is closed;
        Ctrl+C (or SIGTERM) ends any run the same way, with the record and dump written.
        Exit codes: 0 done, 1 a file could not be written, no display was found or the engine failed,
        2 bad options or a bad scene or input file.

        Window keys (also as "press" events in an input script):
          F11, Alt+Enter       fullscreen on/off
          F12                  screenshot into screenshots/ in the data folder
          F3                   debug overlay: collider outlines, the rays of the last physics step
        """;

    /// <summary>
    /// Fills a fresh object from left to right. A repeated option overwrites its earlier value, so
    /// "--fps 30 --fps 60" gives 60. The first problem met throws, and no partly filled object gets
    /// out.
    /// </summary>
    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Splits at the first '=' only: "--fps=30" gives "--fps" and "30", and
            // "--record=a=b.json" keeps "a=b.json" whole. An '=' right after the dashes is not
            // split, so "--=x" ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Fetches the value of the current option. Without an inline one it moves i past the
            // next argument, so a case must call it just once or it would swallow the argument
            // after that.
            string Value()
            {
                // An empty inline value, as in "--scene=", counts as given here; the helpers that
                // convert the value turn it away.
                if (inline != null) return inline;
                // A following "--" means the value was forgotten, so "--scene --headless" is an
                // error. A single dash is let through, which "--seed -5" relies on; a value that
                // does start with two dashes needs the '=' form.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"option {arg} needs a value (see --help)");
                return args[++i];
            }

            // Stops "--headless=false" from being taken as plain "--headless". In "--headless
            // false" the second word is read as an argument of its own and refused by the default
            // case.
            void NoValue()
            {
                if (inline != null) throw new UsageException($"option {arg} takes no value (see --help)");
            }

            switch (arg)
            {
                case "--help":
                case "-h":
                    NoValue();
                    o.Help = true;
                    break;
                case "--version":
                    NoValue();
                    o.ShowVersion = true;
                    break;
                case "--headless":
                    NoValue();
                    o.Headless = true;
                    break;
                case "--fps":
                    o.Fps = NumberIn(arg, Value(), MinFps, MaxFps);
                    break;
                case "--frames":
                    o.Frames = WholeNumber(arg, Value(), min: 0);
                    break;
                case "--seconds":
                    o.Seconds = NonNegativeNumber(arg, Value());
                    break;
                case "--scene":
                    o.Scene = Text(arg, Value());
                    break;
                case "--scene-file":
                    o.SceneFile = Text(arg, Value());
                    break;
                case "--input":
                    o.InputFile = Text(arg, Value());
                    break;
                case "--record":
                    o.RecordFile = Text(arg, Value());
                    break;
                case "--dump":
                    o.DumpFile = Text(arg, Value());
                    break;
                case "--trace":
                    o.TraceFile = Text(arg, Value());
                    break;
                case "--screenshot":
                    o.ScreenshotFile = Text(arg, Value());
                    break;
                case "--data-dir":
                    o.DataDir = Text(arg, Value());
                    break;
                case "--verbose":
                    NoValue();
                    o.Verbose = true;
                    break;
                case "--no-ads":
                    NoValue();
                    o.NoAds = true;
                    break;
                case "--ads-every":
                    o.AdsEvery = NumberIn(arg, Value(), 0, 86400);
                    break;
                case "--ads-prepare-error":
                    o.AdsPrepareError = Text(arg, Value());
                    break;
                case "--max-fps":
                    // Zero is a real setting here, no cap, and differs from null, which leaves the
                    // choice to the display's rate.
                    o.FrameCap = NumberIn(arg, Value(), 0, 1000);
                    break;
                case "--touch-controls":
                    // The match is exact, so "On" or "true" is refused.
                    o.TouchControls = Value() switch
                    {
                        "on" => TouchControls.On,
                        "off" => TouchControls.Off,
                        var v => throw new UsageException($"option {arg} expects on or off, got '{v}'"),
                    };
                    break;
                case "--window-size":
                    o.WindowSize = Size(arg, Value());
                    break;
                case "--seed":
                    // The range is checked as a long before the cast, so the cast cannot cut off
                    // bits: 2147483648 is refused instead of turning negative.
                    o.Seed = (int)WholeNumber(arg, Value(), min: int.MinValue, max: int.MaxValue);
                    break;
                default:
                    // A leading dash tells a mistyped option, such as "-x", from a stray word,
                    // such as "play"; both end the parse.
                    throw new UsageException(arg.StartsWith('-')
                        ? $"unknown option '{arg}' (see --help)"
                        : $"unexpected argument '{arg}' (see --help)");
            }
        }

        // Tested after the loop because either option may come first.
        if (o.Scene != null && o.SceneFile != null)
            throw new UsageException("give either --scene or --scene-file, not both");
        if (o.Headless && o.ScreenshotFile != null)
            throw new UsageException("--screenshot needs a window; drop --headless");
        return o;
    }

    /// <summary>
    /// Refuses empty and blank values but returns others untrimmed. Whether a path exists is not
    /// looked at here; that shows up when the file is opened.
    /// </summary>
    static string Text(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"option {option} needs a non-empty value") : value;

    // Outside this a frame lasts longer than a second or is too short for a float to hold.
    public const double MinFps = 1, MaxFps = 10_000;

    /// <summary>
    /// Accepts both ends of the range. The invariant culture makes "59.94" mean the same on every
    /// machine, while "59,94" is refused. IsFinite is needed because "NaN" parses, and comparing it
    /// with min and max is false both times, so the range test alone would let it in.
    /// </summary>
    static double NumberIn(string option, string value, double min, double max)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < min || v > max)
            throw new UsageException($"option {option} expects a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, got '{value}'");
        return v;
    }

    /// <summary>
    /// Like NumberIn but with no upper bound, so IsFinite is what keeps infinity out. "0.5" and
    /// "1e3" pass, "-1" does not.
    /// </summary>
    static double NonNegativeNumber(string option, string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0)
            throw new UsageException($"option {option} expects a number of 0 or more, got '{value}'");
        return v;
    }

    // Below 160x90 nothing can be seen; above 16384 no GL driver makes the back buffer.
    static (int, int) Size(string option, string value)
    {
        // Either case of the letter separates the sides. "1280x720x2" gives three parts and fails
        // the length test.
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 160 and <= 16384 && h is >= 90 and <= 16384)
            return (w, h);
        throw new UsageException($"option {option} expects WIDTHxHEIGHT from 160x90 to 16384x16384, like 1920x1080, got '{value}'");
    }

    /// <summary>
    /// Takes digits with an optional sign, so "1.0", "1e3" and " 5" are refused, as is a number too
    /// large for a long. Both bounds are included.
    /// </summary>
    static long WholeNumber(string option, string value, long min, long max = long.MaxValue)
    {
        if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new UsageException(min == 0
                ? $"option {option} expects a whole number of 0 or more, got '{value}'"
                : $"option {option} expects a whole number, got '{value}'");
        return v;
    }
}
