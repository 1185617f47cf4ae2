using TwentyNine.Engine;
using TwentyNine.Screens;

namespace TwentyNine.App;

/// <summary>
/// Tells the player, once, when the settings and the game can no longer be saved and why, and again when
/// saving works once more: a strip over the top of every screen for a few seconds that takes no taps. The
/// game plays on meanwhile, and the store keeps trying.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ObjectName = "SaveNotice";
    public const float FailedSeconds = 8f, RecoveredSeconds = 4f;

    public GameObject Strip = null!;
    public Label Line = null!;
    private bool _failing, _readOnlyTold;
    private double _hideAt;

    /// <summary>The notice for this app, kept across screens.</summary>
    public static SaveNotice Install(Runtime app)
    {
        var c = Ui.Canvas(app, ObjectName, portrait: false, sortOrder: 10_000);
        c.GameObject.MarkKeepAcrossScreens();
        var notice = c.GameObject.AddComponent<SaveNotice>();
        notice.Strip = Ui.Group(c.GameObject, "Strip");
        Ui.Image(notice.Strip, "Back", Art.Shapes.Rounded(1040, 74, 16), 0, 0, 1040, 74, new Color(0.12f, 0.1f, 0.08f, 0.92f));
        notice.Line = Ui.Label(notice.Strip, "Line", "", 0, 0, 1000, 66, 24, Color.Hex("#FFF8E7"));
        notice.Strip.SetActive(false);
        return notice;
    }

    /// <summary>What the strip says now, or null while it is hidden.</summary>
    public string? Shown => Strip.ActiveSelf ? Line.Text : null;

    public override void Update()
    {
        var prefs = Prefs;
        var canvas = GameObject.GetComponent<Canvas>()!;
        bool portrait = Display.Height > Display.Width;
        canvas.ReferenceWidth = portrait ? 1100 : 1280;
        canvas.ReferenceHeight = portrait ? 1955 : 720;
        Strip.LocalPosition = new System.Numerics.Vector3(0, -canvas.ReferenceHeight / 2 + 56, 0);

        if (prefs.ReadOnly && !_readOnlyTold)
        {
            _readOnlyTold = true;
            Show("These settings were saved by a newer version of the game: they are used, but nothing is saved.", FailedSeconds);
        }
        else if (!_failing && prefs.SaveProblem is { } why)
        {
            _failing = true;
            Show($"The game is not being saved ({why}). Play goes on; saving is tried again.", FailedSeconds);
        }
        else if (_failing && prefs.SaveProblem is null)
        {
            _failing = false;
            Show("Saving works again.", RecoveredSeconds);
        }
        if (Strip.ActiveSelf && Time.RealTime >= _hideAt) Strip.SetActive(false);
    }

    private void Show(string text, float seconds)
    {
        App.Log(text);
        Line.Text = text.Length > 160 ? text[..157] + "..." : text;
        Strip.SetActive(true);
        _hideAt = Time.RealTime + seconds;
    }
}
