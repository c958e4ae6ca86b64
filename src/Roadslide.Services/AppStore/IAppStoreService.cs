namespace Roadslide.Services.AppStore;

/// <summary>
/// The app store's in-app update and in-app review services: four asynchronous operations, each finishing with
/// success or an error code (and a result). Operations finish on the main thread; the store decides what the
/// player sees.
/// </summary>
public interface IAppStoreService
{
    /// <summary>Asks for the app's update information.</summary>
    StoreOperation<AppUpdateInfo> RequestAppUpdateInfo();

    /// <summary>Starts the store's update flow for <paramref name="info"/> (from a successful request).</summary>
    StoreOperation StartUpdate(AppUpdateInfo info, AppUpdateOptions options);

    /// <summary>Asks for a review flow; its result is the token that launches it.</summary>
    StoreOperation<ReviewInfo> RequestReviewFlow();

    /// <summary>Launches the review flow. The store may show nothing (its own quota); the operation still finishes.</summary>
    StoreOperation LaunchReviewFlow(ReviewInfo info);

    /// <summary>Where the last update flow stands (for automation and tests).</summary>
    StoreFlowReport Update { get; }

    /// <summary>Where the last review flow stands.</summary>
    StoreFlowReport Review { get; }
}

public enum StoreError
{
    None,

    /// <summary>The game was not installed from the store, so the store knows nothing of it.</summary>
    NotInstalledFromStore,

    /// <summary>The store cannot be reached.</summary>
    NoNetwork,

    /// <summary>A token or update information that did not come from this store's successful request, or was used already.</summary>
    InvalidRequest,

    /// <summary>The update flow found no newer version to install.</summary>
    UpdateNotAvailable,
}

public enum UpdateAvailability
{
    UpdateNotAvailable,
    UpdateAvailable,
}

public enum AppUpdateType
{
    Flexible,
    Immediate,
}

/// <summary>What the store knows of the app's versions.</summary>
public sealed record AppUpdateInfo(string InstalledVersion, string AvailableVersion, UpdateAvailability UpdateAvailability);

/// <summary>How the update flow runs; whether the store may delete asset packs to make room.</summary>
public sealed record AppUpdateOptions(AppUpdateType AppUpdateType, bool AllowAssetPackDeletion)
{
    public static AppUpdateOptions ImmediateAppUpdateOptions(bool allowAssetPackDeletion = false) => new(AppUpdateType.Immediate, allowAssetPackDeletion);
}

/// <summary>The store's token for one review flow.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo()
    {
    }

    internal bool Used { get; set; }
}

public enum StoreFlowStage
{
    /// <summary>No flow asked for in this run.</summary>
    None,

    /// <summary>The request is on its way.</summary>
    Requested,

    /// <summary>The request or the flow ended with an error.</summary>
    Failed,

    /// <summary>The store's card is on screen.</summary>
    Showing,

    /// <summary>The flow ended: answered, or ended without a card.</summary>
    Finished,
}

/// <summary>
/// Where a flow stands: its stage, the error it ended with, whether a card was shown, and for a review the stars
/// given (0 for "Not now" or no card).
/// </summary>
public sealed record StoreFlowReport(StoreFlowStage Stage, StoreError Error = StoreError.None, bool CardShown = false, int Stars = 0)
{
    public static readonly StoreFlowReport Nothing = new(StoreFlowStage.None);
}
