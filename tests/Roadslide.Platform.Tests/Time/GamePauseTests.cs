/*
 * Checks GamePause first alone, then inside an engine. The first test replays a small script of
 * holds and releases and compares the remaining reasons and the number of change events. The
 * others take a host from Hosts and watch what follows from the reasons: the time scale drops to
 * zero and comes back, the sound is held or not, and a destroyed behaviour's holds go with it.
 */
using Roadslide.Platform.Tests.Core;

namespace Roadslide.Platform.Tests.Time;

/// <summary>The one owner of paused game time: holds per holder and reason, and the time scale and sound that follow.</summary>
public sealed class GamePauseTests
{
    /// <summary>
    /// Steps separated by spaces: "card+Ad" (holder card holds Ad), "card-Ad" (releases it), "card!" (the holder
    /// goes with all its holds). The reasons are then listed in their fixed order, and the count of change events.
    /// </summary>
    [Theory]
    [InlineData("", "", 0)]
    [InlineData("card+Ad", "Ad", 1)]
    [InlineData("card+Ad card+Ad", "Ad", 1)]
    [InlineData("card+Ad card+Ad card-Ad", "", 2)]
    [InlineData("card+Ad card-Ad", "", 2)]
    [InlineData("card-Ad", "", 0)]
    [InlineData("card+Ad overlay-Ad", "Ad", 1)]
    [InlineData("card+Ad card-Overlay", "Ad", 1)]
    [InlineData("card+Ad overlay+Overlay card-Ad", "Overlay", 3)]
    [InlineData("overlay+Overlay card+Ad overlay-Overlay", "Ad", 3)]
    [InlineData("card+Ad other+Ad card-Ad", "Ad", 1)]
    [InlineData("card+Ad other+Ad card-Ad other-Ad", "", 2)]
    [InlineData("overlay+Overlay card+Ad window+Away", "Away Ad Overlay", 3)]
    [InlineData("card+Ad card+Overlay card!", "", 3)]
    [InlineData("card+Ad overlay+Overlay card! card-Ad", "Overlay", 3)]
    [InlineData("card! card-Ad", "", 0)]
    public void Reasons_are_held_once_per_holder_and_gone_when_their_holders_let_go(string steps, string reasons, int changes)
    {
        var pause = new GamePause();
        var changed = 0;
        // The event follows the set of reasons, not the calls. In "card+Ad other+Ad card-Ad" Ad
        // stays in force throughout after the first hold, so the count is 1; "card!" dropping two
        // reasons at once adds a single event.
        pause.Changed += () => changed++;
        var holders = new Dictionary<string, object>();
        // One name gives one object for the whole script, created at first use. So "card! card-Ad"
        // passes a real holder that has never held anything, which must change nothing.
        object Holder(string name) => holders.TryGetValue(name, out var h) ? h : holders[name] = new object();

        // Dropping empty entries makes the script "" mean no steps; a plain split would yield one
        // empty step with no sign to find.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.EndsWith('!'))
            {
                pause.ReleaseAll(Holder(step[..^1]));
                continue;
            }

            // The sign splits the step: in "card+Ad" it is at index 4, leaving holder "card" and
            // reason "Ad".
            var at = step.IndexOfAny(['+', '-']);
            var reason = Enum.Parse<PauseReason>(step[(at + 1)..]);
            if (step[at] == '+')
            {
                pause.Hold(Holder(step[..at]), reason);
            }
            else
            {
                pause.Release(Holder(step[..at]), reason);
            }
        }

        // The order comes from GamePause, not from the script: Overlay, Ad, Away held in that
        // order are listed as "Away Ad Overlay".
        Assert.Equal(reasons, string.Join(' ', pause.Reasons));
        Assert.Equal(reasons.Length > 0, pause.IsPaused);
        Assert.Equal(changes, changed);
    }

    [Fact]
    public void Game_time_stands_still_while_a_reason_holds_and_the_games_own_scale_comes_back_after()
    {
        using var host = Hosts.New();
        var time = host.Engine.Time;
        var holder = new object();
        time.TimeScale = 0.5f;
        host.Engine.Pause.Hold(holder, PauseReason.Ad);
        Assert.Equal(0f, time.TimeScale);

        // What the game sets meanwhile is its own value, in force once the pause ends; the pause keeps holding.
        time.TimeScale = 2f;
        // Reading TimeScale gives the scale in force, while setting it during a pause changes only
        // UnpausedTimeScale.
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(2f, time.UnpausedTimeScale);
        var before = time.Time;
        host.Seconds(1);
        Assert.Equal(before, time.Time);

        host.Engine.Pause.Release(holder, PauseReason.Ad);
        Assert.Equal(2f, time.TimeScale);
        host.Seconds(1);
        // One second at the scale of 2 set during the pause is two seconds of game time; the
        // paused second added none.
        Assert.Equal(2, time.Time - before, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_behaviour_leaves_none_of_its_reasons_behind(bool componentOnly)
    {
        using var host = Hosts.New();
        var engine = host.Engine;
        var holder = engine.Add("holder", []);
        var other = new object();
        host.Step();
        engine.Pause.Hold(holder, PauseReason.Overlay);
        engine.Pause.Hold(holder, PauseReason.Ad);
        // A second holder on the same reason tells the two apart: Overlay must vanish with the
        // behaviour, while Ad must survive because this object still holds it.
        engine.Pause.Hold(other, PauseReason.Ad);
        // Destroying the component alone and destroying its whole game object must both let go of
        // the holds.
        if (componentOnly)
        {
            engine.Destroy(holder);
        }
        else
        {
            engine.Destroy(holder.gameObject);
        }

        // The reasons are read only after a frame has run on the destruction.
        host.Step();
        Assert.Equal([PauseReason.Ad], engine.Pause.Reasons);
        engine.Pause.Release(other, PauseReason.Ad);
        Assert.Equal(1f, engine.Time.TimeScale);
    }

    [Fact]
    public void The_overlay_reason_holds_the_sound_an_ad_does_not_and_being_away_pauses_time_as_well()
    {
        using var host = Hosts.New();
        var engine = host.Engine;
        var card = new object();
        var overlay = new object();
        engine.Pause.Hold(card, PauseReason.Ad);
        Assert.False(engine.Audio.IsHeld);
        engine.Pause.Hold(overlay, PauseReason.Overlay);
        Assert.True(engine.Audio.heldByGame);
        engine.Pause.Release(card, PauseReason.Ad);
        Assert.True(engine.Audio.heldByGame);
        engine.Pause.Release(overlay, PauseReason.Overlay);
        Assert.False(engine.Audio.IsHeld);

        // SetAway adds the Away reason by itself, without a holder from the test. It stops time
        // but leaves heldByGame false, as that flag goes with Overlay.
        engine.SetAway(true);
        Assert.Equal([PauseReason.Away], engine.Pause.Reasons);
        Assert.Equal(0f, engine.Time.TimeScale);
        Assert.False(engine.Audio.heldByGame);
        engine.SetAway(false);
        Assert.Empty(engine.Pause.Reasons);
        Assert.Equal(1f, engine.Time.TimeScale);
    }

    [Fact]
    public void A_hold_or_release_without_a_holder_is_refused()
    {
        var pause = new GamePause();
        Assert.Throws<ArgumentNullException>(() => pause.Hold(null!, PauseReason.Ad));
        Assert.Throws<ArgumentNullException>(() => pause.Release(null!, PauseReason.Ad));
        Assert.Throws<ArgumentNullException>(() => pause.ReleaseAll(null!));
    }
}
