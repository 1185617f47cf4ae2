using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Platform;

/// <summary>Builders for the ad stand-in's two windows, in the platform's colours rather than the game's.</summary>
internal static class AdWindowParts
{
    public const int SortOrder = 1100; // over the game and over the game service's windows
    public static readonly Color Sheet = Color.Hex("#FAFAFA");
    public static readonly Color Ink = Color.Hex("#202124");
    public static readonly Color Muted = Color.Hex("#5F6368");
    public static readonly Color Accent = Color.Hex("#1A73E8");
    public static readonly Color Light = Color.Hex("#E8F0FE");
    public static readonly Color White = Color.White;

    /// <summary>A root object with its own canvas in the window's present shape, kept across screen loads.</summary>
    public static (GameObject Root, float Width, float Height, bool Portrait) Root(Runtime app, string name)
    {
        bool portrait = app.Display.Orientation == Orientation.Portrait;
        float w = portrait ? 720 : 1280, h = portrait ? 1280 : 720;
        var root = app.CreateObject(name);
        root.MarkKeepAcrossScreens();
        root.AddComponent<ModalWindow>();
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceWidth = w; canvas.ReferenceHeight = h; canvas.SortOrder = SortOrder;
        return (root, w, h, portrait);
    }

    /// <summary>A panel; with <paramref name="taps"/> it stops every tap that lands on it.</summary>
    public static Panel Panel(GameObject parent, string name, Picture? picture, float x, float y, float w, float h, Color color, bool taps = false)
    {
        var o = At(parent, name, x, y);
        var p = o.AddComponent<Panel>();
        p.Picture = picture; p.Width = w; p.Height = h; p.Color = color; p.RaycastTarget = taps;
        return p;
    }

    public static Label Label(GameObject parent, string name, string text, float x, float y, float w, float h, float size, Color color,
        bool bold = false, TextAlign align = TextAlign.Center)
    {
        var l = At(parent, name, x, y).AddComponent<Label>();
        l.Text = text; l.Width = w; l.Height = h; l.FontSize = size; l.Color = color; l.Bold = bold; l.Align = align;
        return l;
    }

    public static Button Button(GameObject parent, string name, string text, float x, float y, float w, float h, Color face, Color ink, Action onClick)
    {
        var o = At(parent, name, x, y);
        var b = o.AddComponent<Button>();
        b.Width = w; b.Height = h; b.Picture = Rounded(w, h, h / 2); b.Color = face;
        b.OnClick += onClick;
        Label(o, "Text", text, 0, 0, w - 16, h - 8, h * 0.42f, ink, bold: true);
        return b;
    }

    /// <summary>At the size drawn on the nominal window; a larger window has it rasterised again for its size.</summary>
    public static Picture Rounded(float w, float h, float r)
    {
        int pw = (int)w, ph = (int)h;
        return new Picture($"ads-rounded-{pw}x{ph}-{r}", pw, ph).RoundRect(0, 0, pw, ph, r, Color.White);
    }

    private static GameObject At(GameObject parent, string name, float x, float y)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(x, y, 0);
        return o;
    }
}
