using System.Globalization;
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Engine.Desktop;
using TwentyNine.Screens;

namespace TwentyNine.Bench;

/// <summary>
/// "shot KIND landscape|portrait FILE [SEED]": opens the offline table in a window (or offscreen), lets the
/// scripted seat play until the window asked for is up (the deal result, the single-hand offer, the game
/// over, a trick, the quit or restart dialog, or any window by name), and saves the picture.
/// </summary>
public static class WindowShot
{
    private const int ShotScreen = 40;

    public static int Run(string[] args)
    {
        if (args.Length < 3 || args[1] is not ("landscape" or "portrait"))
        {
            Console.Error.WriteLine("usage: SelfPlay shot result|single|gameover|tricks|quit|restart|WINDOW landscape|portrait FILE [SEED] [--offscreen]");
            return 2;
        }
        bool portrait = args[1] == "portrait";
        int seed = args.Length > 3 && int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : 1;
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(Screen_Resolation.OrientationKey, portrait ? 1 : 0);
        var app = new Runtime(prefs, new Dice(seed));
        GameScreens.Register(app.Screens);
        app.Screens.Register(ShotScreen, a =>
        {
            OfflineScreen.Build(a, portrait);
            var driver = a.CreateObject("PlayToWindow").AddComponent<PlayToWindow>();
            (driver.Kind, driver.Seed) = (args[0], seed);
        });
        app.Display.SetOrientation(portrait ? Orientation.Portrait : Orientation.Landscape);
        var window = new List<string> { "--screenshot", args[2], "--frames", args[0] == "gameover" ? "12000" : "6000" };
        if (args.Contains("--offscreen")) window.Add("--offscreen");
        var options = DesktopOptions.Parse(window, out var error) ?? throw new InvalidOperationException(error);
        return DesktopHost.Run(app, options, ShotScreen);
    }
}
