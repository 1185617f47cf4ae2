/*
 * Turns the argument list into one options object, which DesktopHost then reads to choose the
 * video driver, the font and the data folder. Parse walks the arguments once from left to right,
 * and a local helper takes an option's value and moves the walk past it. The first bad argument
 * ends the parse with null and a message, so a caller never gets half-read options. Setters are
 * private, so the values stay fixed once Parse returns. Options left out stay null or false, and a
 * repeated option keeps its last value.
 */
using System.Globalization;

namespace TwentyNine.Engine.Desktop;

/// <summary>The program's command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Applies only when a screenshot is asked for without --frames.
    /// </summary>
    public const int DefaultScreenshotFrames = 30;

    public string? FontFile { get; private set; }
    public string? ScreenshotFile { get; private set; }
    /// <summary>Frames to run before the screenshot is taken (or the program ends); null runs until quit.</summary>
    public int? Frames { get; private set; }
    public int? Screen { get; private set; }
    public Orientation? Orientation { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Makes DesktopHost.HasDisplay true without any display variable, and has DesktopHost select
    /// SDL's offscreen driver.
    /// </summary>
    public bool Offscreen { get; private set; }
    /// <summary>The window's size at opening (offscreen: the picture's), instead of the largest that fits the screen.</summary>
    public (int Width, int Height)? Size { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>Print how long each screen took from the frame that asked for it to its first frame drawn.</summary>
    public bool Timings { get; private set; }
    /// <summary>
    /// Parse only records this and reads on, so a bad argument after --help still gives null and an
    /// error.
    /// </summary>
    public bool Help { get; private set; }

    public const string Usage =
        """
        Usage: TwentyNine [options]
          --font FILE                 draw text with this TrueType font
          --data-dir DIR              keep the saved settings in DIR
          --screen I                  open screen I (0 to 6) first
          --orientation landscape|portrait
                                      start in this orientation (it is saved)
          --screenshot FILE --frames N
                                      run N frames, save the picture as PNG and exit
          --size WxH                  open the window at this size (the picture keeps its shape)
          --fullscreen                open fullscreen (F11 or Alt+Enter switches)
          --offscreen                 draw without a window (for screenshots)
          --timings                   print how long each screen takes to its first drawn frame
        """;

    /// <summary>The options, or null with the reason in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the next argument and advances the loop's own i, so the value is not read
            // again as an option. On null i stays put. A following "--" argument counts as a
            // missing value: in "--font --offscreen" the font has none.
            string? Value()
            {
                // An empty value names no file or folder.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--offscreen": o.Offscreen = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--timings": o.Timings = true; break;
                case "--size":
                    // A missing value becomes an empty array and fails the length test. "1280x720"
                    // gives two parts; "640x" fails on its empty second part, and "1x2x3" on its
                    // count.
                    var parts = Value()?.Split('x', 'X') ?? [];
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var sw)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var sh)
                        || sw < 64 || sh < 64 || sw > 8192 || sh > 8192)
                    { error = "--size takes WIDTHxHEIGHT, each 64 to 8192"; return null; }
                    o.Size = (sw, sh);
                    break;
                case "--font": o.FontFile = Value(); if (o.FontFile is null) { error = "--font needs a file"; return null; } break;
                case "--screenshot": o.ScreenshotFile = Value(); if (o.ScreenshotFile is null) { error = "--screenshot needs a file"; return null; } break;
                case "--data-dir": o.DataDir = Value(); if (o.DataDir is null) { error = "--data-dir needs a folder"; return null; } break;
                case "--frames":
                    // NumberStyles.None takes digits only, so signs and spaces are refused; a
                    // missing value (null) fails the same way.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    { error = "--frames needs a whole number of at least 1"; return null; }
                    o.Frames = n;
                    break;
                case "--screen":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var s))
                    { error = "--screen needs a screen number"; return null; }
                    o.Screen = s;
                    break;
                case "--orientation":
                    var v = Value()?.ToLowerInvariant();
                    // Qualified because the bare name Orientation would mean the nullable property
                    // here, not the enum.
                    if (v == "landscape") o.Orientation = Engine.Orientation.Landscape;
                    else if (v == "portrait") o.Orientation = Engine.Orientation.Portrait;
                    else { error = "--orientation takes landscape or portrait"; return null; }
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // Done after the loop so the order of options does not matter: "--frames 5 --screenshot
        // a.png" keeps 5 either way round.
        if (o.ScreenshotFile is not null) o.Frames ??= DefaultScreenshotFrames;
        return o;
    }
}
