/*
 * Runs a timed window whose reward is paid by the clock, not by the Close button. Open builds the
 * parts, stores both callbacks and draws the first state. Update then counts Remaining down, sets
 * HasPaid and calls Paid, while ShowState turns Remaining and HasPaid into bar, text and button.
 * OnCloseClick works only after payment and ends with Closed. Destroying the object any other way
 * runs neither callback.
 */
using System.Globalization;
using TwentyNine.Engine;
using static TwentyNine.Platform.AdWindowParts;

namespace TwentyNine.Platform;

/// <summary>
/// The ad stand-in's rewarded ad: a full-screen window that runs for a few seconds of real time with a
/// countdown, pays its reward, and then offers a Close button. It takes every tap while it is open.
/// </summary>
public sealed class RewardedAdWindow : Component
{
    public const string WindowName = "RewardedAd";
    public const string CloseButtonName = "AdCloseBtn";
    public const string StatusName = "AdStatus";

    public float Seconds;
    public float Remaining;
    public AdReward Reward = new(0, "");
    public Action? Paid;
    public Action? Closed;
    /// <summary>
    /// Open fills in the status, bar and button before its first ShowState, which uses them without
    /// a null check.
    /// </summary>
    public Label Status = null!;
    public Image Progress = null!;
    public GameObject CloseButton = null!;
    public bool HasPaid { get; private set; }

    public static RewardedAdWindow Open(Runtime app, float seconds, AdReward reward, Action paid, Action closed)
    {
        var (root, cw, ch, portrait) = Root(app, WindowName);
        var window = root.AddComponent<RewardedAdWindow>();
        // A negative length becomes 0. Even then Open returns first, and the reward is paid in the
        // first Update.
        window.Seconds = window.Remaining = Math.Max(0, seconds);
        window.Reward = reward;
        window.Paid = paid;
        window.Closed = closed;

        Panel(root, "Backdrop", null, 0, 0, cw * 3, ch * 3, Color.Hex("#101418"), taps: true);
        float w = portrait ? 640 : 780, h = portrait ? 720 : 400, y = portrait ? -110 : -70;
        var creative = Panel(root, "Creative", Rounded(w, h, 28), 0, y, w, h, Color.Hex("#0B8043")).GameObject;
        Panel(creative, "Glow", Rounded(w - 40, h - 40, 22), 0, 0, w - 40, h - 40, Color.Hex("#188038"));
        Panel(creative, "Disc", Rounded(150, 150, 75), 0, -h / 2 + (portrait ? 180 : 120), 150, 150, Color.Hex("#FDD663"));
        Label(creative, "Coin", "+", 0, -h / 2 + (portrait ? 180 : 120), 150, 150, 96, Color.Hex("#B06000"), bold: true);
        Label(creative, "Headline", "Sample ad", 0, portrait ? 40 : 40, w - 60, 70, portrait ? 58 : 52, White, bold: true);
        Label(creative, "Line", "An ad would play here for a few seconds.", 0, portrait ? 130 : 115, w - 60, 80, portrait ? 30 : 28, Color.Hex("#E6F4EA"));

        Panel(root, "Badge", Rounded(70, 36, 8), -cw / 2 + 70, -ch / 2 + 48, 70, 36, Color.Hex("#FDD663"));
        Label(root, "BadgeText", "Ad", -cw / 2 + 70, -ch / 2 + 48, 70, 36, 22, Ink, bold: true);

        // Bar, status line and button all hang from this offset, the creative's edge plus a gap:
        // -110 + 360 + 60 = 310 in portrait, -70 + 200 + 40 = 170 otherwise.
        float barY = y + h / 2 + (portrait ? 60 : 40);
        Panel(root, "Track", Rounded(w, 14, 7), 0, barY, w, 14, Color.Hex("#3C4043"));
        var fill = Panel(root, "Progress", Rounded(w, 14, 7), 0, barY, w, 14, Color.Hex("#FDD663"));
        fill.FillAmount = 0;
        window.Progress = fill;
        window.Status = Label(root, StatusName, "", 0, barY + (portrait ? 60 : 42), w, 44, portrait ? 32 : 28, White);
        window.CloseButton = Button(root, CloseButtonName, "Close", 0, barY + (portrait ? 160 : 110), portrait ? 320 : 260, portrait ? 90 : 70,
            Accent, White, window.OnCloseClick).GameObject;
        window.CloseButton.SetActive(false);
        window.ShowState();
        return window;
    }

    public override void Update()
    {
        if (HasPaid) return;
        // Real time: an ad does not run slower because the game is slowed down.
        Remaining = Math.Max(0, Remaining - Time.UnscaledDeltaTime);
        if (Remaining <= 0)
        {
            // Set before the callback, so Paid already sees the reward as paid and the test at the
            // top of Update keeps it from running twice.
            HasPaid = true;
            Paid?.Invoke();
        }
        ShowState();
    }

    private void ShowState()
    {
        // A length of 0 cannot be divided by, so the bar is simply full. With 5 seconds and 1.2
        // left, the bar stands at 0.76 and the text rounds up to 2 s.
        Progress.FillAmount = Seconds <= 0 ? 1 : 1 - Remaining / Seconds;
        string text = HasPaid
            ? $"Reward earned: {Reward.Amount.ToString("0.##", CultureInfo.InvariantCulture)} {Reward.Type}"
            : $"Reward in {Math.Ceiling(Remaining).ToString(CultureInfo.InvariantCulture)} s";
        if (Status.Text != text) Status.Text = text;
        if (CloseButton.ActiveSelf != HasPaid) CloseButton.SetActive(HasPaid);
    }

    public void OnCloseClick()
    {
        // A click before payment or on a destroyed window does nothing. Closed is also cleared
        // before it is called, so it runs at most once.
        if (!HasPaid || GameObject.IsDestroyed) return;
        GameObject.Destroy();
        var closed = Closed;
        Closed = null;
        closed?.Invoke();
    }
}
