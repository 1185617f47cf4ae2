/*
 * Draws two button pictures once, when the class is initialised, by laying Ink shapes over a base
 * from Icons.Disc.
 */
using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>The online table's chat button faces, 128 × 128: a speech bubble while closed, a cross while open.</summary>
public static class ChatArt
{
    /// <summary>
    /// The colours must stay above Bubble and Cross, as static initialisers run from top to bottom.
    /// </summary>
    private static readonly Color Face = Color.Hex("#FFF8E7");
    private static readonly Color Ink = Color.Hex("#5A3A1E");

    public static Picture Bubble { get; } = MakeBubble();
    public static Picture Cross { get; } = MakeCross();

    private static Picture MakeBubble()
    {
        var p = Icons.Disc("chat-bubble");
        p.RoundRect(28, 34, 72, 48, 14, Ink);
        p.Polygon(Ink, new(44, 78), new(62, 78), new(40, 96));
        foreach (var x in new[] { 48f, 64f, 80f }) p.Circle(x, 58, 5, Face);
        return p;
    }

    private static Picture MakeCross()
    {
        var p = Icons.Disc("chat-cross");
        foreach (var a in new[] { MathF.PI / 4, -MathF.PI / 4 })
        {
            // d is half a bar's length and n half its width, so each bar is 60 by 14 pixels,
            // centred on (64, 64).
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 30;
            var n = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 7;
            var c = new Vector2(64, 64);
            p.Polygon(Ink, c - d - n, c + d - n, c + d + n, c - d + n);
        }
        return p;
    }
}
