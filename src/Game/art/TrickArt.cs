/*
 * Draws the trump card, arrow and marks as pictures and computes short sound clips sample by
 * sample. Each public method passes a name and a factory to Cached or Clip, which runs the factory
 * on the first request and hands out the same object after that. The name is the whole cache key,
 * so whatever changes the look or sound must be part of it. Both dictionaries are static and are
 * locked while in use, so entries are shared by every caller and stay for the life of the process.
 */
using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>Pictures and sounds of the trump card, its window, the trick arrow and the move windows.</summary>
public static class TrickArt
{
    private static readonly Dictionary<string, Picture> Pictures = new();
    private static readonly Dictionary<string, AudioClip> Clips = new();

    private static readonly Color[] BackColors = [Color.Hex("#8E1B1B"), Color.Hex("#1B3F8E"), Color.Hex("#1B6B3A"), Color.Hex("#4B2A6B")];
    private static readonly Color Deck1Paper = Color.Hex("#FFFFFF");
    private static readonly Color Ink = Color.Hex("#1B1B1B");

    private static Picture Cached(string name, Func<Picture> make)
    {
        lock (Pictures)
        {
            // The factory runs inside the lock, so two threads asking for one name cannot both
            // build it. If it throws, nothing is stored and the next call tries again.
            if (!Pictures.TryGetValue(name, out var p)) Pictures[name] = p = make();
            return p;
        }
    }

    /// <summary>Card back 1-4.</summary>
    public static Picture Back(int n)
    {
        // Numbers out of range go to the nearest back: 0 gives index 0 and 9 gives index 3, so
        // BackColors must keep at least four entries.
        int i = Math.Clamp(n, 1, 4) - 1;
        return Cached($"trick-back-{i + 1}", () =>
        {
            var p = new Picture($"trick-back-{i + 1}", 100, 140).RoundRect(0, 0, 100, 140, 10, Color.White)
                .RoundRect(6, 6, 88, 128, 7, BackColors[i]);
            // Four nested frames, each 6 further in and 12 smaller both ways, stay centred: k = 0
            // is 72 by 112 at 14, k = 3 is 36 by 76 at 32.
            for (int k = 0; k < 4; k++) p.RoundFrame(14 + 6 * k, 14 + 6 * k, 72 - 12 * k, 112 - 12 * k, 5, 2, Color.White.WithAlpha(0.45f));
            return p;
        });
    }

    /// <summary>The trump card's face for a suit (1 club .. 4 spade) of deck 1-4.</summary>
    public static Picture SuitFace(int deck, int suit)
    {
        // Suits 1 to 4 become indexes 0 to 3 into "cdhs". Clamping before the name is built lets
        // deck 0 share deck 1's cached picture.
        int d = Math.Clamp(deck, 1, 4), s = Math.Clamp(suit, 1, 4) - 1;
        char letter = "cdhs"[s];
        return Cached($"trick-suit-{d}-{letter}", () =>
        {
            // In the chosen deck's own paper and inks, as its cards are drawn.
            var (paper, edge, ink) = d >= CardDecks.FirstExtra
                ? CardDecks.Look(d, letter)
                : (Deck1Paper, Color.Hex("#9E9E9E"), Suits.IsRed(letter) ? Suits.Red : Suits.Black);
            // The edge colour fills the whole card and the paper is laid over it 2 units in, which
            // leaves a 2-unit border.
            var p = new Picture($"trick-suit-{d}-{letter}", 100, 140).RoundRect(0, 0, 100, 140, 10, edge)
                .RoundRect(2, 2, 96, 136, 9, paper);
            Suits.Draw(p, letter, 14, 34, 72f / 128f, ink);
            return p;
        });
    }

    public static Picture Joker() => Cached("trick-joker", () =>
        new Picture("trick-joker", 100, 140).RoundRect(0, 0, 100, 140, 10, Color.White)
            .RoundFrame(0, 0, 100, 140, 10, 2, Color.Hex("#9E9E9E"))
            .Text(50, 50, "\u2605", 52, Color.Hex("#C8932B")).Text(50, 97, "NO", 18, Ink, bold: true).Text(50, 117, "TRUMP", 18, Ink, bold: true));

    /// <summary>Points down (toward seat 1) when unturned.</summary>
    public static Picture Arrow() => Cached("trick-arrow", () =>
        new Picture("trick-arrow", 60, 80)
            .Rect(20, 0, 20, 44, Color.Hex("#FFD54F"))
            .Polygon(Color.Hex("#FFD54F"), new Vector2(2, 40), new Vector2(58, 40), new Vector2(30, 80)));

    public static Picture Cross() => Cached("trick-cross", () =>
        new Picture("trick-cross", 100, 100)
            .Polygon(Color.Hex("#D32F2F"), new Vector2(10, 22), new Vector2(22, 10), new Vector2(90, 78), new Vector2(78, 90))
            .Polygon(Color.Hex("#D32F2F"), new Vector2(78, 10), new Vector2(90, 22), new Vector2(22, 90), new Vector2(10, 78)));

    /// <summary>A ring drawn round a chosen button.</summary>
    public static Picture Ring(int w, int h) => Cached($"trick-ring-{w}x{h}", () =>
        new Picture($"trick-ring-{w}x{h}", w * 2, h * 2).RoundFrame(0, 0, w * 2, h * 2, 18, 8, Color.White));

    public static Picture Tick() => Cached("trick-tick", () =>
        new Picture("trick-tick", 60, 60).Polygon(Color.Hex("#2E7D32"),
            new Vector2(4, 32), new Vector2(14, 22), new Vector2(24, 34), new Vector2(48, 6), new Vector2(58, 16), new Vector2(24, 54)));

    private static AudioClip Clip(string name, Func<float[]> make)
    {
        lock (Clips)
        {
            // No rate is passed here, so the 22050 used by Tones and Tap has to agree with the
            // rate AudioClip assumes.
            if (!Clips.TryGetValue(name, out var c)) Clips[name] = c = new AudioClip(name, make());
            return c;
        }
    }

    /// <summary>Tones one after another, each with a short fade.</summary>
    private static float[] Tones(float seconds, params float[] freqs)
    {
        const int rate = 22050;
        // Samples for one tone: 0.12 s gives 2646, so the two tones of Refuse fill 5292.
        int per = (int)(rate * seconds);
        var s = new float[per * freqs.Length];
        for (int k = 0; k < freqs.Length; k++)
            for (int i = 0; i < per; i++)
            {
                // Rises in a straight line over the first 10 ms (220.5 samples) and falls over the
                // last 10 ms. Each tone starts from zero, so neighbouring tones join without a
                // click.
                float env = MathF.Min(1f, MathF.Min(i, per - i) / (rate * 0.01f));
                s[k * per + i] = 0.35f * env * MathF.Sin(2 * MathF.PI * freqs[k] * i / rate);
            }
        return s;
    }

    private static float[] Tap(float freq, float seconds)
    {
        const int rate = 22050;
        int n = (int)(rate * seconds);
        var s = new float[n];
        // The decay constant is 12 ms, so a 0.06 s tap runs for five of them and ends below 1% of
        // its peak. The sine starts at zero, so no fade-in is needed.
        for (int i = 0; i < n; i++) s[i] = 0.5f * MathF.Exp(-i / (rate * 0.012f)) * MathF.Sin(2 * MathF.PI * freq * i / rate);
        return s;
    }

    public static AudioClip Refuse() => Clip("trump-refuse", () => Tones(0.12f, 330, 220));
    public static AudioClip WrongMove() => Clip("wrong-move", () => Tones(0.1f, 260, 200, 160));
    public static AudioClip TrumpRequest() => Clip("trump-request", () => Tones(0.12f, 523, 659, 784));
    public static AudioClip CardClick() => Clip("card-click", () => Tap(1800, 0.06f));
    public static AudioClip Gather() => Clip("trick-gather", () => Tap(700, 0.18f));
}
