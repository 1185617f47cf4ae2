using TwentyNine.App;
using TwentyNine.Engine;

namespace TwentyNine.Screens;

/// <summary>A stand-in for a mode whose table is not built yet: says which mode it is and goes back home.</summary>
public static class PlaceholderScreen
{
    public static void Build(Runtime app, string mode, bool portrait)
    {
        var camObj = app.CreateObject("Main Camera");
        camObj.AddComponent<Camera>().Background = Ui.Felt;
        camObj.AddComponent<Screen_Resolation>();
        var canvas = Ui.Canvas(app, "Canvas", portrait);
        var root = canvas.GameObject;
        Ui.Label(root, "Title", mode, 0, -80, 600, 80, 48, Ui.Paper, bold: true);
        Ui.Label(root, "Note", "This table is not open yet.", 0, 0, 600, 50, 28, Ui.Paper);
        Ui.Button(root, "BackBtn", "Back", 0, 100, 240, 70, () => app.Screens.Load(GameScreens.Home));
        camObj.AddComponent<BackKeyToHome>();
    }
}

/// <summary>The back key returns to the home screen.</summary>
public sealed class BackKeyToHome : Component
{
    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Screens.Load(GameScreens.Home);
    }
}
