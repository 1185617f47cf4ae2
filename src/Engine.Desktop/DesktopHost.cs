using System.Runtime.InteropServices;

namespace TwentyNine.Engine.Desktop;

/// <summary>Checks what a window needs (a display, a font), then runs the game's window until it ends.</summary>
public static partial class DesktopHost
{
    public const int ExitNoDisplay = 3, ExitNoFont = 4, ExitNoWindow = 5;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>True when a window can be opened: an X or Wayland display is named, or the offscreen mode was asked for.</summary>
    public static bool HasDisplay(DesktopOptions options) =>
        options.Offscreen
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Runs the window; the runtime's screens and services must be registered. <paramref name="afterFirstFrame"/> runs
    /// once the first frame is drawn (work that can wait for it). Returns the exit code.
    /// </summary>
    public static int Run(Runtime app, DesktopOptions options, int startScreen, Action? afterFirstFrame = null) =>
        Run(options, () => new DesktopStart(app, startScreen, afterFirstFrame));

    /// <summary>
    /// Runs the window for the app that <paramref name="setUp"/> makes. The set-up (reading the settings, the
    /// services) runs on a worker while the window's platform starts on this thread; what it says goes first.
    /// </summary>
    public static int Run(DesktopOptions options, Func<DesktopStart> setUp)
    {
        if (!HasDisplay(options))
        {
            if (setUp() is { App: null } refused) return refused.ExitCode;
            Console.Error.WriteLine("No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can be opened.");
            Console.Error.WriteLine("Start the game on a desktop (X11 or Wayland), or draw without a window: --offscreen --screenshot FILE.");
            return ExitNoDisplay;
        }
        if (options.Offscreen)
        {
            // SDL reads the process environment itself, which Environment.SetEnvironmentVariable does not change.
            Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
            if (OperatingSystem.IsLinux()) SetEnv("SDL_VIDEODRIVER", "offscreen", 1);
        }
        // Asking fontconfig takes a process of its own: it runs while the window is made, and a missing font is
        // still told before anything else.
        var search = Task.Run(() => (Files: FontFinder.Find(options.FontFile, out var problem, out var warning), Problem: problem, Warning: warning));
        // Loading the fonts and opening the sound device need no window either.
        var fonts = search.ContinueWith(t => t.Result.Files is { } f ? WindowFonts.Load(f) : null, TaskScheduler.Default);
        var audio = Task.Run(() => (Audio: DesktopAudio.TryCreate(out var problem), Problem: problem));
        int? NoFont()
        {
            var (files, problem, warning) = search.Result;
            if (files is null)
            {
                Console.Error.WriteLine(problem);
                return ExitNoFont;
            }
            if (warning is not null) Console.Error.WriteLine(warning);
            return null;
        }

        var start = Task.Run(setUp);
        DesktopGame game;
        try
        {
            game = new DesktopGame(start, options, fonts, audio);
        }
        catch (DesktopGame.StartRefusedException refused)
        {
            return refused.ExitCode;
        }
        catch (Exception e) when (e is not OutOfMemoryException && !start.IsFaulted)
        {
            // What the set-up says comes before the window's own trouble.
            if (start.GetAwaiter().GetResult().App is null) return start.Result.ExitCode;
            if (NoFont() is { } code) return code;
            Console.Error.WriteLine($"Could not open a window: {e.Message}");
            return ExitNoWindow;
        }
        using (game)
        {
            if (NoFont() is { } code) return code;
            // SDL falls back to a driver with no screen when the named display cannot be reached.
            var driver = SdlNative.VideoDriver();
            if (!options.Offscreen && driver is "offscreen" or "dummy" or "evdev")
            {
                Console.Error.WriteLine($"No display: the display named by DISPLAY or WAYLAND_DISPLAY could not be reached (SDL chose '{driver}').");
                return ExitNoDisplay;
            }
            var folder = Path.GetDirectoryName(game.App.Prefs.FilePath) is { Length: > 0 } dir ? dir : PreferenceStore.DefaultFolder(options.DataDir);
            return CrashReport.Guard(() =>
            {
                try
                {
                    game.StartEarly();
                    game.Run();
                }
                catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or DllNotFoundException)
                {
                    Console.Error.WriteLine($"Could not open a window: {e.Message}");
                    return ExitNoWindow;
                }
                return game.ExitCode;
            }, folder, Console.Error);
        }
    }
}
