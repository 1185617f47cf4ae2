using System.Numerics;

namespace TwentyNine.Engine;

/// <summary>
/// A picture described as a recipe of drawing steps on a pixel canvas (origin top left, y down).
/// The desktop backend rasterises each named recipe once; tests compare names, never pixels.
/// Two pictures with the same name must have the same recipe.
/// </summary>
public sealed class Picture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels per world unit when the picture is used as a sprite.</summary>
    public float PixelsPerUnit { get; init; } = 100f;
    public IReadOnlyList<PictureStep> Steps => _steps;
    private readonly List<PictureStep> _steps = new();

    public Picture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
    }

    public Picture Rect(float x, float y, float w, float h, Color c) { _steps.Add(new RectStep(x, y, w, h, 0, c)); return this; }
    public Picture RoundRect(float x, float y, float w, float h, float radius, Color c) { _steps.Add(new RectStep(x, y, w, h, radius, c)); return this; }
    /// <summary>A rounded outline of the given thickness, drawn inside the rectangle.</summary>
    public Picture RoundFrame(float x, float y, float w, float h, float radius, float thickness, Color c) { _steps.Add(new FrameStep(x, y, w, h, radius, thickness, c)); return this; }
    public Picture Circle(float cx, float cy, float r, Color c) { _steps.Add(new CircleStep(cx, cy, r, c)); return this; }
    public Picture Polygon(Color c, params Vector2[] points) { _steps.Add(new PolygonStep(points, c)); return this; }
    /// <summary>Text centred on (cx, cy); size is the font's pixel height.</summary>
    public Picture Text(float cx, float cy, string text, float size, Color c, bool bold = false) { _steps.Add(new TextStep(cx, cy, text, size, c, bold)); return this; }
    /// <summary>A buffer of straight-alpha 0xAARRGGBB pixels, width × height, row by row.</summary>
    public Picture Pixels(uint[] argb) { if (argb.Length != Width * Height) throw new ArgumentException("size"); _steps.Add(new PixelStep(argb)); return this; }

    public override string ToString() => Name;
}

public abstract record PictureStep;
public sealed record RectStep(float X, float Y, float W, float H, float Radius, Color Color) : PictureStep;
public sealed record FrameStep(float X, float Y, float W, float H, float Radius, float Thickness, Color Color) : PictureStep;
public sealed record CircleStep(float Cx, float Cy, float R, Color Color) : PictureStep;
public sealed record PolygonStep(Vector2[] Points, Color Color) : PictureStep;
public sealed record TextStep(float Cx, float Cy, string Text, float Size, Color Color, bool Bold) : PictureStep;
public sealed record PixelStep(uint[] Argb) : PictureStep;
