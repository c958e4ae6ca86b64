using Roadslide.Platform;

namespace Roadslide.Services.AppStore;

/// <summary>
/// The store stand-in. Every request answers <see cref="LatencySeconds"/> of real time after it is made (counted on
/// the engine's clock, so headless runs replay exactly).
/// <list type="bullet">
/// <item>Update information: known only when <c>installedFromStore</c> is set and the network is reachable
/// (otherwise <see cref="StoreError.NotInstalledFromStore"/> or <see cref="StoreError.NoNetwork"/>). The store offers
/// the running version, so there is never a newer one; the immediate flow shows <see cref="StoreCards.Update"/> and
/// finishes, with <see cref="StoreError.UpdateNotAvailable"/>, when it is closed.</item>
/// <item>Review: the request fails without network; the launch shows <see cref="StoreCards.Review"/> when the quota
/// allows (<see cref="ReviewQuota"/>: one card per 24 hours of the engine's calendar) and finishes when it is
/// answered; otherwise it finishes without a card, as a store over its quota does.</item>
/// </list>
/// </summary>
public sealed class LocalAppStore : IAppStoreService, IEngineSystem
{
    /// <summary>Real seconds the store takes to answer a request.</summary>
    public const double LatencySeconds = 0.3;

    private readonly Engine engine;
    private readonly INetworkReachability network;
    private readonly bool installedFromStore;
    private readonly string version;
    private readonly ReviewQuota quota;
    private readonly List<(double Due, Action Answer)> pending = [];
    private readonly HashSet<AppUpdateInfo> issued = [];
    private GameObject? card;

    public LocalAppStore(Engine engine, INetworkReachability network, bool installedFromStore, string version, ReviewQuota quota)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.network = network ?? throw new ArgumentNullException(nameof(network));
        this.installedFromStore = installedFromStore;
        this.version = version ?? throw new ArgumentNullException(nameof(version));
        this.quota = quota ?? throw new ArgumentNullException(nameof(quota));
    }

    public StoreFlowReport Update { get; private set; } = StoreFlowReport.Nothing;

    public StoreFlowReport Review { get; private set; } = StoreFlowReport.Nothing;

    public StoreOperation<AppUpdateInfo> RequestAppUpdateInfo()
    {
        var operation = new StoreOperation<AppUpdateInfo>();
        Update = new StoreFlowReport(StoreFlowStage.Requested);
        Later(() =>
        {
            var error = !installedFromStore ? StoreError.NotInstalledFromStore : !network.IsReachable ? StoreError.NoNetwork : StoreError.None;
            if (error != StoreError.None)
            {
                Update = new StoreFlowReport(StoreFlowStage.Failed, error);
                operation.Finish(error);
                return;
            }

            var info = new AppUpdateInfo(version, version, UpdateAvailability.UpdateNotAvailable);
            issued.Add(info);
            operation.Succeed(info);
        });
        return operation;
    }

    public StoreOperation StartUpdate(AppUpdateInfo info, AppUpdateOptions options)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(options);
        var operation = new StoreOperation();
        Later(() =>
        {
            var error = !issued.Contains(info) ? StoreError.InvalidRequest : !network.IsReachable ? StoreError.NoNetwork : StoreError.None;
            if (error != StoreError.None)
            {
                Update = new StoreFlowReport(StoreFlowStage.Failed, error);
                operation.Finish(error);
                return;
            }

            Update = new StoreFlowReport(StoreFlowStage.Showing, CardShown: true);
            ShowCard(StoreCards.Update(engine, info, () =>
            {
                CloseCard();
                var outcome = info.UpdateAvailability == UpdateAvailability.UpdateAvailable ? StoreError.None : StoreError.UpdateNotAvailable;
                Update = new StoreFlowReport(StoreFlowStage.Finished, outcome, CardShown: true);
                operation.Finish(outcome);
            }));
        });
        return operation;
    }

    public StoreOperation<ReviewInfo> RequestReviewFlow()
    {
        var operation = new StoreOperation<ReviewInfo>();
        Review = new StoreFlowReport(StoreFlowStage.Requested);
        Later(() =>
        {
            if (!network.IsReachable)
            {
                Review = new StoreFlowReport(StoreFlowStage.Failed, StoreError.NoNetwork);
                operation.Finish(StoreError.NoNetwork);
                return;
            }

            operation.Succeed(new ReviewInfo());
        });
        return operation;
    }

    public StoreOperation LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var operation = new StoreOperation();
        if (info.Used)
        {
            Later(() => operation.Finish(StoreError.InvalidRequest));
            return operation;
        }

        info.Used = true;
        Later(() =>
        {
            var now = engine.Calendar.GetUtcNow();
            // A card already on screen (another flow's) counts like the quota: the store shows one at a time.
            if (card is not null || !quota.Allows(now))
            {
                Review = new StoreFlowReport(StoreFlowStage.Finished);
                operation.Finish(StoreError.None);
                return;
            }

            quota.CardShown(now);
            Review = new StoreFlowReport(StoreFlowStage.Showing, CardShown: true);
            ShowCard(StoreCards.Review(engine, stars =>
            {
                CloseCard();
                Review = new StoreFlowReport(StoreFlowStage.Finished, CardShown: true, Stars: stars);
                operation.Finish(StoreError.None);
            }));
        });
        return operation;
    }

    void IEngineSystem.AfterInput()
    {
        // Answers in the order asked; an answer that asks again waits for its own latency.
        for (var i = 0; i < pending.Count;)
        {
            if (engine.Time.IsRealTimeDue(pending[i].Due))
            {
                var answer = pending[i].Answer;
                pending.RemoveAt(i);
                answer();
            }
            else
            {
                i++;
            }
        }
    }

    private void Later(Action answer) => pending.Add((engine.Time.RealTime + LatencySeconds, answer));

    private void ShowCard(GameObject shown) => card = shown;

    private void CloseCard()
    {
        if (card is not null)
        {
            engine.Destroy(card);
            card = null;
        }
    }
}
