using System.Globalization;
using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Services.Ads;

/// <summary>
/// The screen the simulated networks draw on: a canvas over every scene (kept across scene loads) holding the
/// banner strips at their anchors and at most one full-screen card with its countdown and close button. While a
/// card is up the game under it is paused as on a phone: game time stands still, presses land on the card, and
/// every format but the app-open card (shown as the player returns) sends the app's pause and resume. A show that
/// arrives while a card is up, or that the game does not admit (<see cref="Admits"/>), is refused, never queued: a
/// queued ad would come up later over whatever the player is doing then.
/// </summary>
public sealed class AdOverlay(Engine engine) : IAdScreen
{
    public const string RootName = "AdOverlay";

    /// <summary>The overlay's first child, holding the banner strips: drawn before any card, so a full-screen ad covers the banners.</summary>
    public const string BannerLayerName = "Banners";
    public const string CardName = "AdCard";
    public const string CloseName = "AdClose";

    /// <summary>Above the scenes and the fader, below the permission dialog and the saving notice.</summary>
    public const int SortingOrder = 25000;

    /// <summary>
    /// Canvas units per banner size unit: the 1080-wide reference over a 576-unit-wide device, so the standard
    /// banner clears the screens' corner buttons and the second slot stays under the level-complete panel's buttons.
    /// </summary>
    public const float CanvasUnitsPerBannerUnit = 1.875f;

    private static readonly Color Shade = new(0.04f, 0.05f, 0.08f, 0.96f);
    private static readonly Color Strip = Color.FromBytes(0xF2, 0xF4, 0xF7);
    private static readonly Color Ink = Color.FromBytes(0x1F, 0x2A, 0x36);

    private readonly List<(BannerView View, Image Strip)> banners = [];
    private readonly List<BannerView> untracked = [];
    private Canvas? canvas;
    private RectTransform? bannerLayer;
    private BannerBands? bands;
    private readonly List<Rect> shownBanners = [];

    /// <summary>The banners on screen now, for screens that lay out clear of them.</summary>
    public BannerBands Bands => bands ??= new BannerBands(ShownBanners);

    /// <summary>The ad on screen, or null.</summary>
    public AdCard? Card { get; private set; }

    /// <summary>Whether the game lets a full-screen ad come now (not before the player's consent, say); null admits every ad.</summary>
    public Func<AdPresentation, bool>? Admits { get; set; }

    /// <summary>Real time (the engine's <see cref="GameTime.RealTime"/>, seconds) at which the last card went away; null before any.</summary>
    public double? LastCardEnded { get; private set; }

    public IReadOnlyList<BannerView> Banners
    {
        get
        {
            lock (untracked)
            {
                return [.. banners.Select(b => b.View), .. untracked];
            }
        }
    }

    public bool Present(AdPresentation presentation)
    {
        ArgumentNullException.ThrowIfNull(presentation);
        if (Card is not null || Admits?.Invoke(presentation) == false)
        {
            return false;
        }

        var root = Root();
        Card = engine.Construct(() => AdCard.Build(engine, root.transform, presentation, this));
        return true;
    }

    public void Track(BannerView banner)
    {
        lock (untracked)
        {
            untracked.Add(banner);
        }

        // The strips are kept in step by the overlay's own canvas: a banner that comes before any card needs it too.
        engine.MainThread.Post(() => Root());
    }

    /// <summary>Keeps the strips in step with their views; run once a frame by the overlay's behaviour.</summary>
    internal void SyncBanners()
    {
        lock (untracked)
        {
            foreach (var view in untracked)
            {
                banners.Add((view, BuildStrip(view)));
            }

            untracked.Clear();
        }

        for (var i = banners.Count - 1; i >= 0; i--)
        {
            var (view, strip) = banners[i];
            if (view.State == AdObjectState.Destroyed)
            {
                engine.Destroy(strip.gameObject);
                banners.RemoveAt(i);
                continue;
            }

            if (strip.gameObject.activeSelf != view.Visible)
            {
                strip.gameObject.SetActive(view.Visible);
            }
        }
    }

    // A view counts from the frame it is shown, even before the strip's activation catches up at the end of the frame.
    // One list, refilled at each read (on the main thread), so reading the bands every frame allocates nothing.
    private List<Rect> ShownBanners()
    {
        var shown = shownBanners;
        shown.Clear();
        foreach (var (view, strip) in banners)
        {
            if (view.Visible && !strip.IsDestroyed)
            {
                shown.Add(strip.rectTransform.screenRect);
            }
        }

        return shown;
    }

    internal void CardGone(AdCard card)
    {
        if (Card == card)
        {
            Card = null;
            LastCardEnded = engine.Time.RealTime;
        }
    }

    private Canvas Root()
    {
        if (canvas is { IsDestroyed: false })
        {
            return canvas;
        }

        canvas = engine.Construct(() =>
        {
            var c = UIObjects.Canvas(engine, RootName, SortingOrder);
            engine.DontDestroyOnLoad(c.gameObject);
            c.gameObject.AddComponent<AdOverlayPump>().overlay = this;
            bannerLayer = UIObjects.Element(c.transform, BannerLayerName);
            bannerLayer.Stretch();
            return c;
        });
        return canvas;
    }

    private Image BuildStrip(BannerView view)
    {
        Root();
        var layer = bannerLayer!;
        return engine.Construct(() =>
        {
            var size = new Vector2(view.Width, view.Height) * CanvasUnitsPerBannerUnit;
            var strip = UIObjects.Image(layer.transform, "Banner " + view.UnitId, null, size, Strip);
            strip.rectTransform.Anchor(AnchorPoint(view.Anchor), size);
            var label = UIObjects.Text(strip.transform, "Label", BannerLabel(view), size, view.Height >= 100 ? 48 : 40, Ink);
            label.rectTransform.Stretch();
            label.raycastTarget = false;
            var button = strip.gameObject.AddComponent<Button>();
            button.targetGraphic = strip;
            button.onClick.AddListener(view.Click);
            strip.gameObject.SetActive(view.Visible);
            return strip;
        });
    }

    private static string BannerLabel(BannerView view) =>
        (FirstAdNetwork.IsTestUnit(view.UnitId) ? "Test ad" : "Ad") + " · " + view.Width.ToString(CultureInfo.InvariantCulture) + " x " + view.Height.ToString(CultureInfo.InvariantCulture);

    public static Vector2 AnchorPoint(AdAnchor anchor) => anchor switch
    {
        AdAnchor.Top => new Vector2(0.5f, 1f),
        AdAnchor.Bottom => new Vector2(0.5f, 0f),
        AdAnchor.TopLeft => new Vector2(0f, 1f),
        AdAnchor.TopRight => new Vector2(1f, 1f),
        AdAnchor.BottomLeft => new Vector2(0f, 0f),
        AdAnchor.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };

    internal static Color ShadeColor => Shade;

    internal static Color InkColor => Ink;
}

/// <summary>Runs the overlay's per-frame banner sync.</summary>
internal sealed class AdOverlayPump : Behaviour
{
    public AdOverlay? overlay;

    protected override void LateUpdate() => overlay?.SyncBanners();
}
