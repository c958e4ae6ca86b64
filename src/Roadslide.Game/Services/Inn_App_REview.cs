using System.Collections;
using Roadslide.Platform;
using Roadslide.Services;
using Roadslide.Services.AppStore;

namespace Roadslide.Game.Services;

/// <summary>
/// Asks the store for its in-app review dialog. It sits on the level screen's interface object; the completion flow
/// calls <see cref="RequesSend"/> when a review is due. The store decides whether a card shows; the outcome is not
/// examined and a failed request stops silently.
/// </summary>
public sealed class Inn_App_REview : Behaviour
{
    public const string RequestLogLine = "Request Sended";

    /// <summary>The store's review client of the current request.</summary>
    public IAppStoreService? _reviewManager;

    /// <summary>The store's token for the current request; null between requests.</summary>
    public ReviewInfo? _playReviewInfo;

    /// <summary>Requests one review dialog.</summary>
    public void RequesSend()
    {
        Log.Info(RequestLogLine);
        StartCoroutine(requestReview());
    }

    public IEnumerator requestReview()
    {
        _reviewManager = PlatformServices.Of(Engine).AppStore;
        var request = _reviewManager.RequestReviewFlow();
        yield return new WaitUntil(() => request.IsDone);
        if (!request.IsSuccessful)
        {
            yield break;
        }

        _playReviewInfo = request.Result;
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo!);
        yield return new WaitUntil(() => launch.IsDone);
        _playReviewInfo = null;
    }
}
