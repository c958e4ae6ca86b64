using Roadslide.Platform.Audio;

namespace Roadslide.Desktop.Audio;

/// <summary>
/// The samples of the game's clips, synthesized one after another on a pool thread from the moment the audio
/// device opens, so the first frame does not wait for them and only one clip's working buffers exist at a time.
/// Each clip's samples are handed out once (they are copied into the device's sound and dropped): as soon as
/// they are ready (<see cref="TakeReady"/>), or at once when a voice needs the clip first (<see cref="Take"/>,
/// which synthesizes it on the calling thread if the pool has not started it, or waits for it if it has).
/// </summary>
internal sealed class SoundBank
{
    private readonly Dictionary<string, Lazy<short[]>> waiting = new(StringComparer.Ordinal);
    private readonly List<string> order = [];

    public SoundBank(IEnumerable<AudioClip> clips, int loopRepeats)
    {
        ArgumentNullException.ThrowIfNull(clips);
        foreach (var clip in clips)
        {
            waiting[clip.name] = new Lazy<short[]>(() => SoundSynth.Make(clip, loopRepeats), LazyThreadSafetyMode.ExecutionAndPublication);
            order.Add(clip.name);
        }

        var all = waiting.Values.ToArray();
        Synthesizing = Task.Run(() =>
        {
            foreach (var samples in all)
            {
                _ = samples.Value;
            }
        });
    }

    /// <summary>The background synthesis (done when every clip is made).</summary>
    public Task Synthesizing { get; }

    /// <summary>Clips not handed out yet.</summary>
    public int Remaining => waiting.Count;

    /// <summary>
    /// The samples of <paramref name="name"/>, made now if need be; false when the clip is unknown or was already
    /// handed out. Call from one thread (the window's).
    /// </summary>
    public bool Take(string name, out short[] samples)
    {
        if (waiting.Remove(name, out var lazy))
        {
            samples = lazy.Value;
            return true;
        }

        samples = [];
        return false;
    }

    /// <summary>The first clip, in catalogue order, whose samples are made and not yet handed out.</summary>
    public bool TakeReady(out string name, out short[] samples)
    {
        foreach (var candidate in order)
        {
            if (waiting.TryGetValue(candidate, out var lazy) && lazy.IsValueCreated)
            {
                waiting.Remove(candidate);
                name = candidate;
                samples = lazy.Value;
                return true;
            }
        }

        name = "";
        samples = [];
        return false;
    }
}
