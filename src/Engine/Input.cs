using System.Numerics;

namespace TwentyNine.Engine;

public enum Key { Escape, Enter, Backspace, Tab, Left, Right, Up, Down, Space }

/// <summary>
/// Pointer, wheel, key and text events queued by the backend (or a test) and handled at the start of
/// each frame, in order, so that no click is lost however short. A tap hits the topmost user-interface
/// element first and otherwise the topmost sprite whose object has a tap handler.
/// </summary>
public sealed class InputSystem
{
    private readonly Runtime _app;
    private readonly Queue<InputEvent> _queue = new();
    private readonly HashSet<Key> _keysThisFrame = new();
    private UIElement? _pressed;
    private readonly object _lock = new();
    private readonly List<InputEvent> _events = new();

    public InputField? Focused { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Frames since the last event; a backend can use it to let an idle window rest.</summary>
    public long LastEventFrame { get; private set; }

    internal InputSystem(Runtime app) => _app = app;

    private abstract record InputEvent;
    private sealed record PointerDown(Vector2 P) : InputEvent;
    private sealed record PointerUp(Vector2 P) : InputEvent;
    private sealed record PointerMove(Vector2 P) : InputEvent;
    private sealed record Wheel(Vector2 P, float Delta) : InputEvent;
    private sealed record KeyDown(Key K) : InputEvent;
    private sealed record Typed(string Text) : InputEvent;

    // Safe to call from any thread (the backend's event watch may run on another).
    public void QueuePointerDown(float x, float y) => Enqueue(new PointerDown(new(x, y)));
    public void QueuePointerUp(float x, float y) => Enqueue(new PointerUp(new(x, y)));
    public void QueuePointerMove(float x, float y) => Enqueue(new PointerMove(new(x, y)));
    public void QueueWheel(float x, float y, float delta) => Enqueue(new Wheel(new(x, y), delta));
    public void QueueKey(Key k) => Enqueue(new KeyDown(k));
    public void QueueText(string text) => Enqueue(new Typed(text));
    public void QueueTap(float x, float y) { QueuePointerDown(x, y); QueuePointerUp(x, y); }

    private void Enqueue(InputEvent e) { lock (_lock) _queue.Enqueue(e); }

    /// <summary>
    /// True during the frame in which the key was pressed (Escape is the back key); false for the screen's
    /// own objects while a window of the platform lies over everything.
    /// </summary>
    public bool GetKeyDown(Key k) => _modals.Count == 0 && _keysThisFrame.Contains(k);

    private readonly List<ModalWindow> _modals = new();
    public bool ModalOpen => _modals.Count > 0;
    internal void OpenModal(ModalWindow w) { if (!_modals.Contains(w)) _modals.Add(w); }
    internal void CloseModal(ModalWindow w) => _modals.Remove(w);

    public void Focus(InputField? f)
    {
        if (Focused == f) return;
        if (Focused is { } old) { old.IsFocused = false; old.EndEdit(); old.Selected(false); }
        Focused = f;
        if (f is not null) { f.IsFocused = true; f.Selected(true); }
    }

    internal void Reset()
    {
        lock (_lock) _queue.Clear();
        SetPressed(null);
        Focused = null;
        _keysThisFrame.Clear();
    }

    internal void ProcessFrame()
    {
        _keysThisFrame.Clear();
        _events.Clear();
        lock (_lock)
        {
            while (_queue.TryDequeue(out var q)) _events.Add(q);
        }
        if (_events.Count > 0) LastEventFrame = _app.Time.FrameCount;
        foreach (var e in _events)
        {
            switch (e)
            {
                case PointerDown d: Down(d.P); break;
                case PointerUp u: Up(u.P); break;
                case PointerMove m: PointerPosition = m.P; break;
                case Wheel w:
                    if (HitUI(w.P) is { } el)
                        for (var o = el.GameObject; o is not null; o = o.Parent)
                            if (o.GetComponent<ScrollView>() is { } sv) { sv.ScrollBy(-w.Delta * 40f); break; }
                    break;
                case KeyDown k:
                    _keysThisFrame.Add(k.K);
                    if (Focused is not null)
                    {
                        if (k.K == Key.Backspace) Focused.TypeText("\b");
                        else if (k.K is Key.Enter or Key.Escape) Focus(null);
                    }
                    break;
                case Typed t: Focused?.TypeText(t.Text); break;
            }
        }
    }

    private void Down(Vector2 p)
    {
        PointerPosition = p;
        var el = HitUI(p);
        SetPressed(el);
        if (el is not null)
        {
            Focus(el as InputField is { Interactable: true } f ? f : null);
            return;
        }
        Focus(null);
        if (HitSprite(p) is { } sprite)
            foreach (var c in sprite.GameObject.Components.ToArray())
                if (c is ITapHandler h && c.IsActiveAndEnabled) h.OnTap();
    }

    private void Up(Vector2 p)
    {
        PointerPosition = p;
        var pressed = _pressed;
        SetPressed(null);
        if (pressed is null || HitUI(p) is not { } el) return;
        var a = ButtonOf(pressed);
        if (a is not null && a == ButtonOf(el)) a.Click();
    }

    /// <summary>Remembers the element under a pointer that is down, and marks its button as held for drawing.</summary>
    private void SetPressed(UIElement? el)
    {
        if (_pressed is not null && ButtonOf(_pressed) is { } old) old.IsPressed = false;
        _pressed = el;
        if (el is not null && ButtonOf(el) is { Interactable: true } b) b.IsPressed = true;
    }

    private static Button? ButtonOf(UIElement el)
    {
        for (var o = el.GameObject; o is not null; o = o.Parent)
            if (o.GetComponent<Button>() is { } b) return b;
        return null;
    }

    /// <summary>Whether a tap on the button's middle would reach it now (shown, interactable, not covered).</summary>
    public bool CanTap(Button b)
    {
        if (!b.Interactable || !b.IsActiveAndEnabled || b.Canvas is not { } cv) return false;
        var hit = HitUI(cv.CanvasToScreen(b.CanvasRect().Center));
        return hit is not null && ButtonOf(hit) == b;
    }

    /// <summary>The topmost user-interface element under a window point that takes taps.</summary>
    public UIElement? HitUI(Vector2 screen)
    {
        var canvases = _app.ActiveCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var cv = canvases[i];
            var p = cv.ScreenToCanvas(screen);
            var hit = HitIn(cv.GameObject, p, cv);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static UIElement? HitIn(GameObject o, Vector2 p, Canvas cv)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        var sv = o.GetComponent<ScrollView>();
        if (sv is not null && sv.Enabled && !sv.ContainsCanvasPoint(p)) return null; // clipped
        for (int i = o.Children.Count - 1; i >= 0; i--)
            if (HitIn(o.Children[i], p, cv) is { } h) return h;
        foreach (var c in o.Components)
            if (c is UIElement { RaycastTarget: true } e && e.Enabled && !e.IsDestroyed && e.ContainsCanvasPoint(p)) return e;
        return null;
    }

    private static bool HasTapHandler(GameObject o)
    {
        foreach (var c in o.Components) if (c is ITapHandler && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The topmost sprite under a window point whose object has an enabled tap handler.</summary>
    public SpriteRenderer? HitSprite(Vector2 screen)
    {
        var cam = _app.MainCamera;
        if (cam is null) return null;
        var w = cam.ScreenToWorld(screen);
        SpriteRenderer? best = null;
        int bestOrder = int.MinValue, bestIndex = -1, index = 0;
        foreach (var sr in _app.ActiveSprites())
        {
            index++;
            if (!HasTapHandler(sr.GameObject)) continue;
            if (!sr.Contains(w)) continue;
            if (sr.SortingOrder > bestOrder || (sr.SortingOrder == bestOrder && index > bestIndex))
            { best = sr; bestOrder = sr.SortingOrder; bestIndex = index; }
        }
        return best;
    }
}
