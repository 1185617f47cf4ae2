using TwentyNine.Engine;

namespace TwentyNine.Screens;

/// <summary>Screen 0 (filled in with the home screen's panels).</summary>
public static class HomeScreen
{
    public static void Build(Runtime app)
    {
        var camObj = app.CreateObject("Main Camera");
        camObj.AddComponent<Camera>().Background = Ui.Felt;
        camObj.AddComponent<TwentyNine.App.Screen_Resolation>();
        bool portrait = app.Prefs.GetInt(TwentyNine.App.Screen_Resolation.OrientationKey) == 1;
        var canvas = Ui.Canvas(app, "Canvas", portrait);
        Ui.Label(canvas.GameObject, "Title", "29", 0, -120, 400, 120, 96, Ui.Paper, bold: true);
        Ui.Button(canvas.GameObject, "OfflineBtn", "Offline", 0, 60, 300, 70, () => app.Screens.Load(portrait ? GameScreens.OfflinePortrait : GameScreens.OfflineLandscape));
    }
}
