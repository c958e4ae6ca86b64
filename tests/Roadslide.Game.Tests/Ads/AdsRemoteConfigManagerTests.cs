/*
 * Checks when the remote ad settings come into force, what is stored from a fetch, and how the
 * stored counters decide when a review or an interstitial is due. An AdsStage is given the remote
 * text, or null for no fetch, and is then stepped past the moment under test. Reads of the store
 * use -1 as the fallback, so a 0 proves that the key was written. The two pacing tests play the
 * level-complete flow themselves: they raise the counter, ask, and reset it when the answer is
 * yes.
 */
using Roadslide.Game.Ads;
using Roadslide.Game.Saving;

namespace Roadslide.Game.Tests.Ads;

public sealed class AdsRemoteConfigManagerTests
{
    [Fact]
    public void Until_2_2_s_every_switch_is_off_and_then_a_first_launch_without_a_fetch_takes_the_stored_defaults()
    {
        using var stage = new AdsStage(2048, remoteJson: null);
        stage.Step(2.1);
        Assert.All(stage.Remote.InForce, s => Assert.Equal(0, s.Value));
        Assert.False(stage.Remote.CanShowInterstitialAd(PlaceholderName.nextlevel));
        // This brings the clock to 2.25 seconds, just past the moment at which the stored values
        // are taken over.
        stage.Step(0.15);
        // The defaults turn everything on except hiding all ads, so a first launch without a fetch
        // does show ads.
        Assert.All(stage.Remote.InForce, s => Assert.Equal(s.Name == AdsRemoteConfigManager.HideAllAdsName ? 0 : 1, s.Value));
    }

    /// <summary>
    /// One row cannot be read at all; the others are an array, a switch holding text, and broken
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("missing", "could not be read")]
    [InlineData("[1,2]", "are not usable")]
    [InlineData("{\"BannerShow\":\"yes\"}", "are not usable")]
    [InlineData("{not json", "are not usable")]
    public void A_missing_or_garbage_source_completes_without_settings_with_one_warning_and_stores_them_off(string remote, string words)
    {
        using var stage = new AdsStage(2048, remote);
        stage.Step(0.5);
        var warnings = stage.Engine.Log.Since(0).Where(l => l.Level == Platform.LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains(words, warnings[0].Text);
        Assert.True(stage.Services.RemoteConfig.Completed);
        // A failed fetch is not the same as no fetch: zeros are stored, where a launch without a
        // fetch falls back to defaults of 1.
        Assert.Equal(0, savingManager.Store.GetInt(StoreKeys.BannerShow, -1));
        Assert.Equal(0, savingManager.Store.GetInt(StoreKeys.AdAfter, -1));
        // At 2.5 seconds the stored values have been taken over, and they are the zeros written
        // above.
        stage.Step(2);
        Assert.All(stage.Remote.InForce, s => Assert.Equal(0, s.Value));
    }

    [Fact]
    public void The_fetched_names_feed_their_fields_and_stored_keys()
    {
        // The fetched names differ from the stored ones: "mainmenun" feeds the main menu key and
        // "levelCompleted" the level-complete key.
        const string remote = """{"BannerShow":false,"HideAllAds":false,"OpenApp":true,"adaptivebanner":true,"levelCompleted":false,"restart":false,"nextlevel":true,"tomainmenu":true,"mainmenun":false,"adshowafter":3,"reviewAfterLevel":2}""";
        using var stage = new AdsStage(2048, remote);
        stage.Step(0.5);
        Assert.Equal(0, savingManager.Store.GetInt(StoreKeys.MainMenu, -1));
        Assert.Equal(0, savingManager.Store.GetInt(StoreKeys.LevelComplete, -1));
        Assert.Equal(0, savingManager.Store.GetInt(StoreKeys.Restart, -1));
        Assert.Equal(3, savingManager.Store.GetInt(StoreKeys.AdAfter, -1));
        Assert.Equal(2, savingManager.Store.GetInt(StoreKeys.ReviewAfterLevel, -1));
        Assert.False(stage.Remote.CanShowInterstitialAd(PlaceholderName.mainmenu));
        Assert.False(stage.Remote.CanShowInterstitialAd(PlaceholderName.levelcomplete));
        // Only 0.5 seconds have passed, so fetched settings apply at once and do not wait for the
        // 2.2 seconds.
        Assert.True(stage.Remote.CanShowInterstitialAd(PlaceholderName.nextlevel));
    }

    // The level-complete flow asks the review pacing; once the remote settings are in, "reviewAfterLevel" decides.
    [Theory]
    [InlineData(1, new[] { 2, 4, 6 })]
    [InlineData(2, new[] { 3, 6 })]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6 })]
    public void The_review_is_due_after_the_remote_number_of_completions(int reviewAfterLevel, int[] due)
    {
        // The replacement needs this exact text in AllOn. If it were missing, the value would stay
        // 1 and the other rows would fail.
        var remote = AdsStage.AllOn.Replace("\"reviewAfterLevel\":1", "\"reviewAfterLevel\":" + reviewAfterLevel, StringComparison.Ordinal);
        using var stage = new AdsStage(2048, remote);
        stage.Step(2.5);
        Assert.Same(stage.Remote, Roadslide.Game.Services.ReviewPacing.Of(stage.Engine));
        var requests = new List<int>();
        for (var completion = 1; completion <= 6; completion++)
        {
            savingManager.ReviewAfterCounter += 1;
            // A review is due once the counter is greater than the setting. With 2, the counts 1
            // and 2 are refused and 3 is accepted; after the reset the next is completion 6. With
            // 0, each completion is due.
            if (Roadslide.Game.Services.ReviewPacing.Of(stage.Engine).reviewAfterCounter())
            {
                requests.Add(completion);
                savingManager.ReviewAfterCounter = 0;
            }
        }

        Assert.Equal(due, requests);
    }

    [Theory]
    [InlineData(1, new[] { 2, 4, 6, 8 })]
    [InlineData(3, new[] { 4, 8, 12 })]
    public void The_level_complete_interstitial_is_due_at_every_adafter_plus_one_th_completion(int adafter, int[] due)
    {
        var remote = AdsStage.AllOn.Replace("\"adshowafter\":1", "\"adshowafter\":" + adafter, StringComparison.Ordinal);
        using var stage = new AdsStage(2048, remote);
        stage.Step(2.5);
        var attempts = new List<int>();
        // The loop ends at the last expected completion. With 3, the counter passes the setting at
        // 4 and starts again from 0, which gives 4, 8 and 12.
        for (var completion = 1; completion <= due[^1]; completion++)
        {
            savingManager.AdShowCounter += 1;
            if (stage.Remote.ShowAdAfter())
            {
                attempts.Add(completion);
                savingManager.AdShowCounter = 0;
            }
        }

        Assert.Equal(due, attempts);
    }
}
