/*
 * Creates the objects of which the screens are composed, each one a child with a position, one
 * component and its size and look. Group is the common base: the other builders except Canvas call
 * it first, then add their component to the object it returns. Canvas makes the root that the rest
 * hang under. Nothing is kept here but the shared colours, so callers hold on to whatever they
 * want to change later.
 */
using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Screens;

/// <summary>Small builders for the screens' user-interface objects (canvas units, y down, centre-relative).</summary>
public static class Ui
{
    /// <summary>
    /// The default for label text and button captions, used when no colour is passed.
    /// </summary>
    public static readonly Color Ink = Color.Hex("#1B1B1B");
    public static readonly Color Paper = Color.Hex("#FFF8E7");
    public static readonly Color Accent = Color.Hex("#C8932B");
    public static readonly Color Felt = Color.Hex("#1F6B3A");
    public static readonly Color Shade = new(0, 0, 0, 0.55f);

    /// <summary>A canvas root: 1280 × 720 in landscape, 720 × 1280 in portrait.</summary>
    public static Canvas Canvas(Runtime app, string name, bool portrait, int sortOrder = 0)
    {
        var o = app.CreateObject(name);
        var c = o.AddComponent<Canvas>();
        // With the origin in the centre, portrait positions run from -360 to 360 across and from
        // -640 to 640 down; landscape swaps the two.
        c.ReferenceWidth = portrait ? 720 : 1280;
        c.ReferenceHeight = portrait ? 1280 : 720;
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>
    /// The position is relative to the parent, so moving or hiding a group takes its children
    /// along.
    /// </summary>
    public static GameObject Group(GameObject parent, string name, float x = 0, float y = 0)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    public static Panel Panel(GameObject parent, string name, float x, float y, float w, float h, Color color, Picture? picture = null)
    {
        var o = Group(parent, name, x, y);
        var p = o.AddComponent<Panel>();
        p.Width = w; p.Height = h; p.Color = color; p.Picture = picture;
        return p;
    }

    /// <summary>
    /// The colour is nullable because a Color can't be a constant default value in C#; null becomes
    /// Ink.
    /// </summary>
    public static Label Label(GameObject parent, string name, string text, float x, float y, float w, float h,
        float size = 28, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = Group(parent, name, x, y);
        var l = o.AddComponent<Label>();
        l.Text = text; l.Width = w; l.Height = h; l.FontSize = size; l.Color = color ?? Ink; l.Align = align; l.Bold = bold;
        return l;
    }

    public static Image Image(GameObject parent, string name, Picture? picture, float x, float y, float w, float h, Color? color = null)
    {
        var o = Group(parent, name, x, y);
        var i = o.AddComponent<Image>();
        // A null picture is allowed, for a slot filled later. RaycastTarget goes off so that a
        // picture is not itself a target for the pointer.
        i.Picture = picture; i.Width = w; i.Height = h; i.Color = color ?? Color.White; i.RaycastTarget = false;
        return i;
    }

    /// <summary>A button with a rounded face and a centred caption in a child "Text".</summary>
    public static Button Button(GameObject parent, string name, string text, float x, float y, float w, float h,
        Action? onClick = null, float size = 28, Color? face = null, Color? ink = null)
    {
        var o = Group(parent, name, x, y);
        var b = o.AddComponent<Button>();
        b.Width = w; b.Height = h; b.Picture = Art.Shapes.Rounded(w, h); b.Color = face ?? Accent;
        if (onClick is not null) b.OnClick += onClick;
        // The caption box is 12 narrower and 4 lower than the face: a 240 by 70 button gets 228 by
        // 66. Empty text makes no "Text" child, so code that looks for one must expect none.
        if (text.Length > 0) Label(o, "Text", text, 0, 0, w - 12, h - 4, size, ink ?? Ink, bold: true);
        return b;
    }

    public static InputField Input(GameObject parent, string name, string placeholder, float x, float y, float w, float h, int limit, float size = 28)
    {
        var o = Group(parent, name, x, y);
        var f = o.AddComponent<InputField>();
        f.Width = w; f.Height = h; f.Picture = Art.Shapes.Rounded(w, h); f.Color = Color.White;
        f.Placeholder = placeholder; f.CharacterLimit = limit; f.FontSize = size;
        return f;
    }
}
