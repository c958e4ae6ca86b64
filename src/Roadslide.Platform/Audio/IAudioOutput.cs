namespace Roadslide.Platform.Audio;

/// <summary>One sound playing: a source's clip, or a one-shot of it.</summary>
public sealed class Voice
{
    internal Voice(long id, AudioSource source, AudioClip clip, bool loop, float volumeScale, bool oneShot)
    {
        Id = id;
        Source = source;
        Clip = clip;
        Loop = loop;
        VolumeScale = volumeScale;
        OneShot = oneShot;
    }

    public long Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    public bool Loop { get; }

    public bool OneShot { get; }

    /// <summary>The one-shot's own volume factor (1 for the source's main clip).</summary>
    public float VolumeScale { get; }

    /// <summary>Seconds played (real time).</summary>
    public float Time { get; internal set; }

    /// <summary>The volume the listener hears: 0 while muted.</summary>
    public float EffectiveVolume { get; internal set; }
}

/// <summary>
/// Where voices are heard: the desktop's audio device. Called on the main thread, in the frame the change happens.
/// Headless runs have no output; the audio system still tracks every voice.
/// </summary>
public interface IAudioOutput
{
    void Start(Voice voice);

    void Stop(Voice voice);

    void SetVolume(Voice voice, float volume);

    /// <summary>Holds every voice where it is (true) or lets them play on from there (false): the app's pause.</summary>
    void SetPaused(bool paused)
    {
    }
}
