using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Engine.Desktop;
using TwentyNine.Platform;
using TwentyNine.Platform.Bluetooth;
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

// The data folder is held for the program's life: a second program on it would tear its files.
DataFolder data;
string file;
try
{
    data = DataFolder.Hold(PreferenceStore.DefaultFolder(options.DataDir));
    file = Path.Combine(data.Path, PreferenceStore.FileName);
    KeptFile.RemoveTemporaries(file);
    KeptFile.RemoveTemporaries(LocalGameService.DefaultFile(data.Path));
}
catch (DataFolderException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
using var held = data;
// Nearby play over TCP; TWENTYNINE_BLUETOOTH_PERMISSIONS=refused shows the lobby as a phone that refused them.
var bluetoothSettings = new TcpBluetoothSettings();
using var bluetooth = new TcpBluetoothNetwork(bluetoothSettings);

// The settings are read and the app set up on a worker while the window's platform starts.
return DesktopHost.Run(options, SetUp);

DesktopStart SetUp()
{
    PreferenceStore prefs;
    try
    {
        prefs = new PreferenceStore(file);
    }
    catch (DataFolderException e)
    {
        Console.Error.WriteLine(e.Message);
        return DesktopStart.Refused(1);
    }
    if (prefs.LoadReport() is { } report) Console.Error.WriteLine(report);

    var app = new Runtime(prefs);
    app.Display.Title = "29 - the card game";
    app.Display.Icon = TwentyNine.Art.AppIcon.Picture;
    app.Logged += Console.Error.WriteLine;
    GameScreens.Register(app.Screens);
    var service = TwentyNine.Offline.Constants.InstallStandIn(app, LocalGameService.DefaultFile(data.Path));
    if (service.LoadReport() is { } serviceReport) Console.Error.WriteLine(serviceReport);
    SaveNotice.Install(app);
    // The share sheet's stand-in copies to the clipboard (a window's: offscreen it only says what to share).
    app.SetService(new TwentyNine.Platform.Online.ShareSheet { Copy = options.Offscreen ? null : Clipboard.SetText });
    // Its answers and events come on a thread of its own, as a real ad platform's may.
    app.SetService<IAdPlatform>(new LocalAdPlatform(app, AdCallbackThread.Worker));
    app.SetService(bluetoothSettings);
    app.SetService<IBluetoothPlugin>(bluetooth);
    app.SetService<IBluetoothNetwork>(bluetooth);
    app.SetService<IPermissionBridge>(new DesktopPermissionBridge(Environment.GetEnvironmentVariable("TWENTYNINE_BLUETOOTH_PERMISSIONS") == "refused"));

    int screen = options.Screen ?? GameScreens.Home;
    if (!app.Screens.IsRegistered(screen))
    {
        Console.Error.WriteLine($"There is no screen {screen}; the screens are {GameScreens.Home} to {GameScreens.BluetoothPortrait}.");
        return DesktopStart.Refused(2);
    }
    if (options.Orientation is { } o) prefs.SetInt(Screen_Resolation.OrientationKey, o == Orientation.Portrait ? 1 : 0);
    // The window opens in the saved shape; the screen's camera applies it again when it wakes.
    app.Display.SetOrientation(prefs.GetInt(Screen_Resolation.OrientationKey) == 1 ? Orientation.Portrait : Orientation.Landscape);

    // The offline table is the likely next screen: have it ready by the time the player taps Offline. It is built
    // once the first frame is drawn, so that it does not take the processor from the start.
    bool portraitShape = app.Display.Orientation == Orientation.Portrait;
    return new DesktopStart(app, screen, () => _ = ScreenWarmup.Run(portraitShape ? GameScreens.OfflinePortrait : GameScreens.OfflineLandscape, portraitShape));
}
