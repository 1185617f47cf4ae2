/*
 * Shows a modal choice and hands the result to one callback. Open builds the backdrop, sheet and
 * buttons and returns at once; the answer comes later, from a button or from Escape in Update.
 * These paths meet in Answer, which keeps the rule that the callback runs at most once.
 */
using TwentyNine.Engine;
using static TwentyNine.Platform.AdWindowParts;

namespace TwentyNine.Platform.Online;

/// <summary>The stand-in provider's sign-in window: says that it is a stand-in, and offers Continue or Cancel.</summary>
public sealed class SignInWindow : Component
{
    public const string WindowName = "SignInStandIn";
    public const string ContinueButtonName = "SignInContinueBtn", CancelButtonName = "SignInCancelBtn";

    private Action<bool>? answer;

    public static SignInWindow Open(Runtime app, string provider, Action<bool> answer)
    {
        var (root, cw, ch, portrait) = Root(app, WindowName);
        var window = root.AddComponent<SignInWindow>();
        window.answer = answer;
        Panel(root, "Backdrop", null, 0, 0, cw * 3, ch * 3, new Color(0, 0, 0, 0.6f), taps: true);
        float w = portrait ? 640 : 700, h = portrait ? 620 : 480;
        var sheet = Panel(root, "Sheet", Rounded(w, h, 24), 0, 0, w, h, Sheet, taps: true).GameObject;
        Label(sheet, "Title", "Sign in with " + provider, 0, -h / 2 + 70, w - 60, 60, 40, Ink, bold: true);
        Label(sheet, "Badge", "Stand-in", 0, -h / 2 + 130, 200, 40, 26, Accent, bold: true);
        Label(sheet, "Line", "This window stands in for the " + provider + " sign-in. It signs you in with an account of "
            + "this computer on the game server; nothing is sent anywhere else.", 0, portrait ? -70 : 0, w - 80, 160, 28, Muted);
        Button(sheet, ContinueButtonName, "Continue", 0, h / 2 - (portrait ? 190 : 150), w - 160, 76, Accent, White, () => window.Answer(true));
        Button(sheet, CancelButtonName, "Cancel", 0, h / 2 - (portrait ? 90 : 64), w - 160, 64, Light, Accent, () => window.Answer(false));
        return window;
    }

    public override void Update()
    {
        // Escape counts as Cancel, so the caller hears false rather than nothing.
        if (Input.GetKeyDown(Key.Escape)) Answer(false);
    }

    private void Answer(bool ok)
    {
        // The callback is taken and cleared first, so a second tap, or Escape in the same frame as
        // a tap, finds null and stops. Destroy is called before the callback, so the caller goes
        // on with this window already dismissed.
        var a = answer;
        answer = null;
        if (a is null) return;
        GameObject.Destroy();
        a(ok);
    }
}
