using System.Globalization;
using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Services.Ads;

/// <summary>
/// The full-screen ad on screen: counts down in real time, then counts as watched (a rewarded format has earned
/// its reward); the close button ends it at any time. <see cref="Watch"/>, <see cref="Close"/> and <see cref="Fail"/>
/// are what automation presses.
/// </summary>
public sealed class AdCard : Behaviour
{
    private AdPresentation presentation = null!;
    private AdOverlay overlay = null!;
    private Text countdown = null!;
    private double left;
    private bool pausedApp;
    private bool over;
    private int shownSeconds = int.MinValue;

    public AdPresentation Presentation => presentation;

    /// <summary>Real seconds until the countdown ends (0 once watched).</summary>
    public double SecondsLeft => left;

    public bool IsWatched { get; private set; }

    internal static AdCard Build(Engine engine, Transform parent, AdPresentation presentation, AdOverlay overlay)
    {
        var root = UIObjects.Image(parent, AdOverlay.CardName, null, Vector2.Zero, AdOverlay.ShadeColor);
        root.rectTransform.Stretch();
        var panel = UIObjects.Image(root.transform, "Panel", engine.Sprites.Get(ArtCatalog.Panel), new Vector2(900f, 1100f));
        panel.raycastTarget = false;
        var test = FirstAdNetwork.IsTestUnit(presentation.UnitId) || presentation.Network == SecondAdNetwork.Name;
        var title = UIObjects.Text(panel.transform, "Title", (test ? "Test ad: " : "Ad: ") + Describe(presentation.Format), new Vector2(800f, 180f), 60, AdOverlay.InkColor);
        // Room for two lines: the longest format name ("rewarded interstitial") wraps on a narrow card.
        title.rectTransform.anchoredPosition = new Vector2(0f, 395f);
        title.fontStyle = FontStyle.Bold;
        title.raycastTarget = false;
        var unit = UIObjects.Text(panel.transform, "Unit", presentation.Network + "\n" + presentation.UnitId, new Vector2(800f, 160f), 34, AdOverlay.InkColor);
        unit.rectTransform.anchoredPosition = new Vector2(0f, 220f);
        unit.raycastTarget = false;
        var count = UIObjects.Text(panel.transform, "Countdown", string.Empty, new Vector2(800f, 200f), 72, AdOverlay.InkColor);
        count.rectTransform.anchoredPosition = new Vector2(0f, -20f);
        count.raycastTarget = false;
        var close = UIObjects.Button(panel.transform, AdOverlay.CloseName, "Close", engine.Sprites.Get(ArtCatalog.Button), new Vector2(560f, 140f), 56, Color.white);
        close.rectTransform.anchoredPosition = new Vector2(0f, -380f);
        close.targetGraphic!.color = Color.FromBytes(0x52, 0x60, 0x6E);
        close.cancel = close.focusWhenShown = true;

        var card = root.gameObject.AddComponent<AdCard>();
        card.presentation = presentation;
        card.overlay = overlay;
        card.countdown = count;
        card.left = presentation.Seconds;
        close.onClick.AddListener(card.Close);
        card.Begin(engine);
        card.ShowCount();
        return card;
    }

    /// <summary>The countdown ends now.</summary>
    public void Watch()
    {
        if (over || IsWatched)
        {
            return;
        }

        IsWatched = true;
        left = 0;
        ShowCount();
        presentation.Watched();
    }

    /// <summary>The close button: the ad ends (a rewarded one not yet watched is skipped).</summary>
    public void Close() => End(presentation.Closed);

    /// <summary>
    /// The ad breaks off and is reported as not shown to its end. Once the countdown has ended the ad has been shown
    /// to its end and its outcome is decided: the break is logged and the card goes away as if closed.
    /// </summary>
    public void Fail()
    {
        if (IsWatched && !over)
        {
            Engine.Log.Warning(LateFailureLine(presentation));
            End(presentation.Closed);
            return;
        }

        End(presentation.Failed);
    }

    internal static string LateFailureLine(AdPresentation shown) =>
        $"The {Describe(shown.Format)} ad of {shown.Network} broke off after it was watched to its end; it counts as watched and closed.";

    protected override void Update()
    {
        if (over || IsWatched)
        {
            return;
        }

        left = Math.Max(0, left - Time.UnscaledDeltaTime);
        if (left <= GameTime.DueTolerance)
        {
            Watch();
            return;
        }

        ShowCount();
    }

    private void Begin(Engine engine)
    {
        // Game time stands still under the card; the engine also drops this hold if the card is destroyed.
        engine.Pause.Hold(this, PauseReason.Ad);
        if (presentation.Format != AdFormat.AppOpen && !engine.IsPaused)
        {
            pausedApp = true;
            engine.SetPaused(true);
        }
    }

    private void End(Action report)
    {
        if (over)
        {
            return;
        }

        over = true;
        overlay.CardGone(this);
        Engine.Pause.Release(this, PauseReason.Ad);

        if (pausedApp)
        {
            Engine.SetPaused(false);
        }

        Destroy(gameObject);
        report();
    }

    // The label changes once a second, so a frame without a change writes nothing.
    private void ShowCount()
    {
        var seconds = IsWatched ? -1 : (int)Math.Ceiling(left - GameTime.DueTolerance);
        if (seconds == shownSeconds)
        {
            return;
        }

        shownSeconds = seconds;
        countdown.text = IsWatched
            ? (presentation.Rewarded ? "Reward earned" : "Ad finished")
            : (presentation.Rewarded ? "Reward in " : "Ad ends in ") + seconds.ToString(CultureInfo.InvariantCulture);
    }

    private static string Describe(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded video",
        AdFormat.RewardedInterstitial => "rewarded interstitial",
        _ => "welcome back",
    };
}
