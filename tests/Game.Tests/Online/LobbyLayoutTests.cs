/*
 * Puts the online lobby into each of its windows by setting flags directly, with no server, and
 * measures the result. The Windows table maps a case name to the state it needs, Cases crosses
 * those names with both orientations, and the test opens the screen, applies the state, runs two
 * frames and compares boxes. It checks that shown parts stay inside the rail and that the menu's
 * buttons do not cover the two cards.
 */
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Screens;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Tests.Online;

/// <summary>The online lobby's windows as a player sees them: everything shown lies inside the table's rail.</summary>
public class LobbyLayoutTests
{
    /// <summary>
    /// The key names the case and appears in failure messages; the action runs after the lobby is
    /// made active and before the frames that lay it out.
    /// </summary>
    private static readonly Dictionary<string, Action<OnlineNetworkManager, MainMenuGui>> Windows = new()
    {
        ["menu"] = (_, m) => (m.locationFlag, m.rejoinFlag) = (MainMenuGui.MENU_WINDOW, true),
        ["connecting"] = (n, m) => (m.locationFlag, n.asyncFlag) = (MainMenuGui.CONNECTING, 1),
        ["connecting with back"] = (n, m) =>
        {
            (m.locationFlag, n.asyncFlag) = (MainMenuGui.CONNECTING, 0);
            // This case differs from plain connecting by having no request pending and one player
            // already connected.
            n.connectedPlayers.Add(new PresenceWire("u1", "s1", "Meera"));
        },
        ["waiting public"] = (n, m) => (m.locationFlag, n.gameTypeFlag, n.expectedPlayers, m.onlineGameOption, m.onlineGameOptionName) =
            (MainMenuGui.MATCHMAKING, OnlineNetworkManager.PUBLIC_FOUR, 4, 7, "LUR"),
        ["waiting create"] = (n, m) => (m.locationFlag, n.gameTypeFlag, n.expectedPlayers, n.secretCode, m.onlineGameOption, m.onlineGameOptionName) =
            (MainMenuGui.MATCHMAKING, OnlineNetworkManager.PRIVATE_CREATE, 3, "999993", 7, "LUR"),
        ["waiting join"] = (n, m) => (m.locationFlag, n.gameTypeFlag, n.expectedPlayers, n.secretCode) =
            (MainMenuGui.MATCHMAKING, OnlineNetworkManager.PRIVATE_JOIN, 2, "12"),
        ["private match"] = (_, m) => m.locationFlag = MainMenuGui.MATCH_WINDOW,
        ["settings"] = (_, m) => (m.locationFlag, m.errorMessage) = (MainMenuGui.NAME_WINDOW, "Invalid name"),
        ["error"] = (_, m) => (m.locationFlag, m.errorMessage) = (MainMenuGui.ERROR_WINDOW, "Wrong Secret Code. Please check and try again."),
        ["leaderboard"] = (_, m) => m.locationFlag = MainMenuGui.LEADERBOARD_WINDOW,
        ["leaving"] = (_, m) => m.locationFlag = MainMenuGui.DISCONNECTING,
    };

    /// <summary>
    /// Eleven states in two orientations give 22 cases; a new entry in Windows is picked up without
    /// a change here.
    /// </summary>
    public static TheoryData<bool, string> Cases()
    {
        var data = new TheoryData<bool, string>();
        foreach (bool portrait in new[] { false, true })
            foreach (var name in Windows.Keys) data.Add(portrait, name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_shown_part_of_a_lobby_window_lies_inside_the_rail(bool portrait, string window)
    {
        var host = portrait ? new HeadlessHost(null, 720, 1280) : new HeadlessHost(null);
        GameScreens.Register(host.App.Screens);
        host.Start(portrait ? GameScreens.OnlinePortrait : GameScreens.OnlineLandscape);
        var net = host.Get(OnlineScreen.NetworkManagerName).Require<OnlineNetworkManager>();
        var menu = net.mainMenuGui!;
        // The welcome window is switched off and the menu on, the state that otherwise comes after
        // a sign-in.
        net.welcomeGui!.activeFlag = false;
        menu.activeFlag = true;
        Windows[window](net, menu);
        host.Step();
        host.Step();

        var rail = CanvasBoxes.Box(host.Get("Rail").Require<UIElement>());
        // Hidden elements and empty labels show nothing and are skipped. Cloth and Rail are the
        // table itself, and the rail is the measure.
        var faults = host.Get("mainMenuPanel").GetComponentsInChildren<UIElement>()
            .Where(e => e.GameObject.ActiveInHierarchy && e.GameObject.Name is not ("Cloth" or "Rail") && e is not Label { Text.Length: 0 })
            .Where(e => !CanvasBoxes.Inside(CanvasBoxes.Box(e), rail))
            .Select(e => e.GameObject.Name).ToList();
        Assert.True(faults.Count == 0, window + ": " + string.Join(", ", faults) + " leave the rail");

        // The menu's play buttons, the rejoin button among them, keep clear of the profile and friends cards.
        var cards = new[] { "ProfileCard", "FriendsCard" }.Select(n => host.Get(n)).ToList();
        // Buttons that sit inside a card overlap it by nature, so only those outside both cards
        // are compared.
        var loose = host.Get("menuWindowPanel").GetComponentsInChildren<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && !cards.Any(c => Within(b.GameObject, c)));
        // A hidden card cannot be covered, and where no button is shown the list is empty and the
        // check passes.
        var over = loose.SelectMany(b => cards.Where(c => c.ActiveInHierarchy && CanvasBoxes.Overlap(CanvasBoxes.Box(b), CanvasBoxes.Box(c.Require<UIElement>())))
            .Select(c => b.GameObject.Name + " over " + c.Name)).ToList();
        Assert.True(over.Count == 0, window + ": " + string.Join(", ", over));
    }

    /// <summary>
    /// Climbs the parents starting with the object itself, so an object counts as within itself;
    /// the climb ends at the root.
    /// </summary>
    private static bool Within(GameObject o, GameObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }


}
