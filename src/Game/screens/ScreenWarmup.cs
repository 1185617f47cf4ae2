using TwentyNine.Engine;

namespace TwentyNine.Screens;

/// <summary>
/// Builds a screen once, off screen, on a worker thread: the code it runs is compiled and the pictures and
/// sounds it makes are cached before the player opens it, so it opens at once. The copy has its own runtime
/// and in-memory preferences, and is thrown away; it touches nothing of the running game.
/// </summary>
public static class ScreenWarmup
{
    public static Task Run(int screen, bool portrait) => Task.Run(() =>
    {
        try
        {
            var prefs = PreferenceStore.InMemory();
            prefs.SetInt(App.Screen_Resolation.OrientationKey, portrait ? 1 : 0);
            var host = new HeadlessHost(prefs, portrait ? 720 : 1280, portrait ? 1280 : 720);
            GameScreens.Register(host.App.Screens);
            host.Start(screen);
            host.Step();
            new DrawListBuilder(host.App).Build();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: the screen is built again when it is opened, and says then what is wrong.
        }
    });
}
