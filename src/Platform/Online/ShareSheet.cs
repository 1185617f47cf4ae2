using TwentyNine.Engine;
using static TwentyNine.Platform.AdWindowParts;

namespace TwentyNine.Platform.Online;

/// <summary>
/// The share sheet's stand-in: copies the text to the clipboard and says so for a few seconds. Without a clipboard
/// (headless) it only records what was shared.
/// </summary>
public sealed class ShareSheet
{
    public const string NoticeName = "ShareNotice";
    public const float NoticeSeconds = 3f;

    /// <summary>Puts text on the system clipboard; set by the desktop host.</summary>
    public Func<string, bool>? Copy { get; init; }
    public List<(string Subject, string Text)> Shared { get; } = new();

    public static ShareSheet Of(Runtime app)
    {
        if (app.Service<ShareSheet>() is { } s) return s;
        s = new ShareSheet();
        app.SetService(s);
        return s;
    }

    public void Share(Runtime app, string subject, string text)
    {
        Shared.Add((subject, text));
        bool copied = Copy?.Invoke(text) ?? false;
        app.Find(NoticeName)?.Destroy();
        bool portrait = app.Display.Orientation == Orientation.Portrait;
        float cw = portrait ? 720 : 1280, ch = portrait ? 1280 : 720;
        var root = app.CreateObject(NoticeName);
        var canvas = root.AddComponent<Canvas>();
        (canvas.ReferenceWidth, canvas.ReferenceHeight, canvas.SortOrder) = (cw, ch, SortOrder);
        root.AddComponent<ShareNotice>();
        float w = portrait ? 640 : 760;
        var sheet = Panel(root, "Sheet", Rounded(w, 120, 20), 0, ch / 2 - 110, w, 120, Ink);
        Label(sheet.GameObject, "Line", (copied ? "Copied to the clipboard: " : "To share: ") + subject + "\n" + text,
            0, 0, w - 40, 100, 24, White);
    }
}

/// <summary>Removes the share notice after a few seconds.</summary>
public sealed class ShareNotice : Component
{
    private float left = ShareSheet.NoticeSeconds;

    public override void Update()
    {
        left -= Time.UnscaledDeltaTime;
        if (left <= 0) GameObject.Destroy();
    }
}
