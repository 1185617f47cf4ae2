using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>The offline table's dealing sounds, made in code.</summary>
public static class TableSounds
{
    private const int Rate = 22050;
    // Made once: every table's clips are the same.
    private static readonly Lazy<AudioClip> DealClip = new(MakeDeal), GatherClip = new(MakeGather);

    /// <summary>Four quick card flicks: a first half being dealt.</summary>
    public static AudioClip Deal() => DealClip.Value;

    /// <summary>A soft falling two-note chime: the cards gathered for the next deal.</summary>
    public static AudioClip Gather() => GatherClip.Value;

    private static AudioClip MakeDeal()
    {
        var s = new float[(int)(Rate * 0.42)];
        uint noise = 0x9E3779B9; // fixed, so the clip is the same every time
        for (int flick = 0; flick < 4; flick++)
        {
            int start = (int)(Rate * 0.1 * flick), len = (int)(Rate * 0.035);
            for (int i = 0; i < len && start + i < s.Length; i++)
            {
                noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                float white = (noise & 0xFFFF) / 32768f - 1f;
                s[start + i] += white * 0.5f * MathF.Exp(-i / (len * 0.25f));
            }
        }
        return new AudioClip("deal", s, Rate);
    }

    private static AudioClip MakeGather()
    {
        var s = new float[(int)(Rate * 0.5)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = t < 0.18f ? 660f : 495f;
            float local = t < 0.18f ? t : t - 0.18f;
            s[i] = MathF.Sin(2 * MathF.PI * f * t) * 0.3f * MathF.Exp(-local * 9f);
        }
        return new AudioClip("begin_sound", s, Rate);
    }
}
