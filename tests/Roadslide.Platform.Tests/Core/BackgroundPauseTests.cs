/*
 * Checks what stops and what goes on when the engine is set away, paused by call, or has its sound
 * held by the game. SetAway(true) holds frames, game time and sound, while SetPaused(true) raises
 * the same handler but lets frames run. The tests drive these switches on a headless host and
 * compare a Recorder journal, coroutine end times or the Holds list of a HeldOutput. The sources
 * of a pause overlap, so handlers and output must hear only the first hold and the last release.
 */
using System.Collections;
using Roadslide.Platform.Audio;

namespace Roadslide.Platform.Tests.Core;

/// <summary>The app in the background: frames are held, the sound is held, and the pause handlers run once each way.</summary>
public sealed class BackgroundPauseTests
{
    /// <summary>
    /// Starts one wait on game time and one on real time in its first frame; each property stays
    /// null until its wait is over.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public double? GameWaitEnded { get; private set; }

        public double? RealWaitEnded { get; private set; }

        protected internal override void Start()
        {
            StartCoroutine(GameWait());
            StartCoroutine(RealWait());
        }

        private IEnumerator GameWait()
        {
            yield return new WaitForSeconds(1f);
            GameWaitEnded = Time.Time;
        }

        private IEnumerator RealWait()
        {
            yield return new WaitForSecondsRealtime(1f);
            RealWaitEnded = Time.RealTime;
        }
    }

    [Fact]
    public void While_paused_no_game_logic_steps_and_game_time_stands_still_then_goes_on_from_where_it_stood()
    {
        using var host = Hosts.New();
        var journal = new List<string>();
        host.Engine.Add("a", journal);
        var waiter = host.Engine.Construct(() => new GameObject(host.Engine, "w").AddComponent<Waiter>());
        host.Seconds(0.5);
        var gameTime = host.Engine.Time.Time;
        var frames = host.Engine.Time.FrameCount;
        // Drops the start-up and update entries so that the journal shows just the effects of the
        // pause.
        journal.Clear();

        host.Engine.SetAway(true);
        // Real time moves on by 10 s here, yet no frame is run.
        host.Seconds(10);
        Assert.Equal(["a:Pause(True)"], journal);
        Assert.Equal(gameTime, host.Engine.Time.Time);
        Assert.Equal(frames, host.Engine.Time.FrameCount);
        Assert.Null(waiter.GameWaitEnded);
        Assert.Null(waiter.RealWaitEnded);

        host.Engine.SetAway(false);
        host.Step();
        // FixedUpdate is left out because it follows the 0.02 s physics step and need not occur in
        // a given 1/90 s frame.
        Assert.Equal(["a:Pause(True)", "a:Pause(False)", "a:Update", "a:LateUpdate"], journal.Where(e => !e.EndsWith(":FixedUpdate", StringComparison.Ordinal)));
        // The first frame back is an ordinary frame, not the whole time away.
        Assert.Equal(gameTime + (1.0 / 90), host.Engine.Time.Time, 6);
        // Real time went on: the real-time wait that spanned the pause is over on return, the game-time one is not.
        Assert.NotNull(waiter.RealWaitEnded);
        Assert.Null(waiter.GameWaitEnded);
        // 0.5 s before the pause, one frame on return and 0.5 s now together cover the 1 s wait.
        host.Seconds(0.5);
        Assert.NotNull(waiter.GameWaitEnded);
    }

    [Fact]
    public void A_pause_by_call_lets_frames_run_and_leaving_meanwhile_adds_no_second_pause_or_early_resume()
    {
        using var host = Hosts.New();
        var journal = new List<string>();
        host.Engine.Add("a", journal);
        host.Step();
        journal.Clear();

        host.Engine.SetPaused(true);
        host.Step();
        Assert.Contains("a:Update", journal);
        // Already paused by call, so going away and coming back must raise nothing; IsPaused stays
        // true until SetPaused(false) releases the remaining cause.
        host.Engine.SetAway(true);
        host.Engine.SetAway(false);
        Assert.True(host.Engine.IsPaused);
        host.Engine.SetPaused(false);
        Assert.False(host.Engine.IsPaused);
        Assert.Equal(["a:Pause(True)", "a:Pause(False)"], journal.Where(e => e.Contains("Pause", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_sound_is_held_while_paused_and_plays_on_from_where_it_was()
    {
        using var host = Hosts.New();
        var source = host.Engine.Construct(() =>
        {
            var s = new GameObject(host.Engine, "music").AddComponent<AudioSource>();
            s.playOnAwake = false;
            s.clip = host.Engine.Audio.Clip(SoundCatalog.MenuMusic);
            s.loop = true;
            return s;
        });
        var output = new HeldOutput();
        host.Engine.Audio.Output = output;
        source.Play();
        host.Seconds(0.5);
        // The playing position after 0.5 s, against which the held and the resumed voice are
        // compared.
        var played = host.Engine.Audio.Voices.Single().Time;

        host.Engine.SetAway(true);
        Assert.True(host.Engine.Audio.paused);
        Assert.Equal([true], output.Holds);
        host.Seconds(3);
        // Exact equality is meant: a held voice does not advance at all during the 3 s.
        Assert.Equal(played, host.Engine.Audio.Voices.Single().Time);

        host.Engine.SetAway(false);
        Assert.Equal([true, false], output.Holds);
        host.Step();
        Assert.True(host.Engine.Audio.Voices.Single().Time > played);
    }

    [Fact]
    public void The_game_hold_and_the_background_pause_hold_the_output_once_together()
    {
        using var host = Hosts.New();
        var output = new HeldOutput();
        host.Engine.Audio.Output = output;
        // The first hold sends true to the output. Going away adds a second cause without another
        // call, returning removes just that one, and clearing heldByGame sends the single false.
        host.Engine.Audio.heldByGame = true;
        host.Engine.SetAway(true);
        host.Engine.SetAway(false);
        Assert.True(host.Engine.Audio.IsHeld);
        host.Engine.Audio.heldByGame = false;
        Assert.Equal([true, false], output.Holds);
    }

    /// <summary>
    /// Records hold changes alone; starts, stops and volumes are ignored so that Holds can be
    /// compared directly.
    /// </summary>
    private sealed class HeldOutput : IAudioOutput
    {
        public List<bool> Holds { get; } = [];

        public void Start(Voice voice)
        {
        }

        public void Stop(Voice voice)
        {
        }

        public void SetVolume(Voice voice, float volume)
        {
        }

        public void SetPaused(bool paused) => Holds.Add(paused);
    }
}
