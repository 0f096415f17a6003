/*
 * Turns the words of the command line into one immutable record that the rest of the start-up
 * reads. Parse walks the words left to right, copies the record with the option's property
 * changed, and stops at the first problem. An option's value is pulled by the local function Next,
 * which moves the loop's index past it, and is then checked by a helper. To those helpers, null
 * text means that Next has already reported the missing value, so they return zero or null and
 * leave its message alone. The record is returned even after a problem, so callers must look at
 * the error first.
 */
using System.Globalization;

namespace Torvex.Desktop;

/// <summary>What the command line asks for. Unknown or malformed options are errors, shown with the usage.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// The defaults written here repeat the initialisers below (10 seconds, 1280x720, 60 frames),
    /// so both have to change together.
    /// </summary>
    public const string Usage = """
        Usage: Torvex [options]
          --scene <name>          open this scene instead of the first of the build list
          --headless              run without a window, on the simulated clock, as fast as it goes
          --seconds <s>           with --headless: how many seconds of game time to run (default 10)
          --bots <n>              seat n bots (0-4) in the free seats once the scene has loaded, and start the match
          --seed <n>              the bots' random seed, so that a run can be played again the same way
          --window <W>x<H>        window size (default 1280x720)
          --fullscreen            borderless full screen
          --screenshot <path>     write a PNG of the window after --frames frames, then exit
          --frames <n>            frames before the screenshot (default 60)
          --no-vsync              do not wait for the screen's refresh
          --quality <0|1>         rendering quality: 0 with shadows, 1 without (default: the scene's)
          --exit-after <n>        close the window after n frames
          --frame-stats           run uncapped and print the median frame time and bytes allocated per frame at exit
          --content <folder>      the content folder (default: the one beside the game)
          --data <folder>         where settings and the log live (default: TORVEX_DATA_DIR, else XDG data home)
          --version               the game's version
          --write-icon <path>     write the game's icon, 256x256: a PNG, or a Windows icon for a .ico name
          --help                  this text
        """;

    public string? Scene { get; init; }

    public bool Headless { get; init; }

    public double Seconds { get; init; } = 10;

    /// <summary>Bots to seat before pressing start; null leaves the join screen to the players.</summary>
    public int? Bots { get; init; }

    public int Seed { get; init; }

    /// <summary>
    /// Without --window this size only opens the window: WindowSettings.Opened then applies the
    /// kept size, if that is at least 320x180.
    /// </summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Whether <c>--window</c> gave the size (else the size kept from the last run is used).</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>
    /// False does not force a windowed start: the stored setting can still switch to full screen
    /// once the window has opened.
    /// </summary>
    public bool Fullscreen { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// The window loop reads this only when a screenshot path is set, where it replaces
    /// ExitAfterFrames as the last frame; a 0 is raised to 1 there.
    /// </summary>
    public int Frames { get; init; } = 60;

    public bool VSync { get; init; } = true;

    public int? Quality { get; init; }

    public int? ExitAfterFrames { get; init; }

    public bool FrameStats { get; init; }

    public string? ContentFolder { get; init; }

    public string? DataFolder { get; init; }

    /// <summary>The content the game runs on: the folder asked for, else the one beside the executable.</summary>
    public string ContentRoot => ContentFolder ?? Path.Combine(AppContext.BaseDirectory, "content");

    public bool Help { get; init; }

    public bool Version { get; init; }

    public string? IconPath { get; init; }

    /// <summary>
    /// A repeated option keeps its last value. Even --help ends in an error if a later word is
    /// wrong, because Program checks the error before anything else.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        string? problem = null;
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count && problem is null; i++)
        {
            string arg = args[i];
            // The following word is taken whatever it looks like: in "--scene --headless" the
            // scene becomes "--headless" and the headless option is not set. Advancing i here
            // keeps the loop from reading the value as an option of its own.
            string? Next()
            {
                if (i + 1 < args.Count)
                {
                    return args[++i];
                }
                problem = $"{arg} needs a value.";
                return null;
            }
            switch (arg)
            {
                case "--scene":
                    options = options with { Scene = Next() };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--seconds":
                    options = options with { Seconds = ParseNumber(arg, Next(), ref problem) };
                    break;
                case "--bots":
                    // Only these exact texts match, so "04" is refused. The last arm also receives
                    // null when the value is missing. Zero differs from leaving the option out:
                    // SeatBots still calls SeatAndStart for 0, but not for null.
                    options = options with { Bots = Next() switch { "0" => 0, "1" => 1, "2" => 2, "3" => 3, "4" => 4, var n => Bad(arg, n, "a number of bots from 0 to 4", ref problem) } };
                    break;
                case "--seed":
                    options = options with { Seed = ParseSeed(Next(), ref problem) };
                    break;
                case "--window":
                    (int w, int h) = ParseSize(Next(), ref problem);
                    options = options with { Width = w, Height = h, WindowSizeGiven = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = Next() };
                    break;
                case "--frames":
                    // The cast drops the fraction, so 2.9 becomes 2.
                    options = options with { Frames = (int)ParseNumber(arg, Next(), ref problem) };
                    break;
                case "--no-vsync":
                    options = options with { VSync = false };
                    break;
                case "--quality":
                    options = options with { Quality = Next() switch { "0" => 0, "1" => 1, var q => Bad(arg, q, "0 or 1", ref problem) } };
                    break;
                case "--exit-after":
                    // The cast comes before the lower bound, so 0 and 0.5 both become 1 and the
                    // window loop draws at least one frame before it ends.
                    options = options with { ExitAfterFrames = Math.Max(1, (int)ParseNumber(arg, Next(), ref problem)) };
                    break;
                case "--frame-stats":
                    options = options with { FrameStats = true };
                    break;
                case "--content":
                    options = options with { ContentFolder = Next() };
                    break;
                case "--data":
                    options = options with { DataFolder = Next() };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--write-icon":
                    options = options with { IconPath = Next() };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                default:
                    problem = $"Unknown option {arg}.";
                    break;
            }
        }
        error = problem;
        return options;
    }

    /// <summary>
    /// Reports a refused word and returns null, typed so that the call can stand as the last arm of
    /// the switches for --bots and --quality.
    /// </summary>
    private static int? Bad(string option, string? text, string wanted, ref string? error)
    {
        if (text is not null)
        {
            error = $"{option} takes {wanted}, not \"{text}\".";
        }
        return null;
    }

    private static double ParseNumber(string option, string? text, ref string? error)
    {
        if (text is null)
        {
            return 0;
        }
        // The invariant culture reads 2.5 the same under any system language, and an exponent such
        // as 1e3 passes as 1000. The comparison with zero turns away negatives and NaN; the last
        // test turns away infinity.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && value >= 0 && double.IsFinite(value))
        {
            return value;
        }
        error = $"{option} takes a number of zero or more, not \"{text}\".";
        return 0;
    }

    /// <summary>
    /// Unlike ParseNumber, this accepts negative values but no fraction or exponent, and refuses a
    /// number outside the range of int.
    /// </summary>
    private static int ParseSeed(string? text, ref string? error)
    {
        if (text is null)
        {
            return 0;
        }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
        {
            return seed;
        }
        error = $"--seed takes a whole number, not \"{text}\".";
        return 0;
    }

    private static (int, int) ParseSize(string? text, ref string? error)
    {
        if (text is null)
        {
            return (0, 0);
        }
        var parts = text.Split('x', 'X');
        // "1280x720" gives two parts and passes; "1280x720x2" gives three and "300x200" is too
        // narrow, so both are refused. The limits equal the minimum size that WindowRunner sets on
        // the window.
        if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h)
            && w >= 320 && h >= 180)
        {
            return (w, h);
        }
        error = $"--window takes a size such as 1280x720 (at least 320x180), not \"{text}\".";
        return (0, 0);
    }
}
