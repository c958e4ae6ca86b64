namespace Roadslide.Platform.Audio;

/// <summary>A record of one sound started, for tests and automation.</summary>
public readonly record struct AudioPlayRecord(string Clip, string Source, int Frame, bool OneShot);

/// <summary>
/// The engine's audio: clips by name, the global mute and master volume, and every voice playing. Voices advance on
/// real time after each frame's updates; a clip that does not loop ends when its length has played. The output
/// (the desktop's device) hears about every start, stop and volume change; headless runs track the same state.
/// The M key toggles the global mute in every host.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private const int HistoryLimit = 512;

    private readonly Engine engine;
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly List<Voice> voices = [];
    private readonly Dictionary<Voice, int> startFrames = [];
    private readonly Queue<AudioPlayRecord> history = new();
    private IAudioOutput? output;
    private bool muteValue;
    private float masterVolumeValue = 1f;
    private float musicVolumeValue = 1f;
    private float effectsVolumeValue = 1f;
    private long nextVoice;

    internal AudioSystem(Engine engine)
    {
        this.engine = engine;
        foreach (var c in SoundCatalog.Clips)
        {
            clips[c.name] = c;
        }
    }

    /// <summary>Every sound is silent while set (the M key). Voices keep playing, unheard.</summary>
    public bool mute
    {
        get => muteValue;
        set
        {
            muteValue = value;
            RefreshAll();
        }
    }

    /// <summary>0 to 1, applied to the voices of music sources (<see cref="AudioSource.music"/>).</summary>
    public float musicVolume
    {
        get => musicVolumeValue;
        set
        {
            musicVolumeValue = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            RefreshAll();
        }
    }

    /// <summary>0 to 1, applied to the voices of every other source.</summary>
    public float effectsVolume
    {
        get => effectsVolumeValue;
        set
        {
            effectsVolumeValue = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            RefreshAll();
        }
    }

    /// <summary>0 to 1, applied to every voice.</summary>
    public float masterVolume
    {
        get => masterVolumeValue;
        set
        {
            masterVolumeValue = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            RefreshAll();
        }
    }

    /// <summary>
    /// The app is in the background (set by <see cref="Engine.SetPaused"/>): every voice is held where it is and
    /// plays on from there on the return.
    /// </summary>
    public bool paused
    {
        get => pausedValue;
        set
        {
            pausedValue = value;
            ApplyHold();
        }
    }

    /// <summary>
    /// The game holds every voice (its pause overlay), the same way as <see cref="paused"/>. The engine sets it from
    /// <see cref="GamePause.HoldsSound"/>, so the sound is held by the same pause reasons as game time.
    /// </summary>
    public bool heldByGame
    {
        get => heldByGameValue;
        internal set
        {
            heldByGameValue = value;
            ApplyHold();
        }
    }

    /// <summary>True while voices are held by either pause.</summary>
    public bool IsHeld => pausedValue || heldByGameValue;

    private bool pausedValue;
    private bool heldByGameValue;
    private bool outputHeld;

    private void ApplyHold()
    {
        if (IsHeld != outputHeld)
        {
            outputHeld = IsHeld;
            output?.SetPaused(outputHeld);
        }
    }

    public IReadOnlyList<Voice> Voices => voices;

    /// <summary>The most recent sounds started, oldest first (bounded).</summary>
    public IReadOnlyCollection<AudioPlayRecord> History => history;

    public IEnumerable<string> ClipNames => clips.Keys;

    /// <summary>The device that plays voices. Setting it starts the voices already playing on it.</summary>
    public IAudioOutput? Output
    {
        get => output;
        set
        {
            if (output is not null)
            {
                foreach (var v in voices)
                {
                    output.Stop(v);
                }
            }

            output = value;
            if (output is not null)
            {
                foreach (var v in voices)
                {
                    output.Start(v);
                }

                if (outputHeld)
                {
                    output.SetPaused(true);
                }
            }
        }
    }

    public AudioClip Clip(string name) =>
        clips.TryGetValue(name ?? throw new ArgumentNullException(nameof(name)), out var clip)
            ? clip
            : throw new KeyNotFoundException($"no sound named '{name}'");

    public bool TryGetClip(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    /// <summary>True when a voice of the named clip is playing on any source.</summary>
    public bool IsClipPlaying(string clipName) => voices.Exists(v => v.Clip.name == clipName);

    /// <summary>The M key toggles <see cref="mute"/> (on by default; a scene that needs M for itself switches it off).</summary>
    public bool muteKeyEnabled { get; set; } = true;

    void IEngineSystem.AfterInput()
    {
        if (muteKeyEnabled && engine.Input.GetKeyDown(Input.Key.M))
        {
            mute = !mute;
            engine.Log.Info(mute ? "Sound muted." : "Sound unmuted.");
        }
    }

    void IEngineSystem.AfterUpdate()
    {
        if (IsHeld)
        {
            return;
        }

        var dt = engine.Time.UnscaledDeltaTime;
        var frame = engine.Time.FrameCount;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (startFrames.TryGetValue(v, out var started) && started == frame)
            {
                continue;
            }

            v.Time += dt;
            if (v.Time >= v.Clip.length - 1e-6f)
            {
                if (v.Loop)
                {
                    v.Time %= v.Clip.length;
                }
                else
                {
                    End(i);
                }
            }
        }
    }

    internal bool IsPlaying(AudioSource source) => MainVoice(source) is not null;

    internal Voice? MainVoice(AudioSource source) => voices.Find(v => v.Source == source && !v.OneShot);

    internal void PlayMain(AudioSource source, AudioClip clip, bool loop)
    {
        var i = voices.FindIndex(v => v.Source == source && !v.OneShot);
        if (i >= 0)
        {
            End(i);
        }

        Begin(new Voice(nextVoice++, source, clip, loop, 1f, oneShot: false));
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        Begin(new Voice(nextVoice++, source, clip, loop: false, volumeScale, oneShot: true));

    internal void StopAll(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source == source)
            {
                End(i);
            }
        }
    }

    internal void Refresh(AudioSource source)
    {
        foreach (var v in voices)
        {
            if (v.Source == source)
            {
                UpdateVolume(v);
            }
        }
    }

    private void RefreshAll()
    {
        foreach (var v in voices)
        {
            UpdateVolume(v);
        }
    }

    private void Begin(Voice v)
    {
        v.EffectiveVolume = VolumeOf(v);
        voices.Add(v);
        startFrames[v] = engine.Time.FrameCount;
        if (history.Count == HistoryLimit)
        {
            history.Dequeue();
        }

        history.Enqueue(new AudioPlayRecord(v.Clip.name, v.Source.gameObject.name, engine.Time.FrameCount, v.OneShot));
        output?.Start(v);
    }

    private void End(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        startFrames.Remove(v);
        output?.Stop(v);
    }

    private void UpdateVolume(Voice v)
    {
        var volume = VolumeOf(v);
        if (volume != v.EffectiveVolume)
        {
            v.EffectiveVolume = volume;
            output?.SetVolume(v, volume);
        }
    }

    private float VolumeOf(Voice v) => muteValue || v.Source.mute
        ? 0f
        : v.Source.volume * v.VolumeScale * masterVolumeValue * (v.Source.music ? musicVolumeValue : effectsVolumeValue);
}
