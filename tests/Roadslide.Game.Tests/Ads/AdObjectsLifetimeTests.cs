using Roadslide.Game.Ads;
using Roadslide.Game.Content;
using Roadslide.Game.Saving;
using Roadslide.Game.Services;
using Roadslide.Game.Session;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Services;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Tests.Ads;

/// <summary>
/// The ad objects' lifetime: what the manager and the remote settings take over when they come and give back when
/// they go, what a game's end forgets, the handler counters the automation reports, and a run without ad services.
/// </summary>
public sealed class AdObjectsLifetimeTests
{
    // While the manager lives it decides which full-screen ads may show and serves the double-coins offer; once it is
    // gone neither is held back by it any longer.
    [Fact]
    public void A_destroyed_manager_gives_back_the_overlays_admission_and_the_double_coins_ads()
    {
        using var stage = new AdsStage(3000);
        stage.Frames(1);
        var manager = stage.Manager;
        Assert.NotNull(stage.Services.Overlay.Admits);
        Assert.Same(manager, UiManager.RewardedInterstitialAds(stage.Engine));
        stage.Engine.Destroy(manager.gameObject);
        stage.Frames(1);
        Assert.Null(MyAdsManager.Instance);
        Assert.Null(stage.Services.Overlay.Admits);
        Assert.Null(UiManager.RewardedInterstitialAds(stage.Engine));
    }

    // The remote settings pace the review requests while they live; once gone, the first launch's pacing is back.
    [Fact]
    public void Destroyed_remote_settings_give_the_review_pacing_back()
    {
        using var stage = new AdsStage(3000);
        stage.Step(3);
        var remote = stage.Remote;
        Assert.Same(remote, ReviewPacing.Of(stage.Engine));
        stage.Engine.Destroy(remote.gameObject);
        stage.Frames(1);
        Assert.NotSame(remote, ReviewPacing.Of(stage.Engine));
        Assert.IsType<StoredCounterPacing>(ReviewPacing.Of(stage.Engine));
    }

    // A fetch that answers after the remote settings are gone applies and stores nothing.
    [Fact]
    public void A_fetch_answering_after_the_remote_settings_are_gone_stores_nothing()
    {
        var answer = new TaskCompletionSource<string>();
        using var session = GameSession.Start(new SessionOptions
        {
            Content = GameContent.FromFile(Fixtures.OneMove(), "fixture.json").Content!,
            ThrowBehaviourExceptions = true,
            BeforeLoad = engine =>
            {
                PlatformServices.Install(engine, PlatformServices.Headless(engine, null, new LinkSettings(), network: NetworkReachability.Fixed(true)));
                AdServices.Install(engine, new AdServiceOptions { RemoteConfigSource = "remote.json", ReadRemoteConfig = (_, _) => answer.Task });
                engine.Construct(() =>
                {
                    AdsObjects.Build(engine);
                    return 0;
                });
            },
        });
        session.Seconds(0.5);
        session.Engine.Destroy(AdsRemoteConfigManager.Instance!.gameObject);
        session.Frames(1);
        answer.SetResult(AdsStage.AllOn);
        Assert.True(session.StepUntil(() => AdServices.Of(session.Engine)!.RemoteConfig.Completed, 1));
        session.Frames(2);
        Assert.False(savingManager.Store.HasKey(StoreKeys.BannerShow));
        Assert.False(savingManager.Store.HasKey(StoreKeys.AdAfter));
    }

    // A game's end forgets the device's tiers: the next game starts in none until its own manager sorts it.
    [Fact]
    public void The_end_of_a_game_forgets_the_memory_tiers()
    {
        var stage = new AdsStage(4096);
        stage.Step(0.5);
        Assert.True(MyAdsManager.AdsForThreeGB);
        Assert.True(MyAdsManager.AdsForAboveThree);
        stage.Dispose();
        Assert.False(MyAdsManager.AdsForThreeGB);
        Assert.False(MyAdsManager.AdsForAboveThree);
    }

    // The off-main-thread counter is a fault detector: handlers drained by frames stepped on another thread than the
    // one the manager woke on are counted there, one by one.
    [Fact]
    public void Handlers_run_on_another_thread_than_the_managers_own_are_counted()
    {
        using var stage = new AdsStage(4096);
        stage.Step(1);
        var before = stage.Manager.HandlersRun;
        Assert.Equal(0, stage.Manager.HandlersRunOffMainThread);
        Exception? failed = null;
        var worker = new Thread(() =>
        {
            try
            {
                stage.UntilLoaded();
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        worker.Start();
        worker.Join();
        Assert.Null(failed);
        var run = stage.Manager.HandlersRun - before;
        Assert.True(run > 0);
        Assert.Equal(run, stage.Manager.HandlersRunOffMainThread);
    }

    // A run without ad services: the remote settings take their stored copies (the defaults here) at 2.2 s, and an
    // ad manager added there refuses to start, naming what it lacks.
    [Fact]
    public void Without_ad_services_the_remote_settings_take_their_stored_copies_and_a_manager_cannot_start()
    {
        using var session = GameSession.Start(new SessionOptions
        {
            Content = GameContent.FromFile(Fixtures.OneMove(), "fixture.json").Content!,
            ThrowBehaviourExceptions = true,
        });
        var remote = new GameObject(session.Engine, AdsObjects.RemoteName).AddComponent<AdsRemoteConfigManager>();
        session.Seconds(2.1);
        Assert.False(remote.IsBannerShow);
        session.Seconds(0.2);
        Assert.True(remote.IsBannerShow);
        Assert.False(remote.IsHideAllAds);
        var failure = Assert.Throws<InvalidOperationException>(() => new GameObject(session.Engine, AdsObjects.ManagerName).AddComponent<MyAdsManager>());
        Assert.Equal("the ad manager needs the run's ad services", failure.Message);
    }
}
