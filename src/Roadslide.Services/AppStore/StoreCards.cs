using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Services.AppStore;

/// <summary>
/// The store's own cards in the window: the review card (five stars and "Not now") and the immediate-update card.
/// Each dims the screen, takes every press while it shows and survives scene loads, as the store's dialogs do over
/// a game. Built from UI widgets, so they exist headless and automation clicks their buttons by name.
/// </summary>
public static class StoreCards
{
    public const string ReviewRootName = "ReviewCard";
    public const string StarPrefix = "Star";
    public const string NotNowName = "NotNow";
    public const string UpdateRootName = "UpdateCard";
    public const string UpdateOkName = "UpdateOk";

    /// <summary>Stars on the review card.</summary>
    public const int Stars = 5;

    /// <summary>Over the scenes and the fader, under the push notice and the permission dialog.</summary>
    public const int SortingOrder = PermissionDialog.SortingOrder - 2;

    private static readonly Color Shade = new(0.05f, 0.07f, 0.1f, 0.6f);
    private static readonly Color Ink = Color.FromBytes(0x1F, 0x2A, 0x36);
    private static readonly Color Muted = Color.FromBytes(0x52, 0x60, 0x6E);

    /// <summary>The review card; <paramref name="answer"/> gets the stars pressed (1 to 5) or 0 for "Not now".</summary>
    public static GameObject Review(Engine engine, Action<int> answer)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(answer);
        return engine.Construct(() =>
        {
            var panel = Card(engine, ReviewRootName, "Enjoying Roadslide?", "Click a star to rate it on the store.", 700f, out var canvas);
            var star = engine.Sprites.Get(ArtCatalog.CompleteStarSlot);
            for (var i = 1; i <= Stars; i++)
            {
                var stars = i;
                var button = UIObjects.Button(panel, StarPrefix + stars, null, star, new Vector2(130f, 130f));
                button.rectTransform.anchoredPosition = new Vector2((i - 3) * 150f, 20f);
                button.onClick.AddListener(() => answer(stars));
            }

            CardButton(engine, panel, NotNowName, "Not now", -200f, () => answer(0)).cancel = true;
            return canvas;
        });
    }

    /// <summary>The immediate-update card for <paramref name="info"/>; <paramref name="ok"/> when it is closed.</summary>
    public static GameObject Update(Engine engine, AppUpdateInfo info, Action ok)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(ok);
        var text = info.UpdateAvailability == UpdateAvailability.UpdateAvailable
            ? $"Version {info.AvailableVersion} is ready. This version ({info.InstalledVersion}) is kept on this computer."
            : $"Roadslide is up to date (version {info.InstalledVersion}).";
        return engine.Construct(() =>
        {
            var panel = Card(engine, UpdateRootName, "Store update", text, 520f, out var canvas);
            CardButton(engine, panel, UpdateOkName, "OK", -130f, ok).cancel = true;
            return canvas;
        });
    }

    // A panel of the given height with the heading and the text at its top.
    private static Transform Card(Engine engine, string rootName, string heading, string text, float height, out GameObject root)
    {
        var canvas = UIObjects.Canvas(engine, rootName, SortingOrder);
        engine.DontDestroyOnLoad(canvas.gameObject);
        var shade = UIObjects.Image(canvas.transform, "Shade", null, Vector2.Zero, Shade);
        shade.rectTransform.Stretch();
        var panel = UIObjects.Image(canvas.transform, "Panel", engine.Sprites.Get(ArtCatalog.Panel), new Vector2(880f, height));
        var title = UIObjects.Text(panel.transform, "StoreCardTitle", heading, new Vector2(780f, 110f), 60, Ink);
        title.rectTransform.anchoredPosition = new Vector2(0f, height / 2f - 100f);
        title.fontStyle = FontStyle.Bold;
        title.raycastTarget = false;
        var body = UIObjects.Text(panel.transform, "StoreCardText", text, new Vector2(780f, 120f), 38, Muted);
        body.rectTransform.anchoredPosition = new Vector2(0f, height / 2f - 200f);
        body.raycastTarget = false;
        root = canvas.gameObject;
        return panel.transform;
    }

    private static Button CardButton(Engine engine, Transform panel, string name, string label, float y, Action click)
    {
        var button = UIObjects.Button(panel, name, label, engine.Sprites.Get(ArtCatalog.Button), new Vector2(560f, 124f), 42, Ink);
        button.rectTransform.anchoredPosition = new Vector2(0f, y);
        button.targetGraphic!.color = Color.FromBytes(0xE4, 0xE9, 0xEE);
        button.onClick.AddListener(click);
        return button;
    }
}
