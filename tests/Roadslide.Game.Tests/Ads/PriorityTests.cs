using Roadslide.Game.Ads;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Tests.Ads;

/// <summary>
/// The priority tables of the top tier: with one network ready the other priority falls back to it; with neither
/// ready each network is asked to load, the preferred one first.
/// </summary>
public sealed class PriorityTests
{
    // Only one network's unit is ready (or none); the card that comes up, or when each network is asked to load.
    private static AdsStage Ready(AdPriority priority, bool first, bool second, bool video)
    {
        var stage = new AdsStage(4096, latency: 0.1);
        stage.UntilLoaded();
        stage.Manager.adPriority = priority;
        if (!first)
        {
            if (video)
            {
                stage.Manager.admobRewardBasedVideo = null;
            }
            else
            {
                stage.Manager.admobInterstitial = null;
            }
        }

        if (!second)
        {
            if (video)
            {
                stage.Manager.isNimboRewardedVideoLoaded = false;
            }
            else
            {
                stage.Manager.isNimboInterstitailLoaded = false;
            }
        }

        return stage;
    }

    [Theory]
    [InlineData(AdPriority.Admob, false, true, SecondAdNetwork.Name)]
    [InlineData(AdPriority.Nimbo, true, false, FirstAdNetwork.Name)]
    public void An_interstitial_falls_back_to_the_network_that_is_ready(AdPriority priority, bool first, bool second, string network)
    {
        using var stage = Ready(priority, first, second, video: false);
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        stage.Step(0.3);
        Assert.Equal(network, stage.Card!.Presentation.Network);
        Assert.Equal(AdFormat.Interstitial, stage.Card.Presentation.Format);
    }

    [Theory]
    [InlineData(AdPriority.Admob, false, true, SecondAdNetwork.Name)]
    [InlineData(AdPriority.Nimbo, true, false, FirstAdNetwork.Name)]
    public void A_rewarded_video_falls_back_to_the_network_that_is_ready_and_pays_when_watched(AdPriority priority, bool first, bool second, string network)
    {
        using var stage = Ready(priority, first, second, video: true);
        Assert.True(Vantor_AdsManager.IsVideoAvailable());
        var paid = 0;
        var start = stage.Now;
        var loads = stage.Count("rewarded");
        Vantor_AdsManager.ShowRewardedVideo(() => paid++);
        stage.Step(0.3);
        Assert.Equal(network, stage.Card!.Presentation.Network);
        Assert.Equal(AdFormat.Rewarded, stage.Card.Presentation.Format);
        stage.Card.Watch();
        stage.Card.Close();
        stage.Step(1);
        Assert.Equal(1, paid);

        // Falling back from the first network asks it for a video 0.3 s on (its request creates the ad 0.2 s later).
        if (priority == AdPriority.Admob)
        {
            Assert.InRange(stage.Requests.First(r => r.Time >= start && r.Kind == "rewarded").Time - start, 0.3 + 0.2 - 1e-6, 0.3 + 0.2 + 0.03);
        }
        else
        {
            Assert.Equal(loads, stage.Count("rewarded"));
        }
    }

    // Seconds after the show request at which each network is asked for a new unit; the first network's request
    // creates its ad 0.2 s after the wait (its request routine's own pause).
    [Theory]
    [InlineData(AdPriority.Admob, false, 0.2 + 0.2, 0.6)]
    [InlineData(AdPriority.Nimbo, false, 0.6 + 0.2, 0.2)]
    [InlineData(AdPriority.Admob, true, 0.3 + 0.2, 0.6)]
    [InlineData(AdPriority.Nimbo, true, 0.6 + 0.2, 0.3)]
    public void With_neither_network_ready_both_are_asked_to_load_the_preferred_one_first(AdPriority priority, bool video, double first, double second)
    {
        using var stage = Ready(priority, false, false, video);
        var start = stage.Now;
        if (video)
        {
            Vantor_AdsManager.ShowRewardedVideo(() => { });
        }
        else
        {
            stage.Manager.ShowInterstitialAds();
        }

        stage.Step(1.5);
        Assert.Null(stage.Card);
        var firstKind = video ? "rewarded" : "interstitial";
        var secondUnit = video ? AdsObjects.NimboRewardedUnit : AdsObjects.NimboInterstitialUnit;
        var asked = stage.Requests.First(r => r.Time >= start && r.Kind == firstKind).Time - start;
        var loaded = stage.Requests.First(r => r.Time >= start && r.Unit == secondUnit).Time - start;
        Assert.InRange(asked, first - 1e-6, first + 0.03);
        Assert.InRange(loaded, second - 1e-6, second + 0.03);
    }

    // Asked for the first network's interstitial with none loaded, the manager asks for one 0.6 s later instead.
    [Fact]
    public void The_first_networks_interstitial_asked_for_while_none_is_loaded_is_requested_instead()
    {
        using var stage = Ready(AdPriority.Admob, false, true, video: false);
        var start = stage.Now;
        stage.Manager.ShowAdmobInterstitial();
        stage.Step(1.5);
        Assert.Null(stage.Card);
        Assert.InRange(stage.Requests.First(r => r.Time >= start && r.Kind == "interstitial").Time - start, 0.6 + 0.2 - 1e-6, 0.6 + 0.2 + 0.03);
    }
}
