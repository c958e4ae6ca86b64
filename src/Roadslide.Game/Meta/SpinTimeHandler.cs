using System.Globalization;
using Roadslide.Game.Saving;
using Roadslide.Platform;

namespace Roadslide.Game.Meta;

/// <summary>
/// Grants the wheel's spins: the first at once on a new install, later ones when 12 hours have passed since the
/// last claimed spin, by the engine's calendar against the claim time the wheel stored. At most one timer spin
/// waits at a time.
/// </summary>
public sealed class SpinTimeHandler : Behaviour
{
    /// <summary>Time from a claimed spin to the next.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromHours(12);

    public SpinnerManager? spinManager;

    private string currentSpinTimeStr = "";
    private DateTimeOffset lastSpinTime;
    private TimeSpan difference;

    protected override void OnEnable()
    {
        if (spinManager is null)
        {
            return;
        }

        spinManager.ClaimStored += Refresh;
        currentSpinTimeStr = spinManager.GetSpinTime();
        if (SpinTimeText.TryRead(currentSpinTimeStr, out var stored))
        {
            lastSpinTime = stored;
        }
        else
        {
            // A damaged or edited claim time: the spin is due, and the next claim stores a proper time.
            Log.Warning($"\"{StoreKeys.CurrentSpinTime}\" holds \"{currentSpinTimeStr}\", which is not a spin time; the next spin is due now.");
            lastSpinTime = Engine.Calendar.GetLocalNow() - Interval;
        }

        // The free first spin counts once per install: a spin already waiting (the one stored on the wheel's first
        // sight, carried over a menu return or a relaunch) is that spin, not a second one.
        if (!savingManager.Store.HasKey(StoreKeys.TakeFirstSpin) && spinManager.spinCount <= 0)
        {
            spinManager.spinCount += 1;
            spinManager.SpinButtonBehaviour();
        }
    }

    protected override void OnDisable()
    {
        if (spinManager is not null)
        {
            spinManager.ClaimStored -= Refresh;
        }
    }

    /// <summary>The time left until the next spin; negative once it is due.</summary>
    public TimeSpan GetTimeDifference()
    {
        difference = lastSpinTime - Engine.Calendar.GetLocalNow();
        return difference + Interval;
    }

    /// <summary>Hours, minutes and seconds of <paramref name="span"/>, two digits each, each with its own sign; days dropped.</summary>
    public static string GetFormattedTime(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);

    protected override void Update()
    {
        if (spinManager is null)
        {
            return;
        }

        var due = GetTimeDifference().TotalHours <= 0 && GetTimeDifference().TotalMinutes <= 0 && GetTimeDifference().TotalSeconds <= 0;
        if (due && spinManager.spinCount <= 0 && savingManager.Store.HasKey(StoreKeys.TakeFirstSpin))
        {
            savingManager.Store.SetInt(StoreKeys.SpinCount, 1);
            spinManager.spinCount += savingManager.Store.GetInt(StoreKeys.SpinCount);
            spinManager.SpinButtonBehaviour();
        }
    }

    // A claim stored while the handler is active counts from then, so one due time cannot grant two spins.
    private void Refresh(DateTimeOffset claimed)
    {
        lastSpinTime = claimed;
        currentSpinTimeStr = SpinTimeText.Write(claimed);
    }
}
