namespace TwentyNine.Engine;

/// <summary>A mono sound as 16-bit-range float samples (−1..1) at a sample rate, made in code.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    private Task<float[]>? _samples;
    private readonly Func<float[]>? _make;
    private readonly int _length;

    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        SampleRate = sampleRate;
        _samples = Task.FromResult(samples);
        _length = samples.Length;
    }

    private AudioClip(string name, int length, Func<float[]> make, int sampleRate)
    {
        Name = name;
        SampleRate = sampleRate;
        _make = make;
        _length = length;
    }

    /// <summary>
    /// A clip of <paramref name="length"/> samples made on a worker thread once something asks for them
    /// (<see cref="Prepare"/>, or the samples themselves, which wait for them): with no sound device they are never made.
    /// </summary>
    public static AudioClip MadeInBackground(string name, int length, Func<float[]> make, int sampleRate = 22050) =>
        new(name, length, make, sampleRate);

    /// <summary>Starts making the samples on a worker, if they are not made or being made yet.</summary>
    public void Prepare()
    {
        if (_samples is not null) return;
        var make = _make!;
        int length = _length;
        var started = new Task<float[]>(() =>
        {
            var s = make();
            if (s.Length != length) Array.Resize(ref s, length);
            return s;
        });
        if (Interlocked.CompareExchange(ref _samples, started, null) is null) started.Start();
    }

    /// <summary>Whether the samples are there to read without waiting.</summary>
    public bool IsMade => _samples is { IsCompleted: true };

    public float[] Samples
    {
        get
        {
            Prepare();
            return _samples!.GetAwaiter().GetResult();
        }
    }
    public double Length => _length / (double)SampleRate;
}

/// <summary>One sound playing in the backend.</summary>
public interface IVoice
{
    float Volume { set; }
    void Stop();
}

/// <summary>What a real sound device offers; with none the game runs silent.</summary>
public interface IAudioBackend
{
    IVoice? Play(AudioClip clip, float volume, bool loop);
}

public sealed record AudioPlay(string Clip, bool Loop, bool OneShot, float Volume, long Frame);

/// <summary>Records every play so tests can count sounds, and hands them to the backend if there is one.</summary>
public sealed class AudioSystem
{
    private readonly Runtime _app;
    public IAudioBackend? Backend { get; set; }
    public List<AudioPlay> Plays { get; } = new();

    internal AudioSystem(Runtime app) => _app = app;

    internal IVoice? Play(AudioClip clip, float volume, bool loop, bool oneShot)
    {
        Plays.Add(new AudioPlay(clip.Name, loop, oneShot, volume, _app.Time.FrameCount));
        if (Plays.Count > 10_000) Plays.RemoveRange(0, 5_000);
        return Backend?.Play(clip, volume, loop);
    }

    public int CountPlays(string clipName) => Plays.Count(p => p.Clip == clipName);
}

/// <summary>A sound source on a screen object: one main clip (music or a looped sound) plus one-shots.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool Mute;
    private float _volume = 1f;
    private IVoice? _voice;
    private double _endsAt;

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (_voice is not null) _voice.Volume = Mute ? 0 : _volume; }
    }

    public bool IsPlaying => _playing && (Loop || App.Time.RealTime < _endsAt);
    private bool _playing;

    public void Play()
    {
        if (Clip is null) return;
        _voice?.Stop();
        _voice = App.Audio.Play(Clip, Mute ? 0 : _volume, Loop, oneShot: false);
        _playing = true;
        _endsAt = App.Time.RealTime + Clip.Length;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        App.Audio.Play(clip, Mute ? 0 : Math.Clamp(_volume * volumeScale, 0, 1), loop: false, oneShot: true);
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
        _playing = false;
    }

    public override void OnDestroy() => Stop();
}
