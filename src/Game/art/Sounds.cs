using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>The game's sounds, made in code as mono float samples at 22050 Hz.</summary>
public static class Sounds
{
    public const int Rate = 22050;

    // Some tenths of a second of synthesis: made on a worker while the screen is built, not on the frame path.
    private const double Beat = 60.0 / 96;
    private static readonly int HomeLength = (int)Math.Round(32 * Beat * Rate);
    private static readonly Lazy<AudioClip> Home = new(() => AudioClip.MadeInBackground("home_music", HomeLength, MakeHomeMusic, Rate));

    /// <summary>The home screen's loop: eight bars of a light tune over C, Am, F, G at 96 beats a minute.</summary>
    public static AudioClip HomeMusic => Home.Value;

    private static float[] MakeHomeMusic()
    {
        const double beat = Beat;
        var buf = new float[HomeLength];

        int[][] chords = [[48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50]]; // C, Am, F, G
        for (int bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % 4];
            double t0 = bar * 4 * beat;
            Note(buf, t0, 4 * beat, Midi(chord[0] - 12), 0.16f, 1.6);
            // A quiet broken chord in eighths: root, third, fifth, octave, fifth, third...
            int[] walk = [chord[0], chord[1], chord[2], chord[0] + 12, chord[2], chord[1], chord[2], chord[0] + 12];
            for (int i = 0; i < 8; i++)
                Note(buf, t0 + i * beat / 2, beat / 2, Midi(walk[i] + 12), 0.055f, 0.35);
        }

        // The tune: (note, beats); 0 is a rest.
        (int n, double b)[] tune =
        [
            (76, 1), (79, 1), (81, 1), (79, 1),
            (76, 2), (72, 1), (74, 1),
            (72, 1), (74, 1), (76, 1), (79, 1),
            (74, 3), (0, 1),
            (76, 1), (79, 1), (84, 1), (83, 1),
            (81, 2), (79, 1), (76, 1),
            (77, 1), (76, 1), (74, 1), (72, 1),
            (74, 2), (71, 1), (74, 1),
        ];
        double t = 0;
        foreach (var (n, b) in tune)
        {
            if (n > 0) Note(buf, t, b * beat, Midi(n), 0.2f, 0.55);
            t += b * beat;
        }

        Normalize(buf, 0.6f);
        return buf;
    }

    private static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// Adds a soft note: a short rise, an exponential fade with the given time constant, and a brief
    /// release after its length. Its tail wraps round to the start, so the loop has no seam.
    /// </summary>
    private static void Note(float[] buf, double start, double length, double freq, float amp, double decay)
    {
        const double attack = 0.012, release = 0.08;
        int first = (int)(start * Rate);
        int count = (int)((length + release) * Rate);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            double env = t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
            if (t > length) env *= Math.Max(0, 1 - (t - length) / release);
            double ph = 2 * Math.PI * freq * t;
            double v = Math.Sin(ph) + 0.25 * Math.Sin(2 * ph) + 0.08 * Math.Sin(3 * ph);
            buf[(first + i) % buf.Length] += (float)(v * env * amp);
        }
    }

    private static void Normalize(float[] buf, float peak)
    {
        float max = 0;
        foreach (var s in buf) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }
}
