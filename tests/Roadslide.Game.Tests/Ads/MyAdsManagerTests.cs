/*
 * Runs the ads manager inside a simulated stage and checks what it decides at start-up: which ad
 * identifiers it takes, which memory tier it sets, and which formats it requests and when. Each
 * test builds its own stage with a memory size and, where needed, a load latency or a connection
 * state, then steps the stage's clock and reads the manager or the recorded requests. The last
 * tests cover an offline start, the move of network events to the main thread, and a duplicate
 * manager.
 */
using Roadslide.Game.Ads;

namespace Roadslide.Game.Tests.Ads;

public sealed class MyAdsManagerTests
{
    /// <summary>
    /// 2048 itself still belongs to the low-memory set; 2049 is the first size that gets the
    /// ordinary identifiers.
    /// </summary>
    [Theory]
    [InlineData(2048, "roadslide/interstitial-2gb", "roadslide/banner-2gb", "roadslide/adaptive-2gb")]
    [InlineData(2049, "roadslide/interstitial", "roadslide/banner", "roadslide/adaptive")]
    public void Live_identifiers_follow_the_2048_MB_test(int memory, string interstitial, string banner, string adaptive)
    {
        using var stage = new AdsStage(memory, live: true);
        stage.Frames(1);
        Assert.Equal(interstitial, stage.Manager.admobInterstitalId);
        Assert.Equal(banner, stage.Manager.admobBannerId);
        Assert.Equal(adaptive, stage.Manager.admobAdaptiveId);
        Assert.Equal(AdType.LiveAds, stage.Manager.adType);
    }

    [Fact]
    public void A_test_build_uses_the_test_identifiers_on_any_device_and_the_second_network_in_test_mode()
    {
        // With live identifiers 1024 MB would select the 2 GB set, so the test identifiers here
        // show that memory plays no part.
        using var stage = new AdsStage(1024);
        stage.Frames(1);
        Assert.Equal(MyAdsManager.TestInterstitialId, stage.Manager.admobInterstitalId);
        Assert.Equal(MyAdsManager.TestBannerId, stage.Manager.admobAdaptiveId);
        Assert.Equal(MyAdsManager.TestAppOpenId, stage.Manager.admobOpenAppAdsId);
        // The second network is initialised only in the top tier, so its test mode needs a stage
        // with more memory.
        using var top = new AdsStage(8192);
        top.UntilLoaded();
        Assert.True(top.Services.Second.TestMode);
    }

    /// <summary>
    /// Both limits are exclusive: 2560 sets no flag and 2561 the first, 3584 still only the first
    /// and 3585 both, since the upper tier keeps the lower flag.
    /// </summary>
    [Theory]
    [InlineData(2560, false, false)]
    [InlineData(2561, true, false)]
    [InlineData(3584, true, false)]
    [InlineData(3585, true, true)]
    public void Memory_tiers_are_set_0_2_s_after_creation(int memory, bool threeGb, bool aboveThree)
    {
        using var stage = new AdsStage(memory);
        stage.Step(0.1);
        Assert.False(MyAdsManager.AdsForThreeGB);
        stage.Step(0.15);
        Assert.Equal(threeGb, MyAdsManager.AdsForThreeGB);
        Assert.Equal(aboveThree, MyAdsManager.AdsForAboveThree);
    }

    /// <summary>
    /// Each entry is "kind@seconds", counted from the moment the first network reports itself
    /// initialised.
    /// </summary>
    public static TheoryData<int, string[]> Timelines => new()
    {
        { 2048, ["banner@0.2", "interstitial@1.0"] },
        { 3000, ["app-open@0.2", "rewarded interstitial@1.4", "banner@2.0", "interstitial@2.8"] },
        { 4096, ["app-open@0.2", "rewarded interstitial@1.4", "banner@2.0", "interstitial@2.8", "rewarded@4.0", "second initialize@4.4"] },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Each_tier_requests_its_formats_on_the_loading_timeline(int memory, string[] expected)
    {
        // Every load answers after 10 s, so the timeline holds only the sequence's own requests. The interstitial
        // and the rewarded video are created 0.2 s after they are requested.
        using var stage = new AdsStage(memory, latency: 10);
        Assert.True(stage.StepUntil(() => stage.Requests.Any(r => r.Kind == "initialize"), 3));
        var initializedAt = stage.Requests.Single(r => r.Kind == "initialize").Time;
        // Initialisation takes the same 10 s latency as the loads, hence the limit of 11 s.
        Assert.True(stage.StepUntil(() => stage.Manager.isAdmobInitialized, 11));
        var start = stage.Now;
        Assert.InRange(start - initializedAt, 10, 10.03);
        // Long enough to pass the last request at 4.4 s, and short of the 10 s at which a load's
        // answer could set off further requests.
        stage.Step(6.5);
        var timeline = stage.Requests.Where(r => r.Time >= start).Select(r => (r.Kind, At: r.Time - start)).ToList();
        Assert.Equal(expected.Length, timeline.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            var parts = expected[i].Split('@');
            Assert.Equal(parts[0], timeline[i].Kind);
            Assert.InRange(timeline[i].At, double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) - 0.001, double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) + 0.025);
        }

        Assert.InRange(initializedAt, 2.2, 2.23);
    }

    [Fact]
    public void Offline_at_start_up_nothing_initialises_and_nothing_is_offered_after_the_connection_returns()
    {
        using var stage = new AdsStage(4096, online: false);
        // Goes past the 2.2 s at which an online start initialises, so the connection returns only
        // after that moment has gone.
        stage.Step(3);
        stage.Network.Forced = true;
        stage.Step(8);
        Assert.Equal(0, stage.Count("initialize"));
        Assert.False(stage.Manager.isAdmobInitialized);
        Assert.False(stage.Manager.isInterstitialAdsLoaded());
        Assert.False(Vantor_AdsManager.IsVideoAvailable());
        Vantor_AdsManager.ShowBanner(0, "MianMenu");
        Assert.True(stage.Logged(Vantor_AdsManager.AdsInstanceNotFound));
    }

    [Fact]
    public void Network_events_arrive_on_worker_threads_and_every_handler_runs_on_the_main_thread()
    {
        using var stage = new AdsStage(4096);
        var mainThread = Environment.CurrentManagedThreadId;
        var eventThreads = new List<int>();
        // Subscribes while the interstitial is being requested, when the manager already holds it
        // and its load has not yet been answered.
        stage.Services.First.Requested += (kind, _) =>
        {
            if (kind == "interstitial")
            {
                stage.Manager.admobInterstitial!.Loaded += () =>
                {
                    lock (eventThreads)
                    {
                        eventThreads.Add(Environment.CurrentManagedThreadId);
                    }
                };
            }
        };
        stage.UntilLoaded();
        // Without this the next check would pass on an empty list.
        Assert.NotEmpty(eventThreads);
        Assert.DoesNotContain(mainThread, eventThreads);
        Assert.True(stage.Manager.HandlersRun >= 6);
        Assert.Equal(0, stage.Manager.HandlersRunOffMainThread);
        Assert.True(stage.Manager.isInterstitialAdsLoaded());
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_keeps_its_handles()
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        var first = stage.Manager;
        var held = first.admobInterstitial;
        stage.Engine.Construct(() =>
        {
            AdsObjects.Build(stage.Engine);
            return 0;
        });
        // Gives the duplicate time to notice the first manager and destroy itself.
        stage.Frames(2);
        Assert.Same(first, MyAdsManager.Instance);
        Assert.Same(held, first.admobInterstitial);
        Assert.Single(stage.Engine.FindObjectsOfType<MyAdsManager>());
        Assert.Single(stage.Engine.FindObjectsOfType<AdsRemoteConfigManager>());
    }
}
