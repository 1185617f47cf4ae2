/*
 * Builds the login screen's objects and stores in a WelcomeGui those it must show, hide or read
 * later, with the buttons wired to its handlers. The login buttons, status lines, name window and
 * re-login window hang under one panel and overlap in the middle of the screen. Only the spinner
 * is hidden here, so WelcomeGui decides which of the others is visible. The spinner has a canvas
 * of its own and can therefore outlive the login panel on screen.
 */
using System.Numerics;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Lobby;

namespace TwentyNine.Screens;

/// <summary>The online login screen's objects: the login, connecting, loading, name and re-login windows and the spinner.</summary>
public static class OnlineLoginParts
{
    public static void Build(Runtime app, WelcomeGui w, bool portrait)
    {
        var canvas = Ui.Canvas(app, "LoginCanvas", portrait, sortOrder: 10);
        var root = canvas.GameObject;
        float cw = canvas.ReferenceWidth, ch = canvas.ReferenceHeight;
        var panel = Ui.Group(root, "WelMenuPanel");
        w.WelMenuPanel = panel;
        Ui.Image(panel, "Cloth", Felt.Cloth(portrait), 0, 0, cw, ch).RaycastTarget = true;
        Ui.Image(panel, "Rail", Felt.Rail(portrait), 0, 0, cw - 48, ch - 48);
        float titleY = portrait ? -420 : -230;
        Ui.Label(panel, "Title", "29", 0, titleY, 400, 130, 110, Ui.Paper, bold: true);
        Ui.Label(panel, "Subtitle", "Online", 0, titleY + 95, 400, 50, 34, Ui.Paper.WithAlpha(0.8f));

        // The first button sits at top and the next ones follow by gap: -120, -8 and 104 in
        // portrait. Back stands 20 further off to set it apart.
        float bw = portrait ? 520 : 460, bh = portrait ? 92 : 74, gap = portrait ? 112 : 88, top = portrait ? -120 : -40;
        var login = Ui.Group(panel, "LoginWindowPanel");
        w.LoginWindowPanel = login;
        Ui.Button(login, "FbLoginBtn", "Sign in with Facebook", 0, top, bw, bh, w.OnFbLoginBtnClick, 30, Color.Hex("#3B5998"), Color.White);
        Ui.Button(login, "GoogleLoginBtn", "Sign in with Google", 0, top + gap, bw, bh, w.OnGoogleLoginBtnClick, 30, Color.Hex("#FFFFFF"), Ui.Ink);
        Ui.Button(login, "GuestLoginBtn", "Play as guest", 0, top + 2 * gap, bw, bh, w.OnGuestLoginBtnClick, 30, Ui.Accent);
        Ui.Button(login, "LoginBackBtn", "Back", 0, top + 3 * gap + 20, portrait ? 260 : 220, bh - 14, w.OnLoginWindowBackBtnClick, 26,
            Color.Hex("#F3E9D2"));

        float textY = portrait ? 120 : 90;
        // Same place as the loading text, so only one of the two should show at a time.
        w.connectTxt = Ui.Label(panel, "connectTxt", "Connecting to the game server...", 0, textY, cw - 120, 60, 32, Ui.Paper).GameObject;
        w.loadingTxt = Ui.Label(panel, "loadingTxt", "Loading your profile...", 0, textY, cw - 120, 60, 32, Ui.Paper).GameObject;

        float nw = portrait ? 620 : 640, nh = portrait ? 520 : 420;
        var name = Ui.Panel(panel, "nameWindowPanel", 0, portrait ? 40 : 60, nw, nh, Ui.Paper, Shapes.Rounded(nw, nh)).GameObject;
        w.nameWindowPanel = name;
        Ui.Label(name, "NameTitle", "Choose your name", 0, -nh / 2 + 60, nw - 60, 60, 40, Ui.Ink, bold: true);
        Ui.Label(name, "NameHint", "At least 3 letters or digits (A to Z, 0 to 9).", 0, -nh / 2 + 115, nw - 60, 40, 24, Color.Hex("#5A5346"));
        // The limit of 16 characters matches the name field in the lobby's settings; change both
        // together.
        w.nameIfield = Ui.Input(name, "nameIfield", "Your name", 0, -20, nw - 120, 74, 16, 32);
        w.nameIfield.Color = Color.Hex("#FFFFFF");
        // Editing can end without a press on Confirm, which has a handler of its own.
        w.nameIfield.OnEndEdit += w.OnNameInput;
        w.nameBtmTxt = Ui.Label(name, "nameBtmTxt", "", 0, 55, nw - 60, 40, 26, Color.Hex("#B3261E"));
        Ui.Button(name, "NameConfirmBtn", "Confirm", 0, nh / 2 - 70, 300, 76, w.OnNameConfirmBtnClick, 30);

        float rw = portrait ? 620 : 640, rh = 330;
        var re = Ui.Panel(panel, "reWindowPanel", 0, portrait ? 40 : 60, rw, rh, Ui.Paper, Shapes.Rounded(rw, rh)).GameObject;
        w.reWindowPanel = re;
        Ui.Label(re, "ReTitle", "Connection lost", 0, -rh / 2 + 60, rw - 60, 60, 40, Ui.Ink, bold: true);
        Ui.Label(re, "ReLine", "The game server could not be reached.\nLog in again to go on.", 0, -10, rw - 60, 90, 28, Color.Hex("#5A5346"));
        Ui.Button(re, "ReloginBtn", "Log in again", 0, rh / 2 - 65, 320, 76, w.OnReloginBtnClick, 30);

        // Over the lobby too: it also turns while the lobby waits.
        var spin = Ui.Canvas(app, "SpinnerCanvas", portrait, sortOrder: 20).GameObject;
        // Drawn at 192 pixels and shown at 96 units. Its parent is the spinner canvas, so hiding
        // WelMenuPanel leaves it alone.
        w.loading = Ui.Image(spin, "loading", Spinner(), 0, 0, 96, 96).GameObject;
        w.loading.SetActive(false);
    }

    /// <summary>A ring of dots fading round the circle, so that its turning shows.</summary>
    public static Picture Spinner()
    {
        const int s = 192;
        var p = new Picture("online-spinner", s, s);
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees; i = 0 lands at (168, 96), to the right of the centre.
            float a = i * MathF.Tau / 12;
            var c = new Vector2(s / 2f + MathF.Cos(a) * 72, s / 2f + MathF.Sin(a) * 72);
            // Radius grows from 8 to 19 and opacity from 0.25 to 1, so the jump between last and
            // first dot makes the turning visible. The largest dot reaches 72 + 19 = 91 from the
            // centre, inside the 96 available.
            p.Circle(c.X, c.Y, 8 + i, Ui.Accent.WithAlpha(0.25f + 0.75f * i / 11f));
        }
        return p;
    }
}
