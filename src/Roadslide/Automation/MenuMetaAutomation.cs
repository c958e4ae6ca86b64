/*
 * Builds the "meta" value afresh from the live scene each time the registered callback runs. The
 * callback gives null unless an undestroyed main menu exists; otherwise MetaState looks up the
 * achievement list, the wheel and the countdown, and Milestone turns each achievement button into
 * one entry. A part that isn't found leaves an empty array or a null in the reply.
 */
using System.Text.Json.Nodes;
using Roadslide.Game.Meta;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Automation;

/// <summary>
/// The main menu's meta game in the "state" reply: the milestone buttons, the prize wheel and the spin timer's
/// countdown, as field "meta" while the menu is on screen.
/// </summary>
public static class MenuMetaAutomation
{
    public static void Register(AutomationRegistry r)
    {
        ArgumentNullException.ThrowIfNull(r);
        r.StateField("meta", c => MainMenu.instance is { IsDestroyed: false } ? MetaState(c.Engine) : null);
    }

    private static JsonObject MetaState(Engine engine)
    {
        // Inactive objects are searched too, so a hidden panel is still reported; of several
        // matches the first counts.
        var list = engine.FindObjectsOfType<Achievements>(includeInactive: true).FirstOrDefault();
        var wheel = engine.FindObjectsOfType<SpinnerManager>(includeInactive: true).FirstOrDefault();
        var countdown = engine.FindObjectsOfType<TimeToShowNextSpin>(includeInactive: true).FirstOrDefault();
        var milestones = new JsonArray();
        if (list is not null)
        {
            for (var i = 0; i < list.AllButtons.Count; i++)
            {
                // Numbers start at 1: AllButtons[0] is milestone 1.
                milestones.Add((JsonNode)Milestone(i + 1, list.AllButtons[i]));
            }
        }

        return new JsonObject
        {
            ["milestones"] = milestones,
            ["wheel"] = wheel is null ? null : new JsonObject
            {
                ["spinCount"] = wheel.spinCount,
                ["spinning"] = wheel.IsSpinning,
                ["rotation"] = Math.Round(wheel.Rotation, 3),
                ["lastPrize"] = wheel.LastPrize == 0 ? null : wheel.LastPrize,
            },
            ["timer"] = countdown?.nextSpinTimeToShow?.text,
        };
    }

    private static JsonObject Milestone(int number, GameObject button)
    {
        // Read from the sprite being shown, not from saved progress; a missing image or sprite, or
        // any other name, counts as "locked".
        var look = button.GetComponent<Image>()?.sprite?.name switch
        {
            ArtCatalog.MilestoneClaimed => "claimed",
            ArtCatalog.MilestoneClaimable => "claimable",
            _ => "locked",
        };
        // RewardChild is an index, so index n needs at least n + 1 children before GetChild may be
        // called.
        var reward = button.transform.childCount > Achievements.RewardChild
            ? button.transform.GetChild(Achievements.RewardChild).gameObject.GetComponent<Text>()?.text
            : null;
        return new JsonObject
        {
            ["number"] = number,
            ["name"] = button.name,
            ["look"] = look,
            ["interactable"] = button.GetComponent<Button>() is { enabled: true, interactable: true },
            ["text"] = reward,
        };
    }
}
