using System.Numerics;

namespace TwentyNine.Engine;

public enum DrawKind { Quad, Text, PushClip, PopClip }

/// <summary>
/// One drawing step in window pixels: a quad (a picture, or a plain rectangle when there is none) centred
/// on <see cref="Center"/>, or a block of text inside the rectangle, or a clip rectangle.
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind, Picture? Picture, Vector2 Center, Vector2 Size, float Rotation, Color Color,
    float Fill = 1f, FillMethod FillMethod = FillMethod.Horizontal,
    string[]? Lines = null, float FontPixels = 0, TextAlign Align = TextAlign.Center, bool Bold = false);

/// <summary>Measures text for wrapping; the desktop backend gives the real font's widths.</summary>
public interface ITextMeasurer
{
    float Width(string text, float fontPixels, bool bold);
    float LineHeight(float fontPixels);
}

public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Width(string text, float fontPixels, bool bold) => text.Length * fontPixels * (bold ? 0.62f : 0.56f);
    public float LineHeight(float fontPixels) => fontPixels * 1.2f;
}

/// <summary>Turns the screen's objects into drawing steps: world sprites by drawing order, then each canvas in tree order.</summary>
public sealed class DrawListBuilder
{
    private readonly Runtime _app;
    public List<DrawCommand> Commands { get; } = new();
    /// <summary>Moves whenever a list comes out other than the one before; equal digests mean the picture has not changed.</summary>
    public long Digest { get; private set; }

    public DrawListBuilder(Runtime app) => _app = app;

    // The sprites by drawing order, then tree order; kept from frame to frame, so a sort is mostly a check.
    private readonly List<(SpriteRenderer S, int I)> _order = new();
    private long _orderAt = -1;
    // Wrapped text by text, width, size and weight; equal keys give the same lines.
    private readonly Dictionary<(string, float, float, bool), string[]> _wrapped = new();
    private readonly Dictionary<string, string[]> _single = new();
    private ITextMeasurer? _wrappedWith;
    private const int MaxWrapped = 2048;

    // What the last list was made from: the tree, the looks, the window, the wrapping and a caret's blink.
    private (long Tree, long Look, int Width, int Height, int Wrap, bool Caret) _builtFrom;
    private bool _built, _blinks;

    /// <summary>The drawing steps as the screen is now: the last list again when nothing that feeds it has changed.</summary>
    public List<DrawCommand> Build()
    {
        FollowMeasurer();
        var now = (Tree: _app.ChangeCount, Look: _app.LookCount, _app.Display.Width, _app.Display.Height, Wrap: _wrapStamp, Caret: false);
        if (_built && (now with { Caret = _blinks && CaretShown() }) == _builtFrom) return Commands;
        _blinks = false;
        _count = 0;
        _differs = false;
        var cam = _app.MainCamera;
        if (cam is not null)
        {
            SortSprites();
            float k = cam.PixelsPerUnit;
            foreach (var (s, _) in _order)
            {
                if (s.Picture is null && s.Size == Vector2.Zero) continue;
                var p = s.GameObject.Position;
                var c = cam.WorldToScreen(new Vector2(p.X, p.Y));
                // Window y points down, so a counter-clockwise world turn is a negative screen turn.
                Emit(new DrawCommand(DrawKind.Quad, s.Picture, c, s.WorldSize * k, -s.GameObject.Rotation, s.Color));
            }
        }
        // By index: an interface's enumerator would be a new object each frame.
        var canvases = _app.ActiveCanvases();
        _halfWidth = _app.Display.Width / 2f;
        _halfHeight = _app.Display.Height / 2f;
        for (int i = 0; i < canvases.Count; i++) Walk(canvases[i].GameObject, canvases[i].Scale, null);
        if (_count < Commands.Count)
        {
            Commands.RemoveRange(_count, Commands.Count - _count);
            _differs = true;
        }
        if (_differs) Digest++;
        // A blinking caret is the one thing drawn that changes with time alone.
        _builtFrom = now with { Caret = _blinks && CaretShown() };
        _built = true;
        return Commands;
    }

    private bool CaretShown() => _app.Time.RealTime % 1.0 < 0.5;

    private void SortSprites()
    {
        var sprites = _app.ActiveSprites();
        if (_orderAt != _app.TreeVersion)
        {
            _order.Clear();
            for (int i = 0; i < sprites.Count; i++) _order.Add((sprites[i], i));
            _orderAt = _app.TreeVersion;
        }
        // Insertion sort: stable by tree index, and linear when last frame's order still holds.
        for (int i = 1; i < _order.Count; i++)
        {
            var t = _order[i];
            int j = i - 1;
            while (j >= 0 && Before(t, _order[j])) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = t;
        }
    }

    private static bool Before((SpriteRenderer S, int I) a, (SpriteRenderer S, int I) b) =>
        a.S.SortingOrder < b.S.SortingOrder || (a.S.SortingOrder == b.S.SortingOrder && a.I < b.I);

    // Told apart from every other builder's and measurer's wrappings, so a label's kept lines are only used again here.
    private static int s_stamps;
    private int _wrapStamp = Interlocked.Increment(ref s_stamps);

    private void FollowMeasurer()
    {
        if (ReferenceEquals(_wrappedWith, _app.TextMeasurer)) return;
        _wrapped.Clear();
        _wrappedWith = _app.TextMeasurer;
        _wrapStamp = Interlocked.Increment(ref s_stamps);
    }

    /// <summary>A label's lines: its last ones while its text (the same string) is drawn as before, without a lookup by text.</summary>
    private string[] LinesOf(Label l, float width, float fontPixels)
    {
        var m = l.DrawnLines;
        if (m.Stamp == _wrapStamp && ReferenceEquals(m.Text, l.Text) && m.Width == width && m.Size == fontPixels && m.Bold == l.Bold) return m.Lines!;
        var lines = Wrapped(l.Text, width, fontPixels, l.Bold);
        l.DrawnLines = (_wrapStamp, l.Text, width, fontPixels, l.Bold, lines);
        return lines;
    }

    private string[] Wrapped(string text, float width, float fontPixels, bool bold)
    {
        FollowMeasurer();
        var key = (text, width, fontPixels, bold);
        if (_wrapped.TryGetValue(key, out var lines)) return lines;
        if (_wrapped.Count >= MaxWrapped) _wrapped.Clear();
        return _wrapped[key] = Layout(text, width, fontPixels, bold);
    }

    private string[] OneLine(string text)
    {
        if (_single.TryGetValue(text, out var lines)) return lines;
        if (_single.Count >= MaxWrapped) _single.Clear();
        return _single[text] = [text];
    }

    // Half the window: a canvas point maps to the window by the same sums as Canvas.CanvasToScreen.
    private float _halfWidth, _halfHeight;

    /// <param name="nearest">The nearest object above with a canvas, where an element's canvas rectangle is measured from.</param>
    private void Walk(GameObject o, float scale, GameObject? nearest)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas { IsDestroyed: false }) { nearest = o; break; }
        ScrollView? clip = null;
        // The object's place and scale in canvas units, worked out once for all its elements, the same sums as UIElement.CanvasRect.
        bool placed = false;
        Vector2 at = Vector2.Zero, turned = Vector2.One, center = default;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIElement e || !e.Enabled || e.IsDestroyed) continue;
            if (!placed)
            {
                for (var a = o; a is not null && a != nearest; a = a.Parent)
                {
                    at = a.LocalToParent(at);
                    turned *= a.LocalScale;
                }
                center = new Vector2(_halfWidth + at.X * scale, _halfHeight + at.Y * scale);
                placed = true;
            }
            var size = new Vector2(e.Width * MathF.Abs(turned.X), e.Height * MathF.Abs(turned.Y)) * scale;
            switch (e)
            {
                case Label l:
                    if (l.Text.Length > 0)
                        Emit(new DrawCommand(DrawKind.Text, null, center, size, 0, l.Color,
                            Lines: LinesOf(l, l.Wrap ? size.X : float.MaxValue, l.FontSize * scale),
                            FontPixels: l.FontSize * scale, Align: l.Align, Bold: l.Bold));
                    break;
                case InputField f:
                    if (f.Color.A > 0) Emit(new DrawCommand(DrawKind.Quad, f.Picture, center, size, 0, f.DrawColor));
                    var shown = f.Text.Length > 0 ? f.Text : f.Placeholder;
                    if (f.IsFocused)
                    {
                        _blinks = true;
                        if (CaretShown()) shown = f.Text + "|";
                    }
                    if (shown.Length > 0)
                        Emit(new DrawCommand(DrawKind.Text, null, center, new Vector2(size.X - 16 * scale, size.Y), 0,
                            f.Text.Length > 0 || f.IsFocused ? f.TextColor : f.TextColor.WithAlpha(0.45f),
                            Lines: OneLine(shown), FontPixels: f.FontSize * scale, Align: TextAlign.Left));
                    break;
                case Image img:
                    if (img is ScrollView sv) clip = sv;
                    if (img.Color.A > 0 && img.FillAmount > 0)
                        Emit(new DrawCommand(DrawKind.Quad, img is Button { IsPressed: true, PressedPicture: { } held } ? held : img.Picture, center, size, 0, img.DrawColor,
                            Math.Clamp(img.FillAmount, 0, 1), img.FillMethod));
                    break;
            }
        }
        if (clip is not null)
            Emit(new DrawCommand(DrawKind.PushClip, null, center,
                new Vector2(clip.Width * MathF.Abs(turned.X), clip.Height * MathF.Abs(turned.Y)) * scale, 0, Color.White));
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], scale, nearest);
        if (clip is not null) Emit(new DrawCommand(DrawKind.PopClip, null, default, default, 0, Color.White));
    }

    /// <summary>Breaks text at "\n" and wraps words that would pass the width.</summary>
    public string[] Layout(string text, float width, float fontPixels, bool bold)
    {
        var m = _app.TextMeasurer;
        var lines = new List<string>();
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            if (width >= float.MaxValue / 2 || m.Width(para, fontPixels, bold) <= width) { lines.Add(para); continue; }
            var line = "";
            foreach (var word in para.Split(' '))
            {
                var tryLine = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && m.Width(tryLine, fontPixels, bold) > width) { lines.Add(line); line = word; }
                else line = tryLine;
            }
            lines.Add(line);
        }
        return lines.ToArray();
    }

    // Each step is written over the last list's step at its place and compared with it on the way, so telling
    // whether the picture changed costs no second pass.
    private int _count;
    private bool _differs;

    private void Emit(in DrawCommand c)
    {
        var kept = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Commands);
        if (_count < kept.Length)
        {
            ref var old = ref kept[_count];
            if (!_differs && !Same(old, c)) _differs = true;
            old = c;
        }
        else
        {
            Commands.Add(c);
            _differs = true;
        }
        _count++;
    }

    // Lines come from the kept wrappings: the same text is the same array from frame to frame, so they are told
    // apart by the array rather than letter by letter (a cleared cache only costs one more redraw).
    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.Center == b.Center && a.Size == b.Size && a.Rotation == b.Rotation && a.Color == b.Color
        && a.Fill == b.Fill && a.FillMethod == b.FillMethod && a.FontPixels == b.FontPixels && a.Align == b.Align && a.Bold == b.Bold
        && ReferenceEquals(a.Lines, b.Lines) && (ReferenceEquals(a.Picture, b.Picture) || a.Picture?.Name == b.Picture?.Name);
}
