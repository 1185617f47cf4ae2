using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Screens;

namespace TwentyNine.Tests;

/// <summary>The one way the fixtures and bench commands open the offline screen on a headless host.</summary>
public static class TableHost
{
    /// <summary>
    /// Writes the orientation into <paramref name="prefs"/> (always, so an earlier value never decides for the caller),
    /// then <paramref name="setup"/>, which may change any key, the orientation too; opens the offline screen of the
    /// asked shape at its window size and runs its first frame unless told not to.
    /// </summary>
    public static HeadlessHost Open(PreferenceStore prefs, bool portrait, int seed = 1, Action<PreferenceStore>? setup = null,
        int width = 0, int height = 0, bool firstFrame = true)
    {
        prefs.SetInt(Screen_Resolation.OrientationKey, portrait ? 1 : 0);
        setup?.Invoke(prefs);
        var host = new HeadlessHost(prefs, width > 0 ? width : portrait ? 720 : 1280, height > 0 ? height : portrait ? 1280 : 720, seed);
        GameScreens.Register(host.App.Screens);
        host.Start(portrait ? GameScreens.OfflinePortrait : GameScreens.OfflineLandscape);
        if (firstFrame) host.Step();
        return host;
    }
}
