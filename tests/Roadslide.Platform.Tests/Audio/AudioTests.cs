/*
 * Exercises the audio engine through a headless host: an AudioSource turns a clip into one or more
 * voices, and the engine's Audio object holds the live voices, the history of plays and the output
 * that receives start, stop and volume calls. Most tests get a silent source from Scene, call Play
 * or PlayOneShot, let host time pass, then check the voices. Tests that care about what reaches
 * the device put a RecordingOutput in place before the first Play and compare its whole event
 * list, so both the order and the absence of calls count.
 */
using Roadslide.Platform.Audio;
using Roadslide.Platform.Hosting;

namespace Roadslide.Platform.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Writes each call down as text in the order it arrives, so one list comparison also proves
    /// that no other call was made.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// Volumes are rounded to two decimals, so a full volume reads "1" and a quarter reads
        /// "0.25".
        /// </summary>
        public void Start(Voice voice) => Events.Add($"start {voice.Clip.name} {voice.EffectiveVolume:0.##}");

        public void Stop(Voice voice) => Events.Add($"stop {voice.Clip.name}");

        public void SetVolume(Voice voice, float volume) => Events.Add($"volume {voice.Clip.name} {volume:0.##}");
    }

    private static (HeadlessHost Host, AudioSource Source) Scene(string clip, bool loop = false)
    {
        var host = new HeadlessHost(new EngineOptions { ThrowBehaviourExceptions = true });
        var source = host.Engine.Construct(() =>
        {
            var s = new GameObject(host.Engine, "Car").AddComponent<AudioSource>();
            // Leaves the first start to the test itself; an automatic one would add an extra entry
            // to the History and event lists compared below.
            s.playOnAwake = false;
            s.clip = host.Engine.Audio.Clip(clip);
            s.loop = loop;
            return s;
        });
        return (host, source);
    }

    [Fact]
    public void The_clip_library_knows_every_game_sound_with_its_length()
    {
        using var host = new HeadlessHost();
        foreach (var name in new[] { "slide", "star", "engine", "spin.tick", "win", "click" })
        {
            Assert.True(host.Engine.Audio.Clip(name).length > 0f);
        }

        // This flag belongs to the clip; a source has its own loop setting, which the tests set
        // separately.
        Assert.True(host.Engine.Audio.Clip("engine").loops);
        Assert.Throws<KeyNotFoundException>(() => host.Engine.Audio.Clip("horn"));
    }

    [Fact]
    public void A_clip_plays_for_its_length_and_a_looping_one_goes_on()
    {
        var (host, source) = Scene("star");
        // A deconstructed tuple cannot be declared with using, so this second variable disposes
        // the host when the test ends.
        using var _ = host;
        source.Play();
        Assert.True(source.isPlaying);
        // The two checks sit 0.05 s before and 0.05 s after the clip's end, leaving room for time
        // that advances in whole frames.
        host.Seconds(source.clip!.length - 0.05);
        Assert.True(source.isPlaying);
        host.Seconds(0.1);
        Assert.False(source.isPlaying);

        source.clip = host.Engine.Audio.Clip("engine");
        source.loop = true;
        source.Play();
        host.Seconds(3.0);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
        // Each Play leaves one entry: three seconds of looping add no second "engine".
        Assert.Equal(["star", "engine"], host.Engine.Audio.History.Select(h => h.Clip));
    }

    [Fact]
    public void A_disabled_source_is_silent_and_disabling_stops_it()
    {
        var (host, source) = Scene("engine", loop: true);
        using var _ = host;
        var output = new RecordingOutput();
        host.Engine.Audio.Output = output;
        source.enabled = false;
        source.Play();
        source.PlayOneShot(host.Engine.Audio.Clip("click"));
        Assert.False(source.isPlaying);
        // No frame is stepped before this check or the one after SetActive below, so refusing and
        // stopping must both take effect within the call.
        Assert.Empty(host.Engine.Audio.Voices);

        source.enabled = true;
        source.Play();
        source.gameObject.SetActive(false);
        Assert.Empty(host.Engine.Audio.Voices);
        // A single start shows that the Play and PlayOneShot made while disabled never reached the
        // output.
        Assert.Equal(["start engine 1", "stop engine"], output.Events);
    }

    [Fact]
    public void Mute_silences_every_voice_without_stopping_it()
    {
        var (host, source) = Scene("engine", loop: true);
        using var _ = host;
        var output = new RecordingOutput();
        host.Engine.Audio.Output = output;
        source.volume = 0.5f;
        source.Play();
        // The one-shot's scale multiplies the source's volume: 0.5 x 0.5 = 0.25, the figure
        // expected in the events.
        source.PlayOneShot(host.Engine.Audio.Clip("click"), 0.5f);
        host.Engine.Audio.mute = true;
        Assert.True(source.isPlaying);
        Assert.All(host.Engine.Audio.Voices, v => Assert.Equal(0f, v.EffectiveVolume));
        host.Engine.Audio.mute = false;
        // Muting sends volume 0 to both voices in the order they started, and unmuting sends back
        // each one's own volume; no stop or second start may appear.
        Assert.Equal(
            ["start engine 0.5", "start click 0.25", "volume engine 0", "volume click 0", "volume engine 0.5", "volume click 0.25"],
            output.Events);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_object_becomes_active()
    {
        using var host = new HeadlessHost();
        var source = host.Engine.Construct(() =>
        {
            var obj = new GameObject(host.Engine, "Menu");
            // Deactivated before the source is added, so the clip can be set before the object
            // first becomes active. playOnAwake is not touched, so the test relies on its default.
            obj.SetActive(false);
            var s = obj.AddComponent<AudioSource>();
            s.clip = host.Engine.Audio.Clip("win");
            return s;
        });
        Assert.False(source.isPlaying);
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        Assert.True(host.Engine.Audio.IsClipPlaying("win"));
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_and_stop_with_the_source()
    {
        var (host, source) = Scene("engine", loop: true);
        using var _ = host;
        source.Play();
        var click = host.Engine.Audio.Clip("click");
        source.PlayOneShot(click);
        source.PlayOneShot(click);
        // One looping engine voice and two clicks: a second one-shot of the same clip adds a voice
        // instead of replacing the first.
        Assert.Equal(3, host.Engine.Audio.Voices.Count);
        host.Seconds(0.2);
        // Both clicks are over within 0.2 s, and only the loop is left.
        Assert.Single(host.Engine.Audio.Voices);
        source.PlayOneShot(click);
        source.Stop();
        Assert.Empty(host.Engine.Audio.Voices);
    }
}
