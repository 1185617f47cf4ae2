/*
 * Builds a modal sheet and hands the player's choice to a callback. Open lays a tap-catching shade
 * under the sheet, then adds the texts and two buttons, placed for portrait or landscape. Both
 * buttons lead to the local Choose, which destroys the root and then calls back; the choice is not
 * stored here.
 */
using TwentyNine.Engine;
using static TwentyNine.Platform.AdWindowParts;

namespace TwentyNine.Platform;

/// <summary>The ad stand-in's consent form: a sheet over everything with the two choices; it takes every tap until one is made.</summary>
public static class ConsentFormWindow
{
    public const string Name = "AdConsentForm";
    public const string AgreeButtonName = "AdConsentAgreeBtn";
    public const string DeclineButtonName = "AdConsentDeclineBtn";

    public const string Title = "Your privacy";
    public const string Body =
        "This game shows an ad only when you ask for one, to earn free coins. " +
        "May those ads use data from this device to choose what you see? Without your consent they are chosen without it.";
    public const string Agree = "Consent";
    public const string Decline = "Do not consent";

    /// <summary>Opens the form; <paramref name="chosen"/> gets true for consent, false for a refusal, after the form is closed.</summary>
    public static GameObject Open(Runtime app, Action<bool> chosen)
    {
        var (root, cw, ch, portrait) = Root(app, Name);
        Panel(root, "Shade", null, 0, 0, cw * 3, ch * 3, new Color(0, 0, 0, 0.6f), taps: true);
        float w = portrait ? 640 : 860, h = portrait ? 760 : 500;
        var sheet = Panel(root, "Sheet", Rounded(w, h, 24), 0, 0, w, h, Sheet, taps: true).GameObject;
        // Offsets count from the sheet's centre and grow downward, so this is its upper edge: in
        // portrait, h = 760 gives -380 and puts the title at -230.
        float top = -h / 2;
        Panel(sheet, "Badge", Rounded(72, 72, 36), 0, top + 70, 72, 72, Light);
        Label(sheet, "BadgeMark", "i", 0, top + 70, 72, 72, 44, Accent, bold: true);
        Label(sheet, "Title", Title, 0, top + 150, w - 80, 56, portrait ? 44 : 40, Ink, bold: true);
        // The form is destroyed before the callback runs, so the callback may open another window.
        void Choose(bool yes) { root.Destroy(); chosen(yes); }
        if (portrait)
        {
            Label(sheet, "Body", Body, 0, top + 330, w - 90, 280, 30, Muted);
            Button(sheet, AgreeButtonName, Agree, 0, h / 2 - 190, w - 120, 90, Accent, White, () => Choose(true));
            Button(sheet, DeclineButtonName, Decline, 0, h / 2 - 80, w - 120, 90, Light, Accent, () => Choose(false));
        }
        else
        {
            Label(sheet, "Body", Body, 0, top + 265, w - 110, 150, 27, Muted);
            // In landscape w = 860 puts the button centres at -205 and 205, each 360 wide, leaving
            // 50 between them.
            Button(sheet, DeclineButtonName, Decline, -w / 4 + 10, h / 2 - 70, w / 2 - 70, 80, Light, Accent, () => Choose(false));
            Button(sheet, AgreeButtonName, Agree, w / 4 - 10, h / 2 - 70, w / 2 - 70, 80, Accent, White, () => Choose(true));
        }
        return root;
    }
}
