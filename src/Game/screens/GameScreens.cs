/*
 * Maps screen numbers to the builders that fill them, with the shape of a table screen fixed by
 * its number.
 */
using TwentyNine.Engine;

namespace TwentyNine.Screens;

/// <summary>The seven screens by index: home 0; offline 1 and 4, online 2 and 5, Bluetooth 3 and 6 (landscape, portrait).</summary>
public static class GameScreens
{
    public const int Home = 0;
    public const int OfflineLandscape = 1, OnlineLandscape = 2, BluetoothLandscape = 3;
    /// <summary>
    /// A portrait number is its landscape number plus 3, for example online 2 and 5.
    /// </summary>
    public const int OfflinePortrait = 4, OnlinePortrait = 5, BluetoothPortrait = 6;

    public static void Register(ScreenManager screens)
    {
        // Home takes no shape because its builder makes both layouts itself; the table screens
        // need a lambda to fix the portrait argument.
        screens.Register(Home, HomeScreen.Build);
        screens.Register(OfflineLandscape, a => OfflineScreen.Build(a, portrait: false));
        screens.Register(OfflinePortrait, a => OfflineScreen.Build(a, portrait: true));
        screens.Register(OnlineLandscape, a => OnlineScreen.Build(a, portrait: false, withLobby: true));
        screens.Register(OnlinePortrait, a => OnlineScreen.Build(a, portrait: true, withLobby: true));
        screens.Register(BluetoothLandscape, a => BluetoothScreen.Build(a, portrait: false));
        screens.Register(BluetoothPortrait, a => BluetoothScreen.Build(a, portrait: true));
    }
}
