/*
 * Drives the local app store through simulated time on a headless host. Requests complete only as
 * frames pass, so each test starts a request, advances the host by some seconds and then looks at
 * the result. The store is registered with the engine as a system, and its review quota lives in a
 * file in the test's folder. That file is the one thing shared between hosts, which lets a test
 * play several launches of the game in a row.
 */
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Services.AppStore;

namespace Roadslide.Services.Tests.AppStore;

public sealed class LocalAppStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("roadslide-store-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The kind of install is judged before the network: an install from elsewhere gets the same
    /// error online and offline, and only a store install can see NoNetwork.
    /// </summary>
    [Theory]
    [InlineData(false, true, StoreError.NotInstalledFromStore)]
    [InlineData(false, false, StoreError.NotInstalledFromStore)]
    [InlineData(true, false, StoreError.NoNetwork)]
    [InlineData(true, true, StoreError.None)]
    public void Update_information_is_known_only_to_a_store_install_that_is_online_and_arrives_after_the_latency(bool installed, bool online, StoreError error)
    {
        using var host = new HeadlessHost();
        var store = Store(host, NetworkReachability.Fixed(online), installed);
        var request = store.RequestAppUpdateInfo();
        Assert.False(request.IsDone);
        // Stops 0.02 s short of the latency, then adds 0.03 s to end 0.01 s past it, so a request
        // that finishes early or late fails.
        host.Seconds(LocalAppStore.LatencySeconds - 0.02);
        Assert.False(request.IsDone);
        host.Seconds(0.03);
        Assert.True(request.IsDone);
        Assert.Equal(error, request.Error);
        if (error == StoreError.None)
        {
            // The version matches the one the Store helper passes in, which is why no update is
            // available.
            Assert.Equal(new AppUpdateInfo("2.0.1", "2.0.1", UpdateAvailability.UpdateNotAvailable), request.Result);
        }
    }

    [Fact]
    public void The_review_quota_of_one_card_a_day_holds_across_launches()
    {
        var calendar = new Calendar();
        Assert.True(ShowsCard(calendar));
        // At 23 hours the card is held back, and one hour later, exactly 24 after the first, it is
        // allowed, so the limit itself counts as enough. The held-back attempt must not be noted
        // as a card, or the last step would be refused as well.
        calendar.Now += TimeSpan.FromHours(23);
        Assert.False(ShowsCard(calendar));
        calendar.Now += TimeSpan.FromHours(1);
        Assert.True(ShowsCard(calendar));

        // A quota file that cannot be read counts as no card shown, with a warning.
        File.WriteAllText(Path.Combine(folder, ReviewQuota.FileName), "{");
        var warnings = new List<string>();
        Assert.True(ReviewQuota.Open(folder, warnings.Add).Allows(calendar.Now));
        Assert.Single(warnings);
    }

    [Fact]
    public void A_review_token_launches_one_flow_only()
    {
        using var host = new HeadlessHost();
        var store = Store(host, NetworkReachability.Fixed(true), installed: false);
        var request = store.RequestReviewFlow();
        host.Seconds(0.5);
        // The token is used up by the first launch. The second fails with InvalidRequest and
        // leaves the first flow alone: its card is still showing and its operation still open.
        var first = store.LaunchReviewFlow(request.Result!);
        var again = store.LaunchReviewFlow(request.Result!);
        host.Seconds(0.5);
        Assert.Equal(StoreError.InvalidRequest, again.Error);
        Assert.Equal(StoreFlowStage.Showing, store.Review.Stage);
        Assert.False(first.IsDone);
    }

    /// <summary>
    /// Plays one launch of the game: a new host and store, with only the quota file carried over.
    /// When a card appears, the flow stays open until its "not now" button is pressed. When the
    /// quota holds the card back, the flow succeeds all the same, so a caller cannot tell from the
    /// launch whether a card was shown.
    /// </summary>
    private bool ShowsCard(Calendar calendar)
    {
        using var host = new HeadlessHost(new EngineOptions { Calendar = calendar });
        var store = Store(host, NetworkReachability.Fixed(true), installed: false);
        var request = store.RequestReviewFlow();
        host.Seconds(0.5);
        var launch = store.LaunchReviewFlow(request.Result!);
        host.Seconds(0.5);
        var shown = host.Engine.Find(StoreCards.ReviewRootName) is not null;
        if (shown)
        {
            Assert.False(launch.IsDone);
            host.Engine.Find(StoreCards.NotNowName)!.GetComponent<Roadslide.Platform.UI.Button>()!.Press();
        }

        Assert.True(launch.IsSuccessful);
        return shown;
    }

    /// <summary>
    /// Registering the store as a system is what lets the host's frames move its requests along;
    /// the quota is read from the folder anew on each call.
    /// </summary>
    private LocalAppStore Store(HeadlessHost host, INetworkReachability network, bool installed)
    {
        var engine = host.Engine;
        var store = new LocalAppStore(engine, network, installed, "2.0.1", ReviewQuota.Open(folder, engine.Log.Warning));
        engine.AddSystem(store);
        return store;
    }

    /// <summary>
    /// Time that moves only when a test sets it, so a day can pass between launches without
    /// waiting.
    /// </summary>
    private sealed class Calendar : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 12, 23, 9, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
