namespace Roadslide.Platform.Audio;

/// <summary>
/// Plays a clip at its object. A disabled source (or one on an inactive object) is silent: <see cref="Play"/> and
/// <see cref="PlayOneShot"/> do nothing, and disabling a playing source stops it. Sounds run on real time.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volumeValue = 1f;

    public AudioClip? clip;

    public bool loop;

    /// <summary>Music, under the music volume; everything else is an effect, under the effects volume.</summary>
    public bool music;

    /// <summary>Play <see cref="clip"/> each time the source becomes enabled on an active object.</summary>
    public bool playOnAwake = true;

    private bool muteValue;

    /// <summary>This source alone is silent (it keeps playing).</summary>
    public bool mute
    {
        get => muteValue;
        set
        {
            muteValue = value;
            Engine.Audio.Refresh(this);
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            Engine.Audio.Refresh(this);
        }
    }

    /// <summary>The source's own clip is playing (one-shots do not count).</summary>
    public bool isPlaying => Engine.Audio.IsPlaying(this);

    /// <summary>Seconds into the source's own clip; 0 when it is not playing.</summary>
    public float time => Engine.Audio.MainVoice(this)?.Time ?? 0f;

    /// <summary>Plays <see cref="clip"/> from the start (restarting it if it was playing).</summary>
    public void Play()
    {
        if (clip is null || !isActiveAndEnabled)
        {
            return;
        }

        Engine.Audio.PlayMain(this, clip, loop);
    }

    /// <summary>Plays another clip once over whatever the source plays; <paramref name="volumeScale"/> multiplies the source's volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!isActiveAndEnabled)
        {
            return;
        }

        Engine.Audio.PlayOneShot(this, oneShot, Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop() => Engine.Audio.StopAll(this);

    protected internal override void OnAttached() => Engine.EnsurePresentation();

    protected internal override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
