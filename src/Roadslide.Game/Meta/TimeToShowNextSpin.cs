using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Meta;

/// <summary>
/// Shows the time left until the wheel's next spin, read every frame. The text is made anew only when the shown
/// hours, minutes or seconds change (once a second), so the menu's frames allocate nothing for it. The label is
/// drawn only while no spin is waiting: with one waiting there is nothing to count down to (and before the first
/// spin is claimed the count would start again from 12 hours on every visit).
/// </summary>
public sealed class TimeToShowNextSpin : Behaviour
{
    public const string Prefix = "Next Spin in ";

    public SpinTimeHandler? spinTimeHandler;

    public Text? nextSpinTimeToShow;

    private (int Hours, int Minutes, int Seconds)? shown;

    protected override void Update()
    {
        if (spinTimeHandler is { IsDestroyed: false } handler && nextSpinTimeToShow is not null)
        {
            var left = handler.GetTimeDifference();
            var parts = (left.Hours, left.Minutes, left.Seconds);
            if (shown != parts)
            {
                shown = parts;
                nextSpinTimeToShow.text = Prefix + SpinTimeHandler.GetFormattedTime(left);
            }

            var waiting = handler.spinManager is { spinCount: > 0 };
            if (nextSpinTimeToShow.enabled == waiting)
            {
                nextSpinTimeToShow.enabled = !waiting;
            }
        }
    }
}
