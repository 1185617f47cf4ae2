using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>The score sixes, the game-over pictures and the sounds of the deal's windows, made in code.</summary>
public static class ScoreArt
{
    private const int Rate = 22050;
    private static readonly Dictionary<string, Picture> Pictures = new();
    private static readonly Dictionary<string, AudioClip> Clips = new();
    private static readonly Color Paper = Color.Hex("#FFFDF6");
    private static readonly Color Gold = Color.Hex("#F3D36B");

    /// <summary>The world size of a score six in landscape; portrait uses 0.6 of it.</summary>
    public static readonly Vector2 SixSize = new(1.0f, 1.4f);

    private static Picture Cached(string name, Func<string, Picture> make)
    {
        lock (Pictures)
        {
            if (!Pictures.TryGetValue(name, out var p)) Pictures[name] = p = make(name);
            return p;
        }
    }

    private static AudioClip Clip(string name, Func<string, AudioClip> make)
    {
        lock (Clips)
        {
            if (!Clips.TryGetValue(name, out var c)) Clips[name] = c = make(name);
            return c;
        }
    }

    /// <summary>The six of a suit, drawn like the deck's cards: six pips in two columns.</summary>
    public static Picture Six(char suit) => Cached($"card-face-{suit}6", name =>
    {
        const int w = CardArt.PixelWidth, h = CardArt.PixelHeight;
        var ink = CardArt.SuitColor(suit);
        var p = new Picture(name, w, h)
            .RoundRect(0, 0, w, h, 20, Paper)
            .RoundFrame(0, 0, w, h, 20, 4, Color.Hex("#8D8D8D"));
        p.Text(34, 44, "6", 56, ink, bold: true);
        Suits.Draw(p, suit, 34 - 22, 78, 44 / 128f, ink);
        foreach (var x in new[] { 108f, 182 })
            foreach (var y in new[] { 70f, 160, 250 })
                Suits.Draw(p, suit, x - 28, y - 28 + 14, 56 / 128f, ink);
        return p;
    });

    /// <summary>The game-over picture of a won game: a gold cup.</summary>
    /// <summary>The game-over pictures: the disc, and its caption under it.</summary>
    public const int ResultIconWidth = 256, ResultIconHeight = 304;

    public static Picture Winner() => Cached("winner-icon", name =>
    {
        var p = new Picture(name, ResultIconWidth, ResultIconHeight).Circle(128, 128, 124, Color.Hex("#2E7D32"));
        p.Polygon(Gold, new(70, 52), new(186, 52), new(176, 118), new(150, 146), new(106, 146), new(80, 118));
        p.Circle(70, 78, 20, Gold).Circle(70, 78, 10, Color.Hex("#2E7D32"));
        p.Circle(186, 78, 20, Gold).Circle(186, 78, 10, Color.Hex("#2E7D32"));
        p.Rect(118, 144, 20, 34, Gold).RoundRect(88, 176, 80, 22, 6, Gold);
        p.Text(128, 282, "You Win", 36, Color.White, bold: true);
        return p;
    });

    /// <summary>The game-over picture of a lost game: a broken card.</summary>
    public static Picture Loser() => Cached("loser-icon", name =>
    {
        var p = new Picture(name, ResultIconWidth, ResultIconHeight).Circle(128, 128, 124, Color.Hex("#8E1B1B"));
        p.Polygon(Paper, new(84, 46), new(132, 46), new(120, 96), new(138, 122), new(118, 176), new(84, 176));
        p.Polygon(Paper, new(140, 46), new(172, 46), new(172, 176), new(126, 176), new(146, 122), new(128, 96));
        p.Text(128, 282, "You Lose", 36, Color.White, bold: true);
        return p;
    });

    /// <summary>A few quick hand claps: a good result.</summary>
    public static AudioClip Clap() => Clip("clap", name =>
    {
        var s = new float[(int)(Rate * 0.9)];
        uint noise = 0x2545F491;
        double[] at = [0, 0.13, 0.24, 0.38, 0.47, 0.6, 0.7];
        foreach (var t0 in at)
        {
            int start = (int)(t0 * Rate), len = (int)(Rate * 0.05);
            for (int i = 0; i < len && start + i < s.Length; i++)
            {
                noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                float white = (noise & 0xFFFF) / 32768f - 1f;
                s[start + i] += white * 0.55f * MathF.Exp(-i / (len * 0.18f));
            }
        }
        return new AudioClip(name, s, Rate);
    });

    /// <summary>A falling sigh: a bad result.</summary>
    public static AudioClip Aah() => Clip("aah", name => Glide(name, 0.8, 330, 190, 0.3f));

    /// <summary>A rising major arpeggio: the game won.</summary>
    public static AudioClip Win() => Clip("win", name => Notes(name, [60, 64, 67, 72, 76, 79, 84], 0.11, 0.5));

    /// <summary>Three falling minor notes: the game lost.</summary>
    public static AudioClip Lose() => Clip("lose", name => Notes(name, [67, 63, 60, 55], 0.22, 0.6));

    /// <summary>A short low double buzz: a deal that cannot be played.</summary>
    public static AudioClip Warning() => MenuSounds.Warning;

    /// <summary>Two bright bell notes: a marriage shown.</summary>
    public static AudioClip Marriage() => Clip("marriage", name => Notes(name, [79, 84], 0.18, 0.7));

    private static AudioClip Glide(string name, double seconds, float from, float to, float gain)
    {
        var s = new float[(int)(Rate * seconds)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float k = i / (float)s.Length;
            float f = from + (to - from) * k;
            phase += 2 * Math.PI * f / Rate;
            float env = MathF.Min(1f, k * 12f) * (1f - k);
            s[i] = (float)(Math.Sin(phase) + 0.3 * Math.Sin(2 * phase)) * gain * env;
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Notes(string name, int[] midi, double step, double tail)
    {
        var s = new float[(int)(Rate * (step * midi.Length + tail))];
        for (int n = 0; n < midi.Length; n++)
        {
            double f = 440 * Math.Pow(2, (midi[n] - 69) / 12.0);
            int start = (int)(n * step * Rate);
            for (int i = start; i < s.Length; i++)
            {
                double t = (i - start) / (double)Rate;
                s[i] += (float)(Math.Sin(2 * Math.PI * f * t) * 0.22 * Math.Exp(-t * 5));
            }
        }
        return new AudioClip(name, s, Rate);
    }
}
