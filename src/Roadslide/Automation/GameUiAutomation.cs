/*
 * Adds two fields to the state reply by reading the game's live behaviours, without changing them.
 * Panels and Labels lazily list candidates from whichever behaviours exist at that moment, and
 * UiState filters them and builds the JSON. A panel must be alive and active in the hierarchy,
 * while a label need only be alive, so the text of a label on a hidden panel is still reported. To
 * report another panel or label, yield it from the matching list.
 */
using System.Text.Json.Nodes;
using Roadslide.Game.Meta;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Automation;

/// <summary>
/// The screens' part of the "state" reply. "ui" lists the panels the game's behaviours hold by field that are on
/// screen now (by object name, which is the field's name) and the texts of the labels they hold by field (keyed by
/// the field's name); "starsLit" counts the level-complete panel's lit stars.
/// </summary>
public static class GameUiAutomation
{
    public static void Register(AutomationRegistry r)
    {
        ArgumentNullException.ThrowIfNull(r);
        r.StateField("ui", c => UiState(c.Engine));
        // Null, which leaves the key out of the reply, when there is no live UiManager; 0 when
        // there is one but no star is lit. The test is activeSelf, so a star switched on under a
        // hidden parent still counts: two of three switched on give 2.
        r.StateField("starsLit", _ => UiManager.instance is { IsDestroyed: false } ui ? ui.stars.Count(s => s is { IsDestroyed: false, activeSelf: true }) : null);
    }

    private static JsonObject UiState(Engine engine)
    {
        var panels = new JsonArray();
        var labels = new JsonObject();
        foreach (var panel in Panels(engine))
        {
            // A name is listed once, at its first appearance: MainMenu and UiManager both hold a
            // coinsTop, and two active objects of that name give one entry.
            if (panel is { IsDestroyed: false, activeInHierarchy: true } && !panels.Any(p => (string?)p == panel.name))
            {
                panels.Add((JsonNode?)panel.name);
            }
        }

        foreach (var (field, label) in Labels(engine))
        {
            if (label is { IsDestroyed: false })
            {
                // A later label with the same field name would replace an earlier one, so the
                // names must differ across behaviours.
                labels[field] = label.text;
            }
        }

        return new JsonObject { ["panels"] = panels, ["labels"] = labels };
    }

    /// <summary>
    /// Entries may be null, destroyed or inactive, since UiState filters them; the checks here
    /// guard the behaviours whose fields are read.
    /// </summary>
    private static IEnumerable<GameObject?> Panels(Engine engine)
    {
        if (engine.FindObjectOfType<ConsentScreen>() is { } consent)
        {
            yield return consent.canvas;
            yield return consent.loadscene;
        }

        // The static instance can still refer to a destroyed object, so a null test alone is not
        // enough.
        if (MainMenu.instance is { IsDestroyed: false } menu)
        {
            yield return menu.onImage;
            yield return menu.coinsTop;
        }

        if (tutorialMainMenu.tutorialMainmenu is { IsDestroyed: false } menuTutorial)
        {
            foreach (var hand in menuTutorial.aciemntsHands)
            {
                yield return hand;
            }
            yield return menuTutorial.closeButtonAchiements;
        }

        if (engine.FindObjectOfType<QuitConfirm>() is { } quit)
        {
            yield return quit.panel;
        }

        if (engine.FindObjectOfType<Achievements>() is { } achievements)
        {
            yield return achievements.claimedPopUp;
        }

        if (engine.FindObjectOfType<SpinnerManager>() is { } wheel)
        {
            yield return wheel.CongratsPanel;
            yield return wheel.handPoint;
            yield return wheel.watchVideoToGet;
            yield return wheel.noVideoAvail;
        }

        if (UiManager.instance is { IsDestroyed: false } ui)
        {
            yield return ui.gameCompleted;
            yield return ui.doubleCashPopUp;
            yield return ui.gameComplete.rewardGivenPopUp;
            yield return ui.gameComplete.rewardDoubled;
            yield return ui.gameComplete.nextAchievementUnlockedPopUp;
            yield return ui.bottomObjects;
            yield return ui.backButton;
            yield return ui.dummyLoading;
            yield return ui.coinsTop;
            yield return ui.closeHintButton;
            yield return ui.showHintPanelVideo;
            yield return ui.notInternetConnected;
            yield return ui.noVideoAvail;
            yield return ui.hintShowingHand;
        }

        if (GlobalGameManager.instance is { IsDestroyed: false } manager)
        {
            yield return manager.hints;
            yield return manager.backButtonFinger;
            yield return manager.tutorialController;
            yield return manager.TutorialImage;
            // The fingers belong to a component on the tutorial object, so they are listed only
            // when that object is set and carries it.
            if (manager.tutorialController?.GetComponent<TutorialController>() is { } tutorial)
            {
                foreach (var finger in tutorial.fingers.Concat(tutorial.secondLevelFingers))
                {
                    yield return finger;
                }
            }
        }
    }

    /// <summary>
    /// nameof yields just the last part, so panel.rewardCoinsText is keyed "rewardCoinsText",
    /// without its holder. Renaming a field therefore changes the key in the reply.
    /// </summary>
    private static IEnumerable<(string Field, Text? Label)> Labels(Engine engine)
    {
        if (engine.FindObjectOfType<ConsentScreen>() is { } consent)
        {
            yield return (nameof(consent.txtingLoad), consent.txtingLoad);
        }

        if (UiManager.instance is { IsDestroyed: false } ui)
        {
            var panel = ui.gameComplete;
            yield return (nameof(ui.levelNum), ui.levelNum);
            yield return (nameof(ui.movesCount), ui.movesCount);
            yield return (nameof(ui.BestMoves), ui.BestMoves);
            yield return (nameof(ui.hintCountText), ui.hintCountText);
            yield return (nameof(ui.CurrentLevelCompleted), ui.CurrentLevelCompleted);
            yield return (nameof(panel.rewardCoinsText), panel.rewardCoinsText);
            yield return (nameof(panel.totalCoinsText), panel.totalCoinsText);
            yield return (nameof(panel.starsCalculate), panel.starsCalculate);
            yield return (nameof(panel.Thoughts), panel.Thoughts);
            yield return (nameof(panel.doubelCounter), panel.doubelCounter);
            yield return (nameof(panel.nextAchievementUnlockedtext), panel.nextAchievementUnlockedtext);
        }
    }
}
