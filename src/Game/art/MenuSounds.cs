using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>The offline menu's sound: a short low double buzz when the menu cannot open.</summary>
public static class MenuSounds
{
    private const int Rate = 22050;
    private static readonly Lazy<AudioClip> WarningClip = new(MakeWarning);

    public static AudioClip Warning => WarningClip.Value;

    private static AudioClip MakeWarning()
    {
        var s = new float[(int)(Rate * 0.34)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float local = t < 0.16f ? t : t - 0.18f;
            if (local < 0) continue;
            // A square-ish tone, softened by its third harmonic only, falling away quickly.
            float ph = 2 * MathF.PI * 196f * t;
            s[i] = (MathF.Sin(ph) + 0.33f * MathF.Sin(3 * ph)) * 0.32f * MathF.Exp(-local * 14f);
        }
        return new AudioClip("warning", s, Rate);
    }
}
