using System.Numerics;

namespace TwentyNine.Engine;

/// <summary>A picture drawn in the world at its object's place, by drawing order (higher on top).</summary>
public sealed class SpriteRenderer : Component
{
    public Picture? Picture { get => _picture; set => SetLook(ref _picture, value); }
    public Color Color { get => _color; set => SetLook(ref _color, value); }
    public int SortingOrder { get => _sortingOrder; set => SetLook(ref _sortingOrder, value); }
    /// <summary>Size in world units at scale 1; zero takes the picture's own size.</summary>
    public Vector2 Size { get => _size; set => SetLook(ref _size, value); }
    private Picture? _picture;
    private Color _color = Color.White;
    private int _sortingOrder;
    private Vector2 _size;

    public Vector2 WorldSize
    {
        get
        {
            var s = Size;
            if (s == Vector2.Zero && Picture is not null) s = new Vector2(Picture.Width / Picture.PixelsPerUnit, Picture.Height / Picture.PixelsPerUnit);
            var ws = GameObject.WorldScale;
            return new Vector2(s.X * MathF.Abs(ws.X), s.Y * MathF.Abs(ws.Y));
        }
    }

    /// <summary>Whether a world point lies on the sprite's (rotated) rectangle.</summary>
    public bool Contains(Vector2 world)
    {
        var p = GameObject.Position;
        var d = new Vector2(world.X - p.X, world.Y - p.Y);
        float r = -GameObject.Rotation, c = MathF.Cos(r), n = MathF.Sin(r);
        var l = new Vector2(d.X * c - d.Y * n, d.X * n + d.Y * c);
        var half = WorldSize / 2;
        return MathF.Abs(l.X) <= half.X && MathF.Abs(l.Y) <= half.Y;
    }
}

/// <summary>An orthographic camera: <see cref="OrthographicSize"/> is half the visible height in world units.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get => _orthographicSize; set => SetLook(ref _orthographicSize, value); }
    private float _orthographicSize = 5f;
    public Color Background = Color.Black;

    public float PixelsPerUnit => Display.Height / (2f * OrthographicSize);

    /// <summary>World point to window pixels (origin top left, y down).</summary>
    public Vector2 WorldToScreen(Vector2 w)
    {
        var c = GameObject.Position;
        float k = PixelsPerUnit;
        return new Vector2(Display.Width / 2f + (w.X - c.X) * k, Display.Height / 2f - (w.Y - c.Y) * k);
    }

    public Vector2 ScreenToWorld(Vector2 s)
    {
        var c = GameObject.Position;
        float k = PixelsPerUnit;
        return new Vector2(c.X + (s.X - Display.Width / 2f) / k, c.Y - (s.Y - Display.Height / 2f) / k);
    }
}
