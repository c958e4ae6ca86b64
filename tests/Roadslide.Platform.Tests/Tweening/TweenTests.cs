/*
 * Checks tweens by running a headless host frame by frame and comparing transforms, colours and
 * callback counts at exact frames. Scene supplies the host and one object; a test starts a tween,
 * advances by Step, Frames or Seconds, and reads the result. A frame is one ninetieth of a second,
 * so 0.1 seconds is 9 frames and 0.5 is 45. Linear easing is set where a value midway must be
 * predictable.
 */
using System.Numerics;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Tweening;
using Roadslide.Platform.UI;

namespace Roadslide.Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. Exceptions thrown by behaviours are let
    /// through, so an error inside a component fails the test.
    /// </summary>
    private static (HeadlessHost Host, GameObject Obj) Scene()
    {
        var host = new HeadlessHost(new EngineOptions { ThrowBehaviourExceptions = true });
        return (host, new GameObject(host.Engine, "Star"));
    }

    /// <summary>
    /// The durations come to 45, 90 and 27 frames. Stopping one frame early and then taking a
    /// single step pins the end to the exact frame.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(1.0)]
    [InlineData(0.3)]
    public void A_move_reaches_its_end_at_its_duration_and_calls_back_once(double seconds)
    {
        var (host, obj) = Scene();
        using var _ = host;
        var calls = 0;
        var tween = Tween.Move(obj.transform, new Vector3(4f, -2f, 0f), (float)seconds).SetEase(Ease.Linear).OnComplete(() => calls++);
        var frames = HeadlessHost.FramesFor(seconds);

        host.Frames(frames - 1);
        Assert.NotEqual(new Vector3(4f, -2f, 0f), obj.transform.position);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(new Vector3(4f, -2f, 0f), obj.transform.position);
        Assert.Equal(1, calls);
        Assert.True(tween.isComplete);
        // Running on shows that the callback does not repeat and that the engine has dropped the
        // finished tween.
        host.Frames(20);
        Assert.Equal(1, calls);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    [Fact]
    public void Halfway_through_a_linear_move_the_object_is_halfway()
    {
        var (host, obj) = Scene();
        using var _ = host;
        // Set before the tween is made, so that the start and end share Y = 10 and only X moves.
        // After 45 of 90 frames X is 9 * 0.5 = 4.5.
        obj.transform.position = new Vector3(0f, 10f, 0f);
        Tween.Move(obj.transform, new Vector3(9f, 10f, 0f), 1f).SetEase(Ease.Linear);
        host.Frames(45);
        Assert.Equal(4.5f, obj.transform.position.X, 3);
    }

    [Fact]
    public void Game_clock_tweens_stop_with_time_scale_zero_while_real_time_tweens_go_on()
    {
        var (host, obj) = Scene();
        using var _ = host;
        var other = new GameObject(host.Engine, "Panel");
        var game = Tween.MoveLocal(obj.transform, Vector3.One, 0.5f);
        var real = Tween.MoveLocal(other.transform, Vector3.One, 0.5f).SetRealTime();
        host.Engine.Time.TimeScale = 0f;
        // The host still runs its 45 frames at time scale zero; only the game clock stands still.
        host.Seconds(0.5);
        Assert.False(game.isComplete);
        Assert.Equal(Vector3.Zero, obj.transform.localPosition);
        Assert.True(real.isComplete);
        Assert.Equal(Vector3.One, other.transform.localPosition);
    }

    [Fact]
    public void Pause_holds_the_value_and_play_continues_for_the_remaining_time()
    {
        var (host, obj) = Scene();
        using var _ = host;
        var tween = Tween.MoveLocal(obj.transform, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);
        host.Frames(30);
        tween.Pause();
        var held = obj.transform.localPosition.X;
        host.Frames(50);
        Assert.Equal(held, obj.transform.localPosition.X);
        tween.Play();
        // 30 frames before the pause and 59 after it make 89 of 90, so the tween must still be
        // unfinished. The 50 paused frames do not count.
        host.Frames(59);
        Assert.False(tween.isComplete);
        host.Step();
        Assert.True(tween.isComplete);
        Assert.Equal(10f, obj.transform.localPosition.X);
    }

    [Fact]
    public void Restart_goes_back_to_the_start_and_replays_with_another_callback()
    {
        var (host, obj) = Scene();
        using var _ = host;
        obj.transform.localPosition = new Vector3(1f, 1f, 0f);
        var calls = 0;
        // With automatic removal switched off, the finished tween stays available for Restart. The
        // callback belongs to the tween and runs again at the end of each replay.
        var tween = Tween.MoveLocal(obj.transform, new Vector3(5f, 1f, 0f), 0.2f).SetAutoKill(false).OnComplete(() => calls++);
        host.Seconds(0.2);
        Assert.Equal(1, calls);
        tween.Restart();
        Assert.Equal(new Vector3(1f, 1f, 0f), obj.transform.localPosition);
        host.Seconds(0.1);
        Assert.Equal(1, calls);
        host.Seconds(0.1);
        Assert.Equal(2, calls);
        Assert.Equal(new Vector3(5f, 1f, 0f), obj.transform.localPosition);
    }

    [Fact]
    public void A_fade_changes_only_the_alpha()
    {
        var (host, _) = Scene();
        using var __ = host;
        var canvas = UIObjects.Canvas(host.Engine);
        var image = UIObjects.Image(canvas.transform, "Fader", null, new Vector2(10f, 10f), new Color(0.1f, 0.2f, 0.3f, 1f));
        var done = false;
        Tween.Fade(image, 0f, 0.4f).OnComplete(() => done = true);
        host.Seconds(0.2);
        // No easing is set, so the test only asks that the fade be under way at half time, not for
        // an exact alpha.
        Assert.InRange(image.color.a, 0.01f, 0.99f);
        host.Seconds(0.2);
        Assert.True(done);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), image.color);
    }

    [Fact]
    public void Delay_loops_and_yoyo_end_where_they_should()
    {
        var (host, obj) = Scene();
        using var _ = host;
        // The timeline is 0.1 seconds of delay, 0.2 up to double size and 0.2 back down. The delay
        // is spent once, before the first loop, and the yoyo ends at the starting scale.
        var tween = Tween.Scale(obj.transform, new Vector3(2f, 2f, 1f), 0.2f).SetDelay(0.1f).SetLoops(2, LoopType.Yoyo);
        host.Seconds(0.1);
        Assert.Equal(Vector3.One, obj.transform.localScale);
        host.Seconds(0.2);
        Assert.False(tween.isComplete);
        Assert.Equal(2f, obj.transform.localScale.X, 2);
        host.Seconds(0.2);
        Assert.True(tween.isComplete);
        Assert.Equal(Vector3.One, obj.transform.localScale);
    }

    [Fact]
    public void Destroying_the_object_stops_its_tweens_without_callbacks()
    {
        var (host, obj) = Scene();
        using var _ = host;
        var calls = 0;
        Tween.Move(obj.transform, Vector3.One, 0.2f).OnComplete(() => calls++);
        // One frame runs first, so the object is destroyed while its tween is already under way.
        // The half second after that is well past the tween's 0.2.
        host.Step();
        host.Engine.Destroy(obj);
        host.Seconds(0.5);
        Assert.Equal(0, calls);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    [Fact]
    public void A_tween_made_in_a_completion_action_starts_in_the_next_frame()
    {
        var (host, obj) = Scene();
        using var _ = host;
        var order = new List<string>();
        Tween.MoveLocal(obj.transform, Vector3.UnitX, 0.1f).OnComplete(() =>
        {
            order.Add("first");
            Tween.MoveLocal(obj.transform, Vector3.UnitY, 0.1f).SetEase(Ease.Linear).OnComplete(() => order.Add("second"));
        });
        // At the end of these 9 frames the object stands exactly at the first target, so the
        // second tween has not moved it within the same frame. It then needs a full 9 frames of
        // its own.
        host.Seconds(0.1);
        Assert.Equal(["first"], order);
        Assert.Equal(Vector3.UnitX, obj.transform.localPosition);
        host.Seconds(0.1);
        Assert.Equal(["first", "second"], order);
        Assert.Equal(Vector3.UnitY, obj.transform.localPosition);
    }

    [Fact]
    public void A_prepared_animation_auto_plays_pauses_and_restarts()
    {
        var (host, obj) = Scene();
        using var _ = host;
        var anim = host.Engine.Construct(() =>
        {
            var a = obj.AddComponent<TweenAnimation>();
            a.property = TweenProperty.Scale;
            a.useStartValue = true;
            a.startValue = Vector3.Zero;
            a.endValue = Vector3.One;
            a.duration = 0.5f;
            a.ease = Ease.Linear;
            return a;
        });
        var completions = 0;
        anim.onComplete.AddListener(() => completions++);

        host.Frames(23); // Start runs in frame 1; the tween advances from frame 2
        Assert.True(anim.isPlaying);
        anim.Pause();
        var paused = obj.transform.localScale.X;
        // 22 advancing frames out of 45 give a scale of about 0.49.
        Assert.InRange(paused, 0.4f, 0.6f);
        host.Frames(30);
        Assert.Equal(paused, obj.transform.localScale.X);

        // Restart also ends the pause: the scale returns to the start value, and the full half
        // second runs again without a call to Play.
        anim.Restart();
        Assert.Equal(Vector3.Zero, obj.transform.localScale);
        host.Seconds(0.5);
        Assert.Equal(Vector3.One, obj.transform.localScale);
        // Only the restarted run has finished; the paused one was abandoned before its end and
        // counts for nothing.
        Assert.Equal(1, completions);

        anim.Play(); // playing a finished animation replays it
        host.Seconds(0.5);
        Assert.Equal(2, completions);
    }
}
