namespace Roadslide.Services.Ads;

/// <summary>The full-screen formats a network can present.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdAnchor
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

/// <summary>
/// One full-screen ad on its way to the screen. The screen calls <see cref="Watched"/> when the countdown ends,
/// <see cref="Closed"/> when the player closes it and <see cref="Failed"/> when it cannot go on; all on the main thread.
/// </summary>
public sealed class AdPresentation
{
    public required string Network { get; init; }

    public required AdFormat Format { get; init; }

    public required string UnitId { get; init; }

    /// <summary>Pays a reward when watched to the end.</summary>
    public bool Rewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    /// <summary>Seconds of real time the countdown runs.</summary>
    public required double Seconds { get; init; }

    public required Action Watched { get; init; }

    public required Action Closed { get; init; }

    public required Action Failed { get; init; }
}

/// <summary>Where the simulated networks put their ads: the window's overlay (drawn headless as nothing, with the same states).</summary>
public interface IAdScreen
{
    /// <summary>
    /// Puts a full-screen ad on screen; called on the main thread. False when the screen takes no ad now (one is
    /// already up, or the game admits none yet): nothing is shown, the presentation hears nothing, and the network
    /// reports the show as failed so that the format's own failure path runs.
    /// </summary>
    bool Present(AdPresentation presentation);

    /// <summary>A banner view the screen keeps in step with (its visibility may change on any thread).</summary>
    void Track(BannerView banner);
}
