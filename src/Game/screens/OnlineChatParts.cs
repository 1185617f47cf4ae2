using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.TableUi;

namespace TwentyNine.Screens;

/// <summary>
/// The online table's chat: the button with its unread badge, and the panel with the list of lines over either the
/// input and send button, or the phrase and emoji buttons and the three name buttons.
/// </summary>
public static class OnlineChatParts
{
    /// <summary>Phrases and emoji; each glyph is one the table's font draws.</summary>
    public static readonly string[] Phrases = ["Hello!", "Good luck!", "Well played!", "Nice trump!", "Hurry up!", "Oops!", "Thanks!", "Bad luck!"];
    public static readonly string[] Emoji = ["☺", "☹", "♥", "★", "☻", "✔", "♪", "☀"];

    private static readonly Color Sheet = Color.Hex("#2E1A0E").WithAlpha(0.92f);
    private static readonly Color Chip = Color.Hex("#F3E3C3");

    public static void Build(GameObject table, bool portrait, RaceGui gui)
    {
        // Above the sound button, clear of the score board; in portrait beside it, above the hand.
        float bx = portrait ? 232 : 590, by = portrait ? 366 : 225, size = portrait ? 76 : 84;
        var btnObj = Ui.Group(table, "chatBtn", bx, by);
        var btn = btnObj.AddComponent<Button>();
        (btn.Width, btn.Height, btn.Color, btn.Picture) = (size, size, Color.White, ChatArt.Bubble);
        btn.OnClick += gui.OnChatBtnClick;
        (gui.chatBtn, gui.chatBtnImage, gui.chatBtnImg, gui.crossBtnImg) = (btnObj, btn, ChatArt.Bubble, ChatArt.Cross);
        var badge = Ui.Image(btnObj, "chatCountBtn", Shapes.Disc(64), 32, -32, 40, 40, Color.Hex("#D7263D")).GameObject;
        Ui.Label(badge, "Text", "", 0, -1, 40, 36, 22, Color.White, bold: true);
        badge.SetActive(false);
        gui.chatCountBtn = badge;
        btnObj.SetActive(false);

        float w = portrait ? 640 : 400, h = portrait ? 820 : 600;
        float px = portrait ? 0 : 335, py = portrait ? -60 : 0;
        var panel = Ui.Panel(table, "chatUI", px, py, w, h, Sheet, Shapes.Rounded(w, h, 20)).GameObject;
        gui.chatUI = panel;
        gui.chatPanelHeight = h;

        var viewObj = Ui.Group(panel, "chatScroolView", 0, 0);
        var view = viewObj.AddComponent<ScrollView>();
        (view.Width, view.Height, view.Color) = (w - 24, h - RaceGui.ButtonInset, Color.Clear);
        view.Content = viewObj.CreateChild("chatContainer");
        gui.chatScroolView = view;
        gui.chatContainer = view.Content;
        var line = Ui.Label(view.Content, "chatContentTxt", "", 0, 0, w - 44, 30, 22, Color.White, TextAlign.Left);
        line.GameObject.SetActive(false);
        gui.chatContentTxt = line;

        // Free text: the input and its send button.
        float iy = h / 2 - RaceGui.TextInset / 2;
        gui.chatIF = Ui.Input(panel, "chatIF", "Type a message", -70, iy, w - 180, 64, RaceManagerChatLength, 24);
        gui.chatSendBtn = Ui.Button(panel, "chatSendBtn", "Send", w / 2 - 70, iy, 120, 64, gui.OnChatSendBtnClick, 24).GameObject;

        // Buttons: phrases in two columns, a row of emoji, and the name row.
        float top = h / 2 - RaceGui.ButtonInset + 12;
        var phrases = Ui.Group(panel, "chatEmojiTxtPanel");
        float cw = (w - 36) / 2;
        for (int i = 0; i < Phrases.Length; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (cw / 2 + 6), y = top + 22 + (i / 2) * 50;
            Chat(phrases, "Phrase" + i, Phrases[i], x, y, cw, 44, 22);
        }
        float ew = (w - 24) / Emoji.Length;
        for (int i = 0; i < Emoji.Length; i++)
            Chat(phrases, "Emoji" + i, Emoji[i], -w / 2 + 12 + ew * (i + 0.5f), top + 22 + 4 * 50, ew - 8, 44, 30);
        gui.chatEmojiTxtPanel = phrases;

        var names = Ui.Group(panel, "chatEmojiNamePanel");
        float nw = (w - 40) / 3, ny = top + 22 + 5 * 50;
        var nameBtns = new GameObject[3];
        for (int i = 0; i < 3; i++)
            nameBtns[i] = Chat(names, "chatEmojiNameBtn" + (i + 1), "", (i - 1) * (nw + 8), ny, nw, 44, 22, Color.Hex("#C8932B"));
        (gui.chatEmojiNameBtn1, gui.chatEmojiNameBtn2, gui.chatEmojiNameBtn3) = (nameBtns[0], nameBtns[1], nameBtns[2]);
        gui.chatEmojiNamePanel = names;

        panel.SetActive(false);
        gui.BindChat();
    }

    private const int RaceManagerChatLength = Table.RaceManager.ChatTextLength;

    /// <summary>A button that sends the text of its caption; the name buttons say whom a line is for.</summary>
    private static GameObject Chat(GameObject parent, string name, string text, float x, float y, float w, float h, float size, Color? face = null)
    {
        var b = Ui.Button(parent, name, " ", x, y, w, h, null, size, face ?? Chip);
        var caption = b.GameObject.Children[0].GetComponent<Label>()!;
        caption.Text = text;
        var e = b.GameObject.AddComponent<EmojiUtils>();
        e.emoji = caption;
        b.OnClick += e.OnClick;
        return b.GameObject;
    }
}
