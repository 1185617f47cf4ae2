using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Tests;

/// <summary>An element's box in canvas units, and the two questions the layout tests ask of boxes.</summary>
public static class CanvasBoxes
{
    public static (Vector2 Min, Vector2 Max) Box(UIElement e)
    {
        var (c, s) = e.CanvasRect();
        return (c - s / 2, c + s / 2);
    }

    /// <summary>Whether <paramref name="inner"/> lies within <paramref name="outer"/>, half a unit given for rounding.</summary>
    public static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer) =>
        inner.Min.X >= outer.Min.X - 0.5f && inner.Min.Y >= outer.Min.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    /// <summary>Whether the two boxes share more than a half-unit strip.</summary>
    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X - 0.5f && b.Min.X < a.Max.X - 0.5f && a.Min.Y < b.Max.Y - 0.5f && b.Min.Y < a.Max.Y - 0.5f;
}
