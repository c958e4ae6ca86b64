using Roadslide.Game.Ads;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Tests.Ads;

/// <summary>
/// A first launch through the real scenes in the middle memory tier ("adshowafter" 1, every load filled): the
/// menu's banner and interstitial, then three level completions with the double-coins offer watched, skipped and
/// watched, and the interstitials they lead to.
/// </summary>
public sealed class AdsGameTests
{
    private const int Reward = 10;

    [Fact]
    public void Completions_show_the_interstitials_the_pacing_allows_and_the_double_coins_ad_pays_only_when_watched()
    {
        using var stage = new AdsStage(3000, levels: CompletionScene.Levels(3), scene: 0);
        // The player reads the consent screen while the ads load; no ad comes over it.
        stage.Step(12);
        Assert.Null(stage.Card);
        stage.Engine.FindObjectOfType<ConsentScreen>()!.Accept();
        Assert.True(stage.StepUntil(() => MainMenu.instance is not null, 10));
        stage.Step(0.5);

        // The first menu after start-up: the banner requested directly, and the menu interstitial.
        Assert.NotNull(stage.Manager.admobBannerView);
        Assert.Equal(AdFormat.Interstitial, stage.Card!.Presentation.Format);
        Assert.True(stage.Manager.isShowBannerAfterCallBack);
        stage.Card!.Close();
        stage.Step(1);
        Assert.True(stage.Manager.isBannerShowing);
        MainMenu.instance!.LaodScene();

        var coins = 0;
        var interstitials = new List<string>();
        foreach (var watch in new[] { true, false, true })
        {
            // The next-level interstitial comes up over the new level, which waits under it (game time stands still).
            if (stage.Card is { } leaving)
            {
                interstitials.Add("next level");
                leaving.Close();
            }

            Assert.True(stage.StepUntil(() => GlobalGameManager.instance is { BoardReady: true }, 10));
            stage.Step(2);
            UiManager.instance!.GameCompleted();
            Assert.True(stage.StepUntil(() => stage.Card is { Presentation.Rewarded: true }, 10), "no double-coins ad");
            Assert.False(stage.Manager.isBannerShowing);
            if (watch)
            {
                stage.Card!.Watch();
            }

            stage.Card!.Close();
            Assert.True(stage.StepUntil(() => UiManager.instance!.gameCompleted!.activeSelf, 5));
            stage.Step(4);
            if (stage.Card is { Presentation.Format: AdFormat.Interstitial } completed)
            {
                interstitials.Add("level complete");
                completed.Close();
            }

            coins += (watch ? 2 : 1) * Reward;
            Assert.Equal(coins, savingManager.Coins);
            UiManager.instance!.NextLevel();
            stage.Step(0.5);
        }

        // Completion 1 (watched): no level-complete request; its next-level interstitial shows. Completion 2
        // (skipped): due ("adshowafter" 1), shown; the next-level request 0.1 s after it finds the replacement still
        // loading. Completion 3 (watched): none.
        Assert.Equal(["next level", "level complete"], interstitials);
        Assert.Equal(1, stage.LogCount(Vantor_AdsManager.InterstitialNotAvailable));
        Assert.Equal(1, savingManager.AdShowCounter);
        Assert.Equal(0, stage.Manager.HandlersRunOffMainThread);
    }
}
