/*
 * Checks that the level-complete interface is fully wired and placed. CompletionScene supplies a
 * running level, and the tests read the fields of UiManager and its gameComplete data, then search
 * the engine's objects by name. Under decides whether a found object belongs to a given panel,
 * which matters because one button name occurs both inside and outside the panels.
 */
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Scenes;

public sealed class LevelCompleteInterfaceTests
{
    [Fact]
    public void Every_object_the_interface_names_carries_its_fields_name()
    {
        using var s = new CompletionScene(CompletionScene.Levels(1));
        s.H.Frames(1);
        var ui = s.Ui;
        var data = ui.gameComplete;
        (string Name, Roadslide.Platform.GameObject? Object)[] named =
        [
            ("gameCompleted", ui.gameCompleted), ("levelNum", ui.levelNum?.gameObject), ("movesCount", ui.movesCount?.gameObject),
            ("BestMoves", ui.BestMoves?.gameObject), ("CurrentLevelCompleted", ui.CurrentLevelCompleted?.gameObject),
            ("bottomObjects", ui.bottomObjects), ("backButton", ui.backButton), ("hintCountText", ui.hintCountText?.gameObject), ("coinsTop", ui.coinsTop),
            ("endpOint", ui.endpOint), ("doubleCashPopUp", ui.doubleCashPopUp), ("rewardCoinsText", data.rewardCoinsText?.gameObject),
            ("totalCoinsText", data.totalCoinsText?.gameObject), ("rewardGivenPopUp", data.rewardGivenPopUp),
            ("doubelCounter", data.doubelCounter?.gameObject), ("starsCalculate", data.starsCalculate?.gameObject),
            ("bgOuter", data.bgOuter), ("Thoughts", data.Thoughts?.gameObject),
            ("nextAchievementUnlockedPopUp", data.nextAchievementUnlockedPopUp),
            ("nextAchievementUnlockedtext", data.nextAchievementUnlockedtext?.gameObject), ("smileImage", data.smileImage?.gameObject),
        ];
        // A field left unset yields a null name and so fails against the expected one. The check
        // therefore covers both the wiring and the naming.
        Assert.All(named, n => Assert.Equal(n.Name, n.Object?.name));
        Assert.Equal(3, ui.stars.Length);
        Assert.True(data.Give.Length >= 8);
        Assert.True(data.allSmiles.Length >= 2);
        Assert.NotNull(SoundManager.instance?.satrs);

        // The panel's and the offer's buttons, once each; the back button outside them calls ToMainMenu too.
        var panels = new[] { ui.gameCompleted, ui.doubleCashPopUp };
        foreach (var button in new[] { "NextLevel", "Restart", "ToMainMenu", "CloseCashPopUp" })
        {
            // Single demands exactly one match across both panels together. A duplicate would make
            // a lookup by name ambiguous, and a missing one would leave an action without a
            // button.
            Assert.Single(s.Engine.Objects, o => o.name == button && o.GetComponent<Button>() is not null && panels.Any(p => Under(o, p!)));
        }

        Assert.Single(s.Engine.Objects, o => o.name == "ToMainMenu" && Under(o, ui.backButton!));

        // All four popups must start hidden, since they appear only as the completion sequence
        // reaches them.
        Assert.All(new[] { ui.gameCompleted, ui.doubleCashPopUp, data.rewardGivenPopUp, data.nextAchievementUnlockedPopUp }, o => Assert.False(o!.activeSelf));
    }

    [Fact]
    public void The_stars_end_point_lies_under_the_coin_counters_icon()
    {
        using var s = new CompletionScene(CompletionScene.Levels(1));
        s.H.WaitUntilReady();
        // The end point lives in the world and the icon on the canvas, so the point is projected
        // through the main camera before the two are compared.
        var icon = s.Engine.Objects.Single(o => o.name == "coinsIcon").RectTransform();
        var end = s.Engine.MainCamera!.WorldToScreenPoint(s.Ui.endpOint!.transform.position);
        Assert.True(icon.ContainsScreenPoint(new System.Numerics.Vector2(end.X, end.Y)));
        // Screen Y grows upwards, so this asks for the top 15 percent: above 816 on a window 960
        // pixels high.
        Assert.True(end.Y > s.Engine.Screen.height * 0.85f);
    }

    private static bool Under(Roadslide.Platform.GameObject o, Roadslide.Platform.GameObject root)
    {
        // The walk starts at the object itself, so a root counts as lying under itself; it ends
        // with false when the parents run out.
        for (var t = o.transform; t is not null; t = t.parent)
        {
            if (t.gameObject == root)
            {
                return true;
            }
        }

        return false;
    }
}
