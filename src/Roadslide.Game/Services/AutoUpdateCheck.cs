using System.Collections;
using Roadslide.Platform;
using Roadslide.Services;
using Roadslide.Services.AppStore;

namespace Roadslide.Game.Services;

/// <summary>
/// Asks the store once, when it starts, for the app's update information and then starts the store's immediate
/// update flow, whether or not the store reports a newer version (the flow decides). Neither outcome is acted on.
/// </summary>
public sealed class AutoUpdateCheck : Behaviour
{
    /// <summary>The store's update client, taken when the behaviour starts.</summary>
    public IAppStoreService? appUpdateManager;

    protected override void Start()
    {
        appUpdateManager = PlatformServices.Of(Engine).AppStore;
        StartCoroutine(CheckForUpdate());
    }

    public IEnumerator CheckForUpdate()
    {
        var request = appUpdateManager!.RequestAppUpdateInfo();
        // Written as soon as the request is issued, so normally "False": the store has not answered yet.
        Log.Info(request.IsSuccessful ? "True" : "False");
        yield return new WaitUntil(() => request.IsDone);
        if (request.IsSuccessful)
        {
            StartCoroutine(StartImmediateUpdate(request.Result!, AppUpdateOptions.ImmediateAppUpdateOptions(allowAssetPackDeletion: false)));
        }
        else
        {
            Log.Info("Eror");
        }
    }

    public IEnumerator StartImmediateUpdate(AppUpdateInfo info, AppUpdateOptions options)
    {
        var flow = appUpdateManager!.StartUpdate(info, options);
        yield return new WaitUntil(() => flow.IsDone);
    }
}
