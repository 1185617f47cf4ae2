using TwentyNine.Engine;

namespace TwentyNine.Bench;

/// <summary>Runs scripted steps on the live screen: click or tap a named object, wait, or wait until one is shown.</summary>
public sealed class ShotDriver : Component
{
    public List<(string Verb, string Arg)> Script = new();
    /// <summary>Named actions for "do:NAME" steps, for what no button on the screen reaches.</summary>
    public Dictionary<string, Action> Actions = new();
    /// <summary>For "play:NAME" steps: a script plays the shown seat until the object is shown.</summary>
    public Action<string>? Play;
    private int _next;
    private double _waitUntil;
    private double _untilDeadline;

    public static List<(string, string)> Parse(string steps) =>
        steps.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => { int c = s.IndexOf(':'); return c < 0 ? (s, "") : (s[..c], s[(c + 1)..]); }).ToList();

    /// <summary>Enough frames (at 60 a second) for every wait, with room for the "until" steps.</summary>
    public static int FramesFor(List<(string Verb, string Arg)> script) =>
        30 + script.Sum(s => s.Verb switch
        {
            "wait" => (int)(float.Parse(s.Arg, System.Globalization.CultureInfo.InvariantCulture) * 60) + 1,
            "until" or "play" => 600,
            _ => 2,
        });

    public override void Update()
    {
        if (Time.Time < _waitUntil || _next >= Script.Count) return;
        var (verb, arg) = Script[_next];
        switch (verb)
        {
            case "wait":
                _waitUntil = Time.Time + float.Parse(arg, System.Globalization.CultureInfo.InvariantCulture);
                _next++;
                break;
            case "play":
            case "until":
                if (_untilDeadline == 0)
                {
                    _untilDeadline = Time.Time + 10;
                    if (verb == "play") Play?.Invoke(arg);
                }
                if (App.FindActive(arg) is not null || Time.Time > _untilDeadline) { _next++; _untilDeadline = 0; }
                break;
            case "click":
            case "tap":
                if (App.FindActive(arg) is { } o)
                {
                    var p = ScreenPoints.Of(App, o);
                    Input.QueueTap(p.X, p.Y);
                }
                else Console.Error.WriteLine($"shot: no shown object '{arg}'");
                _next++;
                _waitUntil = Time.Time + 0.1;
                break;
            case "do":
                if (Actions.TryGetValue(arg, out var action)) action();
                else Console.Error.WriteLine($"shot: no action '{arg}'");
                _next++;
                break;
            case "type": // type:FIELD=TEXT sets a shown input field's text
                if (arg.Split('=', 2) is [var field, var text] && App.FindActive(field)?.GetComponent<InputField>() is { } f) f.Text = text;
                else Console.Error.WriteLine($"shot: no shown field for '{arg}'");
                _next++;
                break;
            case "key":
                Input.QueueKey(Enum.Parse<Key>(arg));
                _next++;
                break;
            default:
                Console.Error.WriteLine($"shot: unknown step '{verb}'");
                _next++;
                break;
        }
    }
}
