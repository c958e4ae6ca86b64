/*
 * Polls the assigned spin timer on each update and writes its formatted time difference, after a
 * fixed prefix, to a label.
 */
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Meta;

/// <summary>Shows the time left until the wheel's next spin, every frame.</summary>
public sealed class TimeToShowNextSpin : Behaviour
{
    public const string Prefix = "Next Spin in ";

    public SpinTimeHandler? spinTimeHandler;

    public Text? nextSpinTimeToShow;

    protected override void Update()
    {
        // If the handler is unset or destroyed, the label keeps its last text.
        if (spinTimeHandler is { IsDestroyed: false } handler && nextSpinTimeToShow is not null)
        {
            nextSpinTimeToShow.text = Prefix + SpinTimeHandler.GetFormattedTime(handler.GetTimeDifference());
        }
    }
}
