using System.Numerics;

namespace TwentyNine.Engine;

/// <summary>
/// The root of a user interface. Its children use canvas units (y down, relative to the parent's centre);
/// the canvas keeps its reference size's proportions and is scaled to fit the window, centred.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get => _referenceWidth; set => SetLook(ref _referenceWidth, value); }
    public float ReferenceHeight { get => _referenceHeight; set => SetLook(ref _referenceHeight, value); }
    /// <summary>Canvases draw after the world, lower sort orders first.</summary>
    public int SortOrder { get => _sortOrder; set => SetLook(ref _sortOrder, value); }
    private float _referenceWidth = 1280, _referenceHeight = 720;
    private int _sortOrder;

    public float Scale => Math.Min(Display.Width / ReferenceWidth, Display.Height / ReferenceHeight);

    public Vector2 CanvasToScreen(Vector2 p) => new(Display.Width / 2f + p.X * Scale, Display.Height / 2f + p.Y * Scale);
    public Vector2 ScreenToCanvas(Vector2 s) => new((s.X - Display.Width / 2f) / Scale, (s.Y - Display.Height / 2f) / Scale);
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>A user-interface element: a rectangle of <see cref="Width"/> × <see cref="Height"/> canvas units centred on its object.</summary>
public abstract class UIElement : Component
{
    public float Width { get => _width; set => SetLook(ref _width, value); }
    public float Height { get => _height; set => SetLook(ref _height, value); }
    public Color Color { get => _color; set => SetLook(ref _color, value); }
    private float _width = 100, _height = 40;
    private Color _color = Color.White;
    /// <summary>Whether taps stop here (and do not reach what lies under it).</summary>
    public bool RaycastTarget = true;

    public Canvas? Canvas
    {
        get { for (var o = GameObject; o is not null; o = o.Parent) if (o.GetComponent<Canvas>() is { } c) return c; return null; }
    }

    /// <summary>The element's centre and size in canvas units.</summary>
    public (Vector2 Center, Vector2 Size) CanvasRect()
    {
        var p = Vector2.Zero;
        var scale = Vector2.One;
        for (var o = GameObject; o is not null && o.GetComponent<Canvas>() is null; o = o.Parent)
        {
            p = o.LocalToParent(p);
            scale *= o.LocalScale;
        }
        return (p, new Vector2(Width * MathF.Abs(scale.X), Height * MathF.Abs(scale.Y)));
    }

    public bool ContainsCanvasPoint(Vector2 p)
    {
        var (c, s) = CanvasRect();
        return MathF.Abs(p.X - c.X) <= s.X / 2 && MathF.Abs(p.Y - c.Y) <= s.Y / 2;
    }

    /// <summary>The colour drawn this frame (buttons dim while not interactable).</summary>
    public virtual Color DrawColor => Color;
}
