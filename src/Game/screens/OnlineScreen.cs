using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Table;

namespace TwentyNine.Screens;

/// <summary>
/// Screens 2 and 5, the online screens: the online table with the cards, the board and every window of the deal,
/// and over it the login screen and the lobby menu, with the online services on "NetworkManager".
/// </summary>
public static class OnlineScreen
{
    public const string NetworkManagerName = "NetworkManager";

    public static RaceManager Build(Runtime app, bool portrait) => Build(app, portrait, withLobby: false);

    public static RaceManager Build(Runtime app, bool portrait, bool withLobby)
    {
        var util = NetworkScreenParts.Base(app, portrait);
        var rm = NetworkTableParts.BuildOnline(app, portrait);
        var canvas = Ui.Canvas(app, "Canvas", portrait).GameObject;
        OnlineTableParts.Build(canvas, portrait, rm, util);
        OnlineMatchWindowParts.Build(canvas, portrait, rm.raceGui!);
        if (withLobby) AddLobby(app, portrait, rm);
        return rm;
    }

    /// <summary>The login screen, the lobby menu and the online services, wired to the table.</summary>
    public static void AddLobby(Runtime app, bool portrait, RaceManager rm)
    {
        var cam = app.Find("Main Camera")!;
        var menu = cam.AddComponent<MainMenuGui>();
        var netObj = app.CreateObject(NetworkManagerName);
        var net = netObj.AddComponent<OnlineNetworkManager>();
        net.imageUtils = netObj.AddComponent<ImageUtils>();
        var welcome = app.CreateObject("Welcome").AddComponent<WelcomeGui>();

        (net.mainMenuGui, net.welcomeGui, net.raceManager, net.raceGui) = (menu, welcome, rm, rm.raceGui);
        (menu.onlineNetworkManager, menu.welcomeGui, menu.raceGui) = (net, welcome, rm.raceGui);
        (welcome.onlineNetworkManager, welcome.mainMenuGui) = (net, menu);
        (rm.mainMenuGui, rm.onlineNetworkManager) = (menu, net);
        if (rm.raceGui is { } gui) (gui.mainMenuGui, gui.onlineNetworkManager) = (menu, net);
        (menu.maleAvatar, menu.femaleAvatar, menu.tigerAvatar, menu.wolfAvatar) = (Avatars.Man, Avatars.Woman, Avatars.Tiger, Avatars.Wolf);
        (menu.robot1Avatar, menu.robot2Avatar, menu.robot3Avatar, menu.robot4Avatar) =
            (Avatars.Robot(1), Avatars.Robot(2), Avatars.Robot(3), Avatars.Robot(4));

        OnlineLobbyParts.Build(app, menu, portrait);
        OnlineLoginParts.Build(app, welcome, portrait);
        cam.AddComponent<OnlineBackKey>();
    }
}

/// <summary>The back key: home from the login window and the lobby menu, back a window elsewhere.</summary>
public sealed class OnlineBackKey : Component
{
    public override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        var welcome = Find("Welcome")?.GetComponent<WelcomeGui>();
        var menu = GetComponent<MainMenuGui>();
        if (welcome is { activeFlag: true, positionFlag: WelcomeGui.LOGIN_WINDOW or WelcomeGui.RE_LOGIN_WINDOW }) welcome.BackToMenu();
        else if (menu is { activeFlag: true })
        {
            switch (menu.locationFlag)
            {
                case MainMenuGui.MENU_WINDOW: menu.OnMenuBackBtnClick(); break;
                case MainMenuGui.NAME_WINDOW: menu.OnNameWindowBackClick(); break;
                case MainMenuGui.MATCH_WINDOW: menu.OnMatchWindowBackBtnClick(); break;
                case MainMenuGui.LEADERBOARD_WINDOW: menu.OnLBoradBackBtnClick(); break;
                case MainMenuGui.ERROR_WINDOW: menu.OnErrorWindowMenuBtnClick(); break;
                case MainMenuGui.MATCHMAKING: menu.OnMatchmakingBackBtnClick(); break;
            }
        }
    }
}
