using System.Collections;
using Roadslide.Game.Shared;
using Roadslide.Platform;
using Roadslide.Platform.Tweening;

namespace Roadslide.Game.UI;

/// <summary>
/// An idle animation replayed after a pause drawn from <see cref="randomWait"/>: the end of the object's own
/// animation calls <see cref="MoveStar"/>. Waits are real time.
/// </summary>
public sealed class starRandomMove : Behaviour
{
    private TweenAnimation? tweenAnimation;

    /// <summary>Candidate pauses in seconds (at least one).</summary>
    public float[] randomWait = [];

    private Action? replay;

    protected override void OnEnable()
    {
        tweenAnimation = GetComponent<TweenAnimation>();

        // The shared waits of every pause are made now, so a pause drawn for the first time much later (a long
        // idle animation) allocates nothing then.
        foreach (var pause in randomWait)
        {
            _ = RealtimeWaits.Seconds(pause);
        }
    }

    /// <summary>Scene hook (the end of the animation): replays it after a random pause.</summary>
    public void MoveStar()
    {
        if (randomWait.Length == 0)
        {
            return;
        }

        // The routine of startMoveStar, run as a reused timer: this repeats for as long as the interface lives.
        var wait = Random.Range(0, randomWait.Length);
        CallAfter(RealtimeWaits.Seconds(randomWait[wait]), replay ??= Replay);
    }

    /// <summary>Waits the pause numbered <paramref name="wait"/>, then replays the animation.</summary>
    public IEnumerator startMoveStar(int wait)
    {
        yield return RealtimeWaits.Seconds(randomWait[wait]);
        Replay();
    }

    private void Replay() => tweenAnimation?.Restart();
}
