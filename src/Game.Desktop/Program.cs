using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Engine.Desktop;
using TwentyNine.Platform;
using TwentyNine.Screens;

var options = DesktopOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

var folder = PreferenceStore.DefaultFolder(options.DataDir);
var prefs = new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName));
if (prefs.SetAsidePath is not null) Console.Error.WriteLine($"The saved settings were damaged and were moved to {prefs.SetAsidePath}.");

var app = new Runtime(prefs);
app.Display.Title = "29 - the card game";
app.Display.Icon = TwentyNine.Art.AppIcon.Picture;
GameScreens.Register(app.Screens);
TwentyNine.Offline.Constants.InstallStandIn(app, LocalGameService.DefaultFile(folder));
// Its answers and events come on a thread of its own, as a real ad platform's may.
app.SetService<IAdPlatform>(new LocalAdPlatform(app, AdCallbackThread.Worker));

int screen = options.Screen ?? GameScreens.Home;
if (!app.Screens.IsRegistered(screen))
{
    Console.Error.WriteLine($"There is no screen {screen}; the screens are {GameScreens.Home} to {GameScreens.BluetoothPortrait}.");
    return 2;
}
if (options.Orientation is { } o) prefs.SetInt(Screen_Resolation.OrientationKey, o == Orientation.Portrait ? 1 : 0);
// The window opens in the saved shape; the screen's camera applies it again when it wakes.
app.Display.SetOrientation(prefs.GetInt(Screen_Resolation.OrientationKey) == 1 ? Orientation.Portrait : Orientation.Landscape);

return DesktopHost.Run(app, options, screen);
