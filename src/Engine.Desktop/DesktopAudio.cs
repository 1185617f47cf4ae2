using Microsoft.Xna.Framework.Audio;

namespace TwentyNine.Engine.Desktop;

/// <summary>
/// Plays the game's clips through MonoGame's sound effects: each clip becomes 16-bit mono PCM once,
/// each play a sound instance. Finished one-shots are released every frame.
/// </summary>
public sealed class DesktopAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect?> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();

    private DesktopAudio() { }

    /// <summary>A working sound device, or null when there is none (with the reason, when one is known): the game then runs silent.</summary>
    public static DesktopAudio? TryCreate(out string? problem)
    {
        problem = null;
        AlsaQuiet.Install();
        try
        {
            // Making one effect starts the device; this is where a missing one shows.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            return new DesktopAudio();
        }
        // OpenAL's own message only points at the lines the sound library printed, which are kept quiet.
        catch (NoAudioHardwareException) { problem = null; }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or InvalidOperationException or EntryPointNotFoundException)
        {
            problem = e.Message;
        }
        return null;
    }

    public IVoice? Play(AudioClip clip, float volume, bool loop)
    {
        var v = new Voice(clip, loop) { Volume = volume };
        if (!clip.IsMade)
        {
            // A clip still being made (the music) starts once it is, rather than hold up the frame.
            clip.Prepare();
            _voices.Add(v);
            return v;
        }
        if (!Start(v)) return null;
        _voices.Add(v);
        return v;
    }

    private bool Start(Voice v)
    {
        var effect = Effect(v.Clip);
        if (effect is null) return false;
        try
        {
            var instance = effect.CreateInstance();
            instance.IsLooped = v.Loop;
            instance.Volume = v.Level;
            instance.Play();
            v.Instance = instance;
            return true;
        }
        catch (InstancePlayLimitException) { return false; } // too many sounds at once: drop this one
    }

    private SoundEffect? Effect(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out var e)) return e;
        e = null;
        if (clip.Samples.Length > 0 && clip.SampleRate is >= 8000 and <= 48000)
            e = new SoundEffect(ToPcm16(clip.Samples), clip.SampleRate, AudioChannels.Mono);
        _effects[clip] = e;
        return e;
    }

    /// <summary>Little-endian 16-bit samples from −1..1 floats.</summary>
    public static byte[] ToPcm16(float[] samples)
    {
        var pcm = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0 : Math.Clamp(samples[i], -1f, 1f);
            short v = (short)MathF.Round(s * short.MaxValue);
            pcm[2 * i] = (byte)v;
            pcm[2 * i + 1] = (byte)(v >> 8);
        }
        return pcm;
    }

    /// <summary>Starts the sounds whose clips are made now, and releases the instances of sounds that have finished.</summary>
    public void Collect()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Instance is null)
            {
                // Dropped when stopped before its clip was made, or when it cannot play.
                if (v.Stopped || (v.Clip.IsMade && !Start(v))) _voices.RemoveAt(i);
                continue;
            }
            if (v.Stopped || v.Instance.State == SoundState.Stopped)
            {
                v.Release();
                _voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.Release();
        _voices.Clear();
        foreach (var e in _effects.Values) e?.Dispose();
        _effects.Clear();
    }

    /// <summary>A sound playing, or waiting for its clip to be made.</summary>
    private sealed class Voice(AudioClip clip, bool loop) : IVoice
    {
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public SoundEffectInstance? Instance { get; set; }
        public bool Stopped { get; private set; }
        public float Level { get; private set; }

        public float Volume
        {
            set
            {
                if (Stopped) return;
                Level = Math.Clamp(value, 0f, 1f);
                if (Instance is not null) Instance.Volume = Level;
            }
        }

        public void Stop()
        {
            if (Stopped) return;
            Stopped = true;
            Instance?.Stop();
        }

        public void Release()
        {
            Stopped = true;
            Instance?.Dispose();
        }
    }
}
