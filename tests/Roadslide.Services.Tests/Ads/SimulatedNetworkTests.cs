/*
 * Drives two simulated ad networks and the timer beneath them with a hand-set clock and a screen
 * that records what it is given. Network callbacks are queued on a PumpedAdTimer, so a test acts,
 * pumps, and then checks which events arrived and in what order. The recorded AdPresentation
 * stands for the player: calling Watched and Closed on it plays the viewer's part. Time moves only
 * when a test sets the clock, which keeps latency exact and the runs free of real delays.
 */
using Roadslide.Services.Ads;

namespace Roadslide.Services.Tests.Ads;

public sealed class SimulatedNetworkTests
{
    /// <summary>
    /// Starts at 0, so a delay passed to the timer before the clock moves is also the moment at
    /// which the work falls due.
    /// </summary>
    private sealed class Clock
    {
        public double Now { get; set; }
    }

    private sealed class RecordingScreen : IAdScreen
    {
        public List<AdPresentation> Shown { get; } = [];

        /// <summary>Takes no ad, as a screen with a card already up.</summary>
        public bool Refuse { get; set; }

        /// <summary>
        /// A refused presentation is not recorded, so Shown counts only the ads that really went
        /// up.
        /// </summary>
        public bool Present(AdPresentation presentation)
        {
            if (Refuse)
            {
                return false;
            }

            Shown.Add(presentation);
            return true;
        }

        /// <summary>
        /// Does nothing, since the tests here create only full-screen ads.
        /// </summary>
        public void Track(BannerView banner)
        {
        }
    }

    [Fact]
    public void The_timer_runs_due_work_earliest_first_on_worker_threads_and_release_runs_the_rest_at_once()
    {
        var clock = new Clock();
        // With waitForWork the work has finished when Pump returns. The tests depend on that: they
        // read plain lists filled by worker threads straight after pumping, without a lock.
        var timer = new PumpedAdTimer(() => clock.Now, waitForWork: true);
        var ran = new List<(string Name, int Thread)>();
        // Queued before the earlier item on purpose, so the expected order can only come from due
        // times and not from the order of the calls.
        timer.After(0.5, () => ran.Add(("late", Environment.CurrentManagedThreadId)));
        timer.After(0.2, () => ran.Add(("early", Environment.CurrentManagedThreadId)));
        timer.After(60, () => ran.Add(("much later", Environment.CurrentManagedThreadId)));
        clock.Now = 0.19;
        timer.Pump();
        Assert.Empty(ran);
        // Work due at exactly the current time counts as due, so 0.5 releases both the 0.2 and the
        // 0.5 item.
        clock.Now = 0.5;
        timer.Pump();
        Assert.Equal(["early", "late"], ran.Select(r => r.Name));
        // The clock still stands at 0.5, so the item due at 60 runs because of Release and not
        // because its time has come.
        timer.Release();
        Assert.Equal("much later", ran[^1].Name);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, ran.Select(r => r.Thread));
        Assert.Equal(0, timer.Pending);
    }

    /// <summary>
    /// Fill rates of 0 and 1 leave nothing to chance. The first unit loads even at 0, which shows
    /// that a test unit ignores the rate.
    /// </summary>
    [Theory]
    [InlineData("ca-app-pub-3940256099942544/1033173712", 0.0, true)]
    [InlineData("roadslide/interstitial", 0.0, false)]
    [InlineData("roadslide/interstitial", 1.0, true)]
    public void Test_units_always_fill_and_live_units_fill_by_the_fill_rate(string unit, double fill, bool fills)
    {
        var clock = new Clock();
        var timer = new PumpedAdTimer(() => clock.Now, waitForWork: true);
        var network = new FirstAdNetwork(timer, new AdSimulation { Fill = fill, LatencySeconds = 1 }, new RecordingScreen());
        var ad = network.CreateInterstitial(unit);
        var outcome = "";
        ad.Loaded += () => outcome = "loaded";
        ad.FailedToLoad += error => outcome = error;
        ad.Load();
        clock.Now = 0.9;
        timer.Pump();
        // With a latency of 1 second nothing may be reported at 0.9, neither success nor failure;
        // a missing fill takes as long to arrive as a loaded ad.
        Assert.Equal("", outcome);
        clock.Now = 1;
        timer.Pump();
        Assert.Equal(fills ? "loaded" : "No fill", outcome);
        Assert.Equal(fills, ad.IsLoaded());
    }

    /// <summary>
    /// The reward comes between opening and closing, and closing without watching leaves it out but
    /// still raises Closed.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "opened", "reward", "closed" })]
    [InlineData(false, new[] { "opened", "closed" })]
    public void A_rewarded_ad_earns_only_when_watched_and_shows_once(bool watch, string[] events)
    {
        var clock = new Clock();
        var timer = new PumpedAdTimer(() => clock.Now, waitForWork: true);
        var screen = new RecordingScreen();
        var network = new FirstAdNetwork(timer, new AdSimulation { LatencySeconds = 0 }, screen);
        var ad = network.CreateRewarded(FirstAdNetwork.TestPublisher + "/5224354917");
        var seen = new List<string>();
        ad.Opened += () => seen.Add("opened");
        ad.EarnedReward += () => seen.Add("reward");
        ad.Closed += () => seen.Add("closed");
        ad.FailedToShow += _ => seen.Add("failed");
        ad.Load();
        timer.Pump();
        ad.Show();
        timer.Pump();
        if (watch)
        {
            // Shown[0] exists only after Show has reached the screen, so the viewer's actions have
            // to follow it.
            screen.Shown[0].Watched();
            timer.Pump();
        }

        screen.Shown[0].Closed();
        timer.Pump();
        Assert.Equal(events, seen);
        // The ad was used up by the first show and has not been loaded again, so this one fails
        // and the screen receives no second presentation.
        ad.Show();
        timer.Pump();
        Assert.Equal("failed", seen[^1]);
        Assert.Single(screen.Shown);
    }

    [Theory]
    [InlineData(true, NimboAdsShowCompletionState.Completed)]
    [InlineData(false, NimboAdsShowCompletionState.Skipped)]
    public void The_second_network_completes_a_watched_show_and_skips_one_closed_early(bool watch, NimboAdsShowCompletionState state)
    {
        var clock = new Clock();
        var timer = new PumpedAdTimer(() => clock.Now, waitForWork: true);
        var screen = new RecordingScreen();
        var network = new SecondAdNetwork(timer, new AdSimulation { LatencySeconds = 0 }, screen);
        var listener = new Listener();
        // Loading waits until the pump has delivered the initialisation callback, which is why
        // that callback heads the expected list.
        network.Initialize("game", testMode: true, listener);
        timer.Pump();
        network.Load("Rewarded_Android", listener);
        timer.Pump();
        Assert.True(network.IsLoaded("Rewarded_Android"));
        network.Show("Rewarded_Android", listener, rewarded: true);
        // The unit stops being loaded as soon as Show is called, before any pump. The presentation
        // has reached the screen by then too, as Shown[0] is used below without pumping first.
        Assert.False(network.IsLoaded("Rewarded_Android"));
        if (watch)
        {
            screen.Shown[0].Watched();
        }

        screen.Shown[0].Closed();
        timer.Pump();
        // This network reports the outcome in one completion callback whose state tells a watched
        // ad from a skipped one, where the first network raises separate reward and closed events.
        Assert.Equal(["initialised", "loaded Rewarded_Android", "start Rewarded_Android", "complete Rewarded_Android " + state], listener.Calls);
    }

    [Fact]
    public void A_show_the_screen_refuses_is_reported_only_as_failed_and_the_first_networks_ad_stays_loaded()
    {
        var clock = new Clock();
        var timer = new PumpedAdTimer(() => clock.Now, waitForWork: true);
        var screen = new RecordingScreen { Refuse = true };
        var first = new FirstAdNetwork(timer, new AdSimulation { LatencySeconds = 0 }, screen);
        var ad = first.CreateInterstitial(FirstAdNetwork.TestPublisher + "/1033173712");
        var seen = new List<string>();
        ad.Opened += () => seen.Add("opened");
        ad.Paid += () => seen.Add("paid");
        ad.Impression += () => seen.Add("impression");
        ad.FailedToShow += error => seen.Add(error);
        ad.Load();
        timer.Pump();
        ad.Show();
        timer.Pump();
        // Comparing the whole list proves that Opened, Paid and Impression stayed silent; a caller
        // counting impressions or income must not see a show that never happened.
        Assert.Equal([FullScreenAd.RefusedByScreen], seen);
        Assert.True(ad.IsLoaded());

        // Once the screen is free the same ad shows.
        screen.Refuse = false;
        // No second Load comes before this, so the show works only if the refusal left the ad in
        // place. The refusal is still seen[0], which puts "opened" at index 1.
        ad.Show();
        timer.Pump();
        Assert.Single(screen.Shown);
        Assert.Equal("opened", seen[1]);

        // Needs a refusing screen of its own, because the shared one now accepts ads.
        var second = new SecondAdNetwork(timer, new AdSimulation { LatencySeconds = 0 }, new RecordingScreen { Refuse = true });
        var listener = new Listener();
        second.Initialize("game", testMode: true, listener);
        timer.Pump();
        second.Load("Interstitial_Android", listener);
        timer.Pump();
        second.Show("Interstitial_Android", listener, rewarded: false);
        timer.Pump();
        // There is no "start" entry: a refused show goes straight to the failure callback.
        Assert.Equal(["initialised", "loaded Interstitial_Android", "show failed Interstitial_Android"], listener.Calls);
    }

    /// <summary>
    /// One object takes the initialisation, load and show callbacks, so Calls keeps their order
    /// across all three stages. Failures and clicks are recorded as well, which makes an unexpected
    /// one break the list comparison. Error codes and messages are dropped, so the tests cannot
    /// tell one kind of failure from another within a stage.
    /// </summary>
    private sealed class Listener : INimboAdsInitializationListener, INimboAdsLoadListener, INimboAdsShowListener
    {
        public List<string> Calls { get; } = [];

        public void OnInitializationComplete() => Calls.Add("initialised");

        public void OnInitializationFailed(NimboAdsInitializationError error, string message) => Calls.Add("init failed");

        public void OnNimboAdsAdLoaded(string adUnitId) => Calls.Add("loaded " + adUnitId);

        public void OnNimboAdsFailedToLoad(string adUnitId, NimboAdsLoadError error, string message) => Calls.Add("load failed " + adUnitId);

        public void OnNimboAdsShowFailure(string adUnitId, NimboAdsShowError error, string message) => Calls.Add("show failed " + adUnitId);

        public void OnNimboAdsShowStart(string adUnitId) => Calls.Add("start " + adUnitId);

        public void OnNimboAdsShowClick(string adUnitId) => Calls.Add("click " + adUnitId);

        /// <summary>
        /// The state is appended by its enum name, giving for example "complete Rewarded_Android
        /// Skipped", so renaming a state changes the recorded text.
        /// </summary>
        public void OnNimboAdsShowComplete(string adUnitId, NimboAdsShowCompletionState showCompletionState) => Calls.Add("complete " + adUnitId + " " + showCompletionState);
    }
}
