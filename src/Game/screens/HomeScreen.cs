/*
 * Builds the home screen in one pass and wires its buttons to the handlers of a single Home
 * component. Build creates that component first, then three panel objects, and fills each with a
 * wide and a tall layout through Layout and a pair of methods per panel. The main panel's methods
 * also return their sound button and version label, so Home holds one of each per shape. Positions
 * run from the parent's centre with y growing downward, in units of a 1280 by 720 or 720 by 1280
 * canvas. A change to a button or text therefore usually has to be made in both the wide and the
 * tall method.
 */
using TwentyNine.App;
using TwentyNine.Art;
using TwentyNine.Engine;

namespace TwentyNine.Screens;

/// <summary>
/// Screen 0: the main panel (Play, Credits, Quit, sound and rotate), the mode choice and the credits.
/// Each panel has a "Landscape" and a "Portrait" child, each its own canvas in that shape, so that after
/// a rotation the shown layout is hit-tested against the window's new shape at once.
/// </summary>
public static class HomeScreen
{
    private static readonly Color Heading = Ui.Paper;
    private static readonly Color Faint = Ui.Paper.WithAlpha(0.75f);
    private static readonly Color Secondary = Color.Hex("#F3E9D2");
    private static readonly Color Muted = Color.Hex("#5A5346");
    private static readonly Color Thanks = Color.Hex("#8A5A12");
    /// <summary>
    /// Black at about a third opacity, so the cloth or sheet under a button still shows through its
    /// shadow.
    /// </summary>
    private static readonly Color Shadow = new(0, 0, 0, 0.32f);

    private const string Offline = "Against three computer players";
    private const string Online = "Match players on the game server";
    private const string Bluetooth = "Two to four nearby players";
    /// <summary>
    /// The line breaks are set by hand for the width of the label: six lines, one of them blank, in
    /// the 740 wide box of the wide credits.
    /// </summary>
    private const string AboutWide =
        "A trick-taking card game for four players\nin two partnerships, with bidding, a hidden\ntrump, the seventh card and marriage.\n\n" +
        "Cards, table, pictures and music\nare all drawn and played in code.";
    /// <summary>
    /// The same words broken for the narrower 580 box, which makes eight lines with the blank one;
    /// an edit to the text belongs in both constants.
    /// </summary>
    private const string AboutTall =
        "A trick-taking card game for\nfour players in two partnerships,\nwith bidding, a hidden trump,\nthe seventh card and marriage.\n\n" +
        "Cards, table, pictures and\nmusic are all drawn and\nplayed in code.";

    public static void Build(Runtime app)
    {
        var camObj = app.CreateObject("Main Camera");
        camObj.AddComponent<Camera>().Background = Ui.Felt;
        camObj.AddComponent<Screen_Resolation>();

        var homeObj = app.CreateObject("Home");
        // Made before any layout, because the buttons bind to this instance's methods as they are
        // created.
        var home = homeObj.AddComponent<Home>();
        homeObj.AddComponent<AudioSource>();
        home.gameUtil = homeObj.AddComponent<GameUtil>();
        // Both pictures are handed over so that Home can swap the face of the sound buttons; the
        // layouts themselves start with the "on" picture.
        home.soundOn = Icons.SoundOn;
        home.soundOff = Icons.SoundOff;
        home.home_sound = Sounds.HomeMusic;

        // The ad service outlives this screen; the copy made on a later visit removes itself.
        app.CreateObject("AdMenu").AddComponent<AdMenu>();

        // The numbers do not follow the order of play: location2 is the credits and location3 the
        // mode choice, so mixing them up would fill the wrong panel.
        home.location1 = app.CreateObject("MainPanel");
        home.location2 = app.CreateObject("CreditsPanel");
        home.location3 = app.CreateObject("ModePanel");

        (home.soundBtn, home.versionTxt) = MainWide(Layout(home.location1, false), home);
        (home.soundBtnP, home.versionTxtP) = MainTall(Layout(home.location1, true), home);
        // Nothing is returned from the credits and mode layouts, as Home keeps no reference to
        // their parts.
        CreditsWide(Layout(home.location2, false), home);
        CreditsTall(Layout(home.location2, true), home);
        ModesWide(Layout(home.location3, false), home);
        ModesTall(Layout(home.location3, true), home);
    }

    /// <summary>A panel's layout for one shape: a canvas of that shape with the table cloth and its rail.</summary>
    private static GameObject Layout(GameObject panel, bool portrait)
    {
        var o = panel.CreateChild(portrait ? "Portrait" : "Landscape");
        var c = o.AddComponent<Canvas>();
        // The reference size is swapped with the shape, and the code below places its parts
        // against it, so a wide layout may use x from -640 to 640 and a tall one from -360 to 360.
        c.ReferenceWidth = portrait ? 720 : 1280;
        c.ReferenceHeight = portrait ? 1280 : 720;
        float w = c.ReferenceWidth, h = c.ReferenceHeight;
        Ui.Image(o, "Cloth", Felt.Cloth(portrait), 0, 0, w, h);
        // 48 less in both directions and centred, so the rail runs 24 units inside the cloth's
        // edge on all sides.
        Ui.Image(o, "Rail", Felt.Rail(portrait), 0, 0, w - 48, h - 48);
        return o;
    }

    // ---- main panel

    private static (GameObject sound, GameObject version) MainWide(GameObject root, Home home)
    {
        Ui.Label(root, "Title", "29", 0, -205, 420, 180, 150, Heading, bold: true);
        SuitRow(root, -50, 64, 90, 78);
        Action(root, "PlayBtn", "Play", 0, 75, 380, 92, 44, Ui.Accent, home.OnPlayClick);
        Action(root, "CreditsBtn", "Credits", 0, 185, 380, 76, 32, Secondary, home.OnCreditClick);
        Action(root, "QuitBtn", "Quit", 0, 280, 380, 76, 32, Secondary, home.OnQuitClick);
        Icon(root, "RotateBtn", Icons.Rotate, 430, -255, 88, home.OnRotateClick);
        var sound = Icon(root, "SoundBtn", Icons.SoundOn, 535, -255, 88, home.OnSoundClick);
        // Left empty here and returned for Home to fill. Right-aligned in a box 260 wide around
        // 465, so the text ends at 595, inside the rail at 616.
        var version = Ui.Label(root, "VersionTxt", "", 465, 300, 260, 36, 22, Faint, TextAlign.Right);
        return (sound, version.GameObject);
    }

    private static (GameObject sound, GameObject version) MainTall(GameObject root, Home home)
    {
        Ui.Label(root, "Title", "29", 0, -400, 400, 230, 190, Heading, bold: true);
        SuitRow(root, -205, 80, 112, 98);
        Action(root, "PlayBtn", "Play", 0, 10, 460, 104, 48, Ui.Accent, home.OnPlayClick);
        Action(root, "CreditsBtn", "Credits", 0, 140, 460, 86, 34, Secondary, home.OnCreditClick);
        Action(root, "QuitBtn", "Quit", 0, 250, 460, 86, 34, Secondary, home.OnQuitClick);
        // The two icons stand side by side under the buttons: 104 wide at -70 and 70, they leave a
        // gap of 36 between them.
        Icon(root, "RotateBtn", Icons.Rotate, -70, 430, 104, home.OnRotateClick);
        var sound = Icon(root, "SoundBtn", Icons.SoundOn, 70, 430, 104, home.OnSoundClick);
        var version = Ui.Label(root, "VersionTxt", "", 0, 585, 400, 40, 24, Faint);
        return (sound, version.GameObject);
    }

    /// <summary>Four small cards, one per suit, under the title.</summary>
    private static void SuitRow(GameObject root, float y, float w, float h, float step)
    {
        var suits = "shdc";
        // The offset 1.5 centres four cards on x 0: with a step of 78 they stand at -117, -39, 39
        // and 117, and a width of 64 leaves 14 between neighbours.
        for (int i = 0; i < 4; i++)
            Ui.Image(root, "Suit" + suits[i], Suits.MiniCard(suits[i]), (i - 1.5f) * step, y, w, h);
    }

    // ---- mode choice

    private static void ModesWide(GameObject root, Home home)
    {
        Ui.Label(root, "Heading", "Choose a mode", 0, -255, 700, 70, 50, Heading, bold: true);
        // Cards 350 wide at a spacing of 390 leave gaps of 40 and span -565 to 565, within the
        // 1280 wide canvas.
        ModeWide(root, "OfflineBtn", 's', "Offline", Offline, -390, home.OnSinglePlayClick);
        ModeWide(root, "OnlineBtn", 'h', "Online", Online, 0, home.OnOnlinePlayClick);
        ModeWide(root, "BluetoothBtn", 'c', "Bluetooth", Bluetooth, 390, home.OnBluetoothPlayClick);
        Action(root, "BackBtn", "Back", 0, 260, 280, 76, 32, Secondary, home.OnBackClicked);
    }

    private static void ModeWide(GameObject root, string name, char suit, string caption, string about, float x, Action onClick)
    {
        // The button's own caption stays empty; picture and texts are added as its children, so
        // their positions count from the card's centre and they move with it.
        var card = Action(root, name, "", x, 0, 350, 300, 0, Ui.Paper, onClick);
        Ui.Image(card, "Suit", Suits.Glyph(suit), 0, -72, 96, 96);
        Ui.Label(card, "Caption", caption, 0, 22, 320, 56, 42, Ui.Ink, bold: true);
        Ui.Label(card, "About", about, 0, 95, 310, 64, 22, Muted);
    }

    private static void ModesTall(GameObject root, Home home)
    {
        Ui.Label(root, "Heading", "Choose a mode", 0, -490, 640, 80, 56, Heading, bold: true);
        // Cards 200 high at a spacing of 240 leave the same gap of 40, here from top to bottom.
        ModeTall(root, "OfflineBtn", 's', "Offline", Offline, -270, home.OnSinglePlayClick);
        ModeTall(root, "OnlineBtn", 'h', "Online", Online, -30, home.OnOnlinePlayClick);
        ModeTall(root, "BluetoothBtn", 'c', "Bluetooth", Bluetooth, 210, home.OnBluetoothPlayClick);
        Action(root, "BackBtn", "Back", 0, 470, 320, 90, 36, Secondary, home.OnBackClicked);
    }

    private static void ModeTall(GameObject root, string name, char suit, string caption, string about, float y, Action onClick)
    {
        var card = Action(root, name, "", 0, y, 600, 200, 0, Ui.Paper, onClick);
        Ui.Image(card, "Suit", Suits.Glyph(suit), -210, 0, 110, 110);
        // A box 390 wide around 60 starts at -135, which leaves 20 beside the suit picture ending
        // at -155; the description below uses the same left edge.
        Ui.Label(card, "Caption", caption, 60, -34, 390, 60, 46, Ui.Ink, TextAlign.Left, bold: true);
        Ui.Label(card, "About", about, 60, 38, 390, 70, 26, Muted, TextAlign.Left);
    }

    // ---- credits

    private static void CreditsWide(GameObject root, Home home)
    {
        Ui.Label(root, "Heading", "Credits", 0, -255, 700, 70, 50, Heading, bold: true);
        // Made before the texts so that it lies behind them. It reaches from -195 to 185, which
        // holds the name, the text and the thanks and leaves the Back button below it.
        Ui.Image(root, "Sheet", Shapes.Rounded(820, 380, 18), 0, -5, 820, 380, Ui.Paper);
        Ui.Label(root, "Name", "Twenty-Nine", 0, -140, 760, 50, 40, Ui.Ink, bold: true);
        Ui.Label(root, "About", AboutWide, 0, 10, 740, 230, 26, Ui.Ink);
        Ui.Label(root, "Thanks", "Thank you for playing!", 0, 150, 740, 40, 28, Thanks, bold: true);
        Action(root, "BackBtn", "Back", 0, 262, 280, 76, 32, Secondary, home.OnBackClicked);
    }

    private static void CreditsTall(GameObject root, Home home)
    {
        Ui.Label(root, "Heading", "Credits", 0, -490, 640, 80, 56, Heading, bold: true);
        // The tall sheet reaches from -310 to 290, well above the Back button, whose top edge is
        // at 425.
        Ui.Image(root, "Sheet", Shapes.Rounded(640, 600, 18), 0, -10, 640, 600, Ui.Paper);
        Ui.Label(root, "Name", "Twenty-Nine", 0, -250, 600, 60, 46, Ui.Ink, bold: true);
        Ui.Label(root, "About", AboutTall, 0, -10, 580, 320, 30, Ui.Ink);
        Ui.Label(root, "Thanks", "Thank you for playing!", 0, 225, 580, 50, 32, Thanks, bold: true);
        Action(root, "BackBtn", "Back", 0, 470, 320, 90, 36, Secondary, home.OnBackClicked);
    }

    // ---- buttons

    /// <summary>A rounded button with a soft shadow under it.</summary>
    private static GameObject Action(GameObject root, string name, string text, float x, float y, float w, float h,
        float size, Color face, Action onClick)
    {
        // The shadow is drawn first, 5 units lower, so that it peeks out under the button. It is a
        // sibling and not a child: code that hides or moves the returned button must treat the
        // "Shadow" object as well.
        Ui.Image(root, name + "Shadow", Shapes.Rounded(w, h), x, y + 5, w, h, Shadow);
        return Ui.Button(root, name, text, x, y, w, h, onClick, size, face, Ui.Ink).GameObject;
    }

    /// <summary>A round button whose picture is the whole face.</summary>
    private static GameObject Icon(GameObject root, string name, Picture picture, float x, float y, float d, Action onClick)
    {
        // The disc takes a whole number of units, so a fractional diameter would be cut off; the
        // sizes in use, 88 and 104, lose nothing.
        Ui.Image(root, name + "Shadow", Shapes.Disc((int)d), x, y + 4, d, d, Shadow);
        var b = Ui.Button(root, name, "", x, y, d, d, onClick, face: Color.White);
        b.Picture = picture;
        return b.GameObject;
    }
}
