using Roadslide.Game.LevelPlay;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Services;
using Roadslide.Game.UI;

namespace Roadslide.Game.Tests.LevelPlay;

/// <summary>The level events a launch sends from the gameplay scene: the level's start, and its completion with the panel.</summary>
public sealed class LevelAnalyticsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_level_sends_its_start_when_it_starts_and_its_completion_when_the_panel_pays(int level)
    {
        using var h = new ServicesHarness(level: level);
        Assert.True(h.StepUntil(() => h.Engine.Scenes.ActiveScene == MainMenuScene.BuildIndex));
        h.Step(1);
        h.Engine.Scenes.LoadScene(GameplayScene.BuildIndex);
        Assert.True(h.StepUntil(() => GlobalGameManager.instance is { BoardReady: true } && UiManager.instance is not null, 10));
        // Every event waits 0.6 s before it goes out.
        h.Step(0.7);
        Assert.Equal(["mainmenustarted", $"currentlevel_{level}_started"], h.Names);
        Assert.Equal("currentlevelstarted", h.Analytics.Recorded[^1].ParameterValue);

        // No rewarded interstitial is ready: the panel pays the base reward 0.4 s into the sequence's last step.
        UiManager.UseRewardedInterstitialAds(h.Engine, null);
        UiManager.instance!.GameCompleted();
        Assert.True(h.StepUntil(() => UiManager.instance.gameCompleted is { activeSelf: true }, 5));
        h.Step(0.7 + 0.7);
        Assert.Equal(["mainmenustarted", $"currentlevel_{level}_started", $"currentlevelcomplete_{level}"], h.Names);
        Assert.Equal("currentlevelcompleted", h.Analytics.Recorded[^1].ParameterValue);
    }
}
