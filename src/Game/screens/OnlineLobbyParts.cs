/*
 * Builds the online lobby's object tree once and hands the parts that change later to a
 * MainMenuGui through its fields. Build makes the canvas and one root panel, then calls a helper
 * for the menu and for each window; the helpers hang their objects under that panel and wire the
 * buttons to MainMenuGui's handlers. Only after they have filled the fields can Build hide the
 * windows, status lines and root. Positions are offsets from the parent's centre with y growing
 * downwards, so a window's top edge is -h/2. Two small components keep working each frame: one
 * moves the waiting window's back button, the other stacks list rows.
 */
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Lobby;

namespace TwentyNine.Screens;

/// <summary>The online lobby's objects: the menu with profile and friends, and the settings, private-match, waiting, error and leaderboard windows.</summary>
public static class OnlineLobbyParts
{
    private static readonly Color Muted = Color.Hex("#5A5346");
    /// <summary>
    /// Face of the secondary buttons, such as Back and Sign out, so that those with the default
    /// face stand out as the main action.
    /// </summary>
    private static readonly Color Sheet = Color.Hex("#F3E9D2");
    /// <summary>
    /// Black at 28 percent, so the cloth shows through the profile and friends cards.
    /// </summary>
    private static readonly Color Card = new(0, 0, 0, 0.28f);
    private static readonly Color Tick = Color.Hex("#2E7D32");

    /// <summary>
    /// Fills the fields of m as it goes, so code that shows a window through m may run only after
    /// this returns. Portrait and landscape differ in sizes and places, while the objects and
    /// handlers are the same, so a layout change usually needs both numbers of a pair.
    /// </summary>
    public static void Build(Runtime app, MainMenuGui m, bool portrait)
    {
        // The login canvas uses 10 and the spinner canvas 20; keep this below them so that the
        // spinner can show over the waiting lobby.
        var canvas = Ui.Canvas(app, "LobbyCanvas", portrait, sortOrder: 5);
        float cw = canvas.ReferenceWidth, ch = canvas.ReferenceHeight;
        var panel = Ui.Group(canvas.GameObject, "mainMenuPanel");
        m.mainMenuPanel = panel;
        // The cloth covers the whole reference size; the rail below is 48 smaller each way, which
        // leaves a 24 unit border on every side.
        Ui.Image(panel, "Cloth", Felt.Cloth(portrait), 0, 0, cw, ch).RaycastTarget = true;
        Ui.Image(panel, "Rail", Felt.Rail(portrait), 0, 0, cw - 48, ch - 48);

        Menu(panel, m, portrait);
        // The three status lines and the connecting text share one spot, ty - 90 (160 in portrait,
        // 110 in landscape), so showing two at once would print one over the other.
        float ty = portrait ? 250 : 200;
        m.updateTxt = Ui.Label(panel, "updateTxt", "Saving your profile...", 0, ty - 90, cw - 120, 60, 32, Ui.Paper).GameObject;
        m.loadingTxt = Ui.Label(panel, "LBoardLoadingTxt", "Loading the leaderboard...", 0, ty - 90, cw - 120, 60, 32, Ui.Paper).GameObject;
        m.disconnectTxt = Ui.Label(panel, "disconnectTxt", "Leaving...", 0, ty - 90, cw - 120, 60, 32, Ui.Paper).GameObject;
        // A group rather than a lone label, because the text and its Back button must appear and
        // vanish together.
        var connect = Ui.Group(panel, "connectWindowPanel");
        m.connectWindowPanel = connect;
        Ui.Label(connect, "ConnectingTxt", "Connecting...", 0, ty - 90, cw - 120, 60, 32, Ui.Paper);
        m.connectingBackBtn = Ui.Button(connect, "ConnectingBackBtn", "Back", 0, ty + 40, 240, 70, m.OnConnectingBackBtnClick, 28).GameObject;
        Waiting(panel, m, portrait);
        Match(panel, m, portrait);
        Settings(panel, m, portrait);
        Error(panel, m, portrait);
        Board(panel, m, portrait);
        // Everything under the root except cloth and rail is hidden, then the root itself. To show
        // a window later, both the root and that window must be activated. A field still null here
        // would throw, so this loop has to stay after the helpers.
        foreach (var o in new[] { m.menuWindowPanel, m.updateTxt, m.loadingTxt, m.disconnectTxt, connect, m.matchmakingPanel, m.matchWindowPanel,
                     m.nameWindowPanel, m.errorWindowPanel, m.lboardWindowPanel, panel })
            o!.SetActive(false);
    }

    /// <summary>
    /// Callers give only a size and get a window centred on the screen; they then place contents
    /// from its edges, as in -h/2 + 50 for a title.
    /// </summary>
    private static GameObject Window(GameObject parent, string name, float w, float h, float y = 0) =>
        Ui.Panel(parent, name, 0, y, w, h, Ui.Paper, Shapes.Rounded(w, h)).GameObject;

    /// <summary>
    /// The picture, name, figures and buttons of the profile card are children of the card, so
    /// their places count from its centre; the play buttons count from the menu's.
    /// </summary>
    private static void Menu(GameObject panel, MainMenuGui m, bool portrait)
    {
        var menu = Ui.Group(panel, "menuWindowPanel");
        m.menuWindowPanel = menu;
        // Profile card.
        float px = portrait ? 0 : -380, py = portrait ? -440 : -40, pw = portrait ? 620 : 400, ph = portrait ? 300 : 560;
        var card = Ui.Panel(menu, "ProfileCard", px, py, pw, ph, Card, Shapes.Rounded(pw, ph)).GameObject;
        float picX = portrait ? -200 : 0, picY = portrait ? -40 : -180;
        // No picture yet. The label after it covers the same 128 by 128 square, so a letter can
        // stand where a picture is missing.
        m.menuProfileImg = Ui.Image(card, "menuProfileImg", null, picX, picY, 128, 128);
        m.menuProfileImgTxt = Ui.Label(card, "menuProfileImgTxt", "", picX, picY, 128, 128, 64, Color.White, bold: true);
        float tx = portrait ? 90 : 0, tw = portrait ? 380 : 360, ty = portrait ? -110 : -80;
        m.menuNameTxt = Ui.Label(card, "menuNameTxt", "", tx, ty, tw, 50, 36, Ui.Paper, bold: true);
        // Rows step by 40 from ty + 52. In landscape ty is -80, which puts them at -28, 12, 52 and
        // 92, clear of the ad button at 145.
        Stat(card, "Level", tx, ty + 52, tw, out m.menuLevelTxt);
        Stat(card, "Score", tx, ty + 92, tw, out m.menuScoreTxt);
        // The row object is kept here because the red arrow hangs from it and so moves with the
        // coins.
        var coins = Stat(card, "Coins", tx, ty + 132, tw, out m.menuCoinTxt);
        m.menuRedArrowImg = Ui.Label(coins, "menuRedArrowImg", "\u25C0", tw / 2 - 10, 0, 50, 40, 32, Color.Hex("#E53935"), bold: true).GameObject;
        Stat(card, "Special rules", tx, ty + 172, tw, out m.menuSpecialTxt);
        float by = portrait ? 115 : 215, bw = portrait ? 180 : 170;
        Ui.Button(card, "SettingBtn", "Settings", portrait ? -200 : -90, by, bw, 58, m.OnSettingBtnClick, 24, Sheet);
        Ui.Button(card, "MenuQuitBtn", "Sign out", portrait ? 0 : 90, by, bw, 58, m.OnMenuQuitBtnClick, 24, Sheet);
        m.menuRewardBtn = Ui.Button(card, "RewardBtn", "Watch an ad: coins", portrait ? 200 : 0, portrait ? by : by - 70, portrait ? 180 : 340, 58,
            m.OnRewardAdClick, 22, Color.Hex("#FDD663")).GameObject;

        // Play buttons.
        float cx = portrait ? 0 : 20, cy = portrait ? -200 : -230, gap = portrait ? 96 : 88, w = portrait ? 620 : 380;
        Ui.Button(menu, "Public2Btn", "Public match: 2 players", cx, cy, w, 74, m.OnPublic2BtnClick, 28);
        Ui.Button(menu, "Public4Btn", "Public match: 4 players", cx, cy + gap, w, 74, m.OnPublic4BtnClick, 28);
        Ui.Button(menu, "PlayFriendBtn", "Play with friends", cx, cy + 2 * gap, w, 74, m.OnPlayFriendBtnClick, 28);
        Ui.Button(menu, "LeaderBoardBtn", "Leaderboard", cx, cy + 3 * gap, w, 74, m.OnLeaderBoardBtnClick, 28, Sheet);
        // Not hidden on its own here: it shows with the menu unless MainMenuGui turns it off. Its
        // slot stays reserved, as the fifth step of the column.
        m.menuRejoinBtn = Ui.Button(menu, "RejoinBtn", "Rejoin the last match", cx, cy + 4 * gap, w, 74, m.OnRejoinBtnClick, 28,
            Color.Hex("#81C784")).GameObject;
        Ui.Button(menu, "MenuBackBtn", "Back", portrait ? -220 : cx, portrait ? 580 : 250, 180, 60, m.OnMenuBackBtnClick, 24, Sheet);

        // Friend list.
        // In portrait under the rejoin button, above the back button.
        float fx = portrait ? 0 : 400, fy = portrait ? 378 : -40, fw = portrait ? 620 : 360, fh = portrait ? 300 : 560;
        // Portrait leaves little room: the rejoin button ends at 184 + 37 = 221, this card runs
        // from 228 to 528, and the back button starts at 550. Changing gap, fy or fh can make them
        // overlap.
        var friends = Ui.Panel(menu, "FriendsCard", fx, fy, fw, fh, Card, Shapes.Rounded(fw, fh)).GameObject;
        Ui.Label(friends, "FriendsTitle", "Friends", 0, -fh / 2 + 32, fw - 40, 44, 30, Ui.Paper, bold: true);
        // Moved down by 30 and 80 shorter than the card, so the list starts 70 below the card's
        // top, under the title, and ends 10 above its bottom.
        var viewObj = Ui.Group(friends, "FriendList", 0, 30);
        var view = viewObj.AddComponent<ScrollView>();
        (view.Width, view.Height, view.Color) = (fw - 20, fh - 80, Color.Clear);
        view.Content = viewObj.CreateChild("friendContainerPanel");
        // Must sit on the same object as the ScrollView, since RowStack looks for it there.
        viewObj.AddComponent<RowStack>();
        m.friendContainerPanel = view.Content;
        // The one row made here is inactive, so the list looks empty and the hint below can be
        // read in its place.
        m.friendContentPanel = FriendRow(view.Content, fw - 40);
        m.menuFriendInfoTxt = Ui.Label(friends, "menuFriendInfoTxt", "Players you meet in private matches appear here.", 0, 0, fw - 60, 120, 24,
            Ui.Paper.WithAlpha(0.8f)).GameObject;
    }

    private static GameObject Stat(GameObject card, string caption, float x, float y, float w, out Label? value)
    {
        // The caption takes the left half and the value the right: with w = 360 their centres are
        // at -90 and 90, each 180 wide. The value comes back through out so that a caller can pass
        // a field of m directly; a property would not compile there.
        var row = Ui.Group(card, caption + "Row", x, y);
        Ui.Label(row, "Caption", caption, -w / 4, 0, w / 2, 36, 24, Ui.Paper.WithAlpha(0.75f), TextAlign.Left);
        value = Ui.Label(row, "Value", "", w / 4, 0, w / 2, 36, 26, Ui.Paper, TextAlign.Right, bold: true);
        return row;
    }

    private static GameObject FriendRow(GameObject parent, float w)
    {
        // Returned inactive, with its FriendEntry already holding the child objects that entry
        // needs.
        var row = Ui.Panel(parent, "friendContentPanel", 0, 0, w, 80, new Color(1, 1, 1, 0.1f), Shapes.Rounded(w, 80)).GameObject;
        var e = row.AddComponent<FriendEntry>();
        e.userPictureImage = Ui.Image(row, "Picture", Avatars.Wolf, -w / 2 + 45, 0, 64, 64);
        e.nameTextIcon = Ui.Label(row, "Initial", "", -w / 2 + 45, 0, 64, 64, 32, Color.White, bold: true);
        // The name runs from 100 right of the row's left edge to 140 left of its right edge,
        // between the picture, which ends at 77, and the status, which starts at 130. It narrows
        // with w.
        e.userNameText = Ui.Label(row, "Name", "", -20, 0, w - 240, 50, 26, Ui.Paper, TextAlign.Left);
        e.userStatusText = Ui.Label(row, "Status", "Offline", w / 2 - 70, 0, 120, 40, 24, FriendEntry.Offline).GameObject;
        // Shares its place with the status text, so one should show at a time; the row starts with
        // "Offline" visible and this button hidden.
        e.buttonImage = Ui.Button(row, "JoinBtn", "Join", w / 2 - 70, 0, 110, 54, null, 24).GameObject;
        e.buttonImage.GetComponent<Button>()!.OnClick += () => { };
        e.buttonImage.SetActive(false);
        row.SetActive(false);
        return row;
    }

    private static void Waiting(GameObject panel, MainMenuGui m, bool portrait)
    {
        // Both info labels below use the same rectangle, so only one of them should hold text at a
        // time.
        float w = portrait ? 640 : 900, h = portrait ? 760 : 520;
        var win = Window(panel, "matchmakingPanel", w, h);
        m.matchmakingPanel = win;
        m.matchmakingLoadingTxt = Ui.Label(win, "matchmakingLoadingTxt", "", 0, -h / 2 + 60, w - 60, 60, 36, Ui.Ink, bold: true);
        m.matchWindowSecretTxt = Ui.Label(win, "matchWindowSecretTxt", "", 0, portrait ? -210 : -130, w - 80, 90, 28, Ui.Ink);
        // The spinner turns in the middle; the notes go under it.
        m.matchWindowInfoTxt = Ui.Label(win, "matchWindowInfoTxt", "", 0, portrait ? 150 : 105, w - 80, portrait ? 160 : 110, 24, Muted);
        m.matchWindowInfo2Txt = Ui.Label(win, "matchWindowInfo2Txt", "", 0, portrait ? 150 : 105, w - 80, portrait ? 160 : 110, 24, Muted);
        m.matchmakingShareBtn = Ui.Button(win, "MatchmakingShareBtn", "Share code", -130, h / 2 - 60, 230, 66, m.OnMatchmakingShareBtnClick, 26).GameObject;
        // The fields are set after the component is added, which its Update allows for by
        // accepting null in both.
        var place = win.AddComponent<BackBesideShare>();
        place.share = m.matchmakingShareBtn;
        place.back = Ui.Button(win, "MatchmakingBackBtn", "Back", 130, h / 2 - 60, 230, 66, m.OnMatchmakingBackBtnClick, 26, Sheet).GameObject;
    }

    private static void Match(GameObject panel, MainMenuGui m, bool portrait)
    {
        float w = portrait ? 640 : 900, h = portrait ? 820 : 640;
        var win = Window(panel, "matchWindowPanel", w, h);
        m.matchWindowPanel = win;
        Ui.Label(win, "MatchTitle", "Play with friends", 0, -h / 2 + 50, w - 60, 56, 38, Ui.Ink, bold: true);
        Ui.Label(win, "CreateCaption", "Create a match for", 0, -h / 2 + 115, w - 60, 40, 26, Muted);
        float y = -h / 2 + 185;
        var ticks = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // Buttons count all players while the handlers and ticks count friends: i = 0 gives "2
            // players", On1FriendBtnClick and matchWindow1Tick.
            int n = i + 2;
            Action click = n == 2 ? m.On1FriendBtnClick : n == 3 ? m.On2FriendBtnClick : m.On3FriendBtnClick;
            var b = Ui.Button(win, $"Friend{i + 1}Btn", n + " players", (i - 1) * 190, y, 170, 70, click, 26, Sheet).GameObject;
            // All three ticks are left active; choosing the one that shows is up to MainMenuGui.
            ticks[i] = Ui.Label(b, "Tick", "\u2713", 60, -22, 40, 40, 30, Tick, bold: true).GameObject;
        }
        (m.matchWindow1Tick, m.matchWindow2Tick, m.matchWindow3Tick) = (ticks[0], ticks[1], ticks[2]);
        Ui.Button(win, "MatchCreateBtn", "Create", 0, y + 95, 300, 70, m.OnMatchCreateBtnClick, 28);
        Ui.Label(win, "JoinCaption", "Or join with a code", 0, y + 175, w - 60, 40, 26, Muted);
        // Landscape puts the field (-300 to 80) and Join (100 to 300) side by side; portrait puts
        // Join 80 lower instead. The 12 limits the length of the code.
        m.matchWindowIF = Ui.Input(win, "matchWindowIF", "Secret code", portrait ? 0 : -110, y + 240, portrait ? 420 : 380, 70, 12, 30);
        // Fires while the code is being typed, unlike the name field in the settings, which
        // reports when editing ends.
        m.matchWindowIF.OnValueChanged += m.OnCodeEnter;
        Ui.Button(win, "MatchJoinBtn", "Join", portrait ? 0 : 200, portrait ? y + 320 : y + 240, 200, 70, m.OnMatchJoinBtnClick, 28);
        m.matchWindowBtmTxt = Ui.Label(win, "matchWindowBtmTxt", "", 0, h / 2 - 120, w - 60, 40, 24, Muted);
        Ui.Button(win, "MatchWindowBackBtn", "Back", 0, h / 2 - 55, 220, 64, m.OnMatchWindowBackBtnClick, 26, Sheet);
    }

    private static void Settings(GameObject panel, MainMenuGui m, bool portrait)
    {
        float w = portrait ? 640 : 940, h = portrait ? 780 : 600;
        var win = Window(panel, "nameWindowPanel", w, h);
        m.nameWindowPanel = win;
        Ui.Label(win, "SettingsTitle", "Settings", 0, -h / 2 + 50, w - 60, 56, 38, Ui.Ink, bold: true);
        float y = -h / 2 + 125;
        m.nameWindowNameField = Ui.Input(win, "nameWindowNameField", "Your name", 0, y, portrait ? 520 : 480, 70, 16, 30);
        m.nameWindowNameField.OnEndEdit += m.OnNameWindowNameEnter;
        // The cast in the first entry gives the array its tuple type, to which the other method
        // groups convert. Ticks are handed to m by index below, so a new order here needs the same
        // order there.
        var pics = new[] { (Avatars.Man, "Man", (Action)m.OnNameWindowManClick), (Avatars.Woman, "Woman", m.OnNameWindowWomanClick),
            (Avatars.Tiger, "Tiger", m.OnNameWindowTigerClick), (Avatars.Wolf, "Wolf", m.OnNameWindowWolfClick) };
        var picTicks = new GameObject?[4];
        for (int i = 0; i < 4; i++)
        {
            // Subtracting 1.5 centres four buttons: -210, -70, 70 and 210, with 20 between them.
            var b = Ui.Button(win, "Avatar" + pics[i].Item2 + "Btn", "", (i - 1.5f) * 140, y + 120, 120, 120, pics[i].Item3, face: Color.White);
            b.Picture = pics[i].Item1;
            picTicks[i] = Ui.Label(b.GameObject, "Tick", "\u2713", 44, -44, 40, 40, 34, Tick, bold: true).GameObject;
        }
        (m.nameWindowManTick, m.nameWindowWomanTick, m.nameWindowTigerTick, m.nameWindowWolfTick) = (picTicks[0], picTicks[1], picTicks[2], picTicks[3]);
        float ry = y + (portrait ? 280 : 250);
        m.nameWindowRuleTxt = Ui.Label(win, "nameWindowRuleTxt", "", 0, ry, w - 60, 70, 26, Ui.Ink);
        var rules = new[] { ("Last hand", (Action)m.OnLastHandClick), ("Under half", m.OnUnderHalfClick), ("Reverse", m.OnReverseClick) };
        var ruleTicks = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // The letter picked from "LUR" names the object, as in RuleLBtn, and follows the order
            // of both rules and the tick fields.
            var b = Ui.Button(win, "Rule" + "LUR"[i] + "Btn", rules[i].Item1, (i - 1) * 200, ry + 85, 180, 64, rules[i].Item2, 24, Sheet).GameObject;
            ruleTicks[i] = Ui.Label(b, "Tick", "\u2713", 70, -22, 36, 36, 28, Tick, bold: true).GameObject;
        }
        (m.nameWindowLTick, m.nameWindowUTick, m.nameWindowRTick) = (ruleTicks[0], ruleTicks[1], ruleTicks[2]);
        m.nameWindowBtmTxt = Ui.Label(win, "nameWindowBtmTxt", "", 0, h / 2 - 130, w - 60, 40, 26, Color.Hex("#B3261E"));
        Ui.Button(win, "NameWindowConfirmBtn", "Save", -130, h / 2 - 60, 220, 66, m.OnNameWindowConfirmBtnClick, 28);
        Ui.Button(win, "NameWindowBackBtn", "Back", 130, h / 2 - 60, 220, 66, m.OnNameWindowBackClick, 28, Sheet);
    }

    private static void Error(GameObject panel, MainMenuGui m, bool portrait)
    {
        // The height is the same both ways up: the message fills -130 to 50 and the button starts
        // at 80.
        float w = portrait ? 620 : 700, h = 360;
        var win = Window(panel, "errorWindowPanel", w, h);
        m.errorWindowPanel = win;
        m.errorWindowTxt = Ui.Label(win, "errorWindowTxt", "", 0, -40, w - 70, 180, 28, Ui.Ink);
        Ui.Button(win, "ErrorWindowMenuBtn", "Menu", 0, h / 2 - 65, 240, 70, m.OnErrorWindowMenuBtnClick, 28);
    }

    private static void Board(GameObject panel, MainMenuGui m, bool portrait)
    {
        float w = portrait ? 660 : 900, h = portrait ? 1120 : 640;
        var win = Window(panel, "lboardWindowPanel", w, h);
        m.lboardWindowPanel = win;
        float tabY = -h / 2 + 55;
        // Taller than the Friends tab and with the default face, which marks it as the chosen one
        // and matches the list that starts visible.
        m.lboardAllBtn = Ui.Button(win, "LBoardAllBtn", "All players", -105, tabY, 200, 80, m.OnLBoradAllBtnClick, 26);
        m.lboardFriendBtn = Ui.Button(win, "LBoardFriendBtn", "Friends", 105, tabY, 200, 70, m.OnLBoradFriendBtnClick, 26, Sheet);
        (m.lboardUI, m.lboardContainer, m.lboardContent) = BoardList(win, "lboardUI", "lboardContainer", "lboardContent", w - 60, h - 200, true);
        (m.lboardUI2, m.lboard2Container, m.lboard2Content) = BoardList(win, "lboardUI2", "lboard2Container", "lboard2Content", w - 60, h - 200, false);
        Ui.Button(win, "LBoardBackBtn", "Back", 0, h / 2 - 50, 220, 64, m.OnLBoradBackBtnClick, 26, Sheet);
    }

    private static (GameObject, GameObject, GameObject) BoardList(GameObject win, string name, string container, string template, float w, float h, bool shown)
    {
        // Returns view, container and row in the order the caller unpacks them. All three have the
        // same type, so the compiler would not notice a swap.
        var viewObj = Ui.Group(win, name, 0, 0);
        var view = viewObj.AddComponent<ScrollView>();
        (view.Width, view.Height, view.Color) = (w, h, Color.Clear);
        view.Content = viewObj.CreateChild(container);
        viewObj.AddComponent<RowStack>();
        var row = Ui.Panel(view.Content, template, 0, 0, w - 20, 84, Color.Hex("#E8DCC0"), Shapes.Rounded(w - 20, 84)).GameObject;
        var e = row.AddComponent<LBoardEntry>();
        // Offsets use the view's width w, though the row is 20 narrower: its left edge is at -w/2
        // + 10, and this label begins 5 inside it.
        e.posText = Ui.Label(row, "Pos", "", -w / 2 + 70, 0, 110, 70, 22, Ui.Ink, bold: true);
        e.nameIcon = Ui.Image(row, "Icon", Shapes.Disc(64), -w / 2 + 165, 0, 60, 60);
        e.nameTextIcon = Ui.Label(row, "Initial", "", -w / 2 + 165, 0, 60, 60, 30, Color.White, bold: true);
        e.nameScoreText = Ui.Label(row, "NameScore", "", 60, 0, w - 300, 74, 24, Ui.Ink, TextAlign.Left);
        // With shown false both the row and the view start hidden, so activating the view later
        // does not bring back its row.
        row.SetActive(shown);
        if (!shown) viewObj.SetActive(false);
        return (viewObj, view.Content, row);
    }
}

/// <summary>The waiting window's back button: beside the share button when it shows, centred alone otherwise.</summary>
public sealed class BackBesideShare : Component
{
    /// <summary>
    /// Either may be null: without share the button is centred, and without back nothing moves.
    /// </summary>
    public GameObject? share, back;

    public override void Update()
    {
        // 130 must equal the x that Waiting gives the back button, the mirror of the share
        // button's -130.
        float x = share is { ActiveSelf: true } ? 130 : 0;
        // Writes only when x differs, and keeps the other coordinates.
        if (back is not null && back.LocalPosition.X != x) back.LocalPosition = back.LocalPosition with { X = x };
    }
}

/// <summary>Stacks a scroll view's shown rows from the top each frame, so rows made or removed fall into place.</summary>
public sealed class RowStack : Component
{
    /// <summary>
    /// Does nothing when the object has no ScrollView.
    /// </summary>
    public override void Update() => GetComponent<ScrollView>()?.LayoutRows();
}
