using Raylib_cs;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using static Raylib_cs.Raylib;

namespace Roadslide.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the audio device. Each clip is synthesized once off the window's thread
/// (<see cref="SoundBank"/>) and loaded when ready, one a frame, or when a voice first needs it; each voice plays on
/// its own alias of the clip's sound so voices overlap. Looping voices are started again when they run out (their
/// buffer holds several seamless loops).
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int LoopRepeats = 4;

    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<Voice, Sound> playing = [];
    private readonly SoundBank bank;

    private RaylibAudioOutput(IEnumerable<AudioClip> clips) => bank = new SoundBank(clips, LoopRepeats);

    /// <summary>
    /// Opens the default device; without one, logs a single info line and returns null (the game stays silent). The
    /// sound library's own reports go into the log at the detail level.
    /// </summary>
    public static RaylibAudioOutput? TryOpen(Engine engine)
    {
        AudioLibraryMessages.Install();
        InitAudioDevice();
        AudioLibraryMessages.Release();
        AudioLibraryMessages.WriteTo(engine.Log);
        if (!IsAudioDeviceReady())
        {
            engine.Log.Info("no audio device: playing silent");
            return null;
        }

        return new RaylibAudioOutput(SoundCatalog.Clips);
    }

    public void Start(Voice voice)
    {
        if (!sounds.TryGetValue(voice.Clip.name, out var sound))
        {
            if (!bank.Take(voice.Clip.name, out var samples))
            {
                return;
            }

            sound = sounds[voice.Clip.name] = Load(samples);
        }

        var alias = LoadSoundAlias(sound);
        SetSoundVolume(alias, voice.EffectiveVolume);
        PlaySound(alias);
        playing[voice] = alias;
    }

    public void Stop(Voice voice)
    {
        if (playing.Remove(voice, out var alias))
        {
            StopSound(alias);
            UnloadSoundAlias(alias);
        }
    }

    public void SetVolume(Voice voice, float volume)
    {
        if (playing.TryGetValue(voice, out var alias))
        {
            SetSoundVolume(alias, volume);
        }
    }

    public void SetPaused(bool paused)
    {
        held = paused;
        foreach (var alias in playing.Values)
        {
            if (paused)
            {
                PauseSound(alias);
            }
            else
            {
                ResumeSound(alias);
            }
        }
    }

    private bool held;

    /// <summary>Keeps looping voices going and loads one newly synthesized clip; call once per frame.</summary>
    public void Update()
    {
        if (bank.Remaining > 0 && bank.TakeReady(out var name, out var samples))
        {
            sounds[name] = Load(samples);
        }

        if (held)
        {
            return;
        }

        foreach (var (voice, alias) in playing)
        {
            if (voice.Loop && !IsSoundPlaying(alias))
            {
                PlaySound(alias);
            }
        }
    }

    private static unsafe Sound Load(short[] samples)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        foreach (var alias in playing.Values)
        {
            StopSound(alias);
            UnloadSoundAlias(alias);
        }

        playing.Clear();
        foreach (var s in sounds.Values)
        {
            UnloadSound(s);
        }

        sounds.Clear();
        CloseAudioDevice();
    }
}
