/*
 * Builds two modal screens, one for achievements and one for a leaderboard, out of engine objects.
 * Each show method calls Open for the frame, adds one row per entry to the content object it gets
 * back, then calls Finish to lay the rows out. The data is drawn once as passed in, so a later
 * change shows only when the screen is opened again. No state is kept here: an open window is
 * found by its object name, and its close button destroys it. Positions are centre offsets from
 * the parent's centre, with negative y towards the top.
 */
using System.Globalization;
using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Platform;

/// <summary>
/// The stand-in service's own screens: a window over everything else, in the platform's colours rather
/// than the game's, with a list and a close button. It takes every tap until it is closed.
/// </summary>
public static class GameServiceWindow
{
    public const string CloseButtonName = "GameServiceCloseBtn";
    public const string ListName = "GameServiceList";
    private static readonly Color Shade = new(0, 0, 0, 0.6f);
    private static readonly Color Sheet = Color.Hex("#263238");
    private static readonly Color RowColor = Color.Hex("#37474F");
    private static readonly Color Text = Color.Hex("#ECEFF1");
    private static readonly Color Muted = Color.Hex("#90A4AE");
    private static readonly Color Gold = Color.Hex("#FFC107");
    private static readonly Color Action = Color.Hex("#26A69A");

    public static GameObject ShowAchievements(Runtime app, IReadOnlyList<AchievementState> list)
    {
        var (root, content, width) = Open(app, LocalGameService.AchievementsWindowName, "Achievements",
            $"{list.Count(a => a.Unlocked)} of {list.Count} unlocked");
        int i = 0;
        foreach (var a in list)
        {
            var row = Row(content, "Row" + (++i), width).GameObject;
            // Labels are placed by their centre, so half the label's width is added to put its
            // left edge 24 in from the row's. With a width of 600 the name spans -276 to 104 and
            // the state 115 to 285, so they don't overlap.
            Label(row, "Name", a.Name, -width / 2 + 24 + (width - 220) / 2, 0, width - 220, 60, 26, a.Unlocked ? Text : Muted, TextAlign.Left, a.Unlocked);
            // Unlocked is tested first, so a finished incremental achievement reads "Unlocked" and
            // not "10 / 10".
            string state = a.Unlocked ? "Unlocked" : a.Incremental ? $"{a.CurrentSteps} / {a.TotalSteps}" : "Locked";
            Label(row, "State", state, width / 2 - 100, 0, 170, 60, 24, a.Unlocked ? Gold : Muted, TextAlign.Right, a.Unlocked);
        }
        if (list.Count == 0) Label(Row(content, "Empty", width).GameObject, "Text", "No achievements", 0, 0, width - 40, 60, 26, Muted);
        Finish(content);
        return root;
    }

    public static GameObject ShowLeaderboard(Runtime app, string title, LeaderboardPage page)
    {
        var (root, content, width) = Open(app, LocalGameService.LeaderboardWindowName, title, "All time");
        int i = 0;
        foreach (var s in page.Rows)
        {
            var row = Row(content, "Row" + (++i), width).GameObject;
            // The player's row is recognised by rank alone, so a row sharing that rank would be
            // bold too; without an own score no row is.
            bool own = page.Own is not null && s.Rank == page.Own.Rank;
            Label(row, "Rank", s.Rank.ToString(CultureInfo.InvariantCulture), -width / 2 + 60, 0, 90, 60, 28, Gold, TextAlign.Center, true);
            Label(row, "Name", s.PlayerName, -width / 2 + 130 + (width - 400) / 2, 0, width - 400, 60, 26, Text, TextAlign.Left, own);
            // Grouped the same way in every locale: 1234567 shows as "1,234,567".
            Label(row, "Score", s.Value.ToString("N0", CultureInfo.InvariantCulture), width / 2 - 130, 0, 230, 60, 26, Text, TextAlign.Right, own);
        }
        if (page.Rows.Count == 0)
        {
            Label(Row(content, "Empty", width).GameObject, "Text", "No scores yet", 0, 0, width - 40, 60, 26, Muted);
        }
        Finish(content);
        return root;
    }

    /// <summary>
    /// Returns the root to destroy, the object that rows go under, and the row width: 600 in
    /// portrait, 840 in landscape.
    /// </summary>
    private static (GameObject Root, GameObject Content, float Width) Open(Runtime app, string name, string title, string subtitle)
    {
        // Both names are looked up, so opening either screen replaces whichever one is showing.
        app.Find(LocalGameService.AchievementsWindowName)?.Destroy();
        app.Find(LocalGameService.LeaderboardWindowName)?.Destroy();
        bool portrait = app.Display.Orientation == Orientation.Portrait;
        float cw = portrait ? 720 : 1280, ch = portrait ? 1280 : 720;
        var root = app.CreateObject(name);
        root.AddComponent<ModalWindow>();
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceWidth = cw; canvas.ReferenceHeight = ch; canvas.SortOrder = 1000;
        // Three times the reference size, so the shade still reaches the edges when the screen's
        // proportions differ from the canvas's.
        Image(root, "Shade", null, 0, 0, cw * 3, ch * 3, Shade, taps: true);
        float w = portrait ? 660 : 900, h = portrait ? 1120 : 660;
        var sheet = Image(root, "Sheet", Rounded(w, h, 18), 0, 0, w, h, Sheet, taps: true).GameObject;
        Label(sheet, "Title", title, 0, -h / 2 + 50, w - 60, 56, 40, Text, TextAlign.Center, true);
        Label(sheet, "Subtitle", subtitle, 0, -h / 2 + 98, w - 60, 34, 24, Muted);
        // The 250 leaves 130 above the list for the titles and 120 below for the button; in
        // portrait the list is 870 high.
        var listH = h - 250;
        var view = sheet.CreateChild(ListName);
        view.LocalPosition = new Vector3(0, -h / 2 + 130 + listH / 2, 0);
        var sv = view.AddComponent<ScrollView>();
        sv.Width = w - 40; sv.Height = listH; sv.Color = Color.Clear; sv.Spacing = 6;
        var close = sheet.CreateChild(CloseButtonName);
        close.LocalPosition = new Vector3(0, h / 2 - 60, 0);
        var b = close.AddComponent<Button>();
        b.Width = 260; b.Height = 70; b.Picture = Rounded(260, 70, 35); b.Color = Action;
        b.OnClick += root.Destroy;
        Label(close, "Text", "Close", 0, 0, 240, 60, 30, Text, TextAlign.Center, true);
        return (root, sv.Content, w - 60);
    }

    private static Image Row(GameObject content, string name, float width)
    {
        var o = content.CreateChild(name);
        var img = o.AddComponent<Image>();
        img.Width = width; img.Height = 72; img.Picture = Rounded(width, 72, 12); img.Color = RowColor; img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Call after the last row is added. The content must come from Open, since its parent has to
    /// hold the ScrollView.
    /// </summary>
    private static void Finish(GameObject content) => content.Parent!.GetComponent<ScrollView>()!.LayoutRows();

    private static Image Image(GameObject parent, string name, Picture? picture, float x, float y, float w, float h, Color color, bool taps)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(x, y, 0);
        var i = o.AddComponent<Panel>();
        i.Picture = picture; i.Width = w; i.Height = h; i.Color = color; i.RaycastTarget = taps;
        return i;
    }

    private static void Label(GameObject parent, string name, string text, float x, float y, float w, float h, float size, Color color,
        TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(x, y, 0);
        var l = o.AddComponent<Label>();
        l.Text = text; l.Width = w; l.Height = h; l.FontSize = size; l.Color = color; l.Align = align; l.Bold = bold;
    }

    private static Picture Rounded(float w, float h, float r)
    {
        // Drawn at twice the layout size, radius included: 260 by 70 with radius 35 gives 520 by
        // 140 pixels with radius 70, a pill shape. The picture is white, leaving the colour to the
        // component that shows it.
        int pw = (int)(w * 2), ph = (int)(h * 2);
        return new Picture($"gs-rounded-{pw}x{ph}-{r}", pw, ph).RoundRect(0, 0, pw, ph, r * 2, Color.White);
    }
}
