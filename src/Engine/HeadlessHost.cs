using System.Numerics;

namespace TwentyNine.Engine;

/// <summary>
/// Runs the game with no window, for tests and benchmarks: build a screen at a window size, step frames
/// with a chosen frame time, tap objects, click buttons, type into fields and read texts.
/// </summary>
public sealed class HeadlessHost
{
    public Runtime App { get; }
    public const float DefaultFrame = 1f / 60f;

    public HeadlessHost(PreferenceStore? prefs = null, int width = 1280, int height = 720, int seed = 1)
    {
        App = new Runtime(prefs ?? PreferenceStore.InMemory(), new Dice(seed)) { ThrowOnQueueFailures = true };
        App.Display.SetSize(width, height);
        // Collected rather than printed: a frame in which a queued action threw fails the test that ran it.
        App.MainThread.Log = _ => { };
    }

    /// <summary>Queued actions that threw (each also ends its frame with a <see cref="QueueFailureException"/>).</summary>
    public IReadOnlyList<QueueFailure> QueueFailures => App.MainThread.Failures;

    public HeadlessHost Start(int screen) { App.Start(screen); return this; }

    public void Step(int frames = 1, float dt = DefaultFrame)
    {
        for (int i = 0; i < frames; i++) App.Frame(dt);
    }

    /// <summary>Runs frames until the game clock has moved by the given seconds.</summary>
    public void Seconds(float seconds, float dt = DefaultFrame)
    {
        int frames = (int)Math.Ceiling(seconds / dt - 1e-4);
        Step(Math.Max(1, frames), dt);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000, float dt = DefaultFrame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            App.Frame(dt);
        }
        return condition();
    }

    public GameObject Get(string name) =>
        App.FindActive(name) ?? App.Find(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public bool IsShown(string name) => App.FindActive(name) is not null;

    /// <summary>Where the object is drawn, in window pixels.</summary>
    public Vector2 ScreenPoint(GameObject o) => ScreenPoints.Of(App, o);

    /// <summary>Taps the middle of an object, through the same hit test a pointer uses, and runs one frame.</summary>
    public void Tap(GameObject o)
    {
        var p = ScreenPoint(o);
        App.Input.QueueTap(p.X, p.Y);
        Step();
    }

    public void Tap(string name) => Tap(Get(name));

    /// <summary>Clicks a shown button by name; fails when the button is hidden.</summary>
    public void Click(string name)
    {
        var o = App.FindActive(name) ?? throw new InvalidOperationException($"no shown object '{name}'");
        if (o.GetComponent<Button>() is null) throw new InvalidOperationException($"'{name}' is not a button");
        Tap(o);
    }

    public void Back() { App.Input.QueueKey(Key.Escape); Step(); }

    public void Type(string fieldName, string text)
    {
        var f = Get(fieldName).GetComponent<InputField>() ?? throw new InvalidOperationException($"'{fieldName}' is not an input field");
        App.Input.Focus(f);
        App.Input.QueueText(text);
        Step();
    }

    /// <summary>The text of the label on the object or on its first labelled child.</summary>
    public string Text(string name)
    {
        var o = Get(name);
        if (o.GetComponentInChildren<Label>() is { } l) return l.Text;
        if (o.GetComponent<InputField>() is { } f) return f.Text;
        throw new InvalidOperationException($"'{name}' has no text");
    }

    public List<DrawCommand> Draw() => new DrawListBuilder(App).Build();
}
