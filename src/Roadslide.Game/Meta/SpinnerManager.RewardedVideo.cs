using Roadslide.Game.Ads;
using Roadslide.Game.Saving;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Meta;

/// <summary>
/// The wheel's spin for a rewarded video, offered through the ad facade. Where the facade reports a video the watch
/// button has its image and its video badge (child 1), ShowNextPanel also opens watchVideoToGet, and
/// WatchVideoAndGetSpin shows the video with AddSpinForWatchVideo as its reward. Without one the button shows bare
/// and asking for a video shows the "No video available" notice.
/// </summary>
public sealed partial class SpinnerManager
{
    /// <summary>The watch button: offers a spin for a video.</summary>
    public void ShowNextPanel()
    {
        if (Vantor_AdsManager.IsVideoAvailable())
        {
            ShowWatchButtonWithVideo(true);
            watchVideoText?.gameObject.SetActive(true);
            watchVideoToGet?.SetActive(true);
        }
        else
        {
            ShowWatchButtonWithVideo(false);
            watchVideoText?.gameObject.SetActive(true);
            ShowNoVideoNotice();
        }
    }

    /// <summary>Watches a video for a spin; without one the notice says so.</summary>
    public void WatchVideoAndGetSpin()
    {
        if (!Vantor_AdsManager.IsVideoAvailable())
        {
            ShowNoVideoNotice();
            return;
        }

        Vantor_AdsManager.ShowRewardedVideo(AddSpinForWatchVideo);
        ShowWatchButtonWithVideo(false);
        watchVideoText?.gameObject.SetActive(false);
        watchVideoToGet?.SetActive(false);
    }

    /// <summary>The reward of a watched video: one spin, stored and added.</summary>
    public void AddSpinForWatchVideo()
    {
        Store.SetInt(StoreKeys.SpinCount, 1);
        spinCount += Store.GetInt(StoreKeys.SpinCount);
        SpinButtonBehaviour();
    }

    // The watch button's image and its video badge (child 1) show only while a video can be watched.
    private void ShowWatchButtonWithVideo(bool video)
    {
        if (watchVideoSpinButton is null)
        {
            return;
        }

        if (watchVideoSpinButton.GetComponent<Image>() is { } image)
        {
            image.enabled = video;
        }

        if (watchVideoSpinButton.transform.childCount > 1)
        {
            watchVideoSpinButton.transform.GetChild(1).gameObject.SetActive(video);
        }
    }

    private void ShowNoVideoNotice()
    {
        if (noVideoAvail is null)
        {
            return;
        }

        // Shown afresh, so its own timer hides it again.
        noVideoAvail.SetActive(false);
        noVideoAvail.SetActive(true);
    }
}
