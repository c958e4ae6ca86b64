/*
 * Checks the two ways a level comes to a halt and the help panel. Pausing by hand keeps frames
 * running but sets the time scale to 0 and holds the sound, while leaving the window stops the
 * frames themselves. Both are engine-wide state, so the tests also check that it is released on
 * resuming, on a scene change and on coming back. The level tests use CompletionScene, the help
 * test MenuMetaHarness.
 */
using Roadslide.Game.Meta;
using Roadslide.Game.Tests.Support;
using Roadslide.Platform;
using Roadslide.Platform.Input;

namespace Roadslide.Game.Tests.Meta;

/// <summary>The pause by hand (P), the pause by leaving the window, and the help panel (F1).</summary>
public sealed class PauseAndHelpTests
{
    /// <summary>
    /// The caller passes the one-frame step, because the two harnesses used here advance a frame
    /// through different calls.
    /// </summary>
    private static void Tap(Engine engine, Action step, Key key)
    {
        engine.Input.QueueKey(key, true);
        step();
        engine.Input.QueueKey(key, false);
        step();
    }

    [Fact]
    public void P_shows_the_overlay_stops_game_time_and_sound_and_Resume_goes_on_from_there()
    {
        using var s = new CompletionScene(CompletionScene.Levels(1));
        s.H.WaitUntilReady();
        var engine = s.Engine;
        Tap(engine, () => s.H.Frames(1), Key.P);
        var overlay = engine.FindObjectOfType<PauseOverlay>()!;
        Assert.True(overlay.IsShown);
        Assert.NotNull(s.Active("PauseOverlay"));
        Assert.Equal(0f, engine.Time.TimeScale);
        Assert.True(engine.Audio.heldByGame);
        var gameTime = engine.Time.Time;
        // Frames still run during these two seconds; only game time stands still, so it must be
        // exactly equal afterwards.
        s.H.Step(2);
        Assert.Equal(gameTime, engine.Time.Time);

        GuidedLevels.Button(engine, "Resume").Press();
        s.H.Frames(1);
        Assert.False(overlay.IsShown);
        Assert.Null(s.Active("PauseOverlay"));
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.False(engine.Audio.IsHeld);
        Assert.True(engine.Time.Time > gameTime);

        // P works both ways: the first tap pauses and the second resumes without the button.
        Tap(engine, () => s.H.Frames(1), Key.P);
        Tap(engine, () => s.H.Frames(1), Key.P);
        Assert.False(overlay.IsShown);
        Assert.Equal(1f, engine.Time.TimeScale);
    }

    [Fact]
    public void Leaving_the_level_while_paused_by_hand_leaves_the_next_scene_running()
    {
        using var s = new CompletionScene(CompletionScene.Levels(2));
        s.H.WaitUntilReady();
        s.Engine.FindObjectOfType<PauseOverlay>()!.Pause();
        // The time scale and the audio hold belong to the engine, which outlives the level, so a
        // pause not undone here would freeze the menu.
        s.Engine.Scenes.LoadScene(Roadslide.Game.Scenes.MainMenuScene.BuildIndex);
        s.H.Frames(2);
        Assert.Equal(1f, s.Engine.Time.TimeScale);
        Assert.False(s.Engine.Audio.IsHeld);
    }

    /// <summary>
    /// Keeps the pause notifications in the order they arrive, true for leaving and false for
    /// returning.
    /// </summary>
    private sealed class PauseJournal : Behaviour
    {
        public List<bool> Calls { get; } = [];

        protected internal override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void Leaving_the_window_stops_the_level_and_the_return_handlers_run_once()
    {
        using var s = new CompletionScene(CompletionScene.Levels(1));
        s.H.WaitUntilReady();
        var journal = s.Engine.Construct(() => new GameObject(s.Engine, "journal").AddComponent<PauseJournal>());
        // Lets the journal run a frame before the window is left.
        s.H.Frames(1);
        var frames = s.Engine.Time.FrameCount;
        var gameTime = s.Engine.Time.Time;

        s.Engine.SetAway(true);
        s.H.Step(30);
        // Thirty seconds away add neither a frame nor game time, so the level cannot run on
        // unseen.
        Assert.Equal(frames, s.Engine.Time.FrameCount);
        Assert.Equal(gameTime, s.Engine.Time.Time);
        Assert.True(s.Engine.Audio.paused);

        s.Engine.SetAway(false);
        // The return is reported twice on purpose; the journal must still hold a single false.
        s.Engine.SetAway(false);
        s.H.Step(1);
        Assert.Equal([true, false], journal.Calls);
        Assert.False(s.Engine.Audio.IsHeld);
        Assert.True(s.Engine.Time.FrameCount > frames);
    }

    [Fact]
    public void F1_and_the_question_button_show_the_keys_and_the_goal_and_Escape_or_CloseHelp_hide_them()
    {
        using var h = new MenuMetaHarness();
        var help = h.Only<HelpPanel>();
        Tap(h.Engine, h.Step, Key.F1);
        Assert.True(help.IsShown);
        // Gathers the texts found in the scene, so the goal and the key names are checked without
        // depending on their rows.
        var texts = h.Engine.FindObjectsOfType<Platform.UI.Text>().Select(t => t.text).ToList();
        Assert.Contains(texts, t => t.Contains("from the start to the end", StringComparison.Ordinal));
        Assert.Contains("P", texts);
        Assert.Contains("F1", texts);
        Tap(h.Engine, h.Step, Key.Escape);
        Assert.False(help.IsShown);

        h.Press("OpenHelp");
        h.Step();
        Assert.True(help.IsShown);
        h.Press("CloseHelp");
        Assert.False(help.IsShown);
    }
}
