using System.Globalization;
using Roadslide.Game.Saving;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Meta;

/// <summary>
/// The way to the next milestone on its button: "3/5 levels" (distinct levels completed, of the count the milestone
/// needs) on the first milestone not yet reached, nothing on the others. Milestone k is the k-th button of the
/// list it sits in and needs 5 × k levels.
/// </summary>
public sealed class MilestoneCount : Behaviour
{
    /// <summary>The count's label on the button, empty while it is not the next milestone.</summary>
    public Text? progress;

    private int shownFor = -1;

    protected override void Update()
    {
        if (progress is null || GetComponentInParent<Achievements>() is not { } list)
        {
            return;
        }

        var done = savingManager.CurrentLevelUnlockedCount;
        if (done == shownFor)
        {
            return;
        }

        shownFor = done;
        var k = list.AllButtons.IndexOf(gameObject) + 1;
        var needed = Achievements.LevelsPerMilestone * k;
        var next = k > 0 && done < needed && done >= needed - Achievements.LevelsPerMilestone;
        progress.text = next ? string.Create(CultureInfo.InvariantCulture, $"{done}/{needed} levels") : "";
    }
}
