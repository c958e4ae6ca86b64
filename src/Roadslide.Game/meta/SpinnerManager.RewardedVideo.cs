using Roadslide.Game.Board;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Meta;

/// <summary>
/// The wheel's spin for a rewarded video. A video can be offered only through the ad facade, which this build does
/// not have: the watch button shows without its image and its video badge (child 1), and asking for a video shows
/// the notice. Where the facade reports a video, the watch button gets its image and badge back, ShowNextPanel
/// also shows watchVideoToGet, and WatchVideoAndGetSpin shows the video with AddSpinForWatchVideo as its reward.
/// </summary>
public sealed partial class SpinnerManager
{
    /// <summary>The watch button: offers a spin for a video.</summary>
    public void ShowNextPanel()
    {
        ShowWatchButtonWithoutVideo();
        watchVideoText?.gameObject.SetActive(true);
        ShowNoVideoNotice();
    }

    /// <summary>Watches a video for a spin.</summary>
    public void WatchVideoAndGetSpin() => ShowNoVideoNotice();

    /// <summary>The reward of a watched video: one spin, stored and added.</summary>
    public void AddSpinForWatchVideo()
    {
        Store.SetInt(StoreKeys.SpinCount, 1);
        spinCount += Store.GetInt(StoreKeys.SpinCount);
        SpinButtonBehaviour();
    }

    private void ShowWatchButtonWithoutVideo()
    {
        if (watchVideoSpinButton is null)
        {
            return;
        }

        if (watchVideoSpinButton.GetComponent<Image>() is { } image)
        {
            image.enabled = false;
        }

        if (watchVideoSpinButton.transform.childCount > 1)
        {
            watchVideoSpinButton.transform.GetChild(1).gameObject.SetActive(false);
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
